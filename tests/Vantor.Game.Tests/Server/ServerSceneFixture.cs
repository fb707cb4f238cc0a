using Vantor.Game.Content.Screens;
using System.Net;
using System.Web;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Core;

namespace Vantor.Game.Tests.Server;

/// <summary>
/// The real scene on a headless host, talking to the real game server started in-process on loopback with a fresh
/// data directory. Every request passes through <see cref="Wire"/>, which records the posted fields and can make
/// the server look broken for chosen endpoints.
/// </summary>
public sealed class ServerSceneFixture : IDisposable
{
    public readonly string DataDir;
    public readonly string DeviceId;
    public readonly EmbeddedServer Server;
    public readonly Wiretap Wire;
    public readonly HttpManager Http;
    public readonly HeadlessHost Host;
    public readonly GameScene Game;
    public readonly List<(LogLevel Level, string Text)> LogLines = new();
    readonly Action<LogLevel, string> _logTap;

    public ServerSceneFixture(string? deviceId = null, Action<ServerSceneFixture>? beforeScene = null, string? playerName = null,
        Action<Vantor.Server.GameServerOptions>? configureServer = null, Action<GameSceneOptions>? configureScene = null, ILocalStore? store = null)
    {
        Log.ToConsole = false;
        _logTap = (level, text) => { lock (LogLines) LogLines.Add((level, text)); };
        Log.Written += _logTap;
        DataDir = Directory.CreateTempSubdirectory("vantor-scene-").FullName;
        DeviceId = deviceId ?? Guid.NewGuid().ToString("D");
        Server = EmbeddedServer.Start(DataDir, out var problem, configureServer) ?? throw new InvalidOperationException(problem);
        Wire = new Wiretap();
        Http = new HttpManager(Server.BaseUrl, DeviceId, Wire);
        beforeScene?.Invoke(this);
        Host = new HeadlessHost();
        var options = new GameSceneOptions { Http = Http, DeviceId = DeviceId, PlayerName = playerName, Store = store };
        configureScene?.Invoke(options);
        Game = GameScene.Build(Host.Scene, options);
    }

    /// <summary>
    /// Server settings for races the autopilot drives: it races faster than the clock on the wall, so the rule that a
    /// win pays only a run's length after the level's download is off.
    /// </summary>
    public static void ForAutopilot(Vantor.Server.GameServerOptions options) => options.RewardNeedsRun = false;

    public GameManager Manager => Game.Manager;
    public MainMenuController Menu => Game.Menu;
    public bool CurtainOpen => !Menu.IsCloadClose;
    public HttpErrorControll ErrorWindow => (HttpErrorControll)Menu.GetInformer(MainMenuState.HttpErrorWindow)!;
    public CreateProfileWindowControll ProfileWindow => (CreateProfileWindowControll)Menu.GetInformer(MainMenuState.CreateProfileWindow)!;
    public bool Shown(MainMenuState state) => Game.Screen(state)?.ActiveInHierarchy == true;
    public GameObject Widget(MainMenuState state, string path) =>
        Game.Screen(state)?.Transform.FindPath(path)?.GameObject ?? throw new InvalidOperationException($"{state} has no {path}");

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, pausing a moment between frames so answers from the
    /// server (which arrive on other threads) have real time to come in.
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

    /// <summary>Runs until no request is in flight and the popups have finished appearing.</summary>
    public void Settle()
    {
        Assert.True(Pump(() => Http.InFlight == 0), "a request never finished");
        Host.RunSeconds(ScreenKit.AppearSeconds + 0.1f);
    }

    /// <summary>Runs the start-up to the first login answer of a device the server does not know.</summary>
    public void RunToProfileWindow()
    {
        Assert.True(Pump(() => Shown(MainMenuState.CreateProfileWindow) && CurtainOpen), "the profile window never opened");
        Settle();
    }

    /// <summary>Types <paramref name="name"/> into the profile window and presses save, as a player would.</summary>
    public void EnterName(string name)
    {
        var input = Widget(MainMenuState.CreateProfileWindow, "Dialog/Input");
        Host.Click(input);
        Host.Input.Type(name);
        Host.RunFrame();
        Host.Click(Widget(MainMenuState.CreateProfileWindow, "Dialog/SaveBtn"));
    }

    /// <summary>A profile for this device, made straight on the server (a returning player).</summary>
    public void CreateProfileOnServer(string name)
    {
        using var client = new HttpClient();
        var answer = client.PostAsync(Server.BaseUrl + HttpManager.SAVE_PROFILE_URL,
            new FormUrlEncodedContent([new("name", name), new("deviceId", DeviceId)])).GetAwaiter().GetResult();
        Assert.Equal("ok", answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    public void RunToLoggedIn()
    {
        Assert.True(Pump(() => Manager.Profile.id > 0 && CurtainOpen), "the game never logged in");
        Settle();
    }

    /// <summary>As <see cref="RunToLoggedIn"/>, then back from level 1's race screen to the start screen, as Menu does.</summary>
    public void RunToStartScreen()
    {
        RunToLoggedIn();
        Menu.BackToRoot();
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Log.Written -= _logTap;
        Host.Dispose();
        Game.Dispose();
        Server.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    /// <summary>One posted request: its path and its fields in the order they were sent.</summary>
    public sealed record Post(string Path, string Body, List<KeyValuePair<string, string>> Fields)
    {
        public string? this[string name] => Fields.FirstOrDefault(f => f.Key == name).Value;
        public IEnumerable<string> Names => Fields.Select(f => f.Key);
    }

    /// <summary>Records what the game posts and, for chosen paths, answers in the server's place.</summary>
    public sealed class Wiretap() : DelegatingHandler(new SocketsHttpHandler { UseProxy = false })
    {
        readonly List<Post> _posts = new();
        readonly Dictionary<string, Func<HttpResponseMessage>> _fakes = new();

        public IReadOnlyList<Post> Posts { get { lock (_posts) return _posts.ToList(); } }

        public IReadOnlyList<Post> To(string path) => Posts.Where(p => p.Path == path).ToList();

        /// <summary>From now on <paramref name="path"/> answers this instead of reaching the server.</summary>
        public void Fake(string path, HttpStatusCode status, string text = "") =>
            Fake(path, () => new HttpResponseMessage(status) { Content = new StringContent(text) });

        /// <summary>From now on <paramref name="path"/> answers with what <paramref name="answer"/> makes (raw bytes, odd headers).</summary>
        public void Fake(string path, Func<HttpResponseMessage> answer)
        {
            lock (_fakes) _fakes[path] = answer;
        }

        public void Heal(string path)
        {
            lock (_fakes) _fakes.Remove(path);
        }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
            var path = request.RequestUri!.AbsolutePath;
            var fields = new List<KeyValuePair<string, string>>();
            var parsed = HttpUtility.ParseQueryString(body, System.Text.Encoding.UTF8);
            foreach (var key in parsed.AllKeys) fields.Add(new(key ?? "", parsed[key] ?? ""));
            lock (_posts) _posts.Add(new Post(path, body, fields));
            Func<HttpResponseMessage>? fake;
            lock (_fakes) _fakes.TryGetValue(path, out fake);
            if (fake == null) return await base.SendAsync(request, cancellationToken);
            var reply = fake();
            reply.RequestMessage = request;
            return reply;
        }
    }
}
