using Vantor.Engine;

namespace Vantor.Engine.Tests.Input;

/// <summary>Key presses as a slow frame sees them: a tap inside the frame counts, a held key repeats only when the desktop repeats it.</summary>
public class KeyPressTests
{
    [Fact]
    public void A_tap_inside_one_frame_is_a_press_of_that_frame_only()
    {
        using var host = new HeadlessHost();
        var input = host.Scene.Input;
        host.Input.TapWithinFrame(Key.Z);
        host.RunFrame();
        Assert.True(input.GetKeyPress(Key.Z));
        Assert.True(input.GetKeyRepeat(Key.Z));
        Assert.True(input.GetKeyHeldOrPressed(Key.Z));
        // Never held: what asks for the key held or for its edge from one frame to the next does not see it.
        Assert.False(input.GetKey(Key.Z));
        Assert.False(input.GetKeyDown(Key.Z));
        host.RunFrame();
        Assert.False(input.GetKeyPress(Key.Z));
        Assert.False(input.GetKeyHeldOrPressed(Key.Z));
    }

    [Fact]
    public void A_held_key_presses_once_and_then_only_on_the_desktop_repeat()
    {
        using var host = new HeadlessHost();
        var input = host.Scene.Input;
        host.HoldKey(Key.Enter, true);
        host.RunFrame();
        Assert.True(input.GetKeyPress(Key.Enter) && input.GetKeyDown(Key.Enter));
        host.RunFrame();
        Assert.False(input.GetKeyPress(Key.Enter));
        Assert.False(input.GetKeyRepeat(Key.Enter));
        host.Input.Repeat(Key.Enter);
        host.RunFrame();
        Assert.False(input.GetKeyPress(Key.Enter));
        Assert.True(input.GetKeyRepeat(Key.Enter));
        host.RunFrame();
        Assert.False(input.GetKeyRepeat(Key.Enter));
        Assert.True(input.GetKey(Key.Enter));
    }
}
