/*
 * Tests the menu's state stack: how screens replace each other, how popups lie over them, and how
 * Back, BackToRoot and Esc unwind them. Tests start from LoggedIn, with Start alone as the root,
 * then move through real buttons with Press or call the menu directly. Nearly all compare the
 * whole StackCall, root first, and then check which panels are shown, because a state can be on
 * the stack while its screen is hidden. Where no existing button or panel fits, a test adds its
 * own, through StateButton or by binding a ModePanel with SetState.
 */
using Vantor.Engine;
using Vantor.Game.Core;
using S = Vantor.Game.Core.MainMenuState;

namespace Vantor.Game.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class ScreenFlowTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it, as the tests do with using.
    /// </summary>
    static GameSceneFixture LoggedIn()
    {
        var f = new GameSceneFixture();
        f.Host.RunFrame();
        f.RunToStartScreen();
        return f;
    }

    /// <summary>Clicks a button through the pointer, as a player would, and lets the frame after it run.</summary>
    static void Press(GameSceneFixture f, GameObject button)
    {
        f.Host.Click(button);
        f.Host.RunFrame();
    }

    /// <summary>A real UI button on a screen that opens <paramref name="state"/> through the state machine.</summary>
    static GameObject StateButton(GameSceneFixture f, S screen, S state, string name)
    {
        // The button is made a child of the given screen, so it is active in the scene only while
        // that screen is.
        var button = Ui.Button(f.Screen(screen).Transform, name, name).Anchor(UiAnchor.Center).Sized(200, 80);
        var informer = button.GameObject.AddComponent<MainMenuBtnInformer>(b => { b.menu = f.Menu; b.IsNext = true; b.NewState = state; });
        // This subscription carries the click to the informer, which holds the menu and the target
        // state set above.
        button.Clicked += informer.OnClick;
        return button.GameObject;
    }

    [Fact]
    public void Replacing_keeps_the_old_state_hidden_under_the_new_and_back_shows_it_again()
    {
        using var f = LoggedIn();
        Press(f, f.Game.Screens.Start.Play.GameObject);
        Assert.Equal([S.Start, S.Race], f.Menu.StackCall);
        // The tween is kept in a variable so that the same one can be checked before and after.
        // The second of waiting lets the first fade-in end; otherwise IsPlaying at the end could
        // be left over from the first showing.
        var fadeIn = f.Game.Screens.Race.Controller.tweenAlpha!;
        f.Host.RunSeconds(1);
        Assert.False(fadeIn.IsPlaying);

        Press(f, StateButton(f, S.Race, S.LevelsWindow, "LevelsBtn"));
        Assert.Equal([S.Start, S.Race, S.LevelsWindow], f.Menu.StackCall);
        Assert.False(f.Shown(S.Race));
        Assert.True(f.Shown(S.LevelsWindow));

        // Back is called directly and no frame runs before the asserts, so the stack and both
        // screens must have changed by the time it returns.
        f.Menu.Back();
        Assert.Equal([S.Start, S.Race], f.Menu.StackCall);
        Assert.True(f.Shown(S.Race));
        Assert.False(f.Shown(S.LevelsWindow));
        // Shown again: the race screen's Show ran and its fade-in plays once more.
        Assert.True(fadeIn.IsPlaying);
    }

    [Fact]
    public void Popup_leaves_the_screen_below_visible_and_back_closes_only_the_popup()
    {
        using var f = LoggedIn();
        Press(f, f.Game.Screens.Start.Settings.GameObject);
        Assert.Equal([S.Start, S.Settings], f.Menu.StackCall);
        // Both screens are shown at once, unlike a replacement, where the state beneath stays on
        // the stack but is hidden.
        Assert.True(f.Shown(S.Start) && f.Shown(S.Settings));

        Press(f, f.Game.Screens.Settings.Close.GameObject);
        Assert.Equal([S.Start], f.Menu.StackCall);
        Assert.True(f.Shown(S.Start));
        Assert.False(f.Shown(S.Settings));
    }

    [Fact]
    public void A_button_whose_state_is_already_current_does_nothing()
    {
        using var f = LoggedIn();
        // Start is already current here. If the press pushed it regardless, the stack would read
        // Start, Start.
        Press(f, StateButton(f, S.Start, S.Start, "StartAgain"));
        Assert.Equal([S.Start], f.Menu.StackCall);
        Assert.True(f.Shown(S.Start));
    }

    [Fact]
    public void Back_to_root_unwinds_every_state_above_start()
    {
        using var f = LoggedIn();
        // Every mode has its own screen now; a plain panel bound in the garage's place counts its showings.
        var panel = new GameObject("CountingPanel", f.Game.UiRoot.Transform).AddComponent<ModePanel>();
        // The panel must be bound before the state is entered, so that the showings counted are
        // its own.
        f.Menu.SetState(S.Garage, panel);
        f.Menu.ChangeState(S.Garage, true, true);
        f.Menu.ChangeState(S.Home, true, true);
        // Garage and Home go in with true as the last argument and Settings with false, which
        // leaves the stack at Start, Garage, Home, Settings.
        f.Menu.ChangeState(S.Settings, true, false);
        // Read after all the pushes, so the garage's first showing is already in the baseline. A
        // jump straight to Start would leave the count unchanged, while unwinding Home uncovers
        // the garage and adds one.
        int garageShows = panel.ShowCount;
        f.Menu.BackToRoot();
        Assert.Equal([S.Start], f.Menu.StackCall);
        Assert.True(f.Shown(S.Start));
        Assert.False(f.Shown(S.Home) || f.Shown(S.Race) || f.Shown(S.Settings) || panel.GameObject.ActiveSelf);
        // Steps back one at a time: the garage panel was shown again on the way down.
        Assert.Equal(garageShows + 1, panel.ShowCount);
    }

    [Fact]
    public void Back_with_only_the_root_left_keeps_the_start_screen()
    {
        using var f = LoggedIn();
        // Both ways back are tried at the root, and neither may pop the last state or hide its
        // screen.
        f.Menu.Back();
        f.Menu.BackToRoot();
        Assert.Equal([S.Start], f.Menu.StackCall);
        Assert.True(f.Shown(S.Start));
    }

    [Fact]
    public void States_without_a_screen_change_only_the_stack_and_have_no_informer()
    {
        using var f = LoggedIn();
        // Every window has its screen now but the curtain's state, which is one of the stack alone.
        Assert.Null(f.Menu.GetInformer(S.Cload));
        // The state goes on the stack although it has no informer, so ChangeState has to cope with
        // a null one. Start stays visible because nothing covers it.
        f.Menu.ChangeState(S.Cload, true, false);
        Assert.Equal([S.Start, S.Cload], f.Menu.StackCall);
        Assert.True(f.Shown(S.Start));
        Assert.Same(f.Screen(S.Garage).GetComponent<Vantor.Game.Garage.GarageMenuControll>(), f.Menu.GetInformer(S.Garage));
    }

    [Fact]
    public void Set_state_rebinds_a_state_to_a_later_controller()
    {
        using var f = LoggedIn();
        var other = new GameObject("LateHomePanel", f.Game.UiRoot.Transform);
        var informer = other.AddComponent<ModePanel>();
        f.Menu.SetState(S.Home, informer);
        Assert.Same(informer, f.Menu.GetInformer(S.Home));
        f.Menu.ChangeState(S.Home, true, true);
        Assert.True(other.ActiveSelf);
        // Exactly one showing: binding the panel with SetState must not show it, and entering the
        // state must show it once.
        Assert.Equal(1, informer.ShowCount);
    }

    /// <summary>
    /// Each row gives the button's object name, the level number it loads and the state that must
    /// be current afterwards.
    /// </summary>
    [Theory]
    [InlineData("HomeBtn", 0, S.Home)]
    [InlineData("GarageBtn", -1, S.Garage)]
    [InlineData("EditorBtn", -2, S.MapEditor)]
    public void Start_screen_buttons_switch_modes_behind_the_curtain(string button, int level, S panel)
    {
        using var f = LoggedIn();
        // The button is looked up by its object name under the start screen's root, so renaming it
        // there breaks this test.
        Press(f, f.Game.Screens.Start.Root.Transform.Find(button)!.GameObject);
        Assert.True(f.Menu.IsCloadClose);
        Assert.NotEqual(level, f.Manager.currentLvl); // the switch waits for the closed curtain
        // Only after this wait may the new level and its screen be in place; the asserts before it
        // catch the moment when the curtain has closed but the old mode is still loaded.
        f.Settle();
        Assert.Equal(level, f.Manager.currentLvl);
        Assert.Equal(panel, f.Menu.CurrentState);
        Assert.True(f.Shown(panel));
        var groups = new[] { f.Game.RaceGroup, f.Game.HomeGroup, f.Game.GarageGroup, f.Game.EditorGroup };
        // Exactly one of the four mode groups may be active, so the mode that was left has to be
        // switched off too.
        Assert.Single(groups, g => g.ActiveSelf);
        // A destroyed level object may still be referenced, so the pattern turns both null and
        // destroyed into null. The assert fails only for a level that is still alive.
        Assert.Null(f.Manager.LevelObject is { IsDestroyed: false } ? f.Manager.LevelObject : null);
    }

    [Fact]
    public void Esc_presses_the_back_button_of_the_current_screen()
    {
        using var f = LoggedIn();
        // Esc is tried on three kinds of screen in turn: a popup, a screen that replaced Start,
        // and the root itself. Each of the first two must return to Start alone, which is where
        // the next step begins.
        Press(f, f.Game.Screens.Start.Settings.GameObject);
        f.Host.TapKey(Key.Escape);
        Assert.Equal([S.Start], f.Menu.StackCall);

        Press(f, f.Game.Screens.Start.Play.GameObject);
        Assert.Equal(S.Race, f.Menu.CurrentState);
        f.Host.TapKey(Key.Escape);
        Assert.Equal([S.Start], f.Menu.StackCall);
        Assert.True(f.Shown(S.Start));

        // The start screen has no way back: its Esc asks whether to quit.
        f.Host.TapKey(Key.Escape);
        Assert.Equal([S.Start, S.QuitWindow], f.Menu.StackCall);
    }
}
