/*
 * Feeds keys, mouse, gamepad and on-screen controls into one first-person rig and checks what its
 * input, view and body make of them. xUnit creates the class anew for each test, so each starts
 * with its own host, floor, rig and controls, already settled by the constructor. The rig starts
 * in desktop mode with the pointer locked; tests of the on-screen controls set IsMobile and run a
 * frame before they touch a control. Input set on the host is seen by the rig only once a frame
 * has run.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.Characters;

/// <summary>The first-person kit read from every source: keys, the mouse, a gamepad and the on-screen controls pressed by their objects.</summary>
public sealed class FirstPersonInputTests : IDisposable
{
    /// <summary>
    /// Being a field initializer, this runs before the constructor's body, so the host is there
    /// when the floor, rig and canvas are created.
    /// </summary>
    readonly HeadlessHost _host = new();
    readonly FirstPersonRig _rig;
    readonly FirstPersonControls _controls;
    readonly UiCanvas _canvas;

    public FirstPersonInputTests()
    {
        // This is a static setting and is not put back, so it also holds for tests that run later
        // in the same process.
        Log.ToConsole = false;
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
        _rig = FirstPersonRig.Create(new Vector3(0, 0.02f, 0));
        _canvas = Ui.Canvas(_host.Scene);
        // The controls write into the rig's input, so the rig and the canvas have to exist first.
        _controls = FirstPersonControls.Build(_canvas, _rig.Input);
        _host.RunSeconds(0.2f);
    }

    public void Dispose() => _host.Dispose();

    FirstPersonInput Kit => _rig.Input;

    [Fact]
    public void The_on_screen_controls_show_only_in_mobile_mode_and_the_pointer_is_locked_only_outside_it()
    {
        Assert.False(_controls.Root.ActiveSelf);
        Assert.True(_host.Scene.Input.CursorLocked, "desktop play locks the pointer for mouse look");
        Kit.IsMobile = true;
        // Turning the look off and on makes it start up with mobile mode already set. The next
        // test covers the other path, where the mode changes while the look stays enabled.
        _rig.Look.Enabled = false;
        _rig.Look.Enabled = true;
        _host.RunFrame();
        Assert.True(_controls.Root.ActiveSelf);
        Assert.False(_host.Scene.Input.CursorLocked);
    }

    [Fact]
    public void Switching_to_mobile_mode_while_playing_frees_the_pointer_for_the_on_screen_buttons()
    {
        Assert.True(_host.Scene.Input.CursorLocked);
        Kit.IsMobile = true;
        _host.RunFrame();
        Assert.False(_host.Scene.Input.CursorLocked, "a locked pointer could press none of the round buttons");
        _host.Input.SetButton(0, true);
        _host.RunFrame();
        Assert.False(_host.Scene.Input.CursorLocked, "a press in mobile mode does not take the pointer back");
    }

    [Fact]
    public void Dragging_the_stick_walks_and_letting_go_stops()
    {
        Kit.IsMobile = true;
        _host.RunFrame();
        var centre = _host.ScreenPointOf(_controls.Stick.GameObject);
        _host.Input.SetPointer(centre);
        _host.Input.SetButton(0, true);
        // The press gets a frame of its own at the stick's centre, so that the stick takes the
        // pointer before it moves.
        _host.RunFrame();
        // Screen y grows downwards, so -20 a frame moves the pointer up, 100 pixels in all after
        // five frames.
        for (int i = 1; i <= 5; i++) { _host.Input.SetPointer(centre + new Vector2(0, -20 * i)); _host.RunFrame(); }
        Assert.True(Kit.Move.Y > 0.9f && MathF.Abs(Kit.Move.X) < 0.05f, $"up on the stick is forward, got {Kit.Move}");
        var before = _rig.Player.Transform.Position;
        _host.RunSeconds(1f);
        Assert.True(_rig.Player.Transform.Position.Z - before.Z > 2.5f, "the player walks forward");
        // The pointer stays where it was dragged to; only the release may bring the stick back to
        // exactly zero.
        _host.Input.SetButton(0, false);
        _host.RunFrame();
        Assert.Equal(Vector2.Zero, Kit.Move);
    }

    [Fact]
    public void The_round_buttons_hold_the_kits_buttons_while_pressed()
    {
        Kit.IsMobile = true;
        _host.RunFrame();
        (UiButton widget, InputButton button)[] pairs = [(_controls.Attack, Kit.Attack), (_controls.Jump, Kit.Jump), (_controls.Run, Kit.Run), (_controls.Use, Kit.Use)];
        foreach (var (widget, button) in pairs)
        {
            // The button must read as held and as just pressed straight after this call. One frame
            // later the hold remains and WentDown has gone, so an action tied to the press happens
            // once.
            _host.PressAndHold(widget.GameObject);
            Assert.True(button.IsHeld && button.WentDown, $"{button.Name} is not held");
            _host.RunFrame();
            Assert.True(button.IsHeld && !button.WentDown);
            _host.ReleasePointer();
            Assert.True(!button.IsHeld && button.WentUp, $"{button.Name} is not released");
        }
        _host.Click(_controls.Use.GameObject);
        // The click lands in the release frame, and only there.
        Assert.True(Kit.Use.Clicked);
        _host.RunFrame();
        Assert.False(Kit.Use.Clicked);
    }

    [Fact]
    public void Dragging_over_the_look_area_turns_the_view()
    {
        Kit.IsMobile = true;
        _host.RunFrame();
        float yaw = _rig.Look.Yaw;
        _host.Drag(new Vector2(1000, 300), new Vector2(1100, 300), frames: 5);
        Assert.True(_rig.Look.Yaw - yaw > 10f, $"a drag to the right turns right, yaw went from {yaw} to {_rig.Look.Yaw}");
    }

    [Fact]
    public void Keys_move_and_the_locked_mouse_looks_but_not_while_a_text_field_has_the_keyboard()
    {
        _host.Input.SetKey(Key.D, true);
        _host.Input.SetKey(Key.LeftShift, true);
        _host.RunFrame();
        // Shift is down as well, yet Move is still exactly one to the right: running is passed on
        // as a button and does not lengthen the vector.
        Assert.Equal(new Vector2(1, 0), Kit.Move);
        Assert.True(Kit.Run.IsHeld);
        _host.Input.MovePointer(new Vector2(50, -20));
        _host.RunFrame();
        // The view started at zero, so 50 pixels to the right give 50 times the sensitivity in
        // yaw. Moving up by 20 is -20 on the screen but a positive pitch.
        Assert.InRange(_rig.Look.Yaw, 50 * Kit.MouseSensitivity - 0.01f, 50 * Kit.MouseSensitivity + 0.01f);
        Assert.InRange(_rig.Look.Pitch, 20 * Kit.MouseSensitivity - 0.01f, 20 * Kit.MouseSensitivity + 0.01f);

        var field = Ui.TextInput(_canvas, "Name");
        // D and Shift are still down from above, so the zero Move and the released Run can only
        // come from the field having the focus.
        _canvas.Focus(field);
        _host.RunFrame();
        Assert.Equal(Vector2.Zero, Kit.Move);
        Assert.False(Kit.Run.IsHeld);
    }

    [Fact]
    public void A_gamepad_moves_looks_and_presses_the_buttons()
    {
        // The stick's y axis is negative when pushed up, while Move.Y is positive for forward, so
        // the sign has to be turned round on the way.
        _host.Input.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        _host.Input.SetGamepadAxis(GamepadAxis.RightX, 1f);
        _host.Input.SetGamepadButton(GamepadButton.FaceDown, true);
        _host.RunFrame();
        Assert.True(Kit.Move.Y > 0.99f, "stick up is forward");
        Assert.True(Kit.Look.X > 0, "right stick right turns right");
        Assert.True(Kit.Jump.WentDown);
        // A stick resting near the middle reads as still.
        _host.Input.SetGamepadAxis(GamepadAxis.LeftY, 0.1f);
        _host.Input.SetGamepadAxis(GamepadAxis.RightX, 0.1f);
        _host.RunFrame();
        Assert.Equal(Vector2.Zero, Kit.Move);
    }

    [Fact]
    public void Made_physical_the_camera_falls_to_the_floor_and_made_kinematic_it_is_back_at_the_eyes()
    {
        // The eye position is local to the player, and is kept here to show later that the camera
        // returns to the same place on the body.
        var eye = _rig.CameraObject.Transform.LocalPosition;
        _rig.Controller.MakePhysical(new Vector3(0, 0, 2f), new Vector3(3, 0, 0));
        Assert.False(_rig.Look.Enabled);
        // Without a parent the camera falls by itself, and neither it nor the player moves the
        // other.
        Assert.Null(_rig.CameraObject.Transform.Parent);
        // W is held during the whole fall, and the feet must not move at all. It is never let go,
        // so the walking at the end needs no new press.
        _host.Input.SetKey(Key.W, true);
        var feet = _rig.Player.Transform.Position;
        _host.RunSeconds(3f);
        Assert.Equal(feet, _rig.Player.Transform.Position);
        var cam = _rig.CameraObject.Transform.Position;
        // The floor's top is at zero, so the camera has to lie on it, neither sunk in nor left in
        // the air.
        Assert.InRange(cam.Y, 0.1f, 0.3f);
        Assert.True(cam.Z > 0.3f, "the push carried it forward");
        Assert.True(_rig.CameraBody.Velocity.Length() < 0.1f, "it came to rest");

        _rig.Controller.MakeKinematic();
        Assert.Same(_rig.Player.Transform, _rig.CameraObject.Transform.Parent);
        Assert.Equal(eye, _rig.CameraObject.Transform.LocalPosition);
        // Back on the player, the camera's box is a trigger again and its body kinematic, so it is
        // carried along without colliding or falling.
        Assert.True(_rig.CameraBody.IsKinematic && _rig.CameraObject.GetComponent<BoxCollider>()!.IsTrigger && _rig.Look.Enabled);
        _host.RunSeconds(0.5f);
        Assert.True(_rig.Player.Transform.Position.Z > feet.Z + 1f, "walking again");
    }
}
