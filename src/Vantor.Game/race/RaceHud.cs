using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Race;

/// <summary>
/// The race screen's readouts: the level's name in the title chip, and in the bottom chip the checkpoints passed so
/// far and the speed, with a chime for each checkpoint and a fanfare at the finish. Texts are rebuilt only when a
/// shown number changes.
/// </summary>
public sealed class RaceHud : Behaviour
{
    public UiLabel? Title;
    public UiLabel? Status;
    public AudioClip? checkpointSound, finishSound;
    public AudioSource? audioSource;

    [NonSerialized] int _shownLevel = int.MinValue, _shownPassed = -1, _shownTotal = -1, _shownSpeed = -1, _shownLanguage = -1;
    [NonSerialized] bool _shownFinished;
    [NonSerialized] Level? _shownFor;

    /// <summary>Checkpoint chimes and finish fanfares played so far (sounds are silent without a device).</summary>
    public int ChimesPlayed { get; private set; }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var level = gm?.level;
        if (gm == null || level == null || Title == null || Status == null) return;
        var loc = Title.Canvas?.Localization ?? Localization.Current;

        bool languageChanged = loc.Version != _shownLanguage;
        _shownLanguage = loc.Version;
        if (gm.currentLvl != _shownLevel || languageChanged)
        {
            _shownLevel = gm.currentLvl;
            Title.Text = string.Format(CultureInfo.InvariantCulture, loc.Localize("Level {0}"), gm.currentLvl);
        }

        int total = Math.Max(0, level.spawnPointInfo.Count - 1);
        int passed = Math.Clamp(level.SpawnIndex, 0, total);
        int speed = Level.carController is { IsDestroyed: false } car ? (int)MathF.Round(MathF.Abs(car.SpeedKmh)) : 0;
        // A new level starts counting afresh; within one, each checkpoint passed and the finish are heard once.
        if (level != _shownFor) { _shownFor = level; _shownPassed = passed; _shownFinished = level.IsFinished; }
        else if (level.IsFinished && !_shownFinished) Chime(finishSound);
        else if (passed > _shownPassed) Chime(checkpointSound);
        if (passed == _shownPassed && total == _shownTotal && speed == _shownSpeed && level.IsFinished == _shownFinished && !languageChanged) return;
        _shownPassed = passed;
        _shownTotal = total;
        _shownSpeed = speed;
        _shownFinished = level.IsFinished;
        Status.Text = level.IsFinished
            ? loc.Localize("Finish!")
            : string.Format(CultureInfo.InvariantCulture, loc.Localize("Checkpoint {0} of {1}   {2} km/h"), passed, total, speed);
    }

    void Chime(AudioClip? clip)
    {
        ChimesPlayed++;
        audioSource?.PlayOneShot(clip, 0.9f);
    }

    /// <summary>Puts the readouts on the race screen built by <see cref="Screens"/>.</summary>
    public static RaceHud? Attach(GameObject raceScreen)
    {
        var title = raceScreen.Transform.FindPath("TitleChip/TitleLb")?.GetComponent<UiLabel>();
        var status = raceScreen.Transform.FindPath("HintChip/HintLb")?.GetComponent<UiLabel>();
        if (title == null || status == null)
        {
            Log.Error("the race screen has no title or status line; the race runs without readouts");
            return null;
        }
        status.Color = Color.White;
        // Narrow enough to sit between the steering buttons and the pedals.
        raceScreen.Transform.FindPath("HintChip")?.GetComponent<UiPanel>()?.Sized(500, 60);
        return raceScreen.GetComponent<RaceHud>() ?? raceScreen.AddComponent<RaceHud>(h =>
        {
            h.Title = title;
            h.Status = status;
            h.audioSource = raceScreen.GetComponent<AudioSource>() ?? raceScreen.AddComponent<AudioSource>();
            h.checkpointSound = AudioClip.Load("sounds/checkpoint", raceScreen.Scene?.Resources);
            h.finishSound = AudioClip.Load("sounds/win", raceScreen.Scene?.Resources);
        });
    }
}
