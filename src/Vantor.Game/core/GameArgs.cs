using System.Globalization;

namespace Vantor.Game.Core;

/// <summary>The game's command line. Parsing never throws: a bad line gives <see cref="Error"/> and the usage.</summary>
public sealed class GameArgs
{
    public const string Usage =
        "usage: Vantor [--data-dir DIR] [--server URL] [--player NAME] [--offline NAME] [--level N] [--remote-level ID] [--edit LEVEL.json] [--edit-code CODE] [--export-code LEVEL.json] [--import-code CODE LEVEL.json] [--frames N] [--screenshot FILE.png] [--headless] [--demo [characters]] [--gallery] [--autopilot] [--lang English|Russian]" +
        " [--screen memes|friends|settings|languages|garage|bullets|picker|levels|mylevels|transform|checkpoints|testdrive|save] [--msaa auto|on|off]" +
        " [--hold ITEM[:[MAGAZINE/]RESERVE]] [--at X,Y,Z,YAW[,PITCH]] [--attack] [--hurt N] [--people yard|fight|down|bot|locked]" +
        " (with --level -3: [--people walk|police|death|prison|wheel])";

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
        for (int i = 0; i < args.Count && a.Error == null; i++)
        {
            string flag = args[i];
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                a.Error = $"{flag} needs a value";
                return null;
            }
            int? Number(int min)
            {
                var v = Value();
                if (v == null) return null;
                if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min) return n;
                a.Error = $"{flag} needs a whole number of at least {min}, not '{v}'";
                return null;
            }
            switch (flag)
            {
                case "--data-dir": a.DataDir = Value(); break;
                case "--server": a.Server = Value(); break;
                case "--player":
                    a.Player = Value();
                    if (a.Player != null && a.Player.Trim().Length is < Core.CreateProfileWindowControll.MinNameLength or > Core.CreateProfileWindowControll.MaxNameLength)
                        a.Error = $"--player needs a name of {Core.CreateProfileWindowControll.MinNameLength} to {Core.CreateProfileWindowControll.MaxNameLength} characters, not '{a.Player}'";
                    break;
                case "--offline": a.Offline = Value(); break;
                case "--level": a.Level = Number(int.MinValue); break;
                case "--remote-level": a.RemoteLevel = Number(1); break;
                case "--edit": a.Edit = Value(); break;
                case "--edit-code": a.EditCode = Value(); break;
                case "--export-code": a.ExportCode = Value(); break;
                case "--import-code":
                    a.ImportCode = Value();
                    if (a.ImportCode != null) a.ImportFile = Value();
                    break;
                case "--frames": a.Frames = Number(1) ?? 0; break;
                case "--screenshot": a.Screenshot = Value(); break;
                case "--headless": a.Headless = true; break;
                case "--demo":
                    a.Demo = true;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        a.DemoName = args[++i];
                        if (a.DemoName != "characters") a.Error = $"--demo shows the stunt yard, or with 'characters' the character yard, not '{a.DemoName}'";
                    }
                    break;
                case "--gallery": a.Gallery = true; break;
                case "--autopilot": a.Autopilot = true; break;
                case "--lang": a.Language = Value(); break;
                case "--hold":
                    if (Value() is { } item) a.HomeHold = Home.HomeScript.ParseHold(item, out a.HomeLoad, out a.Error);
                    break;
                case "--attack": a.HomeAttack = true; break;
                case "--at":
                    if (Value() is { } at) a.HomeAt = Home.HomeScript.ParseSpot(at, out a.Error);
                    break;
                case "--hurt":
                    if (Value() is { } hurt) a.HomeHurt = Home.HomeScript.ParseHurt(hurt, out a.Error) ?? 0;
                    break;
                case "--people": a.HomePeople = Value(); break;
                case "--msaa":
                    a.Antialiasing = Value();
                    if (a.Antialiasing != null && !GameSettings.TryParseAntialiasing(a.Antialiasing, out _))
                        a.Error = $"--msaa needs auto, on or off, not '{a.Antialiasing}'";
                    break;
                case "--screen":
                    a.Screen = Value();
                    if (a.Screen != null && !ScriptedScreen.Names.Contains(a.Screen))
                        a.Error = $"--screen needs one of {string.Join(", ", ScriptedScreen.Names)}, not '{a.Screen}'";
                    break;
                default: a.Error = $"unknown option '{flag}'"; break;
            }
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
        return a;
    }
}
