using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// The race clock as the game shows and keeps it. The level's run counts the physics steps, a hundredth of a second
/// each, so a time is exact and the same on every machine, and the same again when the run is driven from its inputs:
/// it starts in the first step the car is given throttle (or is under way without it, say rolling off a slope),
/// keeps running through respawns, and stops at the finish. This clock takes a split at each checkpoint, and at the
/// finish keeps the run as the level's best when it beats it and sends a server level's time to the server's board.
/// </summary>
public sealed class RaceClock : Behaviour
{
    public GameManager? gm;
    public RaceRecords? records;
    /// <summary>The server's board of the level being raced; null without a server.</summary>
    public RaceBoard? board;
    [NonSerialized] Level? level;
    [NonSerialized] string? key;
    [NonSerialized] int seen, splitCount, bestTime, remoteId;
    [NonSerialized] bool started, done;
    [NonSerialized] int[] splits = new int[16];
    [NonSerialized] int[] bestSplits = [];
    [NonSerialized] float sinceStep;

    /// <summary>The level being timed, or null.</summary>
    public Level? Level => level;
    /// <summary>The level's key in the records; null when its runs are not kept (an editor test play).</summary>
    public string? Key => key;
    /// <summary>Steps counted so far: the time in hundredths.</summary>
    public int Steps => level?.Run.ClockSteps ?? 0;
    /// <summary>True from the first throttle on, the finish included.</summary>
    public bool Started => level?.Run.ClockStarted ?? false;
    public bool Finished => done;
    public int SplitCount => splitCount;
    /// <summary>The time at checkpoint <paramref name="i"/> (0 for the first after the start; the finish is the last).</summary>
    public int Split(int i) => splits[i];
    /// <summary>The best kept for this level when it started (0 for none), and its split at checkpoint <paramref name="i"/> (0 when it has none).</summary>
    public int BestTime => bestTime;
    public int BestSplit(int i) => (uint)i < (uint)bestSplits.Length ? bestSplits[i] : 0;
    /// <summary>The finished run of this level, or null until the finish.</summary>
    public RunResult? Result { get; private set; }
    /// <summary>Changes with every new level, checkpoint and finish, so readouts redraw only then.</summary>
    public int Version { get; private set; }
    /// <summary>The car's poses as it drives, from the clock's start (null before).</summary>
    public RunRecorder? Recorder => level?.Run.Poses;

    /// <summary>
    /// The clock as the car is drawn this frame: the car shows between its last two physics poses, one step behind the
    /// clock, so a ghost placed at this step stays level with it between steps.
    /// </summary>
    public float DrawnStep
    {
        get
        {
            if (!Started) return 0;
            int steps = Steps;
            if (done) return steps;
            return Math.Max(0, steps - 1 + Math.Clamp(sinceStep / Time.FixedDeltaTime, 0f, 1f));
        }
    }

    protected override void FixedUpdate()
    {
        // Kept beside the main loop's own count of time towards the next step (see DrawnStep).
        sinceStep -= Time.FixedDeltaTime;
        var now = gm?.level;
        if (now != level) Adopt(now);
        if (level == null || !level.IsStarted || done) return;
        CatchUp();
        if (!started && Started)
        {
            started = true;
            Version++;
        }
    }

    protected override void Update()
    {
        sinceStep = Math.Clamp(sinceStep + Time.DeltaTime, 0f, Time.FixedDeltaTime);
    }

    void Adopt(Level? now)
    {
        if (level != null) level.Finished -= OnFinished;
        level = now;
        seen = splitCount = 0;
        started = done = false;
        Result = null;
        key = null;
        bestTime = 0;
        bestSplits = [];
        Version++;
        if (now == null || gm == null) return;
        now.Finished += OnFinished;
        if (gm.testPlay is { IsActive: true }) return;
        if (gm.IsRemoteLevel)
        {
            remoteId = gm.remoteLevelId;
            key = RaceRecords.ServerKey(remoteId);
            board?.Load(remoteId);
        }
        else if (gm.currentLvl > 0) key = RaceRecords.BuiltInKey(gm.currentLvl);
        if (key != null && records != null)
        {
            bestTime = records.BestTime(key);
            bestSplits = records.BestSplits(key);
        }
    }

    /// <summary>Takes a split for every checkpoint the level has passed since the last step.</summary>
    void CatchUp()
    {
        if (level == null) return;
        var run = level.Run;
        while (seen < run.ReachedCount)
        {
            if (splitCount == splits.Length) Array.Resize(ref splits, splits.Length * 2);
            splits[splitCount++] = run.Split(seen);
            seen++;
            Version++;
        }
    }

    void OnFinished(Level finished)
    {
        if (finished != level || done) return;
        CatchUp();
        done = true;
        Version++;
        int steps = Steps;
        if (!Started || steps == 0) return;
        var recording = level.Run.Poses?.ToText() ?? "";
        var inputs = level.Run.ToInputs(out var unrecorded);
        if (inputs == null) Log.Info($"This run of {RaceTime.Format(steps)} is kept without its inputs: {unrecorded}.");
        int previous = bestTime;
        bool newBest = key != null && records != null && records.Keep(key, steps, splits.AsSpan(0, splitCount), recording, inputs?.ToText() ?? "");
        var medals = key != null && !gm!.IsRemoteLevel ? records?.MedalsOf(gm.currentLvl) : null;
        Result = new RunResult(steps, previous, newBest, medals, medals?.MedalFor(steps) ?? Medal.None);
        if (key == null) return;
        if (gm!.IsRemoteLevel && board != null)
        {
            // A run too long to record is the player's best here, but the server keeps no time without its run.
            if (recording.Length > 0) board.Submit(remoteId, steps, recording);
            else Log.Info($"A run of {RaceTime.Format(steps)} on server level {remoteId} is too long to record; it is kept here only.");
        }
    }

    protected override void OnDestroy()
    {
        if (level != null) level.Finished -= OnFinished;
    }
}

/// <summary>A finished run: its time, the best kept before it (0 for none), whether it is the new best, and for a built-in level its medals and the one it won.</summary>
public sealed record RunResult(int Time, int PreviousBest, bool IsNewBest, LevelMedals? Medals, Medal Medal);
