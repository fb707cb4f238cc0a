namespace Vantor.Engine;

/// <summary>How a host runs a scene.</summary>
public sealed class HostOptions
{
    public int Width = 1280;
    public int Height = 720;
    public string Title = "";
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
}
