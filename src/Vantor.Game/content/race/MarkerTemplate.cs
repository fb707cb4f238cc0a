using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Race;

/// <summary>
/// The checkpoint marker: the race library's trigger, drawn as a glowing ring on the road with four posts and a
/// spinning sign above, the same from every side (markers are placed without a rotation). An arrow sign for a
/// checkpoint, a chequered flag for the finish.
/// </summary>
public static class MarkerTemplate
{
    static readonly Color Ring = new(1f, 0.82f, 0.15f);
    static readonly Color Post = new(0.95f, 0.95f, 0.92f);
    static readonly Color Arrow = new(0.2f, 0.85f, 0.35f);
    static readonly Color Dark = new(0.1f, 0.1f, 0.12f);

    public static GameObject Build()
    {
        var root = MarkerTrigger.Build();
        var checker = root.GetComponent<SpawnPointChecker>()!;

        var ring = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2 + MathF.PI / 4;
            var p = new Vector3(MathF.Cos(a) * 4.8f, 0, MathF.Sin(a) * 4.8f);
            ring.At(p).AddCylinder(0.18f, 0.14f, 3.2f, Post, 8);
            ring.At(p + new Vector3(0, 3.2f, 0)).AddSphere(0.3f, Ring, 10, 6);
        }
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24;
            var p = new Vector3(MathF.Cos(a) * 4.5f, 0.08f, MathF.Sin(a) * 4.5f);
            ring.At(p, new Vector3(0, -a * MathEx.Rad2Deg, 0)).AddBox(new Vector3(0.5f, 0.12f, 1.3f), (i & 1) == 0 ? Ring : Post);
        }
        new GameObject("Ring", root.Transform).AddComponent(new MeshRenderer(ring.ToMesh("marker_ring")));

        var next = checker.NextIcon!;
        var arrow = new MeshBuilder();
        // A chevron seen from both faces, pointing down at the ring.
        arrow.At(new Vector3(0, 0.4f, 0), new Vector3(0, 0, 180)).AddCone(1.1f, 1.6f, Arrow, 4);
        arrow.At(new Vector3(0, 0.4f, 0)).AddCylinder(0.45f, 1.6f, Arrow, 8);
        next.AddComponent(new MeshRenderer(arrow.ToMesh("marker_arrow")));
        next.AddComponent<MarkerSpin>();

        var finish = checker.FinishIcon!;
        var flag = new MeshBuilder();
        flag.At(new Vector3(0, -3.6f, 0)).AddCylinder(0.12f, 6.4f, Post, 8);
        for (int x = 0; x < 6; x++)
            for (int y = 0; y < 4; y++)
                flag.At(new Vector3(0.2f + x * 0.5f + 0.25f, 2.8f - y * 0.5f - 0.25f, 0)).AddBox(new Vector3(0.5f, 0.5f, 0.08f), ((x + y) & 1) == 0 ? Dark : Post);
        finish.AddComponent(new MeshRenderer(flag.ToMesh("marker_flag")));
        finish.AddComponent<MarkerSpin>(s => s.DegreesPerSecond = 70);
        return root;
    }
}
