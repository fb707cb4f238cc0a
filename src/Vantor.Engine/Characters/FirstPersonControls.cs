using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// The kit's on-screen controls, built on a canvas for a <see cref="FirstPersonInput"/>: a move stick at the bottom
/// left, a look area over the right of the screen (drag to look), and round buttons at the bottom right for attack,
/// jump, run and use, plus an open-door button the game shows near doors. They show while the kit is in mobile mode.
/// </summary>
public sealed record FirstPersonControls(
    GameObject Root, UiJoystick Stick, UiTouchPad LookPad,
    UiButton Attack, UiButton Jump, UiButton Run, UiButton Use, UiButton OpenDoor)
{
    public static FirstPersonControls Build(UiCanvas canvas, FirstPersonInput input)
    {
        var root = Ui.Group(canvas, "FirstPersonControls");
        var look = Ui.Add<UiTouchPad>(root.Transform, "LookPad");
        look.AnchorMin = new Vector2(0.42f, 0);
        look.AnchorMax = new Vector2(1, 1);
        look.Pivot = new Vector2(0.5f);
        look.Size = Vector2.Zero;
        look.Dragged += input.AddLookDrag;

        var stick = Ui.Add<UiJoystick>(root.Transform, "MoveStick").Anchor(UiAnchor.BottomLeft).At(60, -56).Sized(230, 230);
        stick.Changed += input.SetStick;

        var attack = Round(root, "Attack", UiShape.Star, UiTheme.Danger, 150, -70, -62, input.Attack);
        var jump = Round(root, "Jump", UiShape.Triangle, UiTheme.Secondary, 108, -246, -52, input.Jump);
        var run = Round(root, "Run", UiShape.Triangle, UiTheme.Primary, 108, -232, -190, input.Run);
        var use = Round(root, "Use", UiShape.Ring, UiTheme.Warning, 96, -86, -240, input.Use);
        var door = Round(root, "OpenDoor", UiShape.RoundedRectangle, Color.FromHex("#B7773D"), 96, -200, -316, input.OpenDoor);
        // The jump arrow points up, the run arrows forward.
        jump.GetComponentInChildren<UiSprite>()!.Rotation = 0;
        var arrow = run.GetComponentInChildren<UiSprite>()!;
        arrow.Offset = new Vector2(-10, 0);
        var second = Ui.Sprite(run, "Icon2", UiShape.Triangle, Color.White, arrow.Size.X);
        second.Rotation = 90;
        second.Offset = new Vector2(14, 0);
        door.GameObject.SetActive(false);

        input.OnScreenControls = root;
        root.SetActive(input.IsMobile);
        return new FirstPersonControls(root, stick, look, attack, jump, run, use, door);
    }

    static UiButton Round(GameObject root, string name, UiShape icon, Color color, float size, float x, float y, InputButton button)
    {
        var b = Ui.IconButton(root.Transform, name, icon, null, color, size).Anchor(UiAnchor.BottomRight).At(x, y);
        b.Pressed += _ => button.SetPointerHeld(true);
        b.Released += _ => button.SetPointerHeld(false);
        b.Clicked += button.AddClick;
        return b;
    }
}
