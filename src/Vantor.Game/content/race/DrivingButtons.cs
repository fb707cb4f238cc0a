/*
 * Lays out the touch controls on the race screen and attaches to each the component that gives it
 * its function. Build places the four arrows through one generic helper, where the type argument
 * picks the component, and makes the round restart button itself.
 */
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Race;

/// <summary>The race screen's driving buttons: steering bottom left, throttle and brake bottom right, restart top right.</summary>
public static class DrivingButtons
{
    static readonly Color Steer = new(0.22f, 0.55f, 0.95f);
    static readonly Color Gas = new(0.25f, 0.75f, 0.35f);
    static readonly Color Brake = new(0.9f, 0.3f, 0.25f);
    static readonly Color Restart = new(0.98f, 0.62f, 0.15f);

    public static void Build(Transform screen)
    {
        // Makes a second call harmless: the first button's name marks the screen as built, so the
        // name here and below must stay the same.
        if (screen.Find("JoystickL") != null) return;
        Arrow<JoystickL>(screen, "JoystickL", UiAnchor.BottomLeft, 40, -40, 270, Steer);
        Arrow<JoystickR>(screen, "JoystickR", UiAnchor.BottomLeft, 220, -40, 90, Steer);
        // Negative offsets move inwards from the right and bottom edges.
        Arrow<JoystickUp>(screen, "JoystickUp", UiAnchor.BottomRight, -40, -150, 0, Gas);
        Arrow<JoystickDown>(screen, "JoystickDown", UiAnchor.BottomRight, -220, -40, 180, Brake);

        var restart = Ui.IconButton(screen.GetComponent<UiWidget>() ?? (Component)screen, "JoystickRestart", UiShape.Ring, color: Restart, size: 96)
            .Anchor(UiAnchor.TopRight).At(-32, 32);
        restart.GameObject.AddComponent<JoystickRestart>();
        var caption = Ui.Text(restart, "Key", "R", 26).Anchor(UiAnchor.Bottom).At(0, 34).Sized(60, 30);
        caption.OutlineWidth = 2;
    }

    static void Arrow<T>(Transform screen, string name, UiAnchor anchor, float x, float y, float rotation, Color color) where T : JoystickButton, new()
    {
        var parent = screen.GetComponent<UiWidget>() ?? (Component)screen;
        var b = Ui.IconButton(parent, name, UiShape.Triangle, color: color, size: 150).Anchor(anchor).At(x, y);
        b.CornerRadius = 40;
        var icon = b.GameObject.GetComponentInChildren<UiSprite>(true);
        // The triangle points up at 0, so 90, 180 and 270 turn it right, down and left.
        if (icon != null) icon.Rotation = rotation;
        b.GameObject.AddComponent<T>();
    }
}
