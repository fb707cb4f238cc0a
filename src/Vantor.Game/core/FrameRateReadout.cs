using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// The corner readout of frames per second, frame time and draw calls, refreshed four times a second. F3 shows and
/// hides it; it allocates nothing while it runs.
/// </summary>
public sealed class FrameRateReadout : Behaviour
{
    const float Refresh = 0.25f;

    /// <summary>The readout's strip; shown while the readout is on.</summary>
    public GameObject? panel;
    public UiLabel? fps, frameMs, draws;

    float elapsed;
    int frames;

    /// <summary>Told the new state when F3 flips it.</summary>
    public event Action<bool>? Toggled;

    public bool Shown
    {
        get => panel != null && panel.ActiveSelf;
        set
        {
            panel?.SetActive(value);
            elapsed = 0;
            frames = 0;
        }
    }

    protected override void Update()
    {
        var input = Scene?.Input;
        if (input != null && !input.KeyboardCapturedByUi && input.GetKeyDown(Key.F3))
        {
            Shown = !Shown;
            try { Toggled?.Invoke(Shown); }
            catch (Exception e) { Log.Error($"The readout's toggle handler failed: {e}"); }
        }
        if (!Shown) return;
        float dt = Time.UnscaledDeltaTime;
        elapsed += dt;
        frames++;
        if (elapsed < Refresh) return;
        // Averaged over the last quarter second, so the numbers can be read.
        if (fps != null) fps.Text = NumberText.Of((int)MathF.Round(frames / elapsed));
        if (frameMs != null) frameMs.Text = NumberText.OfTenths((int)MathF.Round(elapsed / frames * 10000f));
        if (draws != null) draws.Text = NumberText.Of(RenderStats.DrawCalls);
        elapsed = 0;
        frames = 0;
    }
}
