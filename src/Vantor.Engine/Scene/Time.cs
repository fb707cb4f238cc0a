namespace Vantor.Engine;

/// <summary>Clock of one scene: advanced by the main loop, read by game code through <see cref="Time"/>.</summary>
public sealed class SceneClock
{
    /// <summary>The physics step: 1/100 s.</summary>
    public float FixedDeltaTime = 0.01f;
    /// <summary>Scaled seconds since the scene started running.</summary>
    public float Time { get; internal set; }
    /// <summary>Unscaled seconds since the scene started running.</summary>
    public float RealTime { get; internal set; }
    /// <summary>Seconds of the current frame; inside a physics step the physics step.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float TimeScale = 1f;
    /// <summary>Number of frames completed so far.</summary>
    public int FrameCount { get; internal set; }
    /// <summary>Time of the last physics step.</summary>
    public float FixedTime { get; internal set; }
    /// <summary>Physics steps begun so far: the one running now, or the last one, is this number.</summary>
    public int FixedStepCount { get; internal set; }
    internal bool InFixedStep;
    /// <summary>True while the behaviours' FixedUpdate callbacks of a step run (not during the world's step or the trigger callbacks after).</summary>
    internal bool InFixedUpdates;
    internal float FrameDelta;
}

/// <summary>Static view of the active scene's clock, for game code.</summary>
public static class Time
{
    static SceneClock C => Scene.Active?.Clock ?? Fallback;
    static readonly SceneClock Fallback = new();
    public static float Now => C.Time;
    public static float RealtimeSinceStartup => C.RealTime;
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static int FrameCount => C.FrameCount;
    /// <summary>Physics steps begun so far (see <see cref="SceneClock.FixedStepCount"/>).</summary>
    public static int FixedStepCount => C.FixedStepCount;
    /// <summary>True while FixedUpdate callbacks run: something done now acts within this physics step, not before the next.</summary>
    public static bool InFixedUpdate => C.InFixedUpdates;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
}
