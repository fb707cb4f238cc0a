/*
 * Opens popups through the menu and checks what UiCanvas would show and press. One test reads a
 * popup's alpha and its dialog's scale right after ChangeState, in mid-animation and after
 * ScreenKit.AppearSeconds. The other compares places in the canvas draw list and then hit-tests a
 * point, so drawing order and input blocking are both covered.
 */
using Vantor.Game.Content.Screens;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Server;

/// <summary>The popups as the player sees them: they appear animated, over everything they must cover.</summary>
[Collection(GameCollection.Name)]
public sealed class PopupTests
{
    [Theory]
    [InlineData(MainMenuState.MessageWindow)]
    [InlineData(MainMenuState.CreateProfileWindow)]
    [InlineData(MainMenuState.HttpErrorWindow)]
    public void Every_popup_restarts_its_fade_and_pop_each_time_it_is_shown(MainMenuState state)
    {
        using var f = new GameSceneFixture();
        f.RunToLoggedIn();
        var root = f.Screen(state).GetComponent<UiWidget>()!;
        var dialog = f.Screen(state).Transform.FindPath("Dialog")!.GameObject.GetComponent<UiWidget>()!;

        // The second round is the real test: the first leaves alpha and scale at 1, so the
        // starting values below hold again only if showing the popup resets them.
        for (int round = 0; round < 2; round++)
        {
            f.Menu.ChangeState(state, true, false);
            Assert.Equal(0f, root.Alpha);
            Assert.True(dialog.Scale.X < 0.8f);
            f.Host.RunFrames(3);
            Assert.InRange(root.Alpha, 0.01f, 0.99f);
            f.Host.RunSeconds(ScreenKit.AppearSeconds + 0.1f);
            Assert.Equal(1f, root.Alpha);
            Assert.Equal(System.Numerics.Vector2.One, dialog.Scale);
            f.Menu.Back();
        }
    }

    [Fact]
    public void The_error_window_draws_over_the_closed_curtain_and_its_backdrop_blocks_the_screen_below()
    {
        using var f = new GameSceneFixture();
        // One frame is too early for the login to finish, so the curtain is still closed here.
        f.Host.RunFrame();
        Assert.True(f.Menu.IsCloadClose);
        f.Menu.ChangeState(MainMenuState.HttpErrorWindow, true, false);
        f.Host.RunSeconds(ScreenKit.AppearSeconds + 0.1f);

        var canvas = f.Game.UiRoot.GetComponent<UiCanvas>()!;
        var drawn = canvas.DrawList;
        int window = drawn.ToList().FindIndex(w => w.GameObject == f.Screen(MainMenuState.HttpErrorWindow));
        int curtain = drawn.ToList().FindIndex(w => w.Transform.IsChildOf(f.Game.Curtain.Transform));
        // A later place in the list is drawn on top. FindIndex gives -1 for a missing widget, so
        // the two conditions together also fail when either one is not drawn.
        Assert.True(window > curtain && curtain >= 0, $"window at {window}, curtain at {curtain}");
        // Whatever point of the screen is pressed, the window (or one of its own widgets) takes it.
        var hit = canvas.HitTest(new System.Numerics.Vector2(20, 20));
        Assert.NotNull(hit);
        Assert.True(hit!.Transform.IsChildOf(f.Screen(MainMenuState.HttpErrorWindow).Transform));
    }
}
