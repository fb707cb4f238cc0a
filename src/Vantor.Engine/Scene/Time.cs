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
    internal bool InFixedStep;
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
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
}
