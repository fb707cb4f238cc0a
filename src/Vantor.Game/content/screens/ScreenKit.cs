using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content.Screens;

/// <summary>One screen as the state machine binds it: its state, its object and its controller.</summary>
public interface IScreen
{
    MainMenuState State { get; }
    GameObject Root { get; }
    BaseControlInformer? Control { get; }
}

/// <summary>
/// The game's shared screen look: colours, the dark chips over the 3D view, the edge shades, the popup dialog with
/// its appearance animations, and the buttons that drive the state machine.
/// </summary>
public static class ScreenKit
{
    public const float AppearSeconds = 0.28f;

    public static readonly Color GarageBlue = Color.FromHex("#3A86FF");
    public static readonly Color HomeOrange = Color.FromHex("#FF8C32");
    public static readonly Color EditorPurple = Color.FromHex("#9B5DE5");
    public static readonly Color LevelsTeal = Color.FromHex("#14B8C8");
    public static readonly Color CoinGold = Color.FromHex("#FFC933");
    public static readonly Color ChipColor = new(0.09f, 0.12f, 0.22f, 0.78f);

    /// <summary>
    /// Caption sizes, one for every button of a kind, chosen for the longest caption of that kind in any language (a
    /// test measures each in both tables), so neighbours never come out in different sizes.
    /// </summary>
    public static class CaptionSize
    {
        /// <summary>The start screen's big Play button.</summary>
        public const float Play = 64;
        /// <summary>The row of mode buttons under it (garage, home, editor, levels).</summary>
        public const float Mode = 32;
        /// <summary>The side buttons under the player's card (the meme feed, friends).</summary>
        public const float Side = 32;
        /// <summary>The Menu button of every mode's panel.</summary>
        public const float Menu = 32;
    }

    /// <summary>Gives a button's caption its kind's size, and keeps it there: a caption of a kind is never shrunk on its own.</summary>
    public static UiLabel Caption(UiButton button, float size)
    {
        var caption = button.Label!;
        caption.FontSize = size;
        caption.MinFontSize = size;
        return caption;
    }

    /// <summary>A full-screen root on the UI layer for a screen drawn over the 3D view.</summary>
    public static GameObject Screen(Transform ui, string name, BaseControlInformer? control = null)
    {
        var go = new GameObject(name, ui) { Layer = UiWidget.UiLayer };
        if (control != null) go.AddComponent(control);
        return go;
    }

    /// <summary>A dark translucent rounded card for names, numbers and titles over the 3D view.</summary>
    public static UiPanel Chip(Component parent, string name, float width, float height)
    {
        var chip = Ui.Panel(parent, name, width, height);
        chip.Color = ChipColor;
        chip.CornerRadius = height * 0.5f;
        chip.ShadowOffset = new Vector2(0, 4);
        chip.ShadowBlur = 12;
        chip.ShadowColor = UiTheme.Shadow.WithAlpha(0.3f);
        chip.BlocksPointer = false;
        return chip;
    }

    /// <summary>A soft darkening along the top or bottom edge, so texts stay readable over any scenery.</summary>
    public static void Shade(Component parent, string name, UiAnchor edge, float height, bool top)
    {
        var p = Ui.Panel(parent, name, 0, height).Anchor(edge);
        p.Size = new Vector2(0, height);
        var dark = new Color(0.02f, 0.03f, 0.08f, 0.55f);
        p.Color = top ? dark : Color.Clear;
        p.BottomColor = top ? Color.Clear : dark;
        p.CornerRadius = 0;
        p.NoShadow();
        p.BlocksPointer = false;
    }

    /// <summary>A popup: the dimmed backdrop that blocks the screen below, the rounded dialog on it and its two appearance animations.</summary>
    public readonly record struct Dialog(UiPanel Root, UiPanel Panel, UiTween Alpha, UiTween Scale);

    /// <summary>Builds a popup dialog, hidden until the state machine shows it (its Show plays the animations).</summary>
    public static Dialog Window(Transform ui, string name, float width, float height, Color? border = null)
    {
        var root = Ui.Overlay(ui, name);
        var dialog = Ui.Panel(root, "Dialog", width, height).Anchor(UiAnchor.Center);
        dialog.BorderWidth = 4;
        if (border is { } c) dialog.BorderColor = c;
        dialog.BottomColor = UiTheme.Shade(UiTheme.Panel, -0.25f);
        dialog.CornerRadius = 36;
        var alpha = root.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Alpha;
            t.From = Vector2.Zero;
            t.To = Vector2.One;
            t.Duration = AppearSeconds * 0.8f;
        });
        var scale = dialog.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Scale;
            t.From = new Vector2(0.7f);
            t.To = Vector2.One;
            t.Duration = AppearSeconds;
            t.Ease = UiEase.OutBack;
        });
        root.GameObject.SetActive(false);
        return new Dialog(root, dialog, alpha, scale);
    }

    /// <summary>A coloured ribbon with the title, half over the dialog's top edge.</summary>
    public static UiLabel Ribbon(UiPanel dialog, string titleKey, Color color)
    {
        var ribbon = Ui.Panel(dialog, "Ribbon", 420, 84).Anchor(UiAnchor.Top).At(0, -34);
        ribbon.Color = color;
        ribbon.BottomColor = UiTheme.Shade(color, -0.3f);
        ribbon.CornerRadius = 30;
        ribbon.BlocksPointer = false;
        var title = Ui.Title(ribbon, "Title", titleKey, 48).Fill();
        title.ShadowColor = Color.Clear;
        return title;
    }

    /// <summary>A round emblem half over the dialog's top edge.</summary>
    public static void Badge(UiPanel dialog, Color color, string glyph)
    {
        var badge = Ui.Sprite(dialog, "Badge", UiShape.Circle, color, 104).Anchor(UiAnchor.Top).At(0, -46);
        badge.BottomColor = UiTheme.Shade(color, -0.3f);
        var mark = Ui.Text(badge, "Mark", glyph, 64).Fill();
        mark.OutlineWidth = 3;
    }

    /// <summary>A dialog's wrapped, muted body text.</summary>
    public static UiLabel Body(UiPanel dialog, string name, string key, float fontSize = 30)
    {
        var l = Ui.Label(dialog, name, key, fontSize);
        l.Wrap = true;
        l.MinFontSize = 20;
        l.Color = UiTheme.TextMuted;
        return l;
    }

    /// <summary>Makes a button open <paramref name="state"/> (or go back) through the state machine.</summary>
    public static MainMenuBtnInformer StateButton(UiButton button, MainMenuController menu, MainMenuState state, bool isHideOld = true, bool isNext = true)
    {
        var informer = button.GameObject.AddComponent<MainMenuBtnInformer>(b =>
        {
            b.menu = menu;
            b.IsNext = isNext;
            b.IsHideOld = isHideOld;
            b.NewState = state;
        });
        button.Clicked += informer.OnClick;
        return informer;
    }

    /// <summary>Makes a button go back along the state machine's stack (Esc presses it too).</summary>
    public static MainMenuBtnInformer BackButton(UiButton button, MainMenuController menu) =>
        StateButton(button, menu, MainMenuState.Start, isNext: false);
}
