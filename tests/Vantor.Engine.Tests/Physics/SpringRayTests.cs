/*
 * Holds a 1000 kg box up on four ray-cast springs, first at rest and then driven forward, over a
 * box floor and over a mesh. FourSprings recomputes the forces in each FixedUpdate; the test only
 * sets Drive, runs time and reads the body and the Grounded count.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.PhysicsTests;

/// <summary>The loop a ray-cast vehicle runs: four down rays, spring-damper forces at the wheel points.</summary>
public class SpringRayTests
{
    sealed class FourSprings : Behaviour
    {
        public float Stiffness = 30_000f, Damping = 3_000f, Reach = 1f, Drive;
        public int Grounded;
        Rigidbody _rb = null!;
        static readonly Vector3[] Wheels = [new(-0.8f, 0, 1.2f), new(0.8f, 0, 1.2f), new(-0.8f, 0, -1.2f), new(0.8f, 0, -1.2f)];

        protected override void Awake() => _rb = GetComponent<Rigidbody>()!;

        protected override void FixedUpdate()
        {
            var t = Transform;
            // Reset on each step, so the count read by the test is that of the latest step.
            Grounded = 0;
            foreach (var w in Wheels)
            {
                var origin = t.TransformPoint(w);
                // The wheel points lie inside the car's own box, so the springs work only if a ray
                // does not report the collider it starts in.
                if (!Physics.RayCast(origin, -t.Up, Reach, Layers.AllMask, out var hit)) continue;
                Grounded++;
                float along = Vector3.Dot(_rb.GetPointVelocity(origin), hit.Normal);
                // Compression pushes up and motion away from the ground takes off. At rest 0.082 *
                // 30000 gives 2460 N per wheel; rising at 1 m/s would make it -540, which the Max
                // below cuts to 0, so a spring never pulls the car down.
                float force = (Reach - hit.Distance) * Stiffness - along * Damping;
                _rb.AddForceAtPosition(hit.Normal * MathF.Max(0, force), origin);
                if (Drive != 0) _rb.AddForceAtPosition(t.Forward * Drive, origin);
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FourSpringRays_HoldABodyLevel_OnBoxAndMeshGround(bool meshGround)
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        if (meshGround)
            new GameObject("Ground").AddComponent<MeshCollider>(m => m.Mesh = MeshColliderTests.Quad(Vector3.Zero, 40));
        else PhysicsScene.Floor();
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0, 1.5f, 0);
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.5f, 3.6f));
        var rb = car.AddComponent<Rigidbody>(r => r.Mass = 1000);
        var springs = car.AddComponent<FourSprings>();

        host.RunSeconds(4f);

        // Weight 9810 N over four springs of 30 kN/m: 0.082 m of compression each.
        Assert.Equal(4, springs.Grounded);
        Assert.InRange(car.Transform.Position.Y, 1 - 0.082f - 0.02f, 1 - 0.082f + 0.02f);
        Assert.True(car.Transform.Up.Y > 0.999f, $"the body should stay level, up is {car.Transform.Up}");
        Assert.InRange(rb.Velocity.Length(), 0, 0.05f);

        springs.Drive = 500;
        host.RunSeconds(2f);
        // Four wheels at 500 N give 2000 N on 1000 kg, or 2 m/s²: about 4 m/s after two seconds,
        // less any drag.
        Assert.True(rb.Velocity.Z > 1f, $"driving forward, velocity {rb.Velocity}");
        Assert.Equal(4, springs.Grounded);
        Assert.True(car.Transform.Up.Y > 0.99f, $"up {car.Transform.Up}");
    }
}
