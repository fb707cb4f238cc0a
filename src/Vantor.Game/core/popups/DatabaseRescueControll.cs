using System.Globalization;
using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// The window that says the player's progress on this machine (the game's own server database) cannot be opened, and
/// offers its newest backup (Restore, Enter) or a new one (Start over). It stays on top, over the closed curtain,
/// until a choice has brought the server up; a choice that fails says why and the window stays.
/// </summary>
public sealed class DatabaseRescueControll : BaseControlInformer
{
    public const string TitleKey = "database.title";
    public const string WithBackupKey = "database.withBackup";
    public const string NoBackupKey = "database.noBackup";
    public const string FailedKey = "database.failed";

    public MainMenuController? menu;
    public DatabaseRescue? rescue;
    public UiTween? tweenAlpha, tweenScale;
    public UiLabel? desc, detail;
    /// <summary>The two choices; Restore is hidden when there is no backup to bring back.</summary>
    public UiWidget? restoreBtn, startOverBtn;
    /// <summary>Where the choices sit side by side; alone, Start over moves to the middle.</summary>
    public float startOverOffsetX;

    /// <summary>Choices made so far (tests, and a guard against one press acting twice).</summary>
    public int Choices { get; private set; }
    /// <summary>True while a choice moves the files and starts the server (in the background: frames go on).</summary>
    public bool Working => work != null;

    [NonSerialized] Task<bool>? work;

    public override void Show()
    {
        PopupAppearance.Play(tweenAlpha, tweenScale);
        Refresh();
    }

    protected override void Update()
    {
        if (work is { IsCompleted: true } finished)
        {
            work = null;
            bool done = finished.IsCompletedSuccessfully && finished.Result;
            if (done && rescue != null)
            {
                rescue.Complete();
                if (menu?.CurrentState == MainMenuState.DatabaseWindow) menu.Back();
                return;
            }
            Refresh();
        }
        // The curtain is shut behind this window, so the screens' own key handling does not reach it.
        if (work == null && rescue is { Pending: true, Offered: not null } && menu?.CurrentState == MainMenuState.DatabaseWindow
            && Scene?.Input is { } input && input.GetKeyDown(Key.Enter))
            Choose(restore: true);
    }

    /// <summary>Restores the newest backup, or starts over with a new database; the window closes once the server runs.</summary>
    public void Choose(bool restore)
    {
        var rescue = this.rescue;
        if (rescue == null || !rescue.Pending || work != null) return;
        Choices++;
        SetButtons(false);
        // Starting the server takes a moment: the window keeps drawing meanwhile.
        work = Task.Run(() => restore ? rescue.Restore() : rescue.StartOver());
    }

    void SetButtons(bool on)
    {
        foreach (var b in new[] { restoreBtn, startOverBtn })
            if (b?.GetComponent<UiButton>() is { } button) button.Interactable = on;
    }

    void Refresh()
    {
        var rescue = this.rescue;
        if (rescue == null) return;
        var loc = Localization.For(Scene!);
        bool canRestore = rescue.Offered != null;
        SetButtons(true);
        restoreBtn?.GameObject.SetActive(canRestore);
        if (startOverBtn != null) startOverBtn.Offset.X = canRestore ? startOverOffsetX : 0;
        if (desc != null)
            desc.Text = canRestore
                ? loc.Format(WithBackupKey, rescue.Offered!.TakenUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture))
                : loc.Localize(NoBackupKey);
        if (detail != null)
            detail.Text = rescue.Failure != null ? loc.Format(FailedKey, rescue.Failure) : rescue.DatabasePath + ": " + rescue.Reason;
    }
}

/// <summary>One choice of the damaged-database window.</summary>
public sealed class DatabaseRescueBtn : Behaviour
{
    public DatabaseRescueControll? window;
    public bool restore;

    protected override void Awake()
    {
        var button = GameObject.GetComponent<UiButton>();
        if (button != null) button.Clicked += () => window?.Choose(restore);
    }
}

/// <summary>
/// Keeps the damaged-database window on top of whatever the start-up shows, from the first frame until a choice has
/// brought the server up. It sits on an object that is always active (the window's own is not while hidden).
/// </summary>
public sealed class DatabaseRescueGate : Behaviour
{
    public MainMenuController? menu;
    public DatabaseRescue? rescue;

    protected override void Update()
    {
        if (rescue == null || menu == null) return;
        if (!rescue.Pending)
        {
            Enabled = false;
            return;
        }
        if (menu.CurrentState != MainMenuState.DatabaseWindow) menu.ChangeState(MainMenuState.DatabaseWindow, true, false);
    }
}

/// <summary>
/// For scripted runs (<c>--screen restore</c> or <c>startover</c>): presses the damaged-database window's button once
/// the window is up and done popping in, as a player would.
/// </summary>
public sealed class ScriptedDatabaseChoice : Behaviour
{
    public MainMenuController? menu;
    public UiButton? button;

    protected override void Update()
    {
        if (menu?.CurrentState != MainMenuState.DatabaseWindow || button is not { } b || !b.GameObject.ActiveInHierarchy) return;
        if (menu.GetInformer(MainMenuState.DatabaseWindow)?.GetComponent<UiTween>() is { IsPlaying: true }) return;
        Log.Info($"--screen: pressing {b.GameObject.Name}.");
        Enabled = false;
        b.Click();
    }
}
