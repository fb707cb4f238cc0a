namespace Vantor.Engine;

/// <summary>How a host runs a scene.</summary>
public sealed class HostOptions
{
    public int Width = 1280;
    public int Height = 720;
    public string Title = "";
    /// <summary>PNG files of the window's icon, one per size (the window system picks the size it shows).</summary>
    public IReadOnlyList<string> Icons = [];
    /// <summary>Told to the user when there is no display, after the reason (how to run the program under Xvfb, say).</summary>
    public string NoDisplayHint = "";
    /// <summary>Start in fullscreen (a borderless window over the whole monitor).</summary>
    public bool Fullscreen;
    public bool VSync = true;
    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames;
    /// <summary>Save the last frame to this PNG file.</summary>
    public string? Screenshot;
    /// <summary>Frame time of the headless host, in seconds.</summary>
    public float FixedFrameTime = 1f / 60f;
    /// <summary>Multisampled edges: by the renderer (on a GPU, off where the CPU draws), or forced on or off.</summary>
    public Antialiasing Antialiasing = Antialiasing.Auto;
    /// <summary>
    /// Told after every windowed frame how long it took, from reading input to the finished picture (the GPU waited
    /// for); return false to close the window. Timing frames this way stalls the GPU, so only benchmarks set it.
    /// </summary>
    public Func<double, bool>? FrameFinished;
}

/// <summary>Whether the window draws with 4x multisampling.</summary>
public enum Antialiasing
{
    /// <summary>On with a GPU; off on a software renderer, where it costs about a third of every frame.</summary>
    Auto,
    On,
    Off,
}
