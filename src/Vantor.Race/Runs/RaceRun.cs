using System.Numerics;
using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// A level's run from the moment its car is placed at the start. It numbers the physics steps since then from 1,
/// notes the steering and throttle the car used in each as the car reads them (never as a frame saw them), and the
/// respawns and flips between steps or within one, and keeps the clock: it starts in the first step the car is
/// given throttle or rolls faster than <see cref="RollingSpeed"/>, and stops at the finish. Given a recording instead,
/// it feeds the car those inputs at those steps and so drives the run again.
/// </summary>
public sealed class RaceRun
{
    /// <summary>Speed in m/s past which a car given no throttle counts as under way (rolling off a slope, say).</summary>
    public const float RollingSpeed = 1f;

    readonly List<RunInputs.Entry> _entries = new(1024);
    readonly List<int> _reached = new(8);
    int _base, _startStep, _finishStep, _carId = -1;
    bool _begun, _overflow;
    // The current step's inputs, written once the step is over (a car replaced late in a step reads them again).
    int _pendingStep;
    float _pendingSteering, _pendingThrottle, _writtenSteering, _writtenThrottle;
    Vector3 _finalPosition;
    Quaternion _finalRotation = Quaternion.Identity;
    RunInputs? _replay;
    int _next;
    float _steering, _throttle;
    RunRecorder? _poses;
    int _poseStep;

    /// <summary>Physics steps since the car was placed: the one running now, or the last one between steps; 0 before the first.</summary>
    public int Step => _begun ? Engine.Time.FixedStepCount - _base : 0;
    /// <summary>The step the clock started in, or 0.</summary>
    public int StartStep => _startStep;
    /// <summary>The step the car finished in, or 0.</summary>
    public int FinishStep => _finishStep;
    public bool ClockStarted => _startStep > 0;
    public bool IsFinished => _finishStep > 0;
    /// <summary>The clock in physics steps (hundredths): from its start to now, or to the finish.</summary>
    public int ClockSteps => _startStep == 0 ? 0 : (_finishStep > 0 ? _finishStep : Step) - _startStep + 1;
    /// <summary>Spawn points reached so far, the finish included.</summary>
    public int ReachedCount => _reached.Count;
    /// <summary>The clock when spawn point <paramref name="i"/> + 1 was reached (0 for the first after the start).</summary>
    public int Split(int i) => _startStep == 0 ? 0 : Math.Max(0, _reached[i] - _startStep + 1);
    /// <summary>The step spawn point <paramref name="i"/> + 1 was reached in.</summary>
    public int ReachedAt(int i) => _reached[i];
    /// <summary>The car the run is driven in (-1 before one was placed).</summary>
    public int CarId => _carId;
    /// <summary>True while the run is driven again from a recording.</summary>
    public bool IsReplay => _replay != null;
    /// <summary>The car's poses from the clock's start, as a ghost draws them; null before the clock starts.</summary>
    public RunRecorder? Poses => _startStep > 0 ? _poses : null;
    /// <summary>Where the car stood at the finish.</summary>
    public Vector3 FinalPosition => _finalPosition;
    public Quaternion FinalRotation => _finalRotation;

    /// <summary>Drives the next run from <paramref name="inputs"/> instead of recording what the car is given.</summary>
    public void ReplayFrom(RunInputs? inputs)
    {
        _replay = inputs;
        _poses = null;
    }

    /// <summary>The car is placed at the start: step 0 of a new run.</summary>
    internal void Begin()
    {
        _base = Engine.Time.FixedStepCount;
        _begun = true;
        _startStep = _finishStep = 0;
        _carId = -1;
        _overflow = false;
        _entries.Clear();
        _reached.Clear();
        _pendingStep = 0;
        _pendingSteering = _pendingThrottle = _writtenSteering = _writtenThrottle = 0;
        _next = 0;
        _steering = _throttle = 0;
        _poseStep = 0;
    }

    internal void CarPlaced(GameObject car)
    {
        if (_carId < 0) _carId = car.GetComponent<CarRig>()?.CarId ?? 0;
    }

    internal void Respawned() => Event(RunInputs.EventKind.Respawn);

    internal void Flipped() => Event(RunInputs.EventKind.Flip);

    void Event(RunInputs.EventKind kind)
    {
        if (IsFinished) return;
        // Within a step's FixedUpdates the car has not, or has just, taken its step: it counts as this step's. Anything
        // later (a frame's buttons, a trigger after the step) comes before the next one.
        bool within = Engine.Time.InFixedUpdate;
        int step = within ? Step : Step + 1;
        if (step > _pendingStep) Flush();
        Add(new RunInputs.Entry(step, true, kind, within, 0, 0));
    }

    /// <summary>The car is about to take a step: a replay sets its inputs; the clock may start; the inputs are noted.</summary>
    internal void CarStepping(VehicleController car)
    {
        if (!_begun || IsFinished) return;
        int step = Step;
        if (_replay != null)
        {
            var entries = _replay.Entries;
            while (_next < entries.Count && entries[_next].Step <= step && (!entries[_next].IsEvent || entries[_next].Step < step))
            {
                // An event left behind can only come of a recording no drive could make: passed over, it stays undone.
                if (!entries[_next].IsEvent)
                {
                    _steering = entries[_next].Steering;
                    _throttle = entries[_next].Throttle;
                }
                _next++;
            }
            car.Steering = _steering;
            car.Throttle = _throttle;
        }
        if (_startStep == 0 && (car.Throttle != 0 || MathF.Abs(car.Speed) > RollingSpeed)) _startStep = step;
        if (_startStep > 0 && step != _poseStep)
        {
            // The pose the step begins from: where the world's step left the car.
            _poseStep = step;
            int clock = step - _startStep + 1;
            var t = car.Transform;
            // A run driven again can last no longer than it says; the game's may last up to the longest kept.
            _poses ??= new RunRecorder(_replay != null ? RunRecording.PosesFor(_replay.Steps) + 1 : RunRecording.MaxPoses);
            if (clock == 1) _poses.Begin(_carId, t.Position, t.Rotation);
            _poses.Step(clock, t.Position, t.Rotation);
        }
        if (step > _pendingStep) Flush();
        _pendingStep = step;
        _pendingSteering = car.Steering;
        _pendingThrottle = car.Throttle;
    }

    /// <summary>Before the car's own step in step <see cref="Step"/>: a replay's respawns and flips within the step.</summary>
    internal void StepStarting(Level level)
    {
        if (_replay == null) return;
        int step = Step;
        var entries = _replay.Entries;
        while (_next < entries.Count && entries[_next] is { IsEvent: true, WithinStep: true } e && e.Step == step)
        {
            _next++;
            Apply(level, e.Event);
        }
    }

    /// <summary>Between steps, before step <see cref="Step"/> + 1: a replay's respawns and flips there. The replayer calls it before each step.</summary>
    public void BeforeStep(Level level)
    {
        if (_replay == null || IsFinished) return;
        int step = Step + 1;
        var entries = _replay.Entries;
        while (_next < entries.Count && entries[_next] is { IsEvent: true, WithinStep: false } e && e.Step == step)
        {
            _next++;
            Apply(level, e.Event);
        }
    }

    static void Apply(Level level, RunInputs.EventKind kind)
    {
        if (kind == RunInputs.EventKind.Flip) level.Flip();
        else level.ReSpawn();
    }

    internal void Reached() => _reached.Add(Step);

    internal void Finish(Transform? car)
    {
        if (IsFinished || !_begun) return;
        Flush();
        _finishStep = Math.Max(1, Step);
        if (car != null)
        {
            _finalPosition = car.Position;
            _finalRotation = car.Rotation;
            if (_startStep > 0) _poses?.Finish(ClockSteps, car.Position, car.Rotation);
        }
    }

    void Flush()
    {
        if (_pendingStep == 0) return;
        if (BitConverter.SingleToInt32Bits(_pendingSteering) != BitConverter.SingleToInt32Bits(_writtenSteering)
            || BitConverter.SingleToInt32Bits(_pendingThrottle) != BitConverter.SingleToInt32Bits(_writtenThrottle))
        {
            Add(new RunInputs.Entry(_pendingStep, false, default, false, _pendingSteering, _pendingThrottle));
            _writtenSteering = _pendingSteering;
            _writtenThrottle = _pendingThrottle;
        }
        _pendingStep = 0;
    }

    void Add(RunInputs.Entry entry)
    {
        if (_overflow) return;
        if (entry.Step > RunInputs.MaxSteps || _entries.Count >= MaxEntries) { _overflow = true; return; }
        _entries.Add(entry);
    }

    // Each entry takes at least two bytes; more than this cannot fit a recording.
    const int MaxEntries = RunInputs.MaxBytes / 2;

    /// <summary>The inputs recorded so far, finished or not, ending where the car stands now (what a run of this length takes).</summary>
    public RunInputs SoFar(Transform? car)
    {
        var entries = new List<RunInputs.Entry>(_entries);
        if (_pendingStep > 0 && (BitConverter.SingleToInt32Bits(_pendingSteering) != BitConverter.SingleToInt32Bits(_writtenSteering)
            || BitConverter.SingleToInt32Bits(_pendingThrottle) != BitConverter.SingleToInt32Bits(_writtenThrottle)))
            entries.Add(new RunInputs.Entry(_pendingStep, false, default, false, _pendingSteering, _pendingThrottle));
        return new RunInputs(Math.Max(0, _carId), Math.Max(1, IsFinished ? _finishStep : Step), car?.Position ?? default, car?.Rotation ?? Quaternion.Identity, entries.ToArray());
    }

    /// <summary>
    /// The finished run as its inputs, or null (and why) when it is not finished, is too long to record, or holds
    /// more respawns and flips than a recording may.
    /// </summary>
    public RunInputs? ToInputs(out string problem)
    {
        problem = "";
        if (!IsFinished) { problem = "the run has not finished"; return null; }
        if (_overflow || _finishStep > RunInputs.MaxSteps) { problem = $"the run is longer than the {RunInputs.MaxSteps / RunRecording.StepsPerSecond / 60} minutes a recording holds"; return null; }
        var inputs = new RunInputs(Math.Max(0, _carId), _finishStep, _finalPosition, _finalRotation, _entries.ToArray());
        var bytes = inputs.ToBytes();
        // What is sent must read back: the same bounds as a server's.
        if (RunInputs.FromBytes(bytes, out problem) == null) return null;
        return inputs;
    }
}
