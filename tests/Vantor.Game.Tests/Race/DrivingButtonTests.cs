/*
 * Holds and releases driving inputs and reads the result from the car's Throttle and Steering.
 * Frames are run after each change, since the input has to be picked up by the running game before
 * it can be checked. The tests cover single inputs, real movement over a few seconds, and a window
 * lying over the race.
 */
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>The race screen's driving buttons, by pointer and by keyboard.</summary>
[Collection(GameCollection.Name)]
public class DrivingButtonTests
{
    /// <summary>
    /// Each row names a button, its letter and arrow keys, whether it acts on throttle or steering,
    /// and the value expected while held.
    /// </summary>
    [Theory]
    [InlineData("JoystickUp", Key.W, Key.Up, true, 1f)]
    [InlineData("JoystickDown", Key.S, Key.Down, true, -1f)]
    [InlineData("JoystickL", Key.A, Key.Left, false, -1f)]
    [InlineData("JoystickR", Key.D, Key.Right, false, 1f)]
    public void HoldingAButton_SetsItsInput_AndLettingGoClearsIt(string name, Key key, Key arrow, bool throttle, float value)
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen();
        var race = f.Game.Screens.Race;
        var button = (name switch { "JoystickUp" => race.Up, "JoystickDown" => race.Down, "JoystickL" => race.Left, _ => race.Right }).GameObject;
        float Input() => throttle ? f.Car.Throttle : f.Car.Steering;

        f.Host.PressAndHold(button);
        f.Host.RunFrames(2);
        Assert.Equal(value, Input());
        Assert.True(button.GetComponent<JoystickButton>()!.IsHeld);
        f.Host.ReleasePointer();
        f.Host.RunFrames(2);
        Assert.Equal(0, Input());

        // Each key is let go and seen back at 0 before the next is pressed, so the arrow key
        // cannot pass on a value left by the letter key.
        foreach (var k in new[] { key, arrow })
        {
            f.Host.HoldKey(k, true);
            f.Host.RunFrames(2);
            Assert.Equal(value, Input());
            f.Host.HoldKey(k, false);
            f.Host.RunFrames(2);
            Assert.Equal(0, Input());
        }
    }

    [Fact]
    public void HeldThrottle_DrivesTheCarForward()
    {
        using var f = new RaceFixture();
        var start = f.Car.Transform.Position;
        f.Host.HoldKey(Key.W, true);
        f.Host.RunSeconds(3);
        Assert.True(f.Car.Speed > 10, $"speed {f.Car.Speed}");
        Assert.True(System.Numerics.Vector3.Distance(start, f.Car.Transform.Position) > 15);
    }

    [Fact]
    public void WithAWindowOverTheRace_TheDrivingKeysDoNothing()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen();
        f.Game.Menu.ChangeState(MainMenuState.Settings, true, false);
        var car = f.Car;

        f.Host.HoldKey(Key.Up, true);
        f.Host.RunFrames(3);
        Assert.Equal(0, car.Throttle);
        // Released while the window is still open, so the throttle seen later comes from a new
        // press.
        f.Host.HoldKey(Key.Up, false);
        f.Host.TapKey(Key.R);
        f.Host.RunFrames(2);
        // A restart puts a new car object into the race, so the same instance means R restarted
        // nothing.
        Assert.Same(car, f.Car);

        // Back on the race screen the keys drive again.
        f.Game.Menu.Back();
        f.Host.HoldKey(Key.Up, true);
        f.Host.RunFrames(3);
        Assert.Equal(1, f.Car.Throttle);
    }
}
