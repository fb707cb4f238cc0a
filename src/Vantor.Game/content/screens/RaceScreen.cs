using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The race screen: Menu and the way to the garage top left, the level's name with the hearts under it in the
/// middle, restart top right, the flip-car button over the road when the car is stuck, steering bottom left,
/// throttle and brake bottom right and the checkpoint and speed line between them; while the car is going nowhere, a
/// hint under the hearts to press restart. Every button has its key.
/// </summary>
public sealed record RaceScreen(GameObject Root, ReceMenuControll Controller, RaceHud Hud, UiButton Menu, UiButton Home,
    UiLabel Title, UiLabel Status, IReadOnlyList<LikeIcon> Hearts, UiButton FlipCar,
    UiButton Left, UiButton Right, UiButton Up, UiButton Down, UiButton Restart, UiPanel StuckHint) : IScreen
{
    public const int Lives = 3;

    /// <summary>The clock with its splits, and the ghost switch.</summary>
    public required RaceClockChip Clock { get; init; }

    public MainMenuState State => MainMenuState.Race;
    public BaseControlInformer? Control => Controller;

    static readonly Color Steer = new(0.22f, 0.55f, 0.95f);
    static readonly Color Gas = new(0.25f, 0.75f, 0.35f);
    static readonly Color Brake = new(0.9f, 0.3f, 0.25f);
    static readonly Color RestartColor = new(0.98f, 0.62f, 0.15f);

    public static RaceScreen Build(Transform ui, GameContext game, ResourceStore resources)
    {
        var controller = new ReceMenuControll { gm = game.Manager, menu = game.Menu, EnableLikeIcon = RaceKit.HeartRed, DisableLikeIcon = RaceKit.HeartGrey };
        var root = ScreenKit.Screen(ui, "RacePanel", controller);
        // The whole HUD fades in when the race screen appears.
        var hud = Ui.Sprite(root.Transform, "Hud", UiShape.Rectangle, Color.Clear).Fill();
        ScreenKit.Shade(hud, "TopShade", UiAnchor.StretchTop, 170, top: true);

        var menu = MenuButton(hud, game);
        var home = HomeButton(hud, game);
        var (title, author, hearts, heartsChip) = TitleAndHearts(hud);
        var flip = FlipButton(hud, game);

        var statusChip = ScreenKit.Chip(hud, "StatusChip", 500, 60).Anchor(UiAnchor.Bottom).At(0, -30);
        var status = Ui.Label(statusChip, "StatusLb", "race.getReady", 26).Fill(20, 0, 20, 0);
        status.MinFontSize = 18;

        var left = Arrow<JoystickL>(hud, game, "JoystickL", UiAnchor.BottomLeft, 40, -40, 270, Steer, "A");
        var right = Arrow<JoystickR>(hud, game, "JoystickR", UiAnchor.BottomLeft, 220, -40, 90, Steer, "D");
        var up = Arrow<JoystickUp>(hud, game, "JoystickUp", UiAnchor.BottomRight, -40, -150, 0, Gas, "W");
        var down = Arrow<JoystickDown>(hud, game, "JoystickDown", UiAnchor.BottomRight, -220, -40, 180, Brake, "S");

        var restart = Ui.IconButton(hud, "JoystickRestart", UiShape.Ring, color: RestartColor, size: 96).Anchor(UiAnchor.TopRight).At(-32, 32);
        restart.GameObject.AddComponent<JoystickRestart>(r =>
        {
            r.gm = game.Manager;
            r.menu = game.Menu;
        });
        // A gamepad drives beside the buttons and presses restart with A.
        root.AddComponent<GamepadDriving>(g =>
        {
            g.gm = game.Manager;
            g.menu = game.Menu;
            g.restart = restart.GameObject.GetComponent<JoystickRestart>();
        });
        RaceKit.KeyCap(restart, "R");

        controller.tweenAlpha = hud.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Alpha;
            t.From = Vector2.Zero;
            t.To = Vector2.One;
            t.Duration = 0.3f;
        });
        controller.tweenScale = heartsChip.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Scale;
            t.From = new Vector2(0.6f);
            t.To = Vector2.One;
            t.Duration = 0.4f;
            t.Ease = UiEase.OutBack;
        });
        controller.Likes.AddRange(hearts);
        controller.carUpBtn = flip.GameObject;

        // Under the hearts, in the restart button's colour: what to do when the car is going nowhere.
        var stuck = ScreenKit.Chip(hud, "StuckHint", 440, 66).Anchor(UiAnchor.Top).At(0, 186);
        stuck.BorderWidth = 3;
        stuck.BorderColor = RestartColor;
        var stuckText = Ui.Label(stuck, "StuckLb", "race.stuck", 32).Fill(18, 0, 18, 0);
        stuckText.OutlineWidth = 2;
        stuckText.MinFontSize = 20;
        stuck.GameObject.SetActive(false);

        var readouts = root.AddComponent<RaceHud>(h =>
        {
            h.gm = game.Manager;
            h.Title = title;
            h.Author = author;
            h.Status = status;
            h.StuckHint = stuck.GameObject;
            h.audioSource = root.AddComponent<AudioSource>(a => a.Bus = game.Audio.Effects);
            h.checkpointSound = AudioClip.Load("sounds/checkpoint", resources);
            h.finishSound = AudioClip.Load("sounds/win", resources);
        });
        var clock = RaceClockChip.Build(hud, game, game.Timing.Clock, game.Timing.Records);
        return new RaceScreen(root, controller, readouts, menu, home, title, status, hearts, flip, left, right, up, down, restart, stuck) { Clock = clock };
    }

    /// <summary>Menu: back to the start screen, the race waiting behind it (Esc).</summary>
    static UiButton MenuButton(UiSprite hud, GameContext game)
    {
        var menu = Ui.Button(hud, "MenuBtn", "common.menu", color: UiTheme.Secondary).Anchor(UiAnchor.TopLeft).At(24, 24).Sized(190, 80);
        ScreenKit.Caption(menu, ScreenKit.CaptionSize.Menu).Fill(54, 0, 12, 6);
        for (int i = 0; i < 3; i++)
        {
            var bar = Ui.Sprite(menu, "Bar" + i, UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Left).At(22, -17 + i * 12).Sized(28, 6);
            bar.CornerRadius = 3;
        }
        game.On<MenuBtn>(menu);
        RaceKit.KeyCap(menu, "Esc");
        return menu;
    }

    /// <summary>The way out to the garage: a little garage with its door, on the garage's blue (G).</summary>
    static UiButton HomeButton(UiSprite hud, GameContext game)
    {
        var home = Ui.Button(hud, "HomeBtn", "", color: ScreenKit.GarageBlue).Anchor(UiAnchor.TopLeft).At(232, 24).Sized(84, 80);
        var roof = Ui.Sprite(home, "Roof", UiShape.Triangle, Color.White, 10).Anchor(UiAnchor.Center).At(0, -13).Sized(46, 20);
        roof.Pivot = new Vector2(0.5f);
        var wall = Ui.Sprite(home, "Wall", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).At(0, 9).Sized(36, 24);
        wall.CornerRadius = 3;
        var door = Ui.Sprite(wall, "Door", UiShape.RoundedRectangle, ScreenKit.GarageBlue, 10).Anchor(UiAnchor.Bottom).At(0, 0).Sized(22, 16);
        door.CornerRadius = 2;
        for (int i = 0; i < 2; i++)
            Ui.Sprite(door, "Slat" + i, UiShape.Rectangle, Color.White.WithAlpha(0.6f), 10).Anchor(UiAnchor.Top).At(0, 4 + i * 5).Sized(22, 2);
        game.On<HomeBtn>(home);
        RaceKit.Keys(home, game, MainMenuState.Race, "G", Key.G);
        return home;
    }

    static (UiLabel title, UiLabel author, List<LikeIcon> hearts, UiPanel chip) TitleAndHearts(UiSprite hud)
    {
        var chip = ScreenKit.Chip(hud, "TitleChip", 360, 76).Anchor(UiAnchor.Top).At(0, 26);
        chip.BorderWidth = 3;
        chip.BorderColor = UiTheme.Primary;
        var title = Ui.Label(chip, "TitleLb", "", 38).Fill(16, 0, 16, 0);
        title.OutlineWidth = 2;
        title.MinFontSize = 18;
        title.Wrap = false;
        // A server level's author, under its name; hidden for the built-in levels.
        var author = Ui.Text(chip, "AuthorLb", "", 20).Anchor(UiAnchor.StretchBottom).At(0, -6).Sized(-32, 24);
        author.Color = UiTheme.TextMuted;
        author.MinFontSize = 12;
        author.Wrap = false;
        author.GameObject.SetActive(false);

        var heartsChip = ScreenKit.Chip(hud, "LivesChip", 212, 64).Anchor(UiAnchor.Top).At(0, 110);
        var hearts = new List<LikeIcon>();
        for (int i = 0; i < Lives; i++)
        {
            var heart = RaceKit.Heart(heartsChip, "Like" + (i + 1), 50, RaceKit.HeartRed);
            heart.GetComponent<UiSprite>()!.Anchor(UiAnchor.Center).At((i - (Lives - 1) / 2f) * 62, 2);
            hearts.Add(heart);
        }
        return (title, author, hearts, heartsChip);
    }

    /// <summary>Over the road, where the player looks when the car lies on its roof; shown only then (F).</summary>
    static UiButton FlipButton(UiSprite hud, GameContext game)
    {
        var flip = Ui.Button(hud, "CarUpBtn", "race.flipCar", color: RestartColor).Anchor(UiAnchor.Center).At(0, 40).Sized(340, 100);
        flip.CornerRadius = 36;
        flip.Label!.Fill(92, 0, 20, 8);
        var turn = Ui.Sprite(flip, "Turn", UiShape.Ring, Color.White, 50).Anchor(UiAnchor.Left).At(24, -3);
        turn.Thickness = 7;
        var tip = Ui.Sprite(turn, "Tip", UiShape.Triangle, Color.White, 22).Anchor(UiAnchor.Top).At(14, -8);
        tip.Rotation = 90;
        flip.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Scale;
            t.From = Vector2.One;
            t.To = new Vector2(1.06f);
            t.Duration = 0.6f;
            t.Ease = UiEase.InOutQuad;
            t.Loop = UiTweenLoop.PingPong;
            t.PlayOnEnable = true;
        });
        game.On<Garage.CarUpBtn>(flip);
        RaceKit.Keys(flip, game, MainMenuState.Race, "F", Key.F);
        flip.GameObject.SetActive(false);
        return flip;
    }

    static UiButton Arrow<T>(UiSprite hud, GameContext game, string name, UiAnchor anchor, float x, float y, float rotation, Color color, string cap)
        where T : JoystickButton, new()
    {
        var b = Ui.IconButton(hud, name, UiShape.Triangle, color: color, size: 150).Anchor(anchor).At(x, y);
        b.CornerRadius = 40;
        var icon = b.GameObject.GetComponentInChildren<UiSprite>(true);
        if (icon != null) icon.Rotation = rotation;
        b.GameObject.AddComponent<T>(j =>
        {
            j.gm = game.Manager;
            j.menu = game.Menu;
        });
        // The letter; the arrow keys do the same.
        RaceKit.KeyCap(b, cap);
        return b;
    }
}
