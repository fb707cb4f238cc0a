using Vantor.Engine;
using Vantor.Game;
using Vantor.Game.Content;
using Vantor.Game.Core;
using Vantor.Game.Demo;

// Read the command line; a line we cannot read stops here with the usage.
var options = GameArgs.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine($"Vantor: {options.Error}");
    Console.Error.WriteLine(GameArgs.Usage);
    return 2;
}

// The data directory holds the prefs, the device id, the log and the embedded server's database.
string dataDir;
try { dataDir = DataDirectory.Open(options.DataDir); }
catch (IOException e)
{
    Console.Error.WriteLine($"Vantor: {e.Message}");
    return 1;
}

var scene = new Scene();
var localization = Localization.For(scene);
localization.Language = GameSettings.ResolveLanguage(options.Language, GameSettings.Load(dataDir).language,
    System.Globalization.CultureInfo.CurrentUICulture, localization.Languages);
ServerLink? server = null;
if (options.Demo && options.DemoName == "characters") CharacterDemo.Build(scene);
else if (options.Demo) DemoScene.Build(scene);
else if (options.Gallery)
{
    // Every segment family laid as a line, with the cars beside them.
    scene.MakeActive();
    Vantor.Game.Content.Segments.SegmentGallery.Build(scene,
        Vantor.Game.Content.Segments.SegmentLibrary.Load(scene.Resources), Vantor.Game.Content.Cars.CarLibrary.Load(scene.Resources));
}
else
{
    // The game: logged in from a canned profile with --offline, else through the game server.
    var deviceId = DeviceId.Get(dataDir);
    var sceneOptions = new GameSceneOptions
    {
        DeviceId = deviceId,
        Store = new KeyValueLocalStore(Prefs.Open(dataDir)),
        StartLevel = options.Level,
        PlayerName = options.Player,
        Autopilot = options.Autopilot,
    };
    if (options.Offline != null) sceneOptions.Login = new OfflineLogin(options.Offline);
    else
    {
        server = ServerLink.Open(dataDir, deviceId, options.Server, out var problem);
        if (server == null)
        {
            Console.Error.WriteLine($"Vantor: {problem}");
            return 1;
        }
        sceneOptions.Http = server.Http;
    }
    var game = GameScene.Build(scene, sceneOptions);
    // A scripted run waits for the server's answers every frame, so N frames end in the same state on any machine.
    if (server != null && (options.Frames > 0 || options.Headless))
        game.Manager.GameObject.AddComponent<TransferWait>(t => t.http = server.Http);
}

using (server)
{
    // Run it: headless for scripted runs, otherwise in a window.
    if (options.Headless)
    {
        int frames = options.Frames > 0 ? options.Frames : 60;
        if (options.Screenshot != null) Log.Info("A headless run draws nothing, so --screenshot is ignored.");
        using var host = new HeadlessHost(scene: scene);
        host.RunFrames(frames);
        Log.Info($"Ran {frames} headless frames.");
        return 0;
    }

    var window = new HostOptions { Frames = options.Frames, Screenshot = options.Screenshot };
    return WindowedHost.Run(scene, window) ? 0 : 1;
}
