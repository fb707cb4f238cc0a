using System.Numerics;

namespace Vantor.Race;

/// <summary>
/// Records a run as it is driven: the car's pose at the clock's start, every few physics steps and at the finish,
/// into arrays made once for the longest run kept (or the run being driven again), so recording allocates nothing
/// while the car drives. A run longer than that keeps its time but no recording.
/// </summary>
public sealed class RunRecorder(int maxPoses = RunRecording.MaxPoses)
{
    readonly Vector3[] _positions = new Vector3[Math.Clamp(maxPoses, 1, RunRecording.MaxPoses)];
    readonly Quaternion[] _rotations = new Quaternion[Math.Clamp(maxPoses, 1, RunRecording.MaxPoses)];
    int _count, _steps, _carId;
    bool _overflow;

    /// <summary>Poses recorded so far.</summary>
    public int Count => _count;
    /// <summary>True when the run so far fits a recording: no longer than the cap, every pose taken.</summary>
    public bool Complete => !_overflow && _count == RunRecording.PosesFor(_steps);

    /// <summary>Starts a new run at the clock's start, where the car stands.</summary>
    public void Begin(int carId, Vector3 position, Quaternion rotation)
    {
        _count = _steps = 0;
        _overflow = false;
        _carId = carId;
        Add(position, rotation);
    }

    /// <summary>One physics step of the clock (counted from 1): every few steps the pose is kept.</summary>
    public void Step(int step, Vector3 position, Quaternion rotation)
    {
        _steps = step;
        if (step % RunRecording.SampleSteps == 0) Add(position, rotation);
    }

    /// <summary>The finish, at step <paramref name="step"/>: the last pose, unless that step kept one already.</summary>
    public void Finish(int step, Vector3 position, Quaternion rotation)
    {
        if (step != _steps || step % RunRecording.SampleSteps != 0) Add(position, rotation);
        _steps = step;
    }

    void Add(Vector3 position, Quaternion rotation)
    {
        if (_count == _positions.Length) { _overflow = true; return; }
        _positions[_count] = position;
        _rotations[_count] = rotation;
        _count++;
    }

    /// <summary>The finished run's recording as text, or empty when it does not fit one.</summary>
    public string ToText() =>
        Complete && _steps > 0 ? RunRecording.Write(_carId, _steps, _positions.AsSpan(0, _count), _rotations.AsSpan(0, _count)) : "";
}
