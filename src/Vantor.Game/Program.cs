using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Demo;

// Read the command line; a line we cannot read stops here with the usage.
var options = GameArgs.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine($"Vantor: {options.Error}");
    Console.Error.WriteLine(GameArgs.Usage);
    return 2;
}

// The log goes to the data directory as well when one is given.
if (options.DataDir != null)
{
    try { Log.OpenFile(Path.Combine(Path.GetFullPath(options.DataDir), "vantor.log")); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        Log.Error($"The log file cannot be opened in '{options.DataDir}': {e.Message}");
    }
}

// Build the scene: the demo yard until the game's own scene draws.
var scene = new Scene();
DemoScene.Build(scene);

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
