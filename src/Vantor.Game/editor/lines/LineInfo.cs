using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>
/// The line panel: the current line's name, its place ("line 2 of 3") and how many pieces it has. The delete and move
/// buttons are offered for lines after the first only, the line-change buttons only when there is more than one line.
/// </summary>
public sealed class LineInfo : Behaviour
{
    public UiLabel? LineName;
    public GameObject? DeleteLineBtn, next, old, TransformChange;
    /// <summary>"Line n of m".</summary>
    public UiLabel? LineCount;
    /// <summary>"Pieces: n", the current line's.</summary>
    public UiLabel? PieceCount;
    public MapEditorController? editor;
    /// <summary>The panel's card, shorter when its bottom button is not offered.</summary>
    public UiPanel? frame;
    public float fullHeight, shortHeight;

    [NonSerialized] int _line = -1, _count = -1, _pieces = -1, _version = -1;

    public const string NameKey = "editor.branch";
    public const string CountKey = "editor.lineOf";
    public const string PiecesKey = "editor.pieces";

    protected override void Update()
    {
        if (editor == null) return;
        int line = editor.LineMarker, count = editor.Liners.Count, pieces = editor.CurrentLiner?.info.Count ?? 0;
        // Texts only when they change: formatting them every frame would allocate every frame.
        var loc = Localization.For(Scene!);
        if (line != _line || count != _count || pieces != _pieces || loc.Version != _version)
        {
            _line = line;
            _count = count;
            _pieces = pieces;
            _version = loc.Version;
            if (LineName != null) LineName.Text = loc.Format(NameKey, line + 1);
            if (LineCount != null) LineCount.Text = loc.Format(CountKey, line + 1, count);
            if (PieceCount != null) PieceCount.Text = loc.Format(PiecesKey, pieces);
        }
        bool later = line > 0;
        DeleteLineBtn?.SetActive(later);
        TransformChange?.SetActive(later);
        next?.SetActive(count > 1);
        old?.SetActive(count > 1);
        if (frame != null) frame.Size.Y = later ? fullHeight : shortHeight;
    }
}
