using System.Numerics;

namespace Vantor.Engine.Tests.Rendering;

public class RenderQueueTests
{
    static readonly Vector2 Screen = new(1280, 720);
    /// <summary>
    /// Shared by the tests, so it must not be edited; a test that changes vertices makes its own
    /// mesh.
    /// </summary>
    static readonly Mesh Cube = MeshBuilder.Box(Vector3.One, Color.White);

    /// <summary>A camera at the origin looking along +z with a 60 degree view and a 100 m far plane.</summary>
    static Camera MakeCamera()
    {
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        return go.AddComponent<Camera>(c => c.FarClip = 100f);
    }

    /// <summary>
    /// Without a mesh it uses the shared cube, and the tint goes to the renderer as given, null
    /// included.
    /// </summary>
    static MeshRenderer Put(Vector3 at, Mesh? mesh = null, Color? tint = null)
    {
        var go = new GameObject("Thing");
        go.Transform.Position = at;
        return (MeshRenderer)go.AddComponent(new MeshRenderer(mesh ?? Cube, tint));
    }

    /// <summary>
    /// View models are not in the set. The queue is handed back for its counts and meshes.
    /// </summary>
    static HashSet<MeshRenderer> Visible(Scene scene, Camera camera, out RenderQueue queue)
    {
        queue = new RenderQueue();
        queue.Collect(scene, camera, Screen);
        var set = new HashSet<MeshRenderer>();
        for (int i = 0; i < queue.OpaqueCount; i++) set.Add(queue.Opaque(i).Renderer);
        for (int i = 0; i < queue.TransparentCount; i++) set.Add(queue.Transparent(i).Renderer);
        return set;
    }

    [Fact]
    public void Only_objects_whose_bounds_touch_the_view_are_drawn()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera();
        var ahead = Put(new Vector3(0, 0, 10));
        var behind = Put(new Vector3(0, 0, -10));
        var beyondFar = Put(new Vector3(0, 0, 150));
        // At z = 10 the view reaches tan(30°) * 10, about 5.8, up and down, and 16/9 of that,
        // about 10.3, to each side. So x = -40 and y = 30 are well outside.
        var farLeft = Put(new Vector3(-40, 0, 10));
        var overhead = Put(new Vector3(0, 30, 10));
        // A long wall whose centre is off to the side still reaches into the view.
        var wall = Put(new Vector3(-30, 0, 20), MeshBuilder.Box(new Vector3(60, 2, 1), Color.White));
        // Rotated: a thin slab lying across the view axis, its centre behind the camera's side planes.
        var turned = Put(new Vector3(25, 0, 10), MeshBuilder.Box(new Vector3(40, 1, 1), Color.White));

        var visible = Visible(host.Scene, cam, out var queue);

        // The last sort alone sets the order: ahead, wall, then anything else. An unexpected
        // renderer would make the list longer and fail the comparison.
        Assert.Equal([ahead, wall, turned], visible.OrderBy(r => r.Transform.Position.X).Reverse().OrderBy(r => r == ahead ? 0 : r == wall ? 1 : 2));
        Assert.DoesNotContain(behind, visible);
        Assert.DoesNotContain(beyondFar, visible);
        Assert.DoesNotContain(farLeft, visible);
        Assert.DoesNotContain(overhead, visible);
        Assert.Equal(4, queue.CulledCount);
    }

    [Fact]
    public void Far_renderers_draw_their_nearest_stand_in_that_the_distance_reaches()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera();
        // The sizes differ only slightly, since the meshes are told apart by reference.
        var mid = MeshBuilder.Box(Vector3.One * 0.9f, Color.White);
        var far = MeshBuilder.Box(Vector3.One * 0.8f, Color.White);
        var near = Put(new Vector3(0, 0, 10));
        var middle = Put(new Vector3(0, 0, 40));
        var distant = Put(new Vector3(0, 0, 80));
        var plain = Put(new Vector3(2, 0, 80));
        var gone = Put(new Vector3(-2, 0, 80));
        // The distances 10, 40 and 80 fall before, between and past the two steps at 30 and 60, so
        // each renderer should pick a different mesh.
        foreach (var r in new[] { near, middle, distant }) r.Lods = [new MeshLod(30, mid), new MeshLod(60, far)];
        gone.Lods = [new MeshLod(50, new Mesh())]; // from 50 m on, nothing

        Visible(host.Scene, cam, out var queue);
        // ToDictionary throws on a repeated key, so this also proves that no renderer is queued
        // twice.
        var drawn = Enumerable.Range(0, queue.OpaqueCount).ToDictionary(i => queue.Opaque(i).Renderer, i => queue.Opaque(i).Mesh);
        Assert.Same(Cube, drawn[near]);
        Assert.Same(mid, drawn[middle]);
        Assert.Same(far, drawn[distant]);
        Assert.Same(Cube, drawn[plain]);
        Assert.False(drawn.ContainsKey(gone));

        // Culling still goes by the renderer's own mesh, wherever its stand-ins reach.
        distant.Transform.Position = new Vector3(0, 0, -80);
        Visible(host.Scene, cam, out queue);
        Assert.DoesNotContain(distant, Enumerable.Range(0, queue.OpaqueCount).Select(i => queue.Opaque(i).Renderer));
    }

    [Fact]
    public void Culling_follows_moves_rotations_and_mesh_edits()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera();
        // This test rewrites the vertices, so it can't use the shared cube.
        var mesh = MeshBuilder.Box(Vector3.One, Color.White);
        var r = Put(new Vector3(0, 0, -10), mesh);
        Assert.DoesNotContain(r, Visible(host.Scene, cam, out _));

        r.Transform.Position = new Vector3(0, 0, 10);
        Assert.Contains(r, Visible(host.Scene, cam, out _));

        // Turning the camera round leaves it behind.
        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        Assert.DoesNotContain(r, Visible(host.Scene, cam, out _));

        // Stretching the mesh back past the camera brings it into view again, once the mesh says it changed.
        mesh.Positions = mesh.Positions.Select(p => p with { Z = p.Z * 60 }).ToArray();
        mesh.MarkChanged();
        Assert.Contains(r, Visible(host.Scene, cam, out _));
    }

    [Fact]
    public void Disabled_inactive_destroyed_empty_and_invisible_renderers_are_not_drawn()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera();
        var disabled = Put(new Vector3(0, 0, 10));
        disabled.Enabled = false;
        var inactive = Put(new Vector3(1, 0, 10));
        inactive.GameObject.SetActive(false);
        var destroyed = Put(new Vector3(2, 0, 10));
        GameObject.DestroyImmediate(destroyed.GameObject);
        var empty = Put(new Vector3(3, 0, 10));
        // The renderer stays enabled but has nothing to draw.
        empty.Mesh = null;
        // A fully clear tint would leave no trace on screen, so it must not be queued as
        // transparent either.
        var invisible = Put(new Vector3(4, 0, 10), tint: Color.Clear);
        var parentOff = new GameObject("Off");
        var child = Put(new Vector3(5, 0, 10));
        child.Transform.SetParent(parentOff.Transform);
        // The child is active itself; only its parent is off.
        parentOff.SetActive(false);
        var shown = Put(new Vector3(-1, 0, 10));

        Assert.Equal([shown], Visible(host.Scene, cam, out _));

        inactive.GameObject.SetActive(true);
        parentOff.SetActive(true);
        disabled.Enabled = true;
        // The shown renderer is joined by the three switched back on. The destroyed, empty and
        // invisible ones stay out.
        Assert.Equal(4, Visible(host.Scene, cam, out _).Count);
    }

    [Fact]
    public void Copies_of_a_template_are_drawn_and_share_its_mesh()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera();
        var template = GameObject.CreateDetached("Crate");
        template.AddComponent(new MeshRenderer(Cube));
        var parent = new GameObject("Crates");

        var a = Scene.Instantiate(template, new Vector3(0, 0, 10), Quaternion.Identity, null).GetComponent<MeshRenderer>()!;
        var b = Scene.Instantiate(template, new Vector3(2, 0, 10), Quaternion.Identity, parent.Transform).GetComponent<MeshRenderer>()!;

        var visible = Visible(host.Scene, cam, out _);
        // Two and not three: the detached template is not part of the scene.
        Assert.Equal(2, visible.Count);
        Assert.Contains(a, visible);
        Assert.Contains(b, visible);
        Assert.Same(Cube, b.Mesh);
    }

    [Fact]
    public void See_through_objects_come_after_the_opaque_ones_from_far_to_near()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera();
        var glass = new Color(1, 1, 1, 0.5f);
        // The creation order (near, far, mid) matches neither depth order, so an unsorted list
        // can't pass. Blending needs the farther surface drawn before the nearer one that covers
        // it.
        var near = Put(new Vector3(0, 0, 5), tint: glass);
        var far = Put(new Vector3(0, 0, 50), tint: glass);
        var mid = Put(new Vector3(0, 0, 20), tint: glass);
        var solid = Put(new Vector3(0, 0, 30));

        var queue = new RenderQueue();
        queue.Collect(host.Scene, cam, Screen);

        Assert.Equal(1, queue.OpaqueCount);
        Assert.Same(solid, queue.Opaque(0).Renderer);
        Assert.Equal([far, mid, near], Enumerable.Range(0, queue.TransparentCount).Select(i => queue.Transparent(i).Renderer));
    }

    [Fact]
    public void Collecting_a_thousand_objects_again_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera();
        // The objects fill 25 rows of 40, from z = -20 to 52, so some lie behind the camera. Every
        // tenth is see-through, so the depth sort is measured as well.
        for (int i = 0; i < 1000; i++) Put(new Vector3(i % 40 - 20, 0, i / 40 * 3 - 20), tint: i % 10 == 0 ? new Color(1, 1, 1, 0.5f) : null);
        var queue = new RenderQueue();
        // The first pass lets the queue grow its storage. Clear must keep that storage, or the
        // second pass would allocate it again.
        queue.Collect(host.Scene, cam, Screen);
        queue.Clear();

        // The counter covers only this thread, so work on other threads doesn't disturb the exact
        // zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        queue.Collect(host.Scene, cam, Screen);
        queue.Clear();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }

    [Fact]
    public void What_the_camera_holds_is_kept_apart_to_draw_last_with_its_solid_parts_before_its_see_through_ones()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera();
        var wall = Put(new Vector3(0, 0, 2));
        // The flash is made before the gun, so its place behind the gun must come from sorting
        // solid before see-through and not from creation order.
        var flash = Put(new Vector3(0, 0, 0.6f), tint: Color.White.WithAlpha(0.5f));
        flash.ViewModel = true;
        var gun = Put(new Vector3(0.2f, -0.2f, 0.5f));
        gun.ViewModel = true;
        gun.Unlit = true;
        var queue = new RenderQueue();
        queue.Collect(host.Scene, cam, Screen);
        // The flash is see-through, yet the transparent count is 0: the view model flag decides
        // the list before the tint does.
        Assert.Equal((1, 0, 2), (queue.OpaqueCount, queue.TransparentCount, queue.ViewModelCount));
        Assert.Same(wall, queue.Opaque(0).Renderer);
        Assert.Same(gun, queue.ViewModel(0).Renderer);
        // The queue entry carries the renderer's unlit setting along with it.
        Assert.True(queue.ViewModel(0).Unlit);
        Assert.Same(flash, queue.ViewModel(1).Renderer);
        queue.Clear();
        // Clear must empty the view model list as well, or held things would be drawn again in the
        // next frame.
        Assert.Equal(0, queue.ViewModelCount);
    }
}
