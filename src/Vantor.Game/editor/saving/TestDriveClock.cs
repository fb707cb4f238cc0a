using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Editor;

/// <summary>
/// Times a test drive in physics steps, from the moment the car stands at the start to the step it enters the finish,
/// respawns included: the author's time. Counting steps keeps the time the same however the frames fall.
/// </summary>
public sealed class TestDriveClock : Behaviour
{
    public Level? level;

    [NonSerialized] int steps;

    /// <summary>Physics steps driven so far.</summary>
    public int Steps => steps;
    /// <summary>The time driven so far, in seconds of game time.</summary>
    public double Seconds => steps * (double)Time.FixedDeltaTime;

    protected override void FixedUpdate()
    {
        // The physics step comes before the trigger that finishes the level, so the finishing step is counted.
        if (level is { IsStarted: true, IsFinished: false }) steps++;
    }
}
