using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The race screen: the mode panel with the level's name on top and the checkpoint and speed line at the bottom,
/// steering buttons bottom left, throttle and brake bottom right, the restart button top right and, while the car is
/// stuck, a hint under the title to press it.
/// </summary>
public sealed record RaceScreen(ModePanelScreen Panel, RaceHud Hud, UiButton Left, UiButton Right, UiButton Up, UiButton Down,
    UiButton Restart, UiPanel StuckHint) : IScreen
{
    public MainMenuState State => MainMenuState.Race;
    public GameObject Root => Panel.Root;
    public BaseControlInformer? Control => Panel.Control;

    static readonly Color Steer = new(0.22f, 0.55f, 0.95f);
    static readonly Color Gas = new(0.25f, 0.75f, 0.35f);
    static readonly Color Brake = new(0.9f, 0.3f, 0.25f);
    static readonly Color RestartColor = new(0.98f, 0.62f, 0.15f);

    public static RaceScreen Build(Transform ui, GameContext game, ResourceStore resources)
    {
        var panel = ModePanelScreen.Build(ui, game, MainMenuState.Race, "RacePanel", "", "race.getReady", UiTheme.Primary);
        // The status line is news, not a hint; narrow enough to sit between the steering buttons and the pedals.
        panel.Hint.Color = Color.White;
        panel.HintChip.Sized(500, 60);

        var screen = panel.Root.Transform;
        var left = Arrow<JoystickL>(screen, game, "JoystickL", UiAnchor.BottomLeft, 40, -40, 270, Steer);
        var right = Arrow<JoystickR>(screen, game, "JoystickR", UiAnchor.BottomLeft, 220, -40, 90, Steer);
        var up = Arrow<JoystickUp>(screen, game, "JoystickUp", UiAnchor.BottomRight, -40, -150, 0, Gas);
        var down = Arrow<JoystickDown>(screen, game, "JoystickDown", UiAnchor.BottomRight, -220, -40, 180, Brake);

        var restart = Ui.IconButton(screen, "JoystickRestart", UiShape.Ring, color: RestartColor, size: 96).Anchor(UiAnchor.TopRight).At(-32, 32);
        restart.GameObject.AddComponent<JoystickRestart>(r =>
        {
            r.gm = game.Manager;
            r.menu = game.Menu;
        });
        // The key cap is the same in every language.
        var caption = Ui.Text(restart, "Key", "R", 26).Anchor(UiAnchor.Bottom).At(0, 34).Sized(60, 30);
        caption.OutlineWidth = 2;

        // Under the title, in the restart button's colour: what to do when the car is going nowhere.
        var stuck = ScreenKit.Chip(screen, "StuckHint", 440, 66).Anchor(UiAnchor.Top).At(0, 122);
        stuck.BorderWidth = 3;
        stuck.BorderColor = RestartColor;
        var stuckText = Ui.Label(stuck, "StuckLb", "race.stuck", 32).Fill(18, 0, 18, 0);
        stuckText.OutlineWidth = 2;
        stuckText.MinFontSize = 20;
        stuck.GameObject.SetActive(false);

        var hud = panel.Root.AddComponent<RaceHud>(h =>
        {
            h.gm = game.Manager;
            h.Title = panel.Title;
            h.Status = panel.Hint;
            h.StuckHint = stuck.GameObject;
            h.audioSource = panel.Root.AddComponent<AudioSource>();
            h.checkpointSound = AudioClip.Load("sounds/checkpoint", resources);
            h.finishSound = AudioClip.Load("sounds/win", resources);
        });
        return new RaceScreen(panel, hud, left, right, up, down, restart, stuck);
    }

    static UiButton Arrow<T>(Transform screen, GameContext game, string name, UiAnchor anchor, float x, float y, float rotation, Color color)
        where T : JoystickButton, new()
    {
        var b = Ui.IconButton(screen, name, UiShape.Triangle, color: color, size: 150).Anchor(anchor).At(x, y);
        b.CornerRadius = 40;
        var icon = b.GameObject.GetComponentInChildren<UiSprite>(true);
        if (icon != null) icon.Rotation = rotation;
        b.GameObject.AddComponent<T>(j =>
        {
            j.gm = game.Manager;
            j.menu = game.Menu;
        });
        return b;
    }
}
