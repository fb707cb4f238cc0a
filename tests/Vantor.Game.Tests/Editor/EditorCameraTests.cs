/*
 * Sends drags, wheel steps and keys to the editor's orbit camera and checks its turn, tilt,
 * distance, glides and coasting, along with the blinking highlight that moves to a new piece. Each
 * test builds its own EditorFixture and gives input through its host, which runs the frames in
 * which the camera reacts. The camera keeps turning slowly when left alone, so turns are checked
 * against ranges, while tilt and distance can be compared with exact values. AssertOrbits is the
 * shared check of the pose and holds only when no glide is running.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Editor;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Editor;

/// <summary>The orbit camera under the pointer and the wheel, its glide to a new target, and the blinking highlight.</summary>
[Collection(GameCollection.Name)]
public class EditorCameraTests
{
    /// <summary>
    /// Drags start here because the point lies on the open scene; a drag that starts on a control
    /// would not turn the camera.
    /// </summary>
    static readonly Vector2 Middle = new(640, 330);

    static QuaternionCamera Camera(EditorFixture f) => f.Editor.quaternionCamera!;

    [Fact]
    public void A_drag_across_the_scene_turns_and_tilts_within_the_limits()
    {
        using var f = new EditorFixture();
        var camera = Camera(f);
        float x = camera.X;
        f.Host.Drag(Middle, Middle + new Vector2(200, 0));
        // 200 pixels at 0.1 axis units each, times 125 x 0.02: 50 degrees.
        Assert.InRange(camera.X - x, 49f, 52f);

        f.Host.Drag(Middle, Middle + new Vector2(0, 300)); // down: the camera rises
        f.Host.Drag(Middle, Middle + new Vector2(0, 300));
        Assert.Equal(camera.yMaxLimit, camera.Y);
        // Four drags up against two down, because the way now leads from the upper limit all the
        // way to the lower one.
        for (int i = 0; i < 4; i++) f.Host.Drag(Middle, Middle + new Vector2(0, -300));
        Assert.Equal(camera.yMinLimit, camera.Y);
        AssertOrbits(camera);
    }

    [Fact]
    public void A_drag_that_begins_on_a_button_does_not_turn_the_camera()
    {
        using var f = new EditorFixture();
        var camera = Camera(f);
        float x = camera.X, y = camera.Y;
        var add = f.Host.ScreenPointOf(f.Panel.Palette.Add.GameObject);
        // The drag starts on the button and ends over the scene, so it is the starting point that
        // decides whether the camera follows.
        f.Host.Drag(add, Middle + new Vector2(-150, -150));
        // Only the slow coast of an idle camera.
        Assert.InRange(MathF.Abs(camera.X - x), 0f, 1f);
        Assert.Equal(y, camera.Y);
        // The line begins with five pieces; a click on Add would have made it six.
        Assert.Equal(5, f.Editor.CurrentLiner!.info.Count); // and the drag was no click
    }

    [Fact]
    public void Without_a_UI_camera_the_scene_cannot_be_turned()
    {
        using var f = new EditorFixture();
        var camera = Camera(f);
        f.Scene.Manager.GuiCamera = null;
        // The point is open scene, so the refusal comes from the missing UI camera and not from a
        // control in the way.
        Assert.False(camera.IsValidTouchLayer(Middle));
        float x = camera.X;
        f.Host.Drag(Middle, Middle + new Vector2(200, 0));
        Assert.InRange(MathF.Abs(camera.X - x), 0f, 1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void After_a_fast_drag_it_coasts_on_that_way_slowing_to_a_hundredth_of_a_degree(int direction)
    {
        using var f = new EditorFixture();
        var camera = Camera(f);
        f.Host.Drag(Middle, Middle + new Vector2(direction * 300, 0), frames: 5);
        float before = camera.X;
        f.Host.RunFrame();
        float first = camera.X - before;
        // Multiplying by the direction makes one check serve both ways: a step of -1.5 with
        // direction -1 counts as 1.5.
        Assert.True(first * direction > 1f, $"first coasting step {first}");
        f.Host.RunSeconds(2);
        before = camera.X;
        f.Host.RunFrame();
        float later = camera.X - before;
        Assert.True(later * direction > 0 && MathF.Abs(later) < MathF.Abs(first), $"{first} then {later}");
        f.Host.RunSeconds(12);
        // The coasting speed sinks towards a floor of 0.01 and does not end at zero. The floor
        // takes the sign of the last drag: with direction -1 MinSleepX is -0.01 and SleepX lies
        // just below it.
        Assert.InRange(camera.SleepX * direction, 0.01f, 0.0102f);
        Assert.Equal(0.01f * direction, camera.MinSleepX);
    }

    [Fact]
    public void The_wheel_zooms_within_its_limits_but_not_over_a_control()
    {
        using var f = new EditorFixture();
        var camera = Camera(f);
        float d = camera.distance;
        f.Host.Input.SetPointer(Middle);
        f.Host.Input.Scroll(2);
        f.Host.RunFrame();
        Assert.True(camera.distance < d);
        // Far more than the range needs, so one frame reaches the limit and the distance must stop
        // exactly there.
        f.Host.Input.Scroll(100);
        f.Host.RunFrame();
        Assert.Equal(camera.minDistance, camera.distance);
        f.Host.Input.Scroll(-100);
        f.Host.RunFrame();
        Assert.Equal(camera.maxDistance, camera.distance);

        f.Host.Input.SetPointer(f.Host.ScreenPointOf(f.Panel.Keys.GameObject));
        // The camera stands at its greatest distance and a positive scroll moves it nearer, so any
        // step that got past the control would show.
        f.Host.Input.Scroll(3);
        f.Host.RunFrame();
        Assert.Equal(camera.maxDistance, camera.distance);

        // The + and - keys step like the wheel.
        f.Host.TapKey(Key.Equal);
        float nearer = camera.distance;
        // A step in multiplies the distance by 1 - zoomStep: with a step of 0.1, 30 would become
        // 27. The step out must make up the whole loss, as 27 times 1.1 is only 29.7.
        Assert.Equal(camera.maxDistance * (1 - camera.zoomStep), nearer, 3);
        f.Host.TapKey(Key.Minus);
        Assert.Equal(camera.maxDistance, camera.distance, 3);
        AssertOrbits(camera);
    }

    [Fact]
    public void A_new_target_keeps_the_view_direction_and_is_glided_to_in_the_given_time()
    {
        using var f = new EditorFixture();
        var camera = Camera(f);
        var far = new GameObject("Far", f.Scene.Game.EditorGroup.Transform).Transform;
        far.Position = camera.target!.Position + new Vector3(50, 0, 0);
        f.Host.RunFrame();
        var rotation = camera.Transform.Rotation;
        var start = camera.Transform.Position;

        camera.SetTarget(far, 0.5f);
        Assert.True(camera.IsGliding);
        f.Host.RunSeconds(0.25f);
        var mid = camera.Transform.Position;
        // The target lies 50 units away along X and the view direction stays, so the camera has 50
        // to travel. Halfway in time the range rules out both a standstill and a jump, without
        // fixing the curve of the glide.
        Assert.InRange(mid.X - start.X, 10f, 48f);
        TestPieces.AssertClose(rotation, camera.Transform.Rotation, 1f);

        // A second target during the glide: a new glide from where the camera is.
        var back = camera.target == far ? f.Editor.LastSegment()! : far;
        camera.SetTarget(back, 0.5f);
        f.Host.RunFrame();
        // One frame into the second glide the camera must still be near where the first was broken
        // off, not back at its start or already at its end.
        Assert.True(Vector3.Distance(mid, camera.Transform.Position) < 5f, "the new glide jumped");
        f.Host.RunSeconds(0.55f);
        Assert.False(camera.IsGliding);
        AssertOrbits(camera);
    }

    [Fact]
    public void Adding_a_piece_moves_the_blinking_and_the_camera_to_it()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        e.ChangeNextLine(); // a single line: the same segment, highlighted anew
        var first = e.CurrentPinger!;
        Assert.Same(e.LastSegment()!.GameObject, first.GameObject);
        var road = first.target!.GetComponent<MeshRenderer>()!;
        Assert.True(road.Enabled);
        // The samples at 0.45, 0.85 and 1.25 s after the highlight began must read off, on and
        // off, so the renderer has to switch between each two of them.
        f.Host.RunSeconds(0.45f);
        Assert.False(road.Enabled);
        f.Host.RunSeconds(0.4f);
        Assert.True(road.Enabled);
        f.Host.RunSeconds(0.4f);
        Assert.False(road.Enabled);

        e.AddSegment();
        var pinger = e.CurrentPinger!;
        Assert.Same(e.LastSegment()!.GameObject, pinger.GameObject);
        Assert.True(Camera(f).IsGliding, "the camera glides to the new piece");
        Assert.Single(e.Liners.SelectMany(l => l.GetComponentsInChildren<Pinger>()));
        // The piece is added while the old last piece is blinked off. Moving the highlight must
        // switch its renderer on again, or that piece would stay invisible in the line.
        Assert.All(e.CurrentLiner!.info.Take(5), i => Assert.True(i.segment!.GetComponentInChildren<MeshCollider>()!.GetComponent<MeshRenderer>()!.Enabled));
        f.Host.RunSeconds(0.6f);
        AssertOrbits(Camera(f));
        f.AssertInView(e.LastSegment()!);
    }

    /// <summary>At rest the camera stands at its distance from the target, on the ray its angles give, looking at it.</summary>
    static void AssertOrbits(QuaternionCamera camera)
    {
        // Y is the tilt and X the turn, hence the order of the arguments. With both at zero the
        // camera stands at the target's -Z side, a full distance away, looking along +Z.
        var rotation = MathEx.FromEuler(camera.Y, camera.X, 0);
        var expected = camera.target!.Position + Vector3.Transform(new Vector3(0, 0, -camera.distance), rotation);
        TestPieces.AssertClose(expected, camera.Transform.Position, 0.05f);
        TestPieces.AssertClose(rotation, camera.Transform.Rotation, 0.1f);
    }

    /// <summary>
    /// A full turn is taken off before the limits apply: -400 becomes -40 and stops at -20, -370
    /// becomes -10 and 370 becomes 10, both within the limits. 95 needs no folding and stops at 80.
    /// </summary>
    [Theory]
    [InlineData(-400f, -20f, 80f, -20f)]
    [InlineData(-370f, -20f, 80f, -10f)]
    [InlineData(370f, -20f, 80f, 10f)]
    [InlineData(45f, -20f, 80f, 45f)]
    [InlineData(95f, -20f, 80f, 80f)]
    public void ClampAngle_folds_a_turn_then_limits(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, QuaternionCamera.ClampAngle(angle, min, max));
}
