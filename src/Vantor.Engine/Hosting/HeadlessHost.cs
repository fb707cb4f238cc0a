using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Runs a scene without a window and without graphics calls, with a fixed frame time: the host of tests,
/// benchmarks and scripted runs. Input comes only from <see cref="InputState.Injected"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public Scene Scene { get; }
    public float FrameTime;

    public HeadlessHost(float frameTime = 1f / 60f, Scene? scene = null)
    {
        FrameTime = frameTime;
        Scene = scene ?? new Scene();
        Scene.Input.Source = Scene.Input.Injected;
        Scene.MakeActive();
    }

    public InjectedInput Input => Scene.Input.Injected;

    public void RunFrame() => Scene.Frame(FrameTime);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Scene.Frame(FrameTime);
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it still does not after <paramref name="maxSeconds"/> of scene time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int max = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Scene.Frame(FrameTime);
        }
        return condition();
    }

    /// <summary>Holds a key down for one frame, then releases it for one frame.</summary>
    public void TapKey(Key key)
    {
        Input.SetKey(key, true);
        RunFrame();
        Input.SetKey(key, false);
        RunFrame();
    }

    public void HoldKey(Key key, bool down) => Input.SetKey(key, down);

    /// <summary>Presses and releases a key inside one frame (a quick tap on a slow frame), then runs that frame.</summary>
    public void TapKeyWithinFrame(Key key)
    {
        Input.TapWithinFrame(key);
        RunFrame();
    }

    /// <summary>
    /// Presses and releases the pointer over the centre of a widget, through the same routing as a real click:
    /// whatever is topmost there receives it. Throws when the widget is not on screen.
    /// </summary>
    public void Click(GameObject widget)
    {
        var point = ScreenPointOf(widget);
        Input.SetPointer(point);
        Input.SetButton(0, true);
        RunFrame();
        Input.SetButton(0, false);
        RunFrame();
    }

    /// <summary>Presses the pointer on a widget and keeps it held (for hold-to-act buttons); release with <see cref="ReleasePointer"/>.</summary>
    public void PressAndHold(GameObject widget)
    {
        Input.SetPointer(ScreenPointOf(widget));
        Input.SetButton(0, true);
        RunFrame();
    }

    public void ReleasePointer()
    {
        Input.SetButton(0, false);
        RunFrame();
    }

    /// <summary>Drags the pointer from <paramref name="from"/> to <paramref name="to"/> (window pixels) over several frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Input.SetPointer(from);
        Input.SetButton(0, true);
        RunFrame();
        for (int i = 1; i <= frames; i++)
        {
            Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames));
            RunFrame();
        }
        Input.SetButton(0, false);
        RunFrame();
    }

    public Vector2 ScreenPointOf(GameObject widget)
    {
        var locator = Scene.GetSystem<IWidgetLocator>() ?? throw new InvalidOperationException("The scene has no UI to locate widgets in.");
        if (!locator.TryGetScreenPoint(widget, out var point))
            throw new InvalidOperationException($"Widget '{widget.Name}' is not on screen.");
        return point;
    }

    public void Dispose()
    {
        Scene.SendQuit();
        Scene.Clear();
        if (Scene.Active == Scene) Scene.Active = null;
    }
}
