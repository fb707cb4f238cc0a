/*
 * Runs the built game scene frame by frame and checks what a player would see: label texts,
 * message opacity, the stack of open screens, and the camera, light and sky of each mode. Every
 * test owns one GameSceneFixture and disposes it at its end. Most take it from LoggedIn, which has
 * already reached the start screen, while the tests that look at the time before login build the
 * fixture themselves. Input goes in as pointer clicks, menu calls or profile changes, and the
 * asserts then read the screens, the menu's StackCall or the scene's render settings.
 */
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Core;
using S = Vantor.Game.Core.MainMenuState;

namespace Vantor.Game.Tests.Core;

/// <summary>What the player sees: the start screen's texts, the message lines, the curtain's blocking, each mode's view.</summary>
[Collection(GameCollection.Name)]
public sealed class ScreenContentTests
{
    /// <summary>
    /// Hands over an undisposed fixture, so the caller has to hold it with using.
    /// </summary>
    static GameSceneFixture LoggedIn()
    {
        var f = new GameSceneFixture();
        f.Host.RunFrame();
        f.RunToStartScreen();
        return f;
    }


    [Fact]
    public void Start_screen_shows_the_players_name_and_coins_and_follows_a_new_profile()
    {
        using var f = new GameSceneFixture();
        f.Host.RunFrame();
        // Before the login answer the profile has no name.
        Assert.Equal("Player", f.Game.Screens.Start.Name.Text);

        f.RunToStartScreen();
        Assert.Equal("Tester", f.Game.Screens.Start.Name.Text);
        Assert.Equal("1,000", f.Game.Screens.Start.Coins.Text);

        // The coins are changed by plain assignment, with no call that tells the screen, so the
        // badge passes only if it picks up the value by the next frame. The expected texts also
        // fix the thousands separators: 1234567 reads 1,234,567, while 5 stays bare.
        f.Manager.Profile.coins = 1234567;
        f.Host.RunFrame();
        Assert.Equal("1,234,567", f.Game.Screens.Start.Coins.Text);

        // A second login replaces the profile object; the badge follows the new one.
        var second = OfflineLogin.CannedProfile("Second");
        second.coins = 5;
        // The answer has to be in place before Login is called, since that call is what asks for
        // it.
        f.Login.Answer = ProfileJson.WriteProfile(second);
        f.Manager.Login();
        f.Host.RunFrame();
        Assert.Equal("Second", f.Game.Screens.Start.Name.Text);
        Assert.Equal("5", f.Game.Screens.Start.Coins.Text);
    }

    [Fact]
    public void Message_line_shows_the_text_at_full_opacity_and_is_transparent_after_its_duration()
    {
        using var f = LoggedIn();
        var line = f.Menu.msgLb!;
        // The line fades with the chip it stands on.
        f.Menu.ShowMsg("Not enough coins", 4);
        // A frame of the fade has already run when the alpha is read, so the bound is 0.99 and not
        // exactly 1.
        f.Host.RunFrame();
        Assert.Equal("Not enough coins", line.Text);
        Assert.True(f.Menu.MsgAlpha > 0.99f, $"alpha {f.Menu.MsgAlpha} right after showing");

        // Halfway through the 4 seconds the line must be partly faded. The next 2.1 seconds bring
        // the total to about 4.1, just past the duration, where the alpha must be exactly 0.
        f.Host.RunSeconds(2);
        Assert.InRange(f.Menu.MsgAlpha, 0.01f, 0.99f);
        f.Host.RunSeconds(2.1f);
        Assert.Equal(0f, f.Menu.MsgAlpha);

        // Showing again starts from full opacity.
        f.Menu.ShowMsg("Again", 1);
        f.Host.RunFrame();
        Assert.Equal("Again", line.Text);
        // One frame is a larger share of a 1-second message than of a 4-second one, so this bound
        // is looser than the first.
        Assert.True(f.Menu.MsgAlpha > 0.9f);
    }

    [Fact]
    public void Information_line_stays_until_replaced_and_the_empty_text_clears_it()
    {
        using var f = LoggedIn();
        var line = f.Menu.msgInfoLb!;
        f.Menu.ShowMsgInfo("Door");
        // ShowMsgInfo takes no duration, so after three seconds the text must still be there.
        f.Host.RunSeconds(3);
        Assert.Equal("Door", line.Text);
        f.Menu.ShowMsgInfo("");
        Assert.Equal("", line.Text);
    }

    [Fact]
    public void Show_message_fills_the_message_window_and_opens_it_over_the_current_screen()
    {
        using var f = LoggedIn();
        f.Menu.ShowMessage("Saved", "Your level is on the server.");
        f.Host.RunFrames(30);
        // StackCall lists the root first and the current state last. Start is still shown beneath
        // the window, so the message opened as a popup and did not replace the screen.
        Assert.Equal([S.Start, S.MessageWindow], f.Menu.StackCall);
        Assert.True(f.Shown(S.Start) && f.Shown(S.MessageWindow));
        var window = (MessageWindow)f.Menu.GetInformer(S.MessageWindow)!;
        Assert.Equal("Saved", window.title!.Text);
        Assert.Equal("Your level is on the server.", window.desc!.Text);

        f.Host.Click(f.Game.Screens.Message.Close.GameObject);
        Assert.Equal([S.Start], f.Menu.StackCall);
    }

    [Fact]
    public void Closed_curtain_takes_the_pointer_so_buttons_under_it_do_nothing()
    {
        using var f = new GameSceneFixture();
        // No login has been run yet, so the curtain is still closed, although the race screen is
        // already on the stack beneath it.
        f.Host.RunFrames(5);
        Assert.True(f.Menu.IsCloadClose);
        Assert.Equal([S.Start, S.Race], f.Menu.StackCall);
        // Had this click reached the race screen's menu button, Race would have left the stack.
        f.Host.Click(f.Game.Screens.Race.Menu.GameObject);
        Assert.Equal([S.Start, S.Race], f.Menu.StackCall);

        // The counter-check: with the curtain open, Play puts Race on the stack and the same menu
        // button takes it off again. Without this part, a button that never worked would pass the
        // test too.
        f.RunToStartScreen();
        f.Host.Click(f.Game.Screens.Start.Play.GameObject);
        f.Host.Click(f.Game.Screens.Race.Menu.GameObject);
        Assert.Equal([S.Start], f.Menu.StackCall);
    }

    [Fact]
    public void The_level_browser_opens_from_the_start_screen_on_all_levels_and_closes_again()
    {
        using var f = LoggedIn();
        var screens = f.Game.Screens;
        var browser = screens.Levels;
        f.Host.Click(screens.Start.Levels.GameObject);
        Assert.Equal(S.LevelsWindow, f.Menu.CurrentState);
        // Compares references: the window the screens object exposes must be the very component on
        // the object bound to the state, not a second copy.
        Assert.Same(f.Screen(S.LevelsWindow).GetComponent<Vantor.Game.Browser.LevelsWindowControll>(), browser.Window);
        Assert.True(browser.All.GameObject.ActiveInHierarchy);
        Assert.False(browser.Mine.GameObject.ActiveInHierarchy);
        f.Host.RunSeconds(0.5f);
        f.Host.Click(browser.Close.GameObject);
        Assert.Equal([S.Start], f.Menu.StackCall);
        Assert.True(f.Shown(S.Start));
    }

    /// <summary>
    /// Pairs the name of a mode's root group with the level number that loads it: 1 is a race, 0
    /// the home, -1 the garage and -2 the editor.
    /// </summary>
    public static TheoryData<string, int> Modes => new()
    {
        { "RaceItems", 1 }, { "HomeItems", 0 }, { "GarageItems", -1 }, { "MapEditorItems", -2 },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_mode_is_seen_through_its_own_camera_and_light(string group, int level)
    {
        using var f = LoggedIn();
        f.Manager.LoadOtherLvl(level);
        f.Host.RunFrames(3);
        // Single throws unless exactly one group bears the name, so a renamed group fails here.
        var root = new[] { f.Game.RaceGroup, f.Game.HomeGroup, f.Game.GarageGroup, f.Game.EditorGroup }.Single(g => g.Name == group);
        Assert.True(root.ActiveSelf);

        var camera = f.Host.Scene.MainCamera;
        Assert.NotNull(camera);
        Assert.True(camera.Transform.IsChildOf(root.Transform), $"the view is drawn from {camera.GameObject.Name}");
        // The editor's light belongs to its workshop, which a test drive swaps for the race's light.
        Assert.Same(root.GetComponentInChildren<ModeLighting>()!.settings, f.Host.Scene.RenderSettings);
        // A race's meadow, hills and trees come with its level.
        int seen = root.GetComponentsInChildren<MeshRenderer>().Length + (f.Manager.LevelObject?.GetComponentsInChildren<MeshRenderer>().Length ?? 0);
        // Without a level object the second part of the sum is 0, so the mode's own group has to
        // supply all three renderers.
        Assert.True(seen >= 3, "the mode has hardly anything to look at");
    }

    [Fact]
    public void The_modes_look_different_from_each_other()
    {
        using var f = LoggedIn();
        // A set keeps equal colours once, so two modes sharing a horizon colour would leave 3
        // entries instead of 4.
        var skies = new HashSet<Color>();
        foreach (int level in new[] { 1, 0, -1, -2 })
        {
            f.Manager.LoadOtherLvl(level);
            f.Host.RunFrames(3);
            skies.Add(f.Host.Scene.RenderSettings.SkyHorizon);
        }
        Assert.Equal(4, skies.Count);
    }

    [Fact]
    public void Garage_turntable_holds_the_selected_car_and_turns()
    {
        using var f = LoggedIn();
        f.Manager.LoadOtherLvl(-1);
        f.Host.RunFrames(2);
        var stand = f.Manager.targetGarage!;
        // The car on the stand is found by name, the prefix followed by the profile's carId, so
        // this also ties the shown car to the selected one.
        Assert.NotNull(stand.Find("CarFake_" + f.Manager.Profile.carId));
        var before = stand.Rotation;
        f.Host.RunSeconds(1);
        Assert.NotEqual(before, stand.Rotation);
    }
}
