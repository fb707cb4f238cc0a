using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Content.Cars;
using Vantor.Game.Content.Segments;
using Vantor.Game.Demo;

namespace Vantor.Game.Core;

/// <summary>
/// One run of the program as its command line asks: the game (logged in from a canned profile, or through the game
/// server, embedded or not), the rendering demo or the piece gallery, in a window or headless. Dispose it when the
/// run ends: that stops the embedded server and clears the scene's statics.
/// </summary>
public sealed class GameLaunch : IDisposable
{
    readonly GameArgs _options;
    readonly ServerLink? _server;
    readonly Antialiasing _antialiasing;

    public Scene Scene { get; }
    /// <summary>The game's scene, or null for the demo and the gallery.</summary>
    public GameScene? Game { get; }

    GameLaunch(GameArgs options, GameSettings settings, Scene scene, GameScene? game, ServerLink? server)
    {
        _options = options;
        _antialiasing = GameSettings.ResolveAntialiasing(options.Antialiasing, settings.antialiasing);
        Scene = scene;
        Game = game;
        _server = server;
    }

    /// <summary>Builds what <paramref name="options"/> asks for; null with the reason when the game cannot run.</summary>
    public static GameLaunch? Start(GameArgs options, string dataDir, out string? problem)
    {
        problem = null;
        var scene = new Scene();
        var localization = Localization.For(scene);
        var settings = GameSettings.Load(dataDir);
        localization.Language = GameSettings.ResolveLanguage(options.Language, settings.language,
            System.Globalization.CultureInfo.CurrentUICulture, localization.Languages);

        if (options.Demo)
        {
            if (options.DemoName == "characters") CharacterDemo.Build(scene);
            else DemoScene.Build(scene);
            return new GameLaunch(options, settings, scene, null, null);
        }
        if (options.Gallery)
        {
            // Every segment family laid as a line, with the cars beside them.
            scene.MakeActive();
            SegmentGallery.Build(scene, SegmentLibrary.Load(scene.Resources), CarLibrary.Load(scene.Resources));
            return new GameLaunch(options, settings, scene, null, null);
        }

        string? editText = null;
        if (options.Edit != null && !TryReadLevel(options.Edit, out editText, out problem)) return null;

        var deviceId = DeviceId.Get(dataDir);
        var sceneOptions = new GameSceneOptions
        {
            DeviceId = deviceId,
            Store = new KeyValueLocalStore(Prefs.Open(dataDir)),
            StartLevel = options.Level,
            PlayerName = options.Player,
            Autopilot = options.Autopilot,
            EditLevel = editText,
        };
        ServerLink? server = null;
        if (options.Offline != null) sceneOptions.Login = new OfflineLogin(options.Offline);
        else
        {
            server = ServerLink.Open(dataDir, deviceId, options.Server, out problem);
            if (server == null) return null;
            sceneOptions.Http = server.Http;
        }
        var game = GameScene.Build(scene, sceneOptions);
        // A scripted run waits for the server's answers every frame, so N frames end in the same state on any machine.
        if (server != null && (options.Frames > 0 || options.Headless))
            game.Manager.GameObject.AddComponent<TransferWait>(t => t.http = server.Http);
        return new GameLaunch(options, settings, scene, game, server);
    }

    static bool TryReadLevel(string path, out string? text, out string? problem)
    {
        text = null;
        problem = null;
        try
        {
            text = File.ReadAllText(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the level file '{path}' cannot be read: {e.Message}";
            return false;
        }
    }

    /// <summary>Runs the scene headless for scripted runs, otherwise in a window; the exit code.</summary>
    public int Run()
    {
        if (_options.Headless)
        {
            int frames = _options.Frames > 0 ? _options.Frames : 60;
            if (_options.Screenshot != null) Log.Info("A headless run draws nothing, so --screenshot is ignored.");
            using var host = new HeadlessHost(scene: Scene);
            host.RunFrames(frames);
            Log.Info($"Ran {frames} headless frames; {JitReport()}.");
            return 0;
        }
        var window = new HostOptions
        {
            Title = GameInfo.Title,
            NoDisplayHint = GameInfo.NoDisplayHint,
            Frames = _options.Frames,
            Screenshot = _options.Screenshot,
            Antialiasing = _antialiasing,
        };
        bool ran = WindowedHost.Run(Scene, window);
        if (ran && _options.Frames > 0) Log.Info($"Ran {_options.Frames} frames; {JitReport()}.");
        return ran ? 0 : 1;
    }

    /// <summary>What the JIT compiler cost this run so far (most of it at start-up): scripted runs log it.</summary>
    static string JitReport() =>
        $"the JIT compiled {System.Runtime.JitInfo.GetCompiledMethodCount():N0} methods in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:N0} ms";

    public void Dispose()
    {
        Game?.Dispose();
        _server?.Dispose();
    }
}
