/*
 * Plays the menu with key taps and clicks and reads the outcome from the menu's current state, its
 * stack of open screens and the window's quit flag. Each test builds its own GameSceneFixture and
 * first brings it to a known screen with RunToStartScreen or RunToLoggedIn. Input and run time
 * then alternate, because most asserts read what the frames after an input have made of it. Where
 * the curtain is involved, the tests wait for a condition with a limit instead of a fixed time.
 */
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Tests.Core;

/// <summary>The start screen as a menu: the way out behind a question, and the race area always behind it.</summary>
[Collection(GameCollection.Name)]
public class StartScreenTests
{
    [Fact]
    public void Esc_on_the_start_screen_and_the_quit_button_ask_first_and_Quit_ends_the_run()
    {
        using var f = new GameSceneFixture();
        f.RunToStartScreen();
        var s = f.Game.Screens;

        f.Host.TapKey(Key.Escape);
        f.Host.RunSeconds(0.4f);
        Assert.Equal(MainMenuState.QuitWindow, f.Menu.CurrentState);
        Assert.Equal("Quit the game?", s.Quit.Root.GetComponentInChildren<UiLabel>()!.Text);
        // Esc again is "stay": the question goes and nothing quits.
        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(2);
        // The whole stack is compared, since a second Start pushed over the question would also
        // give Start as the current state.
        Assert.Equal([MainMenuState.Start], f.Menu.StackCall);
        Assert.False(f.Host.Scene.Window.QuitRequested);

        f.Host.Click(s.Start.Quit.GameObject);
        f.Host.RunSeconds(0.4f);
        Assert.Equal(MainMenuState.QuitWindow, f.Menu.CurrentState);
        f.Host.Click(s.Quit.Stay.GameObject);
        // No frame is run after the click, so the question must be gone by the time Click returns.
        Assert.Equal(MainMenuState.Start, f.Menu.CurrentState);
        Assert.False(f.Host.Scene.Window.QuitRequested);

        f.Host.TapKey(Key.Escape);
        f.Host.RunSeconds(0.4f);
        f.Host.TapKey(Key.Enter);
        Assert.True(f.Host.Scene.Window.QuitRequested);
        Assert.Equal(QuitGameBtn.Reason, f.Host.Scene.Window.QuitReason);
    }

    [Fact]
    public void Esc_in_the_race_goes_to_the_menu_and_only_the_next_Esc_asks_to_quit()
    {
        using var f = new GameSceneFixture();
        f.RunToLoggedIn();
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        // If one tap were handled by both the race and the start screen, the state two frames
        // later would be QuitWindow and not Start.
        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(2);
        Assert.Equal(MainMenuState.Start, f.Menu.CurrentState);
        f.Host.TapKey(Key.Escape);
        f.Host.RunSeconds(0.4f);
        Assert.Equal(MainMenuState.QuitWindow, f.Menu.CurrentState);
    }

    [Fact]
    public void Back_from_the_editor_the_start_screen_stands_over_the_race_area_again()
    {
        using var f = new GameSceneFixture();
        f.RunToStartScreen();
        var g = f.Game;
        f.Host.Click(g.Screens.Start.Editor.GameObject);
        Assert.True(f.Host.RunUntil(() => f.Menu.CurrentState == MainMenuState.MapEditor && f.CurtainOpen, 5), "the editor never opened");
        Assert.True(g.EditorGroup.ActiveSelf);
        // ToList takes a snapshot; comparing the live collection with itself later would pass
        // whatever happened to the lines.
        var lines = f.Manager.MapEditorController!.Liners.ToList();

        f.Host.TapKey(Key.Escape);
        Assert.True(f.Host.RunUntil(() => f.CurtainOpen && g.RaceGroup.ActiveSelf, 5), "the race area never came back");
        f.Host.RunFrames(2);
        // A single entry shows that the editor was taken off the stack and not merely covered.
        Assert.Equal([MainMenuState.Start], f.Menu.StackCall);
        Assert.False(g.EditorGroup.ActiveSelf);
        Assert.Equal(1, f.Manager.currentLvl);
        // The pattern also fails on a null level, so this asks for a level that is both loaded and
        // started.
        Assert.True(f.Manager.level is { IsStarted: true });
        // The editor keeps its lines for the next visit.
        Assert.Equal(lines, f.Manager.MapEditorController.Liners);

        // From there the start screen works as ever: Play races.
        f.Host.Click(g.Screens.Start.Play.GameObject);
        Assert.True(f.Host.RunUntil(() => f.Menu.CurrentState == MainMenuState.Race && f.CurtainOpen, 5));
    }

    [Fact]
    public void Every_mode_button_shows_a_picture_of_several_parts()
    {
        using var f = new GameSceneFixture();
        f.RunToStartScreen();
        var s = f.Game.Screens.Start;
        foreach (var button in new[] { s.Garage, s.Home, s.Editor, s.Levels })
        {
            var badge = button.Transform.FindPath("Icon")!;
            Assert.True(badge.GetComponentsInChildren<UiSprite>().Length >= 4, $"{button.GameObject.Name} shows a placeholder");
        }
    }
}
