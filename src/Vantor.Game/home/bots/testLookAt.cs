using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Home;

/// <summary>A development aid: rolls the object about its forward axis until its fire point lines up with the player.</summary>
public sealed class testLookAt : Behaviour
{
    public Transform? firePoint;
    public AiManager? aiManager;

    protected override void Update()
    {
        var p = aiManager?.player;
        if (p == null || p.IsDestroyed || firePoint == null) return;
        var a = firePoint.Position - Transform.Position;
        var b = p.Position - Transform.Position;
        if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f) return;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathEx.Rad2Deg;
        if (angle <= 10f) return;
        Log.Info($"{GameObject.Name}: off the player by {angle:0.#} degrees.");
        Transform.Rotation = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathEx.Deg2Rad);
    }
}
