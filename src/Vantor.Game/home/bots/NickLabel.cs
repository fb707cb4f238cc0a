using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Home;

/// <summary>
/// Shows a nickname on the home's screen over a point in the world (above a bot's head): it follows the point, shrinks
/// with distance and hides behind the camera, beyond <see cref="maxDistance"/> or while its bot is away.
/// </summary>
public sealed class NickLabel : Behaviour
{
    /// <summary>The point the name hangs at.</summary>
    public Transform? anchor;
    public Camera? camera;
    public UiLabel? label;
    public string text = "";
    public float maxDistance = 28f;
    /// <summary>Font size at 4 metres.</summary>
    public float fontSize = 24f;

    [NonSerialized] string _shown = "";

    protected override void LateUpdate()
    {
        if (label == null) return;
        var canvas = label.Canvas;
        bool show = anchor != null && camera != null && canvas != null && anchor.GameObject.IsLive && camera.IsActiveAndEnabled;
        Vector3 screen = default;
        if (show)
        {
            screen = camera!.WorldToScreen(anchor!.Position);
            show = screen.Z > 0.3f && screen.Z < maxDistance;
        }
        if (!show)
        {
            if (label.Alpha != 0) label.Alpha = 0;
            return;
        }
        if (!ReferenceEquals(_shown, text))
        {
            _shown = text;
            label.Text = text;
        }
        var at = canvas!.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        label.Offset = at;
        label.FontSize = Math.Clamp(fontSize * 4f / screen.Z, 12f, fontSize * 1.4f);
        // Fades out over the last few metres.
        label.Alpha = Math.Clamp((maxDistance - screen.Z) / 4f, 0f, 1f);
    }
}
