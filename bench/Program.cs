// Benchmarks are run by hand: dotnet run -c Release --project bench -- <name> [options]
return args.FirstOrDefault() switch
{
    "frame" => Vantor.Bench.Engine.FrameBench.Run(args[1..]),
    "physics" => Vantor.Bench.Engine.PhysicsBench.Run(args[1..]),
    "server" => await Vantor.Bench.Server.ServerLoadBench.RunAsync(args[1..]),
    "stores" => await Vantor.Bench.Server.StoreLoadBench.RunAsync(args[1..]),
    "levels" => await Vantor.Bench.Server.LevelListBench.RunAsync(args[1..]),
    "race" => Vantor.Bench.Race.LineLayBench.Run(args[1..]),
    "driving" => Vantor.Bench.Race.DrivingBench.Run(args[1..]),
    "replay" => Vantor.Bench.Race.ReplayBench.Run(args[1..]),
    "render" => Vantor.Bench.Race.RenderBench.Run(args[1..]),
    "imagediff" => Vantor.Bench.Engine.ImageDiff.Run(args[1..]),
    "path" => Vantor.Bench.Engine.PathBench.Run(args[1..]),
    "agents" => Vantor.Bench.Engine.AgentsBench.Run(args[1..]),
    "home" => Vantor.Bench.Home.HomeBench.Run(args[1..]),
    "people" => Vantor.Bench.Home.PeopleBench.Run(args[1..]),
    "record-walks" => Vantor.Bench.Home.WalkRecorder.Run(args[1..]),
    "editor" => Vantor.Bench.Editor.EditorBench.Run(args[1..]),
    "video" => Vantor.Bench.Engine.VideoBench.Run(args[1..]),
    "outcomes" => Vantor.Bench.Race.OutcomeBench.Run(args[1..]),
    "times" => Vantor.Bench.Race.TimesBench.Run(args[1..]),
    "garage" => Vantor.Bench.Garage.GarageBench.Run(args[1..]),
    "browser" => Vantor.Bench.Browser.BrowserBench.Run(args[1..]),
    "pictures" => Vantor.Bench.Browser.PictureBench.Run(args[1..]),
    "street" => args.Length > 1 && args[1] == "cars" ? Vantor.Bench.Street.StreetCarsBench.Run(args[2..]) : Vantor.Bench.Street.StreetBench.Run(args[1..]),
    _ => Usage(),
};

// Reached from the switch's default arm, both for an unknown name and for no arguments at all,
// since FirstOrDefault then gives null, which matches no name. The returned 2 becomes the process
// exit code; the render bench also returns 2 for options it can't read and 1 when it can't run, so
// a calling script can tell the two apart.
static int Usage()
{
    // This list is written by hand and nothing ties it to the switch, so a name added, renamed or
    // removed there has to be changed here too. "street cars" is the one two-word entry: "street
    // cars 5" passes only "5" on, as "street 5" does to the plain street bench.
    Console.Error.WriteLine("usage: bench <name> [options]; names: frame, physics, server, stores, levels, race, driving, replay, render, imagediff, path, agents [window], home [window], people, record-walks [outdir], editor, video [frames] [width height], outcomes, garage, times [medals|window], browser [flings], pictures, street [window], street cars [window]");
    return 2;
}
