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

    public GameSceneFixture(string? answer = null, int? startLevel = null, Action<MemoryLocalStore>? seedStore = null,
        GameSettings? settings = null, MemoryLocalStore? store = null, string? editLevel = null)
    {
        Log.ToConsole = false;
        Store = store ?? new MemoryLocalStore();
        seedStore?.Invoke(Store);
        Login = new TestLogin(answer ?? ProfileJson.WriteProfile(OfflineLogin.CannedProfile("Tester")));
        Host = new HeadlessHost();
        Game = GameScene.Build(Host.Scene, new GameSceneOptions
        {
            Login = Login, DeviceId = "device-1", StartLevel = startLevel, Store = Store, Settings = settings, EditLevel = editLevel,
        });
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
