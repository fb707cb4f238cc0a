using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Core;

namespace Vantor.Game.Tests.Core;

/// <summary>The real scene on a headless host, with a login answered by the test and a run-only store.</summary>
public sealed class GameSceneFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameScene Game;
    public readonly TestLogin Login;
    public readonly MemoryLocalStore Store;

    /// <summary>The server client, when the fixture was given a stand-in server; the login still comes from <see cref="Login"/>.</summary>
    public readonly HttpManager? Http;

    public GameSceneFixture(string? answer = null, int? startLevel = null, Action<MemoryLocalStore>? seedStore = null, string? editLevel = null,
        HttpMessageHandler? server = null, Action<GameSceneOptions>? configure = null, GameSettings? settings = null, MemoryLocalStore? store = null)
    {
        Log.ToConsole = false;
        Store = store ?? new MemoryLocalStore();
        seedStore?.Invoke(Store);
        Login = new TestLogin(answer ?? ProfileJson.WriteProfile(OfflineLogin.CannedProfile("Tester")));
        if (server != null) Http = new HttpManager("http://game-server.test", "device-1", server);
        Host = new HeadlessHost();
        var options = new GameSceneOptions
        {
            Login = Login, Http = Http, DeviceId = "device-1", StartLevel = startLevel, Store = Store, Settings = settings, EditLevel = editLevel,
        };
        configure?.Invoke(options);
        Game = GameScene.Build(Host.Scene, options);
    }

    public GameManager Manager => Game.Manager;
    public MainMenuController Menu => Game.Menu;
    public bool CurtainOpen => !Menu.IsCloadClose;

    /// <summary>Runs until the first login answer has been applied and the curtain has finished opening.</summary>
    public void RunToLoggedIn()
    {
        Assert.True(Host.RunUntil(() => Login.Calls > 0, 3), "the login was never sent");
        Assert.True(Host.RunUntil(() => CurtainOpen, 3), "the curtain never opened");
        Host.RunFrames(2);
    }

    /// <summary>Logs in (the curtain opens on level 1's race screen), then goes back to the start screen under it.</summary>
    public void RunToStartScreen()
    {
        RunToLoggedIn();
        Assert.Equal([MainMenuState.Start, MainMenuState.Race], Menu.StackCall);
        Menu.Back();
        Host.RunFrames(2);
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, pausing a moment between frames so that answers of the
    /// stand-in server (completed on other threads) have real time to come in.
    /// </summary>
    public bool Pump(Func<bool> condition, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Host.RunFrame();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Runs until the curtain rests open and no switch is pending.</summary>
    public void Settle() => Assert.True(Host.RunUntil(() => CurtainOpen, 5), "the curtain did not open again");

    public GameObject Screen(MainMenuState state) => Game.Screen(state) ?? throw new InvalidOperationException($"{state} has no screen");

    public bool Shown(MainMenuState state) => Game.Screen(state)?.ActiveSelf == true;

    public void Dispose()
    {
        Host.Dispose();
        Game.Dispose();
    }

    public sealed class TestLogin(string answer) : ILoginTransport
    {
        public string Answer = answer;
        public int Calls;
        public void Login(string deviceId, Action<string> response)
        {
            Calls++;
            response(Answer);
        }
    }
}
