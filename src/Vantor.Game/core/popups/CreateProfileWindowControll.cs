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
    /// <summary>The notice that the name holds a character that turns the text around it backwards.</summary>
    public GameObject? directionLbl;
    /// <summary>The notice that nothing in the name shows (zero-width characters, fillers, marks on nothing).</summary>
    public GameObject? invisibleLbl;
    bool isEdit;
    // Show runs before the window is switched on, when the field cannot take the keyboard yet.
    [NonSerialized] bool focusName;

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
                var problem = ProfileNames.ProblemOf(text.Trim());
                if (problem != NameProblem.LocksOut) reservedLbl?.SetActive(false);
                if (problem != NameProblem.DirectionControl) directionLbl?.SetActive(false);
                if (problem != NameProblem.Invisible) invisibleLbl?.SetActive(false);
            };
        }
    }

    public override void Show()
    {
        PopupAppearance.Play(tweenAlpha, tweenScale);
        ShowNotice(null);
        isEdit = true;
        focusName = true;
    }

    protected override void Update()
    {
        // The window is there for the name: typing goes into it from its first laid-out frame (a field knows its
        // canvas only from then), without a click first.
        if (!focusName || Input is not { Canvas: not null } || !Input.GameObject.ActiveInHierarchy) return;
        focusName = false;
        Input.Focus();
    }

    public override void Hide() => isEdit = false;

    /// <summary>
    /// Sends the typed name, or shows why not, one reason at a time: shorter than three characters; holding the words
    /// "empty data", which the server refuses because every later login answer would read as "no profile"; holding a
    /// text-direction control; or showing nothing at all. The last three are the server's own rules.
    /// </summary>
    public void Save()
    {
        // Spaces around a name are not part of it (the server trims them too), so "  a " is too short.
        var name = (Input?.Text ?? "").Trim();
        var notice = name.Length < MinNameLength ? errorLbl : ProfileNames.ProblemOf(name) switch
        {
            NameProblem.LocksOut => reservedLbl,
            NameProblem.DirectionControl => directionLbl,
            NameProblem.Invisible => invisibleLbl,
            _ => null,
        };
        ShowNotice(notice);
        if (notice != null)
        {
            // The name is typed again at once: the field has the keyboard back with the refused name selected.
            Input?.Focus();
            Input?.SelectAll();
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
        var saved = HttpManager.LogUnlessOk($"the new profile \"{name}\"");
        // Whatever the answer, the login says what the server now holds for this device.
        gm.HttpManager.SaveProfile(name, gm.deviceId, answer => { saved(answer); gm.Login(); });
    }

    /// <summary>Shows <paramref name="notice"/> alone (they share one place), or none.</summary>
    void ShowNotice(GameObject? notice)
    {
        foreach (var label in new[] { errorLbl, reservedLbl, directionLbl, invisibleLbl })
            label?.SetActive(label == notice);
    }
}
