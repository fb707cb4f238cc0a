using Vantor.Engine;
using Vantor.Game.Core;

// Read the command line; a line we cannot read stops here with the usage, its reason last where a terminal shows it.
var options = GameArgs.Parse(args);
if (options.Error != null)
{
    Console.Error.Write(GameArgs.Usage);
    Console.Error.WriteLine();
    Console.Error.WriteLine($"Vantor: {options.Error}");
    return 2;
}

// What only prints or installs runs before anything else: no data directory, no window.
if (options.Help)
{
    Console.Out.Write(GameArgs.Usage);
    return 0;
}
if (options.Version)
{
    Console.Out.WriteLine(GameArgs.VersionLine);
    return 0;
}
if (options.InstallDesktop)
    return DesktopInstall.Install(DataDirectory.XdgDataHome(), Path.Combine(AppContext.BaseDirectory, "assets"), DesktopEntry.CurrentCommand(), Console.Out, Console.Error);
if (options.UninstallDesktop)
    return DesktopInstall.Uninstall(DataDirectory.XdgDataHome(), Console.Out, Console.Error);

// A level file to its code and back: no window, no data directory.
if (options.ExportCode != null) return LevelCodeCommand.Export(options.ExportCode, Console.Out, Console.Error);
if (options.ImportCode != null) return LevelCodeCommand.Import(options.ImportCode, options.ImportFile!, Console.In, Console.Out, Console.Error);

// The data directory holds the prefs, the device id, the log and the embedded server's database. One that cannot be
// used stops the game: progress kept anywhere else would look lost to the player.
string dataDir;
try { dataDir = DataDirectory.Prepare(GameInfo.DataFolder, options.DataDir); }
catch (IOException e)
{
    Console.Error.WriteLine($"Vantor: {e.Message}");
    return 1;
}

// One copy per data directory, whatever server it plays on: held until the process ends.
using var dataLock = DataDirectoryLock.TryAcquire(dataDir, GameInfo.LockFileName, out bool inUse, out var lockProblem);
if (dataLock == null)
{
    Console.Error.WriteLine($"Vantor: {(inUse ? GameInfo.DataDirectoryInUse(dataDir) : $"The data directory {dataDir} cannot be used: {lockProblem}.")}");
    return 1;
}
DataDirectory.OpenLog(dataDir, GameInfo.LogFileName);

// Build what the command line asks for (the game, the demo or the gallery) and run it until it ends.
using var launch = GameLaunch.Start(options, dataDir, out var problem);
if (launch == null)
{
    Console.Error.WriteLine($"Vantor: {problem}");
    return 1;
}
return launch.Run();
