/*
 * Feeds axis and button values straight into the host's input, runs frames and reads what reaches
 * the car. Order matters for triggers: one must first be seen at its rest value of -1 before it
 * counts, so tests that drive by trigger set -1 and run a frame before pressing it. A restart is
 * recognised by the car being a different object afterwards.
 */
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>Driving by gamepad on the race screen: sticks and triggers set the car's inputs, A restarts.</summary>
[Collection(GameCollection.Name)]
public class GamepadDrivingTests
{
    /// <summary>
    /// Stick values are rescaled beyond a dead zone: 0.1 gives 0, and 0.575 gives 0.5, which fits
    /// (0.575 - 0.15) / 0.85. Triggers map -1..1 to 0..1, so 0 is half throttle. Pushing the stick
    /// up reads as -1 and gives throttle 1.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, -1f, false, -1f)]
    [InlineData(GamepadAxis.LeftX, 0.575f, false, 0.5f)]
    [InlineData(GamepadAxis.LeftX, 0.1f, false, 0f)]
    [InlineData(GamepadAxis.LeftY, -1f, true, 1f)]
    [InlineData(GamepadAxis.LeftY, 1f, true, -1f)]
    [InlineData(GamepadAxis.RightTrigger, 1f, true, 1f)]
    [InlineData(GamepadAxis.RightTrigger, 0f, true, 0.5f)]
    [InlineData(GamepadAxis.LeftTrigger, 1f, true, -1f)]
    public void A_stick_or_trigger_sets_its_input_and_letting_go_clears_it(GamepadAxis axis, float value, bool throttle, float expected)
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen();
        var pad = f.Host.Input;
        // Triggers rest at -1.
        pad.SetGamepadAxis(GamepadAxis.LeftTrigger, -1);
        pad.SetGamepadAxis(GamepadAxis.RightTrigger, -1);
        f.Host.RunFrames(2);
        float Input() => throttle ? f.Car.Throttle : f.Car.Steering;

        pad.SetGamepadAxis(axis, value);
        f.Host.RunFrames(2);
        Assert.Equal(expected, Input(), 3);
        // Letting go means -1 for a trigger but 0 for a stick; a trigger put back to 0 would still
        // ask for half.
        pad.SetGamepadAxis(axis, axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? -1 : 0);
        f.Host.RunFrames(2);
        Assert.Equal(0, Input());
    }

    [Fact]
    public void A_trigger_never_seen_at_rest_drives_nothing()
    {
        // Some pads read a trigger as 0 until it is first touched: that is no half throttle.
        using var f = new RaceFixture();
        f.ShowRaceScreen();
        // Only a stick reports here, so the pad is in use while both triggers remain unreported.
        f.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0);
        f.Host.RunFrames(3);
        Assert.Equal(0, f.Car.Throttle);
    }

    [Fact]
    public void The_trigger_drives_the_car_forward_and_A_restarts_it_at_the_start()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen();
        var pad = f.Host.Input;
        var start = f.Car.Transform.Position;
        pad.SetGamepadAxis(GamepadAxis.RightTrigger, -1);
        f.Host.RunFrame();
        pad.SetGamepadAxis(GamepadAxis.RightTrigger, 1);
        f.Host.RunSeconds(3);
        Assert.True(f.Car.Speed > 10, $"speed {f.Car.Speed}");
        // Let go before the restart, or the new car would drive off and fail the distance check
        // below.
        pad.SetGamepadAxis(GamepadAxis.RightTrigger, -1);
        var car = f.Car;

        pad.SetGamepadButton(GamepadButton.FaceDown, true);
        f.Host.RunFrames(2);
        pad.SetGamepadButton(GamepadButton.FaceDown, false);
        f.Host.RunFrames(2);
        Assert.NotSame(car, f.Car);
        Assert.True(System.Numerics.Vector3.Distance(start, f.Car.Transform.Position) < 2);
    }

    [Fact]
    public void The_pad_leaves_the_keys_alone_and_drives_nothing_behind_a_window()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen();
        var pad = f.Host.Input;
        pad.SetGamepadAxis(GamepadAxis.LeftTrigger, -1);
        pad.SetGamepadAxis(GamepadAxis.RightTrigger, -1);
        f.Host.HoldKey(Key.Left, true);
        f.Host.RunFrames(3);
        // The pad's stick is at rest here, and its zero must not overwrite the steering held by
        // the key.
        Assert.Equal(-1, f.Car.Steering);
        f.Host.HoldKey(Key.Left, false);
        f.Host.RunFrames(2);

        f.Game.Menu.ChangeState(MainMenuState.Settings, true, false);
        pad.SetGamepadAxis(GamepadAxis.LeftX, 1);
        pad.SetGamepadButton(GamepadButton.FaceDown, true);
        var car = f.Car;
        f.Host.RunFrames(3);
        Assert.Equal(0, f.Car.Steering);
        Assert.Same(car, f.Car);
    }
}
