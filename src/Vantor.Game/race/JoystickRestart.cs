using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>The restart button: takes one life from the race screen, then respawns the car at the last spawn point reached.</summary>
public sealed class JoystickRestart : Behaviour
{
    /// <summary>Keys that press it like a click.</summary>
    public Key[] keys = [Key.R];
    public GameManager? gm;
    public MainMenuController? menu;

    [NonSerialized] UiButton? button;
    [NonSerialized] Action? onClick;

    protected override void Awake()
    {
        button = GetComponent<UiButton>();
        onClick = OnClick;
    }

    protected override void OnEnable() { if (button != null) button.Clicked += onClick; }
    protected override void OnDisable() { if (button != null) button.Clicked -= onClick; }

    protected override void Update()
    {
        var input = Scene?.Input;
        if (input == null || input.KeyboardCapturedByUi || !JoystickButton.KeysReachTheRace(menu)) return;
        for (int i = 0; i < keys.Length; i++)
            if (input.GetKeyDown(keys[i])) { OnClick(); return; }
    }

    public void OnClick()
    {
        var level = gm?.level;
        if (level == null) return;
        (menu?.GetInformer(MainMenuState.Race) as IRaceLives)?.MinusLike();
        level.ReSpawn();
    }
}
