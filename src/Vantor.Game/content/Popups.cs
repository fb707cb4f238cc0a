/*
 * Builds the popup windows in code and records each one in the caller's list of menu states. Each
 * builder gets a hidden backdrop, a dialog and two appearance tweens from Window, fills the dialog
 * with labels and buttons, then puts a controller component on the backdrop's object and hands it
 * the parts it drives. The resulting MenuState ties a MainMenuState value to that object and its
 * controller. Windows are created in two separate calls, Build and BuildOverCurtain, so the caller
 * can place the error window in a different layer from the rest.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content;

/// <summary>
/// The game-wide popups: the message window, the profile creation window and the server error window. Each is a
/// dimmed backdrop that blocks the screen below, with a rounded dialog that pops up over it.
/// </summary>
public static class Popups
{
    /// <summary>
    /// Length of the dialog's scale animation in seconds; the fade takes 0.8 of it, 0.28 * 0.8 =
    /// 0.224 s, so the window is fully opaque shortly before the dialog settles.
    /// </summary>
    public const float AppearSeconds = 0.28f;

    /// <summary>The windows that sit among the other screens (below the curtain).</summary>
    public static void Build(Transform ui, List<MenuState> states)
    {
        BuildMessageWindow(ui, states);
        BuildCreateProfileWindow(ui, states);
    }

    /// <summary>
    /// The server error window, which must be above the curtain: a login that fails happens while the curtain is
    /// closed, and the player has to be able to read the window and press retry.
    /// </summary>
    public static void BuildOverCurtain(Transform ui, List<MenuState> states) => BuildHttpErrorWindow(ui, states);

    static void BuildMessageWindow(Transform ui, List<MenuState> states)
    {
        var (root, dialog, alpha, scale) = Window(ui, "MessageWindow", 720, 380);
        // Title and description start empty and are handed to the controller below. With no badge
        // on this dialog, the title can sit at 28 instead of 70.
        var title = Ui.Title(dialog, "Title", "", 48).Anchor(UiAnchor.Top).At(0, 28).Sized(640, 72);
        var desc = Body(dialog, "Desc", "").Anchor(UiAnchor.Top).At(0, 110).Sized(620, 140);
        var close = Ui.Button(dialog, "CloseBtn", "common.ok", color: UiTheme.Secondary).Anchor(UiAnchor.Bottom).At(0, -32).Sized(280, 92);
        BackButton(close);
        var window = root.GameObject.AddComponent<MessageWindow>(w =>
        {
            w.tweenAlpha = alpha;
            w.tweenScale = scale;
            w.title = title;
            w.desc = desc;
        });
        states.Add(new MenuState(MainMenuState.MessageWindow, root.GameObject, window));
    }

    static void BuildCreateProfileWindow(Transform ui, List<MenuState> states)
    {
        var (root, dialog, alpha, scale) = Window(ui, "CreateProfileWindow", 760, 480);
        Badge(dialog, UiTheme.Secondary, "?");
        Ui.Title(dialog, "Title", "Welcome, racer!", 50).Anchor(UiAnchor.Top).At(0, 70).Sized(680, 72);
        Body(dialog, "Desc", "Choose a name the other players will see.").Anchor(UiAnchor.Top).At(0, 142).Sized(640, 50);
        // The length limit comes from the controller's own constant, so the field and the
        // controller cannot drift apart.
        var input = Ui.TextInput(dialog, "Input", "Your name", CreateProfileWindowControll.MaxNameLength)
            .Anchor(UiAnchor.Top).At(0, 210).Sized(520, 84);
        var error = Ui.Label(dialog, "ErrorLbl", "The name needs at least 3 characters.", 26).Anchor(UiAnchor.Top).At(0, 300).Sized(640, 40);
        error.Color = UiTheme.Warning;
        error.GameObject.SetActive(false);
        // Shares the exact place of the error label above, so the two would overprint if both were
        // active; both start hidden. The row spans 300 to 340, between the input's end at 294 and
        // the save button's top at 480 - 32 - 96 = 352.
        var reserved = Ui.Label(dialog, "ReservedLbl", "profile.reserved_name", 26).Anchor(UiAnchor.Top).At(0, 300).Sized(640, 40);
        reserved.Color = UiTheme.Warning;
        reserved.GameObject.SetActive(false);
        var save = Ui.Button(dialog, "SaveBtn", "Save", color: UiTheme.Primary).Anchor(UiAnchor.Bottom).At(0, -32).Sized(300, 96);
        var window = root.GameObject.AddComponent<CreateProfileWindowControll>(w =>
        {
            w.tweenAlpha = alpha;
            w.tweenScale = scale;
            w.Input = input;
            w.errorLbl = error.GameObject;
            w.reservedLbl = reserved.GameObject;
        });
        // Added after the controller because the button needs a reference to it. This dialog has
        // no close button, so saving is the only action it offers.
        save.GameObject.AddComponent<SaveProfileBtn>(b => b.window = window);
        states.Add(new MenuState(MainMenuState.CreateProfileWindow, root.GameObject, window));
    }

    static void BuildHttpErrorWindow(Transform ui, List<MenuState> states)
    {
        var (root, dialog, alpha, scale) = Window(ui, "HttpErrorWindow", 740, 440);
        Badge(dialog, UiTheme.Danger, "!");
        var title = Ui.Title(dialog, "Title", "No connection", 50).Anchor(UiAnchor.Top).At(0, 70).Sized(680, 72);
        var desc = Body(dialog, "Desc", "").Anchor(UiAnchor.Top).At(0, 150).Sized(640, 120);
        // The two buttons sit side by side: centred at -160 and 160 with a width of 280, they
        // leave a gap of 40 between them.
        var retry = Ui.Button(dialog, "ReTryBtn", "Retry", color: UiTheme.Primary).Anchor(UiAnchor.Bottom).At(-160, -32).Sized(280, 96);
        var close = Ui.Button(dialog, "CloseBtn", "common.close", color: UiTheme.Secondary).Anchor(UiAnchor.Bottom).At(160, -32).Sized(280, 96);
        BackButton(close);
        var window = root.GameObject.AddComponent<HttpErrorControll>(w =>
        {
            w.tweenAlpha = alpha;
            w.tweenScale = scale;
            w.title = title;
            w.desc = desc;
            w.retryBtn = retry;
            w.closeBtn = close;
            // Read back from the button rather than typed again, so it follows the position given
            // to At above.
            w.retryOffsetX = retry.Offset.X;
        });
        // Gives the window a reason at build time, once its labels and buttons have been assigned.
        window.SetReason(HttpErrorControll.Reason.NoConnection, 0);
        retry.GameObject.AddComponent<ReTryHttpErrorBtn>(b => b.controll = window);
        states.Add(new MenuState(MainMenuState.HttpErrorWindow, root.GameObject, window));
    }

    /// <summary>The backdrop, the dialog on it and the two appearance animations (played by the window's Show).</summary>
    static (UiPanel root, UiPanel dialog, UiTween alpha, UiTween scale) Window(Transform ui, string name, float width, float height)
    {
        // The root is the full backdrop and the object that is switched on and off; the dialog is
        // its child.
        var root = Ui.Overlay(ui, name);
        var dialog = Ui.Panel(root, "Dialog", width, height).Anchor(UiAnchor.Center);
        dialog.BorderWidth = 4;
        dialog.BottomColor = UiTheme.Shade(UiTheme.Panel, -0.25f);
        dialog.CornerRadius = 36;
        var alpha = root.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Alpha;
            t.From = Vector2.Zero;
            t.To = Vector2.One;
            t.Duration = AppearSeconds * 0.8f;
        });
        // The scale sits on the dialog, not the root, so the backdrop keeps its full size while
        // the dialog grows from 0.7. OutBack overshoots full size slightly before settling at 1.
        var scale = dialog.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Scale;
            t.From = new Vector2(0.7f);
            t.To = Vector2.One;
            t.Duration = AppearSeconds;
            t.Ease = UiEase.OutBack;
        });
        // Hidden from the start, so callers add their controllers to an already inactive object.
        root.GameObject.SetActive(false);
        return (root, dialog, alpha, scale);
    }

    /// <summary>A round emblem half over the dialog's top edge.</summary>
    static void Badge(UiPanel dialog, Color color, string glyph)
    {
        // Of the circle's 104 units, 46 stand above the dialog's edge and 58 reach inside, which
        // is why dialogs with a badge start their title at 70.
        var badge = Ui.Sprite(dialog, "Badge", UiShape.Circle, color, 104).Anchor(UiAnchor.Top).At(0, -46);
        badge.BottomColor = UiTheme.Shade(color, -0.3f);
        var mark = Ui.Text(badge, "Mark", glyph, 64).Fill();
        mark.OutlineWidth = 3;
    }

    /// <summary>
    /// Returned without a position or size: each caller must anchor and size it, and that width is
    /// what the text wraps to.
    /// </summary>
    static UiLabel Body(UiPanel dialog, string name, string key)
    {
        var l = Ui.Label(dialog, name, key, 30);
        l.Wrap = true;
        l.MinFontSize = 20;
        l.Color = UiTheme.TextMuted;
        return l;
    }

    /// <summary>
    /// Call once per button: each call adds another informer and another Clicked handler, so a
    /// second call would report the same click twice.
    /// </summary>
    static void BackButton(UiButton button)
    {
        var back = button.GameObject.AddComponent<MainMenuBtnInformer>(b => b.IsNext = false);
        button.Clicked += back.OnClick;
    }
}
