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
    public float fontSize = 30f;
    /// <summary>What hides the name when it stands between the camera and the bot (walls, trees), and the bot itself, which does not.</summary>
    public int occluderMask = Layers.DefaultRaycastMask;
    public Transform? owner;

    [NonSerialized] string _shown = "";

    bool InSight(Vector3 eye, Vector3 at)
    {
        var physics = Scene?.Physics;
        if (physics == null) return true;
        var d = at - eye;
        float length = d.Length();
        if (length < 1e-3f) return true;
        if (!physics.RayCast(eye, d / length, length, occluderMask, out var hit)) return true;
        var t = hit.Collider?.Transform;
        return owner != null && t != null && (t == owner || t.IsChildOf(owner));
    }

    protected override void LateUpdate()
    {
        if (label == null) return;
        var canvas = label.Canvas;
        bool show = anchor != null && camera != null && canvas != null && anchor.GameObject.IsLive && camera.IsActiveAndEnabled;
        Vector3 screen = default;
        if (show)
        {
            screen = camera!.WorldToScreen(anchor!.Position);
            show = screen.Z > 0.3f && screen.Z < maxDistance && InSight(camera.Transform.Position, anchor.Position);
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
