using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// Pieces the race screen and its windows share: hearts, thumbs and the play mark drawn from simple shapes, the
/// windows' big buttons with an icon, and the key caps that show (and bind) each button's key.
/// </summary>
public static class RaceKit
{
    public static readonly Color HeartRed = Color.FromHex("#F0384E");
    public static readonly Color HeartGrey = Color.FromHex("#68708A");

    /// <summary>A heart of about <paramref name="size"/> units across: a square turned 45 degrees under two round lobes.</summary>
    public static LikeIcon Heart(Component parent, string name, float size, Color color)
    {
        var holder = Ui.Sprite(parent, name, UiShape.Rectangle, Color.Clear).Sized(size, size);
        float s = size / 1.707f, r = s / 2.828f, shift = s * 0.114f;
        var parts = new List<UiSprite>();
        var point = Ui.Sprite(holder, "Point", UiShape.RoundedRectangle, color, s).Anchor(UiAnchor.Center).At(0, s * 0.19f - shift);
        point.CornerRadius = s * 0.12f;
        point.Rotation = 45;
        parts.Add(point);
        foreach (var side in new[] { -1f, 1f })
            parts.Add(Ui.Sprite(holder, side < 0 ? "LeftLobe" : "RightLobe", UiShape.Circle, color, s).Anchor(UiAnchor.Center).At(side * r, -s * 0.166f - shift));
        var shine = Ui.Sprite(holder, "Shine", UiShape.Circle, Color.White.WithAlpha(0.75f), s * 0.3f).Anchor(UiAnchor.Center).At(-r * 1.05f, -s * 0.33f);
        var fade = holder.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Alpha;
            t.From = Vector2.One;
            t.To = new Vector2(0.2f);
            t.Duration = 0.45f;
            t.Ease = UiEase.InOutQuad;
            t.Loop = UiTweenLoop.PingPong;
        });
        var icon = holder.GameObject.AddComponent<LikeIcon>(l =>
        {
            l.parts = parts;
            l.shine = shine;
            l.fade = fade;
        });
        icon.SetLook(color, held: true);
        return icon;
    }

    /// <summary>A thumb up (a fist with the thumb raised); turned upside down it is a thumb down. Centred at (x, y) from the parent's left edge.</summary>
    public static UiSprite Thumb(Component parent, float size, bool up, float x, float y)
    {
        var holder = Ui.Sprite(parent, up ? "ThumbUp" : "ThumbDown", UiShape.Rectangle, Color.Clear).Sized(size, size).Anchor(UiAnchor.Left).At(x, y);
        // Turned about its centre, so the thumb down sits where the thumb up would.
        holder.Pivot = new Vector2(0.5f);
        holder.Rotation = up ? 0 : 180;
        float u = size / 10f;
        void Part(string name, float x, float y, float w, float h, float rotation = 0)
        {
            var p = Ui.Sprite(holder, name, UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).At(x * u, y * u).Sized(w * u, h * u);
            p.CornerRadius = MathF.Min(w, h) * u * 0.45f;
            p.Rotation = rotation;
        }
        Part("Cuff", -3.9f, 1.4f, 1.8f, 5.2f);
        Part("Fist", 0.6f, 1.6f, 6.0f, 5.2f);
        Part("Thumb", -0.4f, -2.2f, 2.2f, 4.8f, 18);
        return holder;
    }

    /// <summary>A play mark (a triangle pointing right in a ring): the sign of a video.</summary>
    public static UiSprite PlayMark(Component parent, float size, Color color)
    {
        var ring = Ui.Sprite(parent, "PlayMark", UiShape.Ring, color, size);
        ring.Thickness = MathF.Max(3, size * 0.09f);
        var arrow = Ui.Sprite(ring, "Arrow", UiShape.Triangle, color, size * 0.42f).Anchor(UiAnchor.Center).At(size * 0.04f, 0);
        arrow.Rotation = 90;
        return ring;
    }

    /// <summary>A window's big button with an icon on its left and the caption beside it.</summary>
    public static UiButton IconButton(UiPanel dialog, string name, string key, Color color, float width, float height = 100)
    {
        var b = Ui.Button(dialog, name, key, color: color).Sized(width, height);
        b.Label!.Fill(height * 0.8f, 0, 16, 8);
        b.Label!.FontSize = 34;
        return b;
    }

    /// <summary>
    /// Shows <paramref name="cap"/> on a small key cap at the button's top right corner, and lets <paramref name="keys"/>
    /// press the button while <paramref name="state"/> is the current screen.
    /// </summary>
    public static void Keys(UiButton button, GameContext game, MainMenuState state, string cap, params Key[] keys) =>
        Keys(button, game, state, cap, overCurtain: false, keys);

    /// <summary><see cref="Keys(UiButton, GameContext, MainMenuState, string, Key[])"/>, for a window that is drawn over the closed curtain when <paramref name="overCurtain"/>.</summary>
    public static void Keys(UiButton button, GameContext game, MainMenuState state, string cap, bool overCurtain, params Key[] keys)
    {
        KeyCap(button, cap);
        button.GameObject.AddComponent<KeyShortcut>(k =>
        {
            k.menu = game.Menu;
            k.state = state;
            k.keys = keys;
            k.overCurtain = overCurtain;
        });
    }

    /// <summary>A small dark key cap with the key's name, on the button's top right corner (key names read the same in every language).</summary>
    public static UiPanel KeyCap(UiWidget button, string cap)
    {
        float width = 24 + 13 * cap.Length;
        var chip = Ui.Panel(button, "KeyCap", width, 32).Anchor(UiAnchor.TopRight).At(10, -12);
        chip.Color = Color.FromHex("#1D2540");
        chip.BorderWidth = 2;
        chip.BorderColor = Color.White.WithAlpha(0.7f);
        chip.CornerRadius = 9;
        chip.ShadowOffset = new Vector2(0, 3);
        chip.ShadowBlur = 6;
        chip.BlocksPointer = false;
        var text = Ui.Text(chip, "Key", cap, 20).Fill();
        text.MinFontSize = 12;
        return chip;
    }
}
