/*
 * Plays one seeded level from login to the next level with the autopilot driving, and follows the
 * coins in the game and on the server. The steps depend on each other: the finish opens the vote,
 * the vote opens the win screen, and the video offered there triples the reward. Ask then logs in
 * as a separate client, so the totals are compared with what the server stored and not with the
 * game's own copy.
 */
using System.Text.Json;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Server;

/// <summary>A whole run against the game's own server: a seeded level raced to the finish, liked, its coins tripled, and on to the next.</summary>
[Collection(GameCollection.Name)]
public class SeededRaceTests
{
    /// <summary>Asks the server straight, as another client would.</summary>
    static JsonElement Ask(ServerSceneFixture f, string path, params KeyValuePair<string, string>[] fields)
    {
        using var client = new HttpClient();
        var answer = client.PostAsync(f.Server.BaseUrl + path, new FormUrlEncodedContent(fields))
            .GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
        // Clone copies the element out of its document, so it stays readable without keeping the
        // JsonDocument.
        return JsonDocument.Parse(answer).RootElement.Clone();
    }

    [Fact]
    public void A_seeded_level_raced_liked_and_tripled_pays_on_the_server_and_leads_to_the_next()
    {
        using var f = new ServerSceneFixture(playerName: "Racer", configureServer: ServerSceneFixture.ForAutopilot,
            configureScene: o =>
            {
                o.Autopilot = true;
                o.StartRemoteLevel = 1;
            });
        f.RunToLoggedIn();
        // Both are read before the race, as the base for the sums below.
        int coins = f.Manager.Profile.coins, reward = f.Manager.Profile.config.reward;
        Assert.Equal(100, reward);
        Assert.True(f.Pump(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name == "RemoteLevel #1"), "seeded level 1 never started");
        var level = f.Manager.level!;

        Assert.True(f.Pump(() => level.IsFinished, 120), $"the autopilot did not finish: at spawn point {level.SpawnIndex} of {level.spawnPointInfo.Count}");
        f.Settle();
        Assert.Equal(MainMenuState.RateLevelWindow, f.Menu.CurrentState);
        Assert.Equal(coins + reward, f.Manager.Profile.coins);

        // This key casts the like that the level list shows as likePlus 1 at the end.
        f.Host.TapKey(Key.D1);
        Assert.Equal(MainMenuState.WinScreen, f.Menu.CurrentState);
        f.Host.RunSeconds(0.5f);
        Assert.True(f.Game.Context.RewardedVideo.IsLoaded);
        f.Host.TapKey(Key.V);
        f.Host.RunSeconds(Content.Screens.RewardedVideoScreen.ClipSeconds + 0.3f);
        Assert.Equal("300", f.Game.Screens.Win.RewardLbl.Text);
        // The finish paid one reward and the video adds two more: with 300 coins and a reward of
        // 100 that is 400, then 600.
        Assert.Equal(coins + 3 * reward, f.Manager.Profile.coins);
        f.Settle();
        Assert.False(f.Shown(MainMenuState.HttpErrorWindow), "a request was refused");

        // The server agrees: the win, the vote and the tripled coins are its own now.
        var profile = Ask(f, HttpManager.LOGIN_URL, new KeyValuePair<string, string>("deviceId", f.DeviceId));
        Assert.Equal(coins + 3 * reward, profile.GetProperty("coins").GetInt32());
        Assert.Contains(1, profile.GetProperty("levels_completed").EnumerateArray().Select(e => e.GetInt32()));
        // A new login replaces the game's profile with the server's, so the same total now comes
        // from the server's record.
        f.Manager.Login();
        f.Settle();
        Assert.Equal(coins + 3 * reward, f.Manager.Profile.coins);
        Assert.True(f.Manager.Profile.IsLvlCompleted(1));

        f.Host.TapKey(Key.Enter);
        Assert.True(f.Pump(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name == "RemoteLevel #2" && f.CurtainOpen), "the next level never started");
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        Assert.Equal(3, f.Game.Screens.Race.Controller.CurrentLike + 1);

        var list = Ask(f, HttpManager.GET_LIST_LEVELS_URL, new("limit", "100"), new("offset", "0"));
        // Single fails both when level 1 is absent from the page and when it is listed twice.
        var first = list.GetProperty("levels").EnumerateArray().Single(l => l.GetProperty("id").GetInt32() == 1);
        Assert.Equal(1, first.GetProperty("likePlus").GetInt32());
    }
}
