namespace Vantor.Engine;

/// <summary>
/// What the last drawn frame cost the GPU, counted where the backend submits work: each mesh part drawn, the sky,
/// and each change of texture or primitive in the 2D batch (each of which is a draw of its own). Zero headless.
/// </summary>
public static class RenderStats
{
    static int _counting;

    /// <summary>Draw calls of the last finished frame.</summary>
    public static int DrawCalls { get; private set; }

    internal static void Add(int draws = 1) => _counting += draws;

    /// <summary>Called by the windowed host once a frame is on screen.</summary>
    internal static void EndFrame()
    {
        DrawCalls = _counting;
        _counting = 0;
    }
}
