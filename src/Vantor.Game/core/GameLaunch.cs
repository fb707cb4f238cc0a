using System.Runtime.InteropServices;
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
    readonly GameSettings _settings;
    readonly ILocalStore? _store;
    readonly string? _dataDir;
    bool _disposed;

    public Scene Scene { get; }
    /// <summary>The game's scene, or null for the demo and the gallery.</summary>
    public GameScene? Game { get; }

    GameLaunch(GameArgs options, Scene scene, GameScene? game, ServerLink? server, GameSettings settings, ILocalStore? store = null, string? dataDir = null)
    {
        _dataDir = dataDir;
        _options = options;
        Scene = scene;
        Game = game;
        _server = server;
        _settings = settings;
        _store = store;
    }

    /// <summary>A run with a frame count: its window opens at the standard size and waits for what it fetches.</summary>
    bool Scripted => _options.Frames > 0;

    /// <summary>Builds what <paramref name="options"/> asks for; null with the reason when the game cannot run.</summary>
    public static GameLaunch? Start(GameArgs options, string dataDir, out string? problem)
    {
        problem = null;
        var scene = new Scene();
        var settings = GameSettings.Load(dataDir);
        var localization = Localization.For(scene);
        localization.Language = GameSettings.ResolveLanguage(options.Language, settings.language,
            System.Globalization.CultureInfo.CurrentUICulture, localization.Languages);

        if (options.Demo)
        {
            if (options.DemoName == "characters") CharacterDemo.Build(scene);
            else DemoScene.Build(scene);
            return new GameLaunch(options, scene, null, null, settings);
        }
        if (options.Gallery)
        {
            // Every segment family laid as a line, with the cars beside them.
            scene.MakeActive();
            SegmentGallery.Build(scene, SegmentLibrary.Load(scene.Resources), CarLibrary.Load(scene.Resources));
            return new GameLaunch(options, scene, null, null, settings);
        }

        string? editText = null;
        if (options.Edit != null && !TryReadLevel(options.Edit, out editText, out problem)) return null;
        if (options.EditCode != null)
        {
            var fromCode = LevelCode.Decode(options.EditCode);
            if (!fromCode.Ok)
            {
                problem = "the level code cannot be opened: " + fromCode.Reason;
                return null;
            }
            editText = fromCode.Text;
        }

        var prefs = Prefs.Open(dataDir);
        var deviceId = DeviceId.Get(dataDir, prefs);
        var store = new KeyValueLocalStore(prefs);
        var cache = ClearCache(dataDir);
        var sceneOptions = new GameSceneOptions
        {
            DeviceId = deviceId,
            Store = store,
            StartLevel = options.Level,
            PlayerName = options.Player,
            Autopilot = options.Autopilot,
            Home = options.HomeScript,
            StreetScene = options.StreetPeople,
            EditLevel = editText,
            Settings = settings,
            Scripted = options.Frames > 0 || options.Headless,
            Screen = options.Screen,
            StartRemoteLevel = options.RemoteLevel,
            AnalyticsDirectory = dataDir,
            CacheDirectory = cache,
            PictureDirectory = Path.Combine(dataDir, GameInfo.TrackPicturesFolder),
            AdAppId = settings.adAppId,
            RewardedUnitId = settings.adRewardedUnitId,
            SocialAppId = settings.socialAppId,
            SocialUser = settings.socialUser,
        };
        ServerLink? server = null;
        if (options.Offline != null) sceneOptions.Login = new OfflineLogin(options.Offline);
        else
        {
            server = ServerLink.Open(dataDir, deviceId, options.Server, out problem);
            if (server == null) return null;
            sceneOptions.Http = server.Http;
            if (server.Rescue != null)
            {
                sceneOptions.Rescue = server.Rescue;
                sceneOptions.Login = server.Rescue;
            }
        }
        var game = GameScene.Build(scene, sceneOptions);
        // A scripted run waits for the server's answers every frame, so N frames end in the same state on any machine.
        if (server != null && (options.Frames > 0 || options.Headless))
            game.Manager.GameObject.AddComponent<TransferWait>(t => t.http = server.Http);
        return new GameLaunch(options, scene, game, server, settings, store, dataDir);
    }

    /// <summary>
    /// Empties the data directory's cache folder (videos a run that was killed left behind) and gives its path; null,
    /// logged, when it cannot be made (videos then wait in the system's temp folder).
    /// </summary>
    internal static string? ClearCache(string dataDir)
    {
        var cache = Path.Combine(dataDir, GameInfo.CacheFolder);
        try
        {
            if (Directory.Exists(cache))
                foreach (var file in Directory.EnumerateFiles(cache))
                    try { File.Delete(file); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"{file} could not be deleted: {e.Message}"); }
            Directory.CreateDirectory(cache);
            return cache;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The cache folder {cache} cannot be used: {e.Message}");
            return null;
        }
    }

    /// <summary>The text of the level file <paramref name="path"/>, read only when it is a file within the level limit.</summary>
    internal static bool TryReadLevel(string path, out string? text, out string? problem)
    {
        text = null;
        problem = null;
        if (!BoundedFile.TryRead(path, SerializableLevel.MaxFileBytes, out var bytes, out var kind, out var why))
        {
            problem = kind switch
            {
                BoundedFile.Problem.Folder => $"'{path}' is a folder, not a level file",
                BoundedFile.Problem.TooLarge => $"the level file '{path}' {why.Replace("it may have", "a level file may have")}",
                _ => $"the level file '{path}' {why}",
            };
            return false;
        }
        // As a text editor saves it: UTF-8, or whatever its byte-order mark says.
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        text = reader.ReadToEnd();
        return true;
    }

    /// <summary>
    /// Runs the scene headless for scripted runs, otherwise in a window; the exit code. SIGTERM and SIGINT end the
    /// run the way closing the window does (the quit is told, the prefs and settings saved, the server stopped).
    /// </summary>
    public int Run()
    {
        using var signals = QuitOnSignals(Scene.Window);
        if (_options.Headless)
        {
            int frames = _options.Frames > 0 ? _options.Frames : 60;
            if (_options.Screenshot != null) Log.Info("A headless run draws nothing, so --screenshot is ignored.");
            using var host = new HeadlessHost(scene: Scene);
            int ran = 0;
            while (ran < frames && !Scene.Window.QuitRequested)
            {
                host.RunFrame();
                ran++;
            }
            if (Scene.Window.QuitRequested) Log.Info($"Quitting: {Scene.Window.QuitReason}.");
            Log.Info($"Ran {ran} headless frames; {JitReport()}.");
            return 0;
        }
        var window = new HostOptions
        {
            Title = GameInfo.Title,
            Icons = [.. GameInfo.IconSizes.Select(size => Scene.Resources.AssetPath(GameInfo.IconAsset(size))!)],
            NoDisplayHint = GameInfo.NoDisplayHint,
            Frames = _options.Frames,
            Screenshot = _options.Screenshot,
            Antialiasing = GameSettings.ResolveAntialiasing(_options.Antialiasing, _settings.antialiasing),
        };
        // A scripted run's screenshots are comparable: the standard window, whatever the player last chose.
        if (!Scripted)
        {
            window.Width = _settings.windowWidth;
            window.Height = _settings.windowHeight;
            window.Fullscreen = _settings.fullscreen;
        }
        bool opened = WindowedHost.Run(Scene, window);
        if (opened && _options.Frames > 0) Log.Info($"Ran {_options.Frames} frames; {JitReport()}.");
        return opened ? 0 : 1;
    }

    /// <summary>What the JIT compiler cost this run so far (most of it at start-up): scripted runs log it.</summary>
    static string JitReport() =>
        $"the JIT compiled {System.Runtime.JitInfo.GetCompiledMethodCount():N0} methods in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:N0} ms";

    /// <summary>
    /// Turns SIGTERM and SIGINT into a quit at the end of the frame under way. A second signal, while that quit
    /// has not finished, ends the process at once, so a game that hangs can still be stopped.
    /// </summary>
    static IDisposable QuitOnSignals(WindowControl window)
    {
        void Handle(PosixSignalContext context)
        {
            if (window.QuitRequested) return;
            context.Cancel = true;
            window.RequestQuit(context.Signal == PosixSignal.SIGTERM ? "SIGTERM" : "SIGINT");
        }
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, Handle)); }
            catch (PlatformNotSupportedException) { }
        }
        return new Registrations(registrations);
    }

    sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Game?.Dispose();
        // The scene saved what it keeps as it quit; whatever is still unsaved goes now.
        if (_store != null && _store.Save()) Log.Info("Prefs saved.");
        _server?.Dispose();
        // Whatever a video still held (a fetch that finished as the game closed) goes with the run.
        if (Game != null && _dataDir != null) ClearCache(_dataDir);
        Log.Info("Vantor stopped.");
    }
}
