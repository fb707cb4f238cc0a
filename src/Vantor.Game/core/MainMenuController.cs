using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// The screen state machine: shows the screen bound to a state in place of the current one or as a popup over it,
/// goes back along the stack, and shows the message lines. One per scene.
/// </summary>
public sealed class MainMenuController : BaseMenuController<MainMenuState>
{
    public static MainMenuController? Instance;

    public List<MenuState> states = new();
    public CloadControll? CloadControll;
    /// <summary>True while the curtain is closed or moving; false only once an opening has finished.</summary>
    public bool IsCloadClose = true;
    /// <summary>The short message line that fades out (<see cref="ShowMsg"/>), and the chip behind it that fades with it.</summary>
    public UiLabel? msgLb;
    public UiWidget? msgBack;
    /// <summary>The information line that stays until replaced (<see cref="ShowMsgInfo"/>).</summary>
    public UiLabel? msgInfoLb;
    /// <summary>The canvas that takes the pointer for the screens; switched on whenever a screen is shown.</summary>
    public UiCanvas? uiCamera;
    /// <summary>The layer over every screen (the rewarded video), or null.</summary>
    public IScreenOverlay? overlay;

    /// <summary>
    /// True when the screen on top may act on a key: the curtain is open, nothing is drawn over the screens and no
    /// text field has the keyboard.
    /// </summary>
    public bool KeysReachScreens => !IsCloadClose && overlay is not { IsOpen: true } && Scene?.Input.KeyboardCapturedByUi != true;

    /// <summary>Like <see cref="KeysReachScreens"/>, with the curtain closed or open: for the windows drawn over it.</summary>
    public bool KeysReachWindowsOverCurtain => overlay is not { IsOpen: true } && Scene?.Input.KeyboardCapturedByUi != true;

    protected override void Awake()
    {
        if (msgLb != null) msgLb.Text = "";
        if (msgInfoLb != null) msgInfoLb.Text = "";
        if (CloadControll != null) CloadControll.GameObject.SetActive(true);
        foreach (var s in states) s.go?.SetActive(false);
        ChangeState(MainMenuState.Start, true, false);
        Instance = this;
    }

    public override void ChangeState(MainMenuState state, bool visible, bool isHideOld)
    {
        base.ChangeState(state, visible, isHideOld);
        var binding = Binding(state);
        if (binding == null) return;
        if (visible)
        {
            if (uiCamera != null && !uiCamera.GameObject.ActiveSelf) uiCamera.GameObject.SetActive(true);
            binding.control?.Show();
        }
        else binding.control?.Hide();
        binding.go?.SetActive(visible);
    }

    protected override void Update()
    {
        // Esc is the back button of whatever screen is on top; the closed curtain blocks it like any input.
        if (!Input.GetKeyDown(Key.Escape) || !KeysReachScreens) return;
        GetScreen(CurrentState)?.GetComponentInChildren<IBackButton>()?.PressBack();
    }

    /// <summary>Shows the localised <paramref name="msg"/> on the message line, fading it out over <paramref name="duratiun"/> seconds.</summary>
    public void ShowMsg(string msg, float duratiun)
    {
        if (msgLb == null) return;
        msgLb.Key = msg ?? "";
        // The line fades with its chip when it has one, sized to the text so a short line gets a short chip.
        UiWidget faded = msgBack ?? msgLb;
        if (msgBack != null) msgBack.Size.X = Math.Clamp(80 + msgLb.Text.Length * 20f, 360, 1180);
        faded.Alpha = 1f;
        faded.FadeTween(1f, 0f, MathF.Max(0f, duratiun), UiEase.InQuad);
    }

    /// <summary>How visible the message line is now (its chip's fade included).</summary>
    public float MsgAlpha => msgLb == null ? 0 : msgLb.Alpha * (msgBack?.Alpha ?? 1f);

    /// <summary>Shows the localised <paramref name="msg"/> on the information line; the empty text clears it.</summary>
    public void ShowMsgInfo(string msg)
    {
        if (msgInfoLb == null) return;
        if (string.IsNullOrEmpty(msg)) msgInfoLb.Text = "";
        else msgInfoLb.Key = msg;
    }

    /// <summary>Sets the message window's title and text to their localisations and opens it over the current screen.</summary>
    public void ShowMessage(string title, string desc)
    {
        if (GetInformer(MainMenuState.MessageWindow) is MessageWindow window) window.SetTexts(title, desc);
        else Log.Error($"There is no message window to show '{title}'.");
        ChangeState(MainMenuState.MessageWindow, true, false);
    }

    /// <summary>Goes back until only the root screen is left.</summary>
    public void BackToRoot()
    {
        while (CurrentState != MainMenuState.Start && StackCall.Count > 1) Back();
    }

    /// <summary>The controller bound to <paramref name="state"/>, or null when the state has no screen.</summary>
    public BaseControlInformer? GetInformer(MainMenuState state) => Binding(state)?.control;

    /// <summary>Rebinds a state to a controller that was created later (the home panel binds itself this way).</summary>
    public void SetState(MainMenuState state, BaseControlInformer informer)
    {
        var binding = Binding(state);
        if (binding == null) return;
        binding.control = informer;
        binding.go = informer.GameObject;
    }

    /// <summary>The screen object bound to <paramref name="state"/>, or null.</summary>
    public GameObject? GetScreen(MainMenuState state) => Binding(state)?.go;

    MenuState? Binding(MainMenuState state)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].state == state) return states[i];
        return null;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
