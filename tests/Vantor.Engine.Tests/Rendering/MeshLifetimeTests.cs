/*
 * Checks when a mesh is handed to MeshRenderer.MeshRelease, and which faults FindProblem reports.
 * The static constructor points that hook at a shared bag, and the tests count how often their own
 * mesh lands in it.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Vantor.Engine.Tests.Rendering;

public class MeshLifetimeTests
{
    /// <summary>
    /// Tests share this bag and never empty it, so each must use a mesh of its own.
    /// </summary>
    static readonly ConcurrentBag<Mesh> Released = new();

    static MeshLifetimeTests() => MeshRenderer.MeshRelease = Released.Add;

    /// <summary>
    /// Compares by reference, so meshes released by other tests don't count.
    /// </summary>
    static int ReleaseCount(Mesh mesh) => Released.Count(m => ReferenceEquals(m, mesh));

    [Fact]
    public void A_mesh_is_released_when_the_last_renderer_holding_it_goes()
    {
        using var host = new HeadlessHost();
        var mesh = MeshBuilder.Box(Vector3.One, Color.White);
        var template = GameObject.CreateDetached("T");
        template.AddComponent(new MeshRenderer(mesh));
        var a = GameObject.Instantiate(template);
        var b = GameObject.Instantiate(template);

        GameObject.Destroy(a);
        host.RunFrame();
        Assert.Equal(0, ReleaseCount(mesh));

        // Switching off is not letting go: the object may come back.
        b.SetActive(false);
        Assert.Equal(0, ReleaseCount(mesh));

        // The template still holds the mesh here, so a detached renderer doesn't keep it from
        // being released.
        GameObject.DestroyImmediate(b);
        Assert.Equal(1, ReleaseCount(mesh));
    }

    [Fact]
    public void Swapping_a_renderers_mesh_releases_the_old_one_only()
    {
        using var host = new HeadlessHost();
        var first = MeshBuilder.Box(Vector3.One, Color.White);
        var second = MeshBuilder.Box(Vector3.One, Color.Red);
        var r = (MeshRenderer)new GameObject("R").AddComponent(new MeshRenderer(first));

        r.Mesh = second;
        Assert.Equal(1, ReleaseCount(first));
        Assert.Equal(0, ReleaseCount(second));

        // The count for the first mesh must stay at 1: the renderer lets go only of what it holds
        // now.
        GameObject.DestroyImmediate(r);
        Assert.Equal(1, ReleaseCount(second));
        Assert.Equal(1, ReleaseCount(first));
    }

    [Fact]
    public void A_mesh_finds_its_own_problems()
    {
        Assert.Null(MeshBuilder.Box(Vector3.One, Color.White).FindProblem());
        // The three faults are an index count that is no multiple of three, a negative index, and
        // an index equal to the vertex count.
        Assert.NotNull(new Mesh { Positions = [Vector3.Zero], Indices = [0, 0] }.FindProblem());
        Assert.NotNull(new Mesh { Positions = [Vector3.Zero], Indices = [0, 0, -1] }.FindProblem());
        Assert.NotNull(new Mesh { Positions = [Vector3.Zero], Indices = [0, 0, 1] }.FindProblem());
    }
}
