using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content.Screens;

/// <summary>The window a device without a profile sees: a welcome, the name field, its notices and Save.</summary>
public sealed record ProfilePopup(GameObject Root, CreateProfileWindowControll Window, UiTextInput Input, UiLabel Error, UiLabel Reserved,
    UiLabel Direction, UiLabel Invisible, UiButton Save) : IScreen
{
    public MainMenuState State => MainMenuState.CreateProfileWindow;
    public BaseControlInformer? Control => Window;

    public static ProfilePopup Build(Transform ui, GameContext game)
    {
        var d = ScreenKit.Window(ui, "CreateProfileWindow", 760, 480);
        ScreenKit.Badge(d.Panel, UiTheme.Secondary, "?");
        Ui.Title(d.Panel, "Title", "profile.title", 50).Anchor(UiAnchor.Top).At(0, 70).Sized(680, 72);
        ScreenKit.Body(d.Panel, "Desc", "profile.desc").Anchor(UiAnchor.Top).At(0, 142).Sized(640, 50);
        var input = Ui.TextInput(d.Panel, "Input", "profile.placeholder", CreateProfileWindowControll.MaxNameLength)
            .Anchor(UiAnchor.Top).At(0, 210).Sized(520, 84);
        // All in one place: a name is refused for one reason at a time.
        UiLabel Notice(string name, string key)
        {
            var label = Ui.Label(d.Panel, name, key, 26).Anchor(UiAnchor.Top).At(0, 300).Sized(640, 40);
            label.Color = UiTheme.Warning;
            label.GameObject.SetActive(false);
            return label;
        }
        var error = Notice("ErrorLbl", "profile.tooShort");
        var reserved = Notice("ReservedLbl", "profile.reservedName");
        var direction = Notice("DirectionLbl", "profile.directionName");
        var invisible = Notice("InvisibleLbl", "profile.invisibleName");
        var save = Ui.Button(d.Panel, "SaveBtn", "profile.save", color: UiTheme.Primary).Anchor(UiAnchor.Bottom).At(0, -32).Sized(300, 96);
        // The name field saves on Enter while it has the keyboard; the key works the same once it has let it go.
        RaceKit.Keys(save, game, MainMenuState.CreateProfileWindow, "Enter", Key.Enter, Key.KpEnter);
        var window = d.Root.GameObject.AddComponent<CreateProfileWindowControll>(w =>
        {
            w.gm = game.Manager;
            w.menu = game.Menu;
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
            w.Input = input;
            w.errorLbl = error.GameObject;
            w.reservedLbl = reserved.GameObject;
            w.directionLbl = direction.GameObject;
            w.invisibleLbl = invisible.GameObject;
        });
        save.GameObject.AddComponent<SaveProfileBtn>(b => b.window = window);
        return new ProfilePopup(d.Root.GameObject, window, input, error, reserved, direction, invisible, save);
    }
}
