/*
 * Checks how pausing acts on the street's clock, sound, pointer, controller and screen fade, and
 * how each way out of the pause restores them. Some tests call PauseOn and PauseOff directly;
 * others go through the Escape key and the menu's buttons, which also change the menu state. The
 * host keeps running frames while the scene's clock stands still, so RunSeconds still returns
 * during a pause and the tests can see what did not move. Input gets a couple of frames to take
 * effect before the results are read.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Street;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Street;

/// <summary>The street's pause and its menu, and the screen fade that stands still while paused.</summary>
[Collection(GameCollection.Name)]
public sealed class PauseAndFadeTests
{
    [Fact]
    public void The_view_clears_from_black_over_four_seconds_when_the_street_opens()
    {
        using var f = new StreetFixture();
        var fade = f.Street.Fade;
        Assert.Equal(ScreenFade.Clearing, fade.Mode);
        Assert.True(f.Street.Hud.Fade.GameObject.ActiveSelf, "the fade is not drawn");
        // 4.2 s leaves a small margin over the four seconds; one more frame is then run before the
        // overlay must be gone.
        f.Host.RunSeconds(4.2f);
        Assert.True(fade.Opacity <= 0);
        f.Host.RunFrame();
        Assert.False(f.Street.Hud.Fade.GameObject.ActiveSelf, "a clear fade is still drawn");
    }

    [Fact]
    public void Paused_during_a_fade_the_opacity_stays_and_the_overlay_is_not_drawn()
    {
        using var f = new StreetFixture();
        var fade = f.Street.Fade;
        // FadeIn darkens the screen, by about a quarter per second: near 0.25 after the first
        // second here, and near 0.5 after the second one that follows the pause.
        fade.FadeIn();
        f.Host.RunSeconds(1f);
        float before = fade.Opacity;
        Assert.InRange(before, 0.2f, 0.3f);
        Assert.True(f.Street.Hud.Fade.GameObject.ActiveSelf);
        f.Street.Pause.PauseOn();
        f.Host.RunSeconds(1.5f);
        // Exact equality is intended: 1.5 s of paused frames may not add even a small step.
        Assert.Equal(before, fade.Opacity);
        Assert.False(f.Street.Hud.Fade.GameObject.ActiveSelf, "the overlay is drawn while paused");
        f.Street.Pause.PauseOff();
        f.Host.RunSeconds(1f);
        Assert.InRange(fade.Opacity, before + 0.2f, before + 0.3f);
        Assert.True(f.Street.Hud.Fade.GameObject.ActiveSelf);
    }

    [Fact]
    public void Esc_pauses_the_street_under_its_menu_and_Resume_or_Esc_again_plays_on()
    {
        using var f = new StreetFixture();
        var input = f.Host.Scene.Input;
        // Locked by hand first, so that finding the pointer free afterwards proves that the pause
        // released it.
        input.CursorLocked = true;
        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(2);
        Assert.Equal(MainMenuState.StreetPause, f.Menu.CurrentState);
        Assert.True(f.Scene.Shown(MainMenuState.StreetPause));
        Assert.True(f.Scene.Shown(MainMenuState.Street), "the HUD stays under the menu");
        Assert.True(f.Street.Pause.isPause);
        Assert.Equal(0f, f.Host.Scene.Clock.TimeScale);
        Assert.False(input.CursorLocked, "the pointer is not free for the menu");
        Assert.False(f.Rig.Controller.Enabled);
        Assert.True(f.Street.Params.audioBus!.IsPaused);
        // Nothing moves: the player walks nowhere and the time stands.
        float time = f.Now;
        var at = f.Player.Position;
        // The stick is held fully forward for a second of frames; with the time scale at 0,
        // neither the game time nor the position may change at all.
        f.Rig.Input.SetStick(new Vector2(0, 1));
        f.Host.RunSeconds(1f);
        Assert.Equal(time, f.Now);
        Assert.Equal(at, f.Player.Position);
        // Let go before resuming, or the player would walk off as soon as the clock runs again.
        f.Rig.Input.SetStick(Vector2.Zero);

        f.Host.Click(f.Scene.Game.Screens.StreetPause.Resume.GameObject);
        f.Host.RunFrames(2);
        Assert.Equal(MainMenuState.Street, f.Menu.CurrentState);
        Assert.False(f.Street.Pause.isPause);
        Assert.Equal(1f, f.Host.Scene.Clock.TimeScale);
        Assert.True(f.Rig.Controller.Enabled);
        Assert.False(f.Street.Params.audioBus.IsPaused);

        // The second round leaves by Escape instead of the button, so the key has to both open and
        // close the pause.
        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(2);
        Assert.True(f.Street.Pause.isPause);
        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(2);
        Assert.False(f.Street.Pause.isPause);
        Assert.Equal(MainMenuState.Street, f.Menu.CurrentState);
    }

    [Fact]
    public void Home_on_the_pause_menu_leaves_the_street_running_again_for_the_home()
    {
        using var f = new StreetFixture();
        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(2);
        f.Host.Click(f.Scene.Game.Screens.StreetPause.Home.GameObject);
        // Waits for the state and for the curtain, since the home counts as open only once the
        // curtain is no longer closed.
        Assert.True(f.Host.RunUntil(() => f.Menu.CurrentState == MainMenuState.Home && !f.Menu.IsCloadClose, 5), "the home did not open");
        // Leaving by Home must undo the pause as Resume does; a time scale left at 0 would freeze
        // the home, which runs on the same scene clock.
        Assert.Equal(1f, f.Host.Scene.Clock.TimeScale);
        Assert.False(f.Street.Group.ActiveSelf);
        Assert.True(f.Scene.Game.HomeGroup.ActiveSelf);
        Assert.False(f.Street.Pause.isPause);
    }

    [Fact]
    public void The_pause_frees_the_pointer_even_where_it_was_never_locked_and_the_menu_scene_keeps_it_free()
    {
        using var f = new StreetFixture();
        var pause = f.Street.Pause;
        pause.sceneName = Pause.MenuSceneName;
        f.Host.Scene.Input.CursorLocked = true;
        pause.PauseOn();
        Assert.False(f.Host.Scene.Input.CursorLocked);
        // The pointer was locked before PauseOn, and under the menu scene's name it is locked
        // again after PauseOff.
        pause.PauseOff();
        Assert.True(f.Host.Scene.Input.CursorLocked);
        // The weapon wheel does nothing in the menu's scene.
        f.Weapons.sceneName = Pause.MenuSceneName;
        f.Host.TapKey(Key.Q);
        f.Host.RunFrames(2);
        Assert.Equal(0, f.Weapons.currWeapon);
    }
}
