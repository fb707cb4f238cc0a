using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// The race screen's readouts: the level's name in the title chip, and in the bottom chip the checkpoints passed so
/// far and the speed, with a chime for each checkpoint and a fanfare at the finish. Texts are rebuilt only when a
/// shown number changes.
/// </summary>
public sealed class RaceHud : Behaviour
{
    public GameManager? gm;
    public UiLabel? Title;
    public UiLabel? Status;
    public AudioClip? checkpointSound, finishSound;
    public AudioSource? audioSource;

    [NonSerialized] int _shownLevel = int.MinValue, _shownPassed = -1, _shownTotal = -1, _shownSpeed = -1, _shownLanguage = -1;
    [NonSerialized] bool _shownFinished;
    [NonSerialized] Level? _shownFor;
    [NonSerialized] bool _shownTestDrive;

    /// <summary>The title of an editor's test drive.</summary>
    public const string TestDriveKey = "editor.testDrive";

    /// <summary>Checkpoint chimes and finish fanfares played so far (sounds are silent without a device).</summary>
    public int ChimesPlayed { get; private set; }

    protected override void Update()
    {
        var level = gm?.level;
        if (gm == null || level == null || Title == null || Status == null) return;
        var loc = Title.Canvas?.Localization ?? Localization.Current;

        bool languageChanged = loc.Version != _shownLanguage;
        _shownLanguage = loc.Version;
        bool testDrive = gm.testPlay is { IsActive: true };
        if (gm.currentLvl != _shownLevel || languageChanged || testDrive != _shownTestDrive)
        {
            _shownLevel = gm.currentLvl;
            _shownTestDrive = testDrive;
            // A level in the editor has no number yet.
            Title.Text = testDrive ? loc.Localize(TestDriveKey) : loc.Format("race.title", gm.currentLvl);
        }

        int total = Math.Max(0, level.spawnPointInfo.Count - 1);
        int passed = Math.Clamp(level.SpawnIndex, 0, total);
        int speed = level.CarController is { } car ? (int)MathF.Round(MathF.Abs(car.SpeedKmh)) : 0;
        // A new level starts counting afresh; within one, each checkpoint passed and the finish are heard once.
        if (level != _shownFor) { _shownFor = level; _shownPassed = passed; _shownFinished = level.IsFinished; }
        else if (level.IsFinished && !_shownFinished) Chime(finishSound);
        else if (passed > _shownPassed) Chime(checkpointSound);
        if (passed == _shownPassed && total == _shownTotal && speed == _shownSpeed && level.IsFinished == _shownFinished && !languageChanged) return;
        _shownPassed = passed;
        _shownTotal = total;
        _shownSpeed = speed;
        _shownFinished = level.IsFinished;
        Status.Text = level.IsFinished ? loc.Localize("race.finish") : loc.Format("race.status", passed, total, speed);
    }

    void Chime(AudioClip? clip)
    {
        ChimesPlayed++;
        audioSource?.PlayOneShot(clip, 0.9f);
    }
}
