using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content.Screens;

/// <summary>A window for a screen that is not built yet: its title on a ribbon, what it will be, and a close button.</summary>
public sealed record PlaceholderPopup(MainMenuState State, GameObject Root, PlaceholderWindow Window, UiLabel Description, UiButton Close) : IScreen
{
    public BaseControlInformer? Control => Window;

    public static PlaceholderPopup Build(Transform ui, GameContext game, MainMenuState state, string name, string titleKey, string whatKey, Color color)
    {
        var (root, dialog, desc) = Frame(ui, name, titleKey, whatKey, color);
        var soon = Ui.Label(dialog, "Soon", "common.comingSoon", 26).Anchor(UiAnchor.Top).At(0, 270).Sized(400, 40);
        soon.Color = UiTheme.Warning;
        var close = Ui.Button(dialog, "CloseBtn", "common.close", color: color).Anchor(UiAnchor.Bottom).At(0, -30).Sized(300, 96);
        ScreenKit.StateButton(close, game.Menu, MainMenuState.Start, isNext: false);
        return new PlaceholderPopup(state, root.GameObject, Appear(root, dialog, whatKey), desc, close);
    }

    /// <summary>The backdrop, the bordered dialog with its ribbon title and the description under it.</summary>
    internal static (UiPanel root, UiPanel dialog, UiLabel desc) Frame(Transform ui, string name, string titleKey, string whatKey, Color color)
    {
        var root = Ui.Overlay(ui, name);
        var dialog = Ui.Panel(root, "Dialog", 760, 440).Anchor(UiAnchor.Center);
        dialog.BorderWidth = 4;
        dialog.BorderColor = color;
        dialog.BottomColor = UiTheme.Shade(UiTheme.Panel, -0.25f);
        dialog.CornerRadius = 36;
        ScreenKit.Ribbon(dialog, titleKey, color);
        var desc = ScreenKit.Body(dialog, "Desc", whatKey, 32).Anchor(UiAnchor.Top).At(0, 96).Sized(640, 170);
        return (root, dialog, desc);
    }

    /// <summary>The window's controller with its fade and pop, played each time it is shown.</summary>
    internal static PlaceholderWindow Appear(UiPanel root, UiPanel dialog, string whatKey)
    {
        var alpha = root.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Alpha;
            t.From = Vector2.Zero;
            t.To = Vector2.One;
            t.Duration = 0.22f;
        });
        var scale = dialog.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Scale;
            t.From = new Vector2(0.7f);
            t.To = Vector2.One;
            t.Duration = 0.28f;
            t.Ease = UiEase.OutBack;
        });
        return root.GameObject.AddComponent<PlaceholderWindow>(w =>
        {
            w.description = whatKey;
            w.tweenAlpha = alpha;
            w.tweenScale = scale;
        });
    }
}
