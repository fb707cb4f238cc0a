/*
 * Checks the window's fullscreen keys, quit requests and clipboard text without a real window.
 */
namespace Vantor.Engine.Tests.Platform;

public class WindowControlTests
{
    [Fact]
    public void F11_and_Alt_Enter_toggle_fullscreen_and_Enter_alone_does_not()
    {
        using var host = new HeadlessHost();
        var window = host.Scene.Window;
        var told = new List<bool>();
        window.FullscreenChanged += told.Add;

        host.TapKey(Key.F11);
        Assert.True(window.Fullscreen);
        host.TapKey(Key.Enter);
        Assert.True(window.Fullscreen);
        // Alt has to be down before Enter is tapped and released after it, since the same tap
        // without Alt changed nothing above.
        host.HoldKey(Key.LeftAlt, true);
        host.TapKey(Key.Enter);
        host.HoldKey(Key.LeftAlt, false);
        Assert.False(window.Fullscreen);
        window.ToggleKeys = false;
        host.TapKey(Key.F11);
        Assert.False(window.Fullscreen);

        // Four taps could have toggled, yet only the two real changes raised the event, each with
        // the new state.
        Assert.Equal([true, false], told);
    }

    [Fact]
    public async Task A_quit_asked_for_from_another_thread_keeps_its_first_reason()
    {
        var window = new WindowControl();
        Assert.False(window.QuitRequested);
        // Awaiting the task makes the other thread's request finish first, so which reason comes
        // first is certain.
        await Task.Run(() => window.RequestQuit("SIGTERM"));
        window.RequestQuit("SIGINT");
        Assert.True(window.QuitRequested);
        Assert.Equal("SIGTERM", window.QuitReason);
    }

    [Fact]
    public void Without_a_window_the_clipboard_keeps_the_text_copied()
    {
        Vantor.Engine.Platform.SetClipboardText("AB12CD");
        Assert.Equal("AB12CD", Vantor.Engine.Platform.ClipboardText);
        Vantor.Engine.Platform.SetClipboardText(null);
        // Copying null empties the clipboard, and reading it gives an empty string instead of
        // null.
        Assert.Equal("", Vantor.Engine.Platform.ClipboardText);
    }
}
