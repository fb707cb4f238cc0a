/*
 * Drives the real game scene on a headless host, frame by frame, to pin down the curtain's
 * callbacks and the level switches made under it. Most tests start from LoggedIn, where the first
 * login has been applied and the curtain is open, then call the curtain or the manager and run
 * frames until the effect is due. Where the number of frames run before an assertion is small, it
 * is part of the check: it shows whether something happens in the same call, halfway through the
 * slide or only at its end. The tests share the game's statics and so belong to the collection
 * that does not run in parallel.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class CurtainAndLevelTests
{
    /// <summary>
    /// The caller owns the fixture and must dispose it, which the tests do with using. One frame is
    /// run before the wait for the login.
    /// </summary>
    static GameSceneFixture LoggedIn()
    {
        var f = new GameSceneFixture();
        f.Host.RunFrame();
        f.RunToLoggedIn();
        return f;
    }

    [Fact]
    public void Close_when_closed_and_open_when_open_call_back_in_the_same_call()
    {
        using var f = new GameSceneFixture(answer: "empty data");
        f.Host.RunFrame();
        int closed = 0, opened = 0;
        // Before the login the curtain is already closed. No frame runs between the call and the
        // check, so a callback put off to the next frame would fail.
        f.Game.Curtain.Close(() => closed++);
        Assert.Equal(1, closed);

        f.RunToLoggedIn();
        f.Game.Curtain.Open(() => opened++);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void Closing_slides_the_halves_together_then_shows_the_caption_and_calls_back()
    {
        using var f = LoggedIn();
        var c = f.Game.Curtain;
        int closed = 0;
        c.Close(() => closed++);
        // The menu counts as closed from the moment Close is called, not from the end of the
        // slide. Settle relies on this, since it waits for the flag to clear.
        Assert.True(f.Menu.IsCloadClose);
        Assert.True(c.LCload!.ActiveSelf && c.colider!.ActiveSelf);
        Assert.False(c.txt!.ActiveSelf);
        f.Host.RunFrames(10);
        Assert.Equal(0, closed);
        // After ten frames the left half must be truly under way: at least one unit from its open
        // position and at least one short of zero, where it rests when closed.
        Assert.InRange(c.tweenL!.Value.X, c.OpenPosL.X + 1, -1);
        Assert.True(f.Host.RunUntil(() => closed == 1, 2));
        Assert.True(c.txt.ActiveSelf);
        Assert.Equal(Vector3.Zero, c.tweenL.Value);
        Assert.Equal(Vector3.Zero, c.tweenR!.Value);
    }

    [Fact]
    public void Close_during_an_opening_calls_back_at_once_and_the_curtain_shuts_again()
    {
        using var f = LoggedIn();
        var c = f.Game.Curtain;
        // Close accepts null when nobody needs to know. The second that follows lets the slide
        // finish, so Open starts from a curtain at rest.
        c.Close(null);
        f.Host.RunSeconds(1);
        int opened = 0, closed = 0;
        c.Open(() => opened++);
        f.Host.RunFrames(5);
        c.Close(() => closed++);
        // Closing again in mid-opening counts as closed at once, without waiting for the halves to
        // meet. The opened callback is dropped, not delayed: it is still at 0 two seconds later.
        Assert.Equal(1, closed);
        // Whatever was opening stays covered: nothing under the curtain can be played while the next thing loads.
        f.Host.RunSeconds(2);
        Assert.Equal(0, opened);
        Assert.True(f.Menu.IsCloadClose);
        Assert.True(c.colider!.ActiveSelf);
        Assert.Equal(Vector3.Zero, c.tweenL!.Value);

        c.Open(() => opened++);
        Assert.True(f.Host.RunUntil(() => opened == 1, 2));
        Assert.False(f.Menu.IsCloadClose);
    }

    [Fact]
    public void Open_during_a_closing_drops_the_pending_close_callback()
    {
        using var f = LoggedIn();
        var c = f.Game.Curtain;
        int closed = 0, opened = 0;
        c.Close(() => closed++);
        f.Host.RunFrames(5);
        c.Open(() => opened++);
        f.Host.RunSeconds(2);
        // The two directions differ. An interrupted closing never reports, while the opening that
        // replaced it runs to its end and reports once.
        Assert.Equal(0, closed);
        Assert.Equal(1, opened);
        Assert.False(f.Menu.IsCloadClose);
        Assert.False(c.LCload!.ActiveSelf);
    }

    [Fact]
    public void Detect_cload_shows_its_target_only_while_the_curtain_is_open()
    {
        using var f = new GameSceneFixture();
        var target = new GameObject("OnlyWhenOpen");
        // The target and the menu are set in the configuring callback handed to AddComponent.
        new GameObject("Watcher").AddComponent<DetectCload>(d => { d.target = target; d.menu = f.Menu; });
        f.Host.RunFrames(2);
        Assert.False(target.ActiveSelf);
        f.RunToLoggedIn();
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void A_missing_built_in_level_falls_back_to_level_1()
    {
        using var f = LoggedIn();
        // No template exists for level 9, so the manager has to end on level 1 with a live level
        // and an open curtain, not in an empty race.
        f.Manager.LoadOtherLvl(9);
        f.Host.RunFrames(3);
        Assert.Equal(1, f.Manager.currentLvl);
        Assert.NotNull(f.Manager.LevelObject);
        Assert.True(f.Game.RaceGroup.ActiveSelf);
        Assert.False(f.Menu.IsCloadClose);
        // Exactly one level copy is live: the first task found no template and made none.
        Assert.Single(f.Host.Scene.RootObjects, r => r.Name.StartsWith("Level1"));
    }

    [Fact]
    public void Load_next_level_twice_in_one_frame_advances_once()
    {
        using var f = LoggedIn();
        // After the last built-in level (5) comes one of the test's own, then none.
        f.Manager.currentLvl = 5;
        int before = f.Manager.currentLvl;
        // The template is created detached, so it is not a live object of the scene. It makes
        // level 6 loadable, while level 7 stays missing for the last step.
        f.Host.Scene.Resources.RegisterTemplate("Levels/Level6", GameObject.CreateDetached("Level6"));
        f.Manager.LoadNextLvl();
        f.Manager.LoadNextLvl();
        // The number moves on inside the call, before any frame is run: 5 becomes 6, and the
        // second call in that frame adds nothing.
        Assert.Equal(before + 1, f.Manager.currentLvl);
        f.Host.RunFrames(2);
        Assert.Equal(6, f.Manager.currentLvl);
        f.Manager.LoadNextLvl(); // a later frame counts again
        f.Host.RunFrames(2);
        Assert.Equal(1, f.Manager.currentLvl); // level 7 does not exist: back to 1
    }

    [Fact]
    public void Level_minus_3_opens_the_street_with_its_screen_and_every_other_group_off()
    {
        using var f = LoggedIn();
        // The level is loaded from the close callback, so the switch happens behind a shut
        // curtain. Settle then waits for it to open again.
        f.Game.Curtain.Close(() => f.Manager.LoadOtherLvl(-3));
        f.Settle();
        Assert.Equal(-3, f.Manager.currentLvl);
        Assert.True(f.Game.StreetGroup.ActiveSelf);
        Assert.False(f.Game.RaceGroup.ActiveSelf || f.Game.HomeGroup.ActiveSelf || f.Game.GarageGroup.ActiveSelf || f.Game.EditorGroup.ActiveSelf);
        Assert.Equal(MainMenuState.Street, f.Menu.CurrentState);
        Assert.False(f.Menu.IsCloadClose);
    }

    [Fact]
    public void A_level_that_is_no_mode_opens_the_home_instead_of_an_empty_sky()
    {
        using var f = LoggedIn();
        f.Game.Curtain.Close(() => f.Manager.LoadOtherLvl(-7));
        f.Settle();
        // -7 names no mode, so the manager rewrites the number to 0 as well as showing the home.
        // Code that reads currentLvl afterwards sees the place that is really open.
        Assert.Equal(0, f.Manager.currentLvl);
        Assert.True(f.Game.HomeGroup.ActiveSelf);
        Assert.False(f.Game.RaceGroup.ActiveSelf || f.Game.StreetGroup.ActiveSelf || f.Game.GarageGroup.ActiveSelf || f.Game.EditorGroup.ActiveSelf);
        Assert.Equal(MainMenuState.Home, f.Menu.CurrentState);
        Assert.False(f.Menu.IsCloadClose);
    }

    [Fact]
    public void Each_switch_destroys_the_previous_race_level()
    {
        using var f = LoggedIn();
        // The reference is taken before the switch, since the manager's own property is null
        // afterwards and could not show that the old object was destroyed. Level 0 is the home and
        // has no race level.
        var first = f.Manager.LevelObject!;
        f.Manager.LoadOtherLvl(0);
        f.Host.RunFrames(2);
        Assert.True(first.IsDestroyed);
        Assert.Null(f.Manager.LevelObject);
    }
}
