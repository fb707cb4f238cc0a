/*
 * Checks which widget, if any, receives a pointer press, and what the scene behind the UI sees of
 * it. Tests build widgets on the inherited Canvas, drive the pointer through Host or the ClickAt
 * and PointAt helpers, and count callbacks. Input is handled when a frame runs, so a press and its
 * release need separate frames. Literal points assume the 1280x720 window, where canvas units
 * equal pixels and the centre is (640, 360).
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.UI;

public sealed class UiInputRoutingTests : UiTestScene
{
    [Fact]
    public void Click_GoesToTopmostButton_WhenButtonsOverlap()
    {
        int below = 0, above = 0;
        Ui.Button(Canvas, "Below", "Below", () => below++).Anchor(UiAnchor.Center);
        var top = Ui.Button(Canvas, "Above", "Above", () => above++).Anchor(UiAnchor.Center).At(40, 0);

        Host.Click(top.GameObject);

        Assert.Equal(1, above);
        Assert.Equal(0, below);
    }

    [Fact]
    public void OverlappingPanel_BlocksTheButtonBelow()
    {
        int clicks = 0;
        var button = Ui.Button(Canvas, "Play", "Play", () => clicks++).Anchor(UiAnchor.Center);
        // Centred at 800x500, the panel covers x 240..1040 and y 110..610, so the button's centre
        // lies beneath it. The panel has no click handler, yet it must still swallow the press
        // until it is deactivated.
        var dialog = Ui.Panel(Canvas, "Dialog", 800, 500).Anchor(UiAnchor.Center);

        Host.Click(button.GameObject);
        Assert.Equal(0, clicks);

        dialog.GameObject.SetActive(false);
        Host.Click(button.GameObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PressOnWidget_IsHiddenFromTheScene_AndPressOffTheUi_IsSeen()
    {
        var probe = new GameObject("Probe").AddComponent<PointerProbe>();
        var button = Ui.Button(Canvas, "Play", "Play").Anchor(UiAnchor.Center);

        // The press is held over several frames so the probe would notice a leak in any phase:
        // down, held or up. The release frame both ends the capture and hides the button-up, which
        // is why Ups stays 0 although the capture flag is already false.
        Host.PressAndHold(button.GameObject);
        Assert.True(Input.PointerCapturedByUi);
        Host.RunFrames(3);
        Host.ReleasePointer();
        Host.RunFrame();
        Assert.False(Input.PointerCapturedByUi);
        Assert.Equal((0, 0, 0), (probe.Downs, probe.Ups, probe.HeldFrames));

        ClickAt(new Vector2(20, 700));
        Assert.Equal((1, 1), (probe.Downs, probe.Ups));
    }

    [Fact]
    public void ButtonEvents_ArriveInOrder_AndDragReportsMovement()
    {
        var events = new List<string>();
        var button = Ui.Button(Canvas, "Knob", "Knob").Anchor(UiAnchor.Center).Sized(400, 200);
        button.HoverChanged += over => events.Add(over ? "enter" : "exit");
        button.Pressed += _ => events.Add("press");
        button.Dragged += e => events.Add($"drag {e.TotalDelta.X:0}");
        button.Released += _ => events.Add("release");
        button.Clicked += () => events.Add("click");

        // Pointing first puts the hover event ahead of the press. The drag then moves 60 pixels in
        // 3 frames, and TotalDelta counts from the press point, hence 20, 40, 60 rather than 20
        // three times. The end point x 700 is still inside the button (440..840), so the release
        // also clicks.
        PointAt(new Vector2(640, 360));
        Host.Drag(new Vector2(640, 360), new Vector2(700, 360), frames: 3);
        PointAt(new Vector2(10, 10));

        Assert.Equal(["enter", "press", "drag 20", "drag 40", "drag 60", "release", "click", "exit"], events);
    }

    [Fact]
    public void ReleaseOffTheButton_DoesNotClick()
    {
        int clicks = 0;
        var button = Ui.Button(Canvas, "Play", "Play", () => clicks++).Anchor(UiAnchor.Center);
        Host.Drag(Host.ScreenPointOf(button.GameObject), new Vector2(50, 50), frames: 4);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void HiddenOrDisabledButton_IsNotClickable()
    {
        int clicks = 0;
        var group = Ui.Group(Canvas, "Screen");
        var button = Ui.Button(group.Transform, "Play", "Play", () => clicks++).Anchor(UiAnchor.Center);
        // The point is taken while the button is visible, because Host.Click throws for a hidden
        // one. ClickAt then sends a real press to that spot without looking up the widget.
        var point = Host.ScreenPointOf(button.GameObject);

        group.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => Host.Click(button.GameObject));
        ClickAt(point);
        Assert.Equal(0, clicks);

        group.SetActive(true);
        button.Interactable = false;
        // A disabled button can still be located, so this does not throw; the press simply has no
        // effect. Click() called from code obeys Interactable as well.
        Host.Click(button.GameObject);
        button.Click();
        Assert.Equal(0, clicks);

        button.Interactable = true;
        Host.Click(button.GameObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ButtonHiddenWhilePressed_GetsNoClick_AndTheCaptureEnds()
    {
        int clicks = 0;
        var button = Ui.Button(Canvas, "Play", "Play", () => clicks++).Anchor(UiAnchor.Center);
        Host.PressAndHold(button.GameObject);
        button.GameObject.SetActive(false);
        // This frame lets the UI notice that the pressed button is hidden. Without it the button
        // would be hidden and shown again between two frames, and the lost press would not be
        // exercised. Showing it before the release proves that the old press is not picked up
        // again.
        Host.RunFrame();
        button.GameObject.SetActive(true);
        Host.ReleasePointer();
        Host.RunFrame();
        Assert.Equal(0, clicks);
        Assert.False(Input.PointerCapturedByUi);
    }

    [Fact]
    public void LabelOnButton_PassesThePressToTheButton()
    {
        int clicks = 0;
        var button = Ui.Button(Canvas, "Play", "Play", () => clicks++).Anchor(UiAnchor.Center);
        // The label sits over the button's face and would be the topmost hit, so it must let the
        // pointer through for the button to work.
        Host.Click(button.Label!.GameObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void CanvasClickEvent_SeesEveryButton()
    {
        var clicked = new List<string>();
        // One listener on the canvas hears both buttons and receives the button itself, so neither
        // needs a callback of its own.
        Canvas.ButtonClicked += b => clicked.Add(b.GameObject.Name);
        var a = Ui.Button(Canvas, "A", "A").Anchor(UiAnchor.Left).At(200, 0);
        var b = Ui.Button(Canvas, "B", "B").Anchor(UiAnchor.Right).At(-200, 0);
        Host.Click(a.GameObject);
        Host.Click(b.GameObject);
        Assert.Equal(["A", "B"], clicked);
    }

    [Fact]
    public void RotatedAndScaledButton_IsHitWhereItIsDrawn()
    {
        int clicks = 0;
        var button = Ui.Button(Canvas, "Tilted", "Tilted", () => clicks++).Anchor(UiAnchor.Center).Sized(400, 80);
        button.Rotation = 90;
        // Turned upright, the button covers x 600..680 and y 160..560 (layout says 440..840 by 320..400).
        ClickAt(new Vector2(640, 200));
        Assert.Equal(1, clicks);
        ClickAt(new Vector2(800, 360));
        Assert.Equal(1, clicks);

        button.Rotation = 0;
        // Halved about its centre, the 400x80 button covers x 540..740 and y 340..380: x 800 now
        // misses and x 700 hits.
        button.Scale = new Vector2(0.5f);
        ClickAt(new Vector2(800, 360));
        Assert.Equal(1, clicks);
        ClickAt(new Vector2(700, 360));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Slider_FollowsPressAndDrag()
    {
        // The 444-unit slider spans x 418..862, and 22 units at either end are left for the
        // handle.
        var slider = Ui.Slider(Canvas, "Volume", 0, 10).Anchor(UiAnchor.Center).Sized(444, 60);
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        // The track runs between the handle radii: x 440..840 for 0..10.
        Host.Drag(new Vector2(440, 360), new Vector2(840, 360), frames: 2);
        Assert.Equal(10, slider.Value);
        Assert.Equal([5f, 10f], seen);
    }

    [Fact]
    public void A_locked_pointer_presses_and_hovers_no_widget_and_the_scene_sees_its_press()
    {
        int clicks = 0;
        var button = Ui.Button(Canvas, "Play", "Play", () => clicks++).Anchor(UiAnchor.Center);
        var probe = new GameObject("Probe").AddComponent<PointerProbe>();
        // While the cursor is locked the UI ignores the pointer, even directly over a button, and
        // the probe receives the press instead. Unlocking brings the button back without
        // rebuilding anything.
        Input.CursorLocked = true;
        Host.Click(button.GameObject);
        Assert.Equal(0, clicks);
        Assert.False(button.IsHovered);
        Assert.True(probe.Downs > 0, "the locked pointer's press should reach the scene");

        Input.CursorLocked = false;
        Host.Click(button.GameObject);
        Assert.Equal(1, clicks);
    }
}
