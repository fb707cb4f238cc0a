using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// The race screen's readouts: the level's name in the title chip, and in the bottom chip the checkpoints passed so
/// far and the speed, with a chime for each checkpoint and a fanfare at the finish; a "Press R" hint while the car is
/// stuck. Texts are rebuilt only when a shown number changes, and afresh for every new level and every new car (a
/// respawn), so nothing of the last run stays on screen.
/// </summary>
public sealed class RaceHud : Behaviour
{
    public GameManager? gm;
    public UiLabel? Title;
    /// <summary>Under the title of a server level: who made it.</summary>
    public UiLabel? Author;
    public UiLabel? Status;
    /// <summary>Shown while the car is stuck.</summary>
    public GameObject? StuckHint;
    public AudioClip? checkpointSound, finishSound;
    public AudioSource? audioSource;

    [NonSerialized] int _shownLevel = int.MinValue, _shownPassed = -1, _shownTotal = -1, _shownSpeed = -1, _shownLanguage = -1;
    [NonSerialized] bool _shownFinished;
    [NonSerialized] Level? _shownFor;
    [NonSerialized] bool _shownTestDrive;
    [NonSerialized] string? _shownName;
    [NonSerialized] VehicleController? _shownCar;
    [NonSerialized] readonly StuckWatch _stuck = new();

    /// <summary>The title of an editor's test drive.</summary>
    public const string TestDriveKey = "editor.testDrive";
    /// <summary>The title of a level raced from a code: it has no number.</summary>
    public const string CodeLevelKey = "race.codeLevel";

    /// <summary>Checkpoint chimes and finish fanfares played so far (sounds are silent without a device).</summary>
    public int ChimesPlayed { get; private set; }

    /// <summary>True while the "Press R" hint is up.</summary>
    public bool ShowsStuckHint => StuckHint != null && StuckHint.ActiveSelf;

    protected override void Update()
    {
        var level = gm?.level;
        if (gm == null || level == null || Title == null || Status == null) { ShowStuck(false); return; }
        var loc = Title.Canvas?.Localization ?? Localization.Current;
        var car = level.CarController;
        ShowStuck(!level.IsFinished && _stuck.Watch(car, Time.DeltaTime));

        bool languageChanged = loc.Version != _shownLanguage;
        _shownLanguage = loc.Version;
        bool testDrive = gm.testPlay is { IsActive: true };
        string? name = gm.IsRemoteLevel ? gm.RemoteLevelName : null;
        if (gm.currentLvl != _shownLevel || languageChanged || testDrive != _shownTestDrive || !ReferenceEquals(name, _shownName))
        {
            _shownLevel = gm.currentLvl;
            _shownTestDrive = testDrive;
            _shownName = name;
            ShowTitle(loc, testDrive, name);
        }

        int total = Math.Max(0, level.spawnPointInfo.Count - 1);
        int passed = Math.Clamp(level.SpawnIndex, 0, total);
        int speed = car != null ? (int)MathF.Round(MathF.Abs(car.SpeedKmh)) : 0;
        // A new level or a new car is shown from scratch; within one run each checkpoint passed and the finish are heard once.
        bool fresh = level != _shownFor || car != _shownCar;
        if (level != _shownFor) _shownFor = level;
        else if (level.IsFinished && !_shownFinished) Chime(finishSound);
        else if (passed > _shownPassed) Chime(checkpointSound);
        _shownCar = car;
        if (!fresh && passed == _shownPassed && total == _shownTotal && speed == _shownSpeed && level.IsFinished == _shownFinished && !languageChanged) return;
        _shownPassed = passed;
        _shownTotal = total;
        _shownSpeed = speed;
        _shownFinished = level.IsFinished;
        Status.Text = level.IsFinished ? loc.Localize("race.finish") : loc.Format("race.status", passed, total, speed);
    }

    /// <summary>
    /// A built-in level by its number; a server level by its own name with its author's under it, so that server
    /// track 3 is never taken for built-in level 3; a level in the editor has no number yet.
    /// </summary>
    void ShowTitle(Localization loc, bool testDrive, string? name)
    {
        string author = "";
        if (testDrive) Title!.Text = loc.Localize(TestDriveKey);
        // A level from a code has no number and no name: it says where it came from.
        else if (gm!.IsCodeLevel) Title!.Text = loc.Localize(CodeLevelKey);
        else if (name == null) Title!.Text = loc.Format("race.title", gm!.currentLvl);
        else
        {
            Title!.Text = name.Trim().Length > 0 ? name : loc.Format("race.serverTitle", gm!.currentLvl);
            if (gm!.RemoteLevelAuthor.Trim().Length > 0) author = loc.Format("race.byAuthor", gm.RemoteLevelAuthor);
        }
        if (Author == null) return;
        bool two = author.Length > 0;
        Author.Text = author;
        Author.GameObject.SetActive(two);
        Title.Fill(16, two ? 2 : 0, 16, two ? 26 : 0);
        Title.FontSize = two ? 32 : 38;
    }

    void ShowStuck(bool on)
    {
        if (StuckHint != null && StuckHint.ActiveSelf != on) StuckHint.SetActive(on);
    }

    void Chime(AudioClip? clip)
    {
        ChimesPlayed++;
        audioSource?.PlayOneShot(clip, 0.9f);
    }
}
