using Vantor.Engine;
using Vantor.Game.Core;

// Read the command line; a line we cannot read stops here with the usage.
var options = GameArgs.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine($"Vantor: {options.Error}");
    Console.Error.WriteLine(GameArgs.Usage);
    return 2;
}

// A level file to its code and back: no window, no data directory.
if (options.ExportCode != null) return LevelCodeCommand.Export(options.ExportCode, Console.Out, Console.Error);
if (options.ImportCode != null) return LevelCodeCommand.Import(options.ImportCode, options.ImportFile!, Console.In, Console.Out, Console.Error);

// The data directory holds the prefs, the device id, the log and the embedded server's database.
string dataDir;
try { dataDir = DataDirectory.Open(GameInfo.DataFolder, GameInfo.LogFileName, options.DataDir); }
catch (IOException e)
{
    Console.Error.WriteLine($"Vantor: {e.Message}");
    return 1;
}

// Build what the command line asks for (the game, the demo or the gallery) and run it until it ends.
using var launch = GameLaunch.Start(options, dataDir, out var problem);
if (launch == null)
{
    Console.Error.WriteLine($"Vantor: {problem}");
    return 1;
}
return launch.Run();
