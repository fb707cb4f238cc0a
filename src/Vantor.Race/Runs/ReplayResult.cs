using System.Numerics;

namespace Vantor.Race;

/// <summary>
/// How a run driven again from its inputs went: whether and in which step it finished, the clock, the step each
/// spawn point after the start was reached in (the finish last), where the car stood at the end, whether that is bit
/// for bit where the recording says it stood, and the ghost's poses. <see cref="Problem"/> says why nothing was driven.
/// </summary>
public sealed record ReplayResult
{
    public bool Finished { get; init; }
    /// <summary>Physics steps driven: to the finish, or to where the replay was stopped.</summary>
    public int Steps { get; init; }
    /// <summary>The clock at the finish (or when stopped), in hundredths.</summary>
    public int ClockSteps { get; init; }
    public int StartStep { get; init; }
    /// <summary>Steps the spawn points after the start were reached in, in order; the finish last when finished.</summary>
    public int[] Reached { get; init; } = [];
    /// <summary>Spawn points after the start the level has (the finish included).</summary>
    public int Checkpoints { get; init; }
    public Vector3 FinalPosition { get; init; }
    public Quaternion FinalRotation { get; init; } = Quaternion.Identity;
    /// <summary>True when the car finished exactly where the recording says, to the bit.</summary>
    public bool FinalPoseMatches { get; init; }
    /// <summary>The run's poses from the clock's start, as base64url text (<see cref="RunRecording"/>); empty when none.</summary>
    public string Poses { get; init; } = "";
    /// <summary>Why the run could not be driven at all (no such car, a level that cannot start); null when it was.</summary>
    public string? Problem { get; init; }
}
