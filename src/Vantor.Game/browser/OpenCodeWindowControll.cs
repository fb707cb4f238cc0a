using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Pictures;

namespace Vantor.Game.Browser;

/// <summary>
/// The window that opens a pasted level code: it reads the clipboard as it opens (and again on Paste), shows the
/// track the code holds with its picture and size, or why the code cannot be opened, and races or edits the track.
/// </summary>
public sealed class OpenCodeWindowControll : BaseControlInformer
{
    public GameManager? gm;
    public MainMenuController? menu;
    public UiTween? tweenAlpha, tweenScale;
    public TrackPictures? pictures;
    public TrackPictureView? picture;
    /// <summary>The code's first and last characters, so a player sees what was pasted.</summary>
    public UiLabel? codeLbl;
    /// <summary>The track's lines and pieces, or the hint while there is no code.</summary>
    public UiLabel? summaryLbl;
    /// <summary>Why the code cannot be opened; hidden for a good code.</summary>
    public UiLabel? reasonLbl;
    public UiButton? raceBtn, editBtn;

    public const string SummaryKey = "codes.window.summary";
    public const string HintKey = "codes.window.hint";
    const int Shown = 18;

    [NonSerialized] LevelCodeResult _read;

    /// <summary>What the pasted code gave: the track, or the problem.</summary>
    public LevelCodeResult Read => _read;

    public override void Show()
    {
        PopupAppearance.Play(tweenAlpha, tweenScale);
        Paste();
    }

    /// <summary>Takes the clipboard's text as the code.</summary>
    public void Paste() => Take(Platform.ReadClipboardText(LevelCodeTexts.ClipboardLimit));

    /// <summary>Shows what <paramref name="code"/> holds, or why it holds no track.</summary>
    public void Take(string? code)
    {
        _read = LevelCode.Decode(code);
        var loc = Localization.For(Scene!);
        var text = (code ?? "").Trim();
        if (codeLbl != null) codeLbl.Text = text.Length == 0 ? "" : text.Length <= 2 * Shown + 1 ? text : text[..Shown] + "…" + text[^Shown..];
        bool ok = _read.Ok;
        if (raceBtn != null) raceBtn.Interactable = ok;
        if (editBtn != null) editBtn.Interactable = ok;
        reasonLbl?.GameObject.SetActive(!ok && _read.Problem != LevelCodeProblem.Empty);
        if (!ok)
        {
            if (reasonLbl != null) reasonLbl.Key = LevelCodeTexts.KeyOf(_read.Problem);
            if (summaryLbl != null) summaryLbl.Key = HintKey;
            picture?.Clear();
            return;
        }
        var level = _read.Level!;
        if (picture != null && pictures != null) pictures.ShowLevel(picture, level, 0);
        if (summaryLbl != null) summaryLbl.Text = loc.Format(SummaryKey, level.lines.Count, level.lines.Sum(l => l.segments.Count));
    }

    /// <summary>Races the track: back to the start screen, then the race behind the curtain.</summary>
    public void Race()
    {
        if (!_read.Ok || gm == null) return;
        var level = _read.Level!;
        menu?.BackToRoot();
        gm.RaceCodeLevel(level);
    }

    /// <summary>Opens the track in the editor as a new level, behind the curtain.</summary>
    public void Edit()
    {
        var editor = gm?.MapEditorController;
        if (!_read.Ok || gm == null || editor == null) return;
        var text = _read.Text!;
        void Open()
        {
            if (!editor.Load(null, text))
            {
                menu?.CloadControll?.Open(null);
                menu?.ShowMessage(LevelCodeTexts.CannotOpenTitle, LevelCodeTexts.KeyOf(LevelCodeProblem.NotALevel));
                return;
            }
            menu?.BackToRoot();
            gm.LoadOtherLvl(GameMode.Editor);
        }
        if (menu?.CloadControll == null) Open();
        else menu.CloadControll.Close(Open);
    }
}
