using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// What the game asks of its window, and what the host reports back: fullscreen, the size the window had outside
/// fullscreen, and a request to quit that may come from any thread (a signal). F11 and Alt+Enter toggle
/// fullscreen, as on any desktop. Without a window the values are only kept.
/// </summary>
public sealed class WindowControl
{
    volatile string? _quitReason;

    /// <summary>True while a host shows the scene in a real window.</summary>
    public bool HasWindow { get; internal set; }
    public bool Fullscreen { get; private set; }
    /// <summary>The window's size in pixels the last time it was not fullscreen.</summary>
    public Vector2 WindowedSize { get; internal set; } = new(1280, 720);
    /// <summary>Lets F11 and Alt+Enter toggle fullscreen.</summary>
    public bool ToggleKeys = true;
    /// <summary>Told the new state whenever fullscreen is switched.</summary>
    public event Action<bool>? FullscreenChanged;

    internal bool FullscreenPending { get; set; }

    public void SetFullscreen(bool on)
    {
        if (on == Fullscreen) return;
        Fullscreen = on;
        FullscreenPending = true;
        try { FullscreenChanged?.Invoke(on); }
        catch (Exception e) { Log.Error($"A fullscreen handler failed: {e}"); }
    }

    public void ToggleFullscreen() => SetFullscreen(!Fullscreen);

    /// <summary>True once a quit has been asked for; the host ends the run after the frame under way.</summary>
    public bool QuitRequested => _quitReason != null;
    public string? QuitReason => _quitReason;

    /// <summary>Asks the host to end the run as closing the window would. Safe from any thread; the first reason stays.</summary>
    public void RequestQuit(string reason) => Interlocked.CompareExchange(ref _quitReason, reason, null);

    internal void HandleKeys(InputState input)
    {
        if (!ToggleKeys) return;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || alt && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KpEnter))) ToggleFullscreen();
    }
}
