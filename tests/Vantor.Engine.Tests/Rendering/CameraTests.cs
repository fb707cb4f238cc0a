/*
 * Checks the camera's mappings from world to screen and from screen to ray, and the rule that
 * picks Camera.Main. The mapping tests place a camera with MakeCamera and compare its answers with
 * values worked out by hand, or send a point to the screen and back. The Camera.Main tests change
 * tags, enabled states and lifetimes and read the choice again after each change. Each test opens
 * a HeadlessHost before it makes an object and disposes of it at the end.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.Rendering;

public class CameraTests
{
    static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// Angles are in degrees, and the field of view is the vertical one, set in the callback that
    /// AddComponent runs on the new camera.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    [Fact]
    public void World_to_screen_puts_what_is_ahead_in_the_middle_right_to_the_right_and_up_at_the_top()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);

        var ahead = cam.WorldToScreen(new Vector3(0, 0, 10), Screen);
        Assert.Equal(640, ahead.X, 2);
        Assert.Equal(360, ahead.Y, 2);
        // Z is the depth along the view axis in world units, not a 0 to 1 depth value.
        Assert.Equal(10, ahead.Z, 3);

        Assert.True(cam.WorldToScreen(new Vector3(3, 0, 10), Screen).X > 640);
        // Screen y grows downwards, so a higher point has a smaller y.
        Assert.True(cam.WorldToScreen(new Vector3(0, 3, 10), Screen).Y < 360);
        Assert.True(cam.WorldToScreen(new Vector3(0, 0, -5), Screen).Z < 0);

        // The top edge of the view is half the vertical field of view above the axis.
        var top = cam.WorldToScreen(new Vector3(0, MathF.Tan(30 * MathEx.Deg2Rad) * 10, 10), Screen);
        // At depth 10 the edge is at tan(30°) * 10, about 5.77 up, which must land on pixel row 0.
        Assert.Equal(0, top.Y, 1);
    }

    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(2, -1, 8) },
        { new Vector3(10, 5, -3), new Vector3(20, 315, 0), new Vector3(0, 0, 0) },
        { new Vector3(-4, 30, 2), new Vector3(80, 10, 5), new Vector3(-3, 0, 6) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_ray_through_a_points_screen_position_passes_through_the_point(Vector3 position, Vector3 euler, Vector3 point)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(position, euler, 50f);

        var screen = cam.WorldToScreen(point, Screen);
        // A point behind the camera also gets screen coordinates, but no ray into the view could
        // reach it, so the pose data must keep it in front.
        Assert.True(screen.Z > 0, "the point should be in front of the camera");
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y), Screen);

        var toPoint = point - ray.Origin;
        // The dot product is the distance along the ray only for a direction of unit length, which
        // the last assertion checks.
        var closest = ray.Origin + ray.Direction * Vector3.Dot(toPoint, ray.Direction);
        Assert.True(Vector3.Distance(closest, point) < 1e-2f, $"missed by {Vector3.Distance(closest, point)}");
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    [Fact]
    public void The_screen_centre_ray_runs_along_the_camera_forward_from_the_near_plane()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        cam.NearClip = 0.5f;
        var ray = cam.ScreenPointToRay(Screen / 2, Screen);
        Assert.True(Vector3.Distance(ray.Direction, Vector3.UnitX) < 1e-4f);
        // A yaw of 90 degrees turns +z into +x, so the near plane moves the origin from x = 1 to
        // 1.5.
        Assert.True(Vector3.Distance(ray.Origin, new Vector3(1.5f, 2, 3)) < 1e-4f);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_live_one()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);

        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.Main);

        var tagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        tagged.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main);

        // Disabling the component and deactivating its object each hand the role back to the
        // untagged camera, and undoing either returns it.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        tagged.Enabled = true;
        tagged.GameObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        tagged.GameObject.SetActive(true);
        Assert.Same(tagged, host.Scene.MainCamera);

        GameObject.DestroyImmediate(tagged.GameObject);
        // Destroy takes effect only when a frame runs, so this camera remains the main one until
        // then.
        GameObject.Destroy(first.GameObject);
        Assert.Same(first, Camera.Main);
        host.RunFrame();
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void A_camera_template_is_not_a_main_camera_until_copied_into_the_scene()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateDetached("CamTemplate");
        template.Tag = Camera.MainCameraTag;
        template.AddComponent<Camera>();
        Assert.Null(Camera.Main);

        var copy = GameObject.Instantiate(template);
        Assert.Same(copy.GetComponent<Camera>(), Camera.Main);
    }
}
