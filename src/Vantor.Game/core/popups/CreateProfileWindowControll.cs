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
    public const int MaxNameLength = ProfileNames.MaxLength;

    public GameManager? gm;
    public MainMenuController? menu;
    public UiTween? tweenAlpha, tweenScale;
    public UiTextInput? Input;
    /// <summary>The notice that the name is too short.</summary>
    public GameObject? errorLbl;
    /// <summary>The notice that the name holds the words the login answer of a device without a profile is known by.</summary>
    public GameObject? reservedLbl;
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
            // A notice goes once the name is mended, so it never contradicts what the field shows.
            Input.Changed += text =>
            {
                if (text.Trim().Length >= MinNameLength) errorLbl?.SetActive(false);
                if (!ProfileNames.LocksOut(text)) reservedLbl?.SetActive(false);
            };
        }
    }

    public override void Show()
    {
        PopupAppearance.Play(tweenAlpha, tweenScale);
        errorLbl?.SetActive(false);
        reservedLbl?.SetActive(false);
        isEdit = true;
    }

    public override void Hide() => isEdit = false;

    /// <summary>
    /// Sends the typed name, or shows why not: shorter than three characters, or holding the words "empty data",
    /// which the server refuses because every later login answer would read as "no profile".
    /// </summary>
    public void Save()
    {
        // Spaces around a name are not part of it (the server trims them too), so "  a " is too short.
        var name = (Input?.Text ?? "").Trim();
        bool tooShort = name.Length < MinNameLength;
        bool locksOut = !tooShort && ProfileNames.LocksOut(name);
        errorLbl?.SetActive(tooShort);
        reservedLbl?.SetActive(locksOut);
        if (tooShort || locksOut) return;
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
