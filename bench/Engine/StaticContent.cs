using System.Numerics;
using Vantor.Engine;

namespace Vantor.Bench.Engine;

/// <summary>What a static object of the benchmark scene carries besides its transform: a drawn box and its collider.</summary>
static class StaticContent
{
    static readonly Mesh Crate = MeshBuilder.Box(new Vector3(2, 2, 2), Color.FromHex("#b07a3c"));

    public static void Decorate(GameObject go, int index)
    {
        go.AddComponent(new MeshRenderer(Crate));
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 2, 2));
    }
}
