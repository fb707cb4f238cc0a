using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>
/// Keeps the building grid under the editor camera's target, moved in whole cells of <see cref="step"/> so its lines
/// stay where they were: the grid reaches as far as any level goes without being built that large.
/// </summary>
public sealed class GridFollow : Behaviour
{
    public QuaternionCamera? camera;
    /// <summary>Metres the grid moves by: a multiple of its line spacing (its bold lines land on bold lines).</summary>
    public float step = 20f;

    protected override void LateUpdate()
    {
        var target = camera?.target;
        if (target == null || target.IsDestroyed || step <= 0) return;
        var p = target.Position;
        var at = new Vector3(MathF.Round(p.X / step) * step, Transform.LocalPosition.Y, MathF.Round(p.Z / step) * step);
        if (at != Transform.LocalPosition) Transform.LocalPosition = at;
    }
}
