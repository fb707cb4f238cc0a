using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Server;

/// <summary>
/// The real scene on a headless host, logged in from the canned profile (1,000 coins, the first car), with every other
/// request going over the network to a <see cref="HostileServer"/>. The server answers like a sane one until a test
/// makes a path say something else.
/// </summary>
public sealed class HostileScene : IDisposable
{
    public readonly HostileServer Server = new();
    public readonly HttpManager Http;
    public readonly GameSceneFixture F;

    public HostileScene(GameSettings? settings = null, Action<GameSceneOptions>? configure = null)
    {
        Log.ToConsole = false;
        Http = new HttpManager(Server.BaseUrl, "device-1");
        var canned = ProfileJson.WriteProfile(OfflineLogin.CannedProfile("Tester"));
        foreach (var word in new[] { Endpoints.SendStat, Endpoints.SetLikeLevel, Endpoints.SetDisLikeLevel, Endpoints.SelectCar, Endpoints.SubmitTime,
                     Endpoints.CompleteLevel, Endpoints.Get3XReward, Endpoints.BuyCar, Endpoints.BuyItem, Endpoints.LossLevel })
            Server.On(word, HostileServer.Reply.Text(Replies.Ok));
        Server.On(Endpoints.GetProfile, HostileServer.Reply.Json(canned));
        Server.On(Endpoints.GetTopTimes, HostileServer.Reply.Json("{\"times\":[]}"));
        Server.On(Endpoints.GetMems, HostileServer.Reply.Json("{\"MemData\":[]}"));
        Server.On(Endpoints.GetListLevels, HostileServer.Reply.Json("{\"levels\":[]}"));
        Server.On(Endpoints.GetMyListLevels, HostileServer.Reply.Json("{\"levels\":[]}"));
        F = new GameSceneFixture(settings: settings, configure: o =>
        {
            o.Http = Http;
            configure?.Invoke(o);
        });
    }

    public HeadlessHost Host => F.Host;
    public GameScene Game => F.Game;
    public GameManager Manager => F.Manager;
    public MainMenuController Menu => F.Menu;

    /// <summary>Runs until nothing is in flight and the windows have popped in.</summary>
    public void Settle()
    {
        Assert.True(F.Pump(() => Http.InFlight == 0 && WebDownload.InFlight == 0), "a request never finished");
        Host.RunSeconds(0.4f);
    }

    public bool Pump(Func<bool> condition, double seconds = 10) => F.Pump(condition, seconds);

    public void Dispose()
    {
        F.Dispose();
        Server.Dispose();
    }
}
