using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// The window a device without a profile sees: the player types a name and saves; the profile is created on the
/// server and the game logs in again, which decides what comes next.
/// </summary>
public sealed class CreateProfileWindowControll : BaseControlInformer
{
    public const int MinNameLength = 3;
    /// <summary>The longest name the server keeps.</summary>
    public const int MaxNameLength = 32;

    public GameManager? gm;
    public MainMenuController? menu;
    public UiTween? tweenAlpha, tweenScale;
    public UiTextInput? Input;
    /// <summary>The notice that the name is too short.</summary>
    public GameObject? errorLbl;
    bool isEdit;

    /// <summary>Names sent by this window, for scripted runs and tests.</summary>
    public int SaveCount { get; private set; }

    protected override void Awake()
    {
        if (Input != null)
        {
            Input.MaxLength = MaxNameLength;
            // The server refuses control characters; the field never holds them.
            Input.Accepts = static c => !char.IsControl(c);
            Input.Submitted += _ => Save();
            // The notice goes once the name is long enough, so it never contradicts what the field shows.
            Input.Changed += text =>
            {
                if (text.Trim().Length >= MinNameLength) errorLbl?.SetActive(false);
            };
        }
    }

    public override void Show()
    {
        PopupAppearance.Play(tweenAlpha, tweenScale);
        errorLbl?.SetActive(false);
        isEdit = true;
    }

    public override void Hide() => isEdit = false;

    /// <summary>Sends the typed name, or shows the notice when it is shorter than three characters.</summary>
    public void Save()
    {
        // Spaces around a name are not part of it (the server trims them too), so "  a " is too short.
        var name = (Input?.Text ?? "").Trim();
        if (name.Length < MinNameLength)
        {
            errorLbl?.SetActive(true);
            return;
        }
        if (menu == null || gm == null || gm.HttpManager == null)
        {
            Log.Error("The profile cannot be created: the game has no server link.");
            return;
        }
        // The window may be pressed again before it closes (Enter and a click in one frame); only the open one sends.
        if (!isEdit) return;
        isEdit = false;
        if (menu.CurrentState == MainMenuState.CreateProfileWindow) menu.Back();
        SaveCount++;
        gm.HttpManager.SaveProfile(name, gm.deviceId, _ => gm.Login());
    }
}
