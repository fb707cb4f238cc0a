using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content;

/// <summary>The screens, windows and mode panels, each bound to its state.</summary>
public static class Screens
{
    public static void Build(Transform ui, List<MenuState> states)
    {
        var start = Screen(ui, "Start", states, MainMenuState.Start, null);
        Button<PlayBtn>(start, "PlayBtn");
        Button<OpenGarageBtn>(start, "GarageBtn");
        Button<BackBtn>(start, "HomeBtn");
        Button<OpenEditorBtn>(start, "EditorBtn");
        StateButton(start, "LevelsBtn", MainMenuState.LevelsWindow, isHideOld: true);
        StateButton(start, "SettingsBtn", MainMenuState.Settings, isHideOld: false);

        foreach (var (state, name) in new[]
                 {
                     (MainMenuState.Race, "RacePanel"), (MainMenuState.Home, "HomePanel"),
                     (MainMenuState.Garage, "GaragePanel"), (MainMenuState.MapEditor, "MapEditorPanel"),
                 })
        {
            var panel = Screen(ui, name, states, state, new ModePanel());
            Button<MenuBtn>(panel, "MenuBtn");
        }

        foreach (var (state, name, what) in new[]
                 {
                     (MainMenuState.LevelsWindow, "LevelsWindow", "placeholder.levels"),
                     (MainMenuState.Settings, "SettingsWindow", "placeholder.settings"),
                 })
        {
            var window = Screen(ui, name, states, state, new PlaceholderWindow { description = what });
            StateButton(window, "CloseBtn", MainMenuState.Start, isNext: false);
        }
    }

    static GameObject Screen(Transform ui, string name, List<MenuState> states, MainMenuState state, BaseControlInformer? control)
    {
        var go = new GameObject(name, ui);
        if (control != null) go.AddComponent(control);
        states.Add(new MenuState(state, go, control));
        return go;
    }

    static GameObject Button<T>(GameObject screen, string name) where T : Behaviour, new()
    {
        var go = new GameObject(name, screen.Transform);
        go.AddComponent<T>();
        return go;
    }

    static GameObject StateButton(GameObject screen, string name, MainMenuState state, bool isHideOld = true, bool isNext = true)
    {
        var go = new GameObject(name, screen.Transform);
        go.AddComponent<MainMenuBtnInformer>(b =>
        {
            b.IsNext = isNext;
            b.IsHideOld = isHideOld;
            b.NewState = state;
        });
        return go;
    }
}
