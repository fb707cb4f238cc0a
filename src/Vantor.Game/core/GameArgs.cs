namespace Vantor.Game.Core;

/// <summary>
/// The game's command line. Parsing never throws: a bad line gives <see cref="Error"/> and the usage. Every flag is
/// one row of <see cref="Flags"/>, which both reads it and writes its line of the usage.
/// </summary>
public sealed partial class GameArgs
{
    /// <summary>Every flag, in the order the usage lists them within their groups.</summary>
    public static readonly Flag[] Flags =
    [
        new("--data-dir", "DIR", FlagGroup.Playing, "keep the profile, settings, log and local server database in DIR", static (a, r) => a.DataDir = r.Value()),
        new("--lang", "NAME", FlagGroup.Playing, "interface language for this run: English or Russian", static (a, r) => a.Language = r.Value()),
        new("--msaa", "auto|on|off", FlagGroup.Playing, "multisampled edges for this run (auto: on with a GPU, off in software)", static (a, r) => a.ReadAntialiasing(r)),
        new("--level", "N", FlagGroup.Playing, $"after the login, go to mode N: 1 to {Content.Race.RaceLevels.Count} a race, 0 the home, -1 the garage, -2 the editor, -3 the street", static (a, r) => a.Level = r.Number(int.MinValue)),
        new("--edit", "FILE.json", FlagGroup.Playing, "after the login, open a level file in the editor", static (a, r) => a.Edit = r.Value()),
        new("--edit-code", "CODE", FlagGroup.Playing, "after the login, open the level a code holds in the editor, as a new level", static (a, r) => a.EditCode = r.Value()),
        new("--server", "URL", FlagGroup.Server, "play on the game server at URL (empty: the game's own, on this machine)", static (a, r) => a.Server = r.Value()),
        new("--offline", "NAME", FlagGroup.Server, "play without a server as a canned profile named NAME (empty: a new device)", static (a, r) => a.Offline = r.Value()),
        new("--remote-level", "ID", FlagGroup.Server, "after the login, race the server's level ID", static (a, r) => a.RemoteLevel = r.Number(1)),
        new("--player", "NAME", FlagGroup.Scripted, "on a device without a profile, create it with this name", static (a, r) => a.ReadPlayer(r)),
        new("--frames", "N", FlagGroup.Scripted, "quit after N frames", static (a, r) => a.Frames = r.Number(1) ?? 0),
        new("--screenshot", "FILE.png", FlagGroup.Scripted, "save the last frame as a PNG", static (a, r) => a.Screenshot = r.Value()),
        new("--headless", "", FlagGroup.Scripted, "run the same scene without a window", static (a, _) => a.Headless = true),
        new("--autopilot", "", FlagGroup.Scripted, "the autopilot drives every race", static (a, _) => a.Autopilot = true),
        new("--screen", "NAME", FlagGroup.Scripted, $"after the login, press the buttons that reach a screen: {string.Join(", ", ScriptedScreen.Names)}", static (a, r) => a.ReadScreen(r)),
        new("--demo", "[characters]", FlagGroup.Scripted, "show the rendering demo yard, or the character yard, instead of the game", static (a, r) => a.ReadDemo(r)),
        new("--gallery", "", FlagGroup.Scripted, "show every track piece and car side by side instead of the game", static (a, _) => a.Gallery = true),
        new("--hold", "ITEM[:[MAGAZINE/]RESERVE]", FlagGroup.Scripted, "in the home, take this item into the hand, loaded so", static (a, r) => { if (r.Value() is { } item) a.HomeHold = Home.HomeScript.ParseHold(item, out a.HomeLoad, out a.Error); }),
        new("--at", "X,Y,Z,YAW[,PITCH]", FlagGroup.Scripted, "in the home, stand there looking that way (degrees right of +z, and up)", static (a, r) => { if (r.Value() is { } at) a.HomeAt = Home.HomeScript.ParseSpot(at, out a.Error); }),
        new("--attack", "", FlagGroup.Scripted, "in the home, hold the trigger down from a moment after it opens", static (a, _) => a.HomeAttack = true),
        new("--hurt", "N", FlagGroup.Scripted, "in the home, take N damage after a moment (100 knocks the player out)", static (a, r) => { if (r.Value() is { } hurt) a.HomeHurt = Home.HomeScript.ParseHurt(hurt, out a.Error) ?? 0; }),
        new("--people", "SCENE", FlagGroup.Scripted, $"stage the people: {string.Join(", ", Home.PeopleScript.Names)}; with --level -3 {string.Join(", ", Street.StreetScript.Names)}", static (a, r) => a.HomePeople = r.Value()),
        new("--export-code", "FILE.json", FlagGroup.Codes, "print the code of a level file, to paste into a chat, and stop", static (a, r) => a.ExportCode = r.Value()),
        new("--import-code", "CODE FILE.json", FlagGroup.Codes, "write the level a code holds (- reads it from standard input) to FILE.json and stop", static (a, r) =>
        {
            a.ImportCode = r.Value();
            if (a.ImportCode != null) a.ImportFile = r.Value();
        }),
        new("--install-desktop", "", FlagGroup.Desktop, "add the game to the desktop's menu, starting this build, with its icon", static (a, _) => a.InstallDesktop = true),
        new("--uninstall-desktop", "", FlagGroup.Desktop, "take the game's entry and icons out of the desktop's menu", static (a, _) => a.UninstallDesktop = true),
        new("-h, --help", "", FlagGroup.Desktop, "print this help", static (a, _) => a.Help = true),
        new("--version", "", FlagGroup.Desktop, "print the game's version", static (a, _) => a.Version = true),
    ];

    public string? DataDir;
    /// <summary>The game server to use instead of the settings' one (empty or absent: the embedded server).</summary>
    public string? Server;
    /// <summary>On a device without a profile, create it with this name through the profile window.</summary>
    public string? Player;
    /// <summary>Log in from a canned profile with this name instead of a server; the empty name plays a new device.</summary>
    public string? Offline;
    public int? Level;
    /// <summary>After the first login, race this server level (scripted runs).</summary>
    public int? RemoteLevel;
    /// <summary>A level file to open in the editor after the first login.</summary>
    public string? Edit;
    /// <summary>A level code to open in the editor after the first login.</summary>
    public string? EditCode;
    /// <summary>Print the code of this level file and stop, without a window.</summary>
    public string? ExportCode;
    /// <summary>Write the level of <see cref="ImportCode"/> to <see cref="ImportFile"/> and stop, without a window.</summary>
    public string? ImportCode;
    public string? ImportFile;
    public int Frames;
    public string? Screenshot;
    public bool Headless;
    public bool Demo;
    /// <summary>Which demo <see cref="Demo"/> shows: null for the stunt yard, "characters" for the character yard.</summary>
    public string? DemoName;
    public bool Gallery;
    /// <summary>Let the autopilot drive every race (scripted runs and screenshots).</summary>
    public bool Autopilot;
    /// <summary>Interface language for this run instead of the settings' one.</summary>
    public string? Language;
    /// <summary>Multisampling for this run instead of the settings' choice ("auto", "on", "off").</summary>
    public string? Antialiasing;
    /// <summary>Scripted runs in the home: the item to hold, the trigger held, damage taken.</summary>
    public ItemTypeEnum? HomeHold;
    public Home.HomeScript.Load? HomeLoad;
    public bool HomeAttack;
    public float HomeHurt;
    public Home.HomeScript.Spot? HomeAt;
    /// <summary>A scripted scene of the home's people (see <see cref="Home.PeopleScript.Names"/>), or with the street of its people.</summary>
    public string? HomePeople;
    /// <summary>After the first login, open this window the way its button would (scripted runs and screenshots).</summary>
    public string? Screen;
    /// <summary>Print the usage, or the version, and stop.</summary>
    public bool Help, Version;
    /// <summary>Add the game to the desktop's menu (or take it out) and stop.</summary>
    public bool InstallDesktop, UninstallDesktop;
    /// <summary>Why the line could not be read, or null.</summary>
    public string? Error;

    /// <summary>The home script these flags ask for, or null when none was given.</summary>
    public Home.HomeScript? HomeScript => HomeHold != null || HomeAttack || HomeHurt > 0 || HomeAt != null || HomePeople != null && !IsStreet
        ? new(HomeHold, HomeAttack, HomeHurt, HomeAt, HomeLoad) { People = IsStreet ? null : HomePeople } : null;

    /// <summary>The street scene <c>--people</c> stages when the run opens the street, or null.</summary>
    public string? StreetPeople => IsStreet ? HomePeople : null;

    bool IsStreet => Level == GameModes.Street;

    public static GameArgs Parse(IReadOnlyList<string> args)
    {
        var a = new GameArgs();
        var reader = new FlagReader(a, args);
        while (a.Error == null && reader.Next() is { } word)
        {
            if (ByName.TryGetValue(word, out var flag)) flag.Read(a, reader);
            else a.Error = $"unknown option '{word}'";
        }
        if (a.Error == null && a.Level is int level && !GameModes.Exists(level, Content.Race.RaceLevels.Count))
            a.Error = $"--level needs a built-in level from 1 to {Content.Race.RaceLevels.Count}, 0 (the home), -1 (the garage), -2 (the editor) or -3 (the street), not {level}";
        if (a.Error == null && a.HomePeople != null)
        {
            // The street has scenes of its own; --level says which place the run opens.
            var names = a.IsStreet ? Street.StreetScript.Names : Home.PeopleScript.Names;
            if (!names.Contains(a.HomePeople))
                a.Error = $"--people needs one of {string.Join(", ", names)}{(a.IsStreet ? " in the street" : "")}, not '{a.HomePeople}'";
        }
        if (a.Error == null && a.RemoteLevel != null && a.Offline != null)
            a.Error = "--remote-level races a level from the game server, so it cannot be combined with --offline";
        if (a.Error == null && a.Edit != null && a.Level != null) a.Error = "--edit opens the editor itself; leave out --level";
        if (a.Error == null && a.EditCode != null && a.Level != null) a.Error = "--edit-code opens the editor itself; leave out --level";
        if (a.Error == null && a.EditCode != null && a.Edit != null) a.Error = "--edit and --edit-code both open a level; give one of them";
        if (a.Error == null && a.ExportCode != null && a.ImportCode != null) a.Error = "--export-code and --import-code are two runs; give one of them";
        if (a.Error == null && a.InstallDesktop && a.UninstallDesktop) a.Error = "--install-desktop and --uninstall-desktop undo each other; give one of them";
        return a;
    }

    void ReadPlayer(FlagReader r)
    {
        Player = r.Value();
        if (Player != null && Player.Trim().Length is < CreateProfileWindowControll.MinNameLength or > CreateProfileWindowControll.MaxNameLength)
            Error = $"--player needs a name of {CreateProfileWindowControll.MinNameLength} to {CreateProfileWindowControll.MaxNameLength} characters, not '{Player}'";
    }

    void ReadAntialiasing(FlagReader r)
    {
        Antialiasing = r.Value();
        if (Antialiasing != null && !GameSettings.TryParseAntialiasing(Antialiasing, out _))
            Error = $"--msaa needs auto, on or off, not '{Antialiasing}'";
    }

    void ReadScreen(FlagReader r)
    {
        Screen = r.Value();
        if (Screen != null && !ScriptedScreen.Names.Contains(Screen))
            Error = $"--screen needs one of {string.Join(", ", ScriptedScreen.Names)}, not '{Screen}'";
    }

    void ReadDemo(FlagReader r)
    {
        Demo = true;
        DemoName = r.Optional();
        if (DemoName is { } name && name != "characters")
            Error = $"--demo shows the stunt yard, or with 'characters' the character yard, not '{name}'";
    }
}
