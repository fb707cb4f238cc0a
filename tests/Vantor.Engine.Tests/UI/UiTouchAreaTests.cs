/*
 * Sends simulated pointer input to a touch area that fills the canvas, and checks that a long move
 * counts as a drag only and a press in place as a click only.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.UI;

public sealed class UiTouchAreaTests : UiTestScene
{
    [Fact]
    public void A_drag_reports_its_steps_and_its_end_and_is_no_click_while_a_plain_press_is_one()
    {
        var area = Ui.Add<UiTouchArea>(Canvas, "Swipe").Fill();
        var steps = new List<Vector2>();
        int ends = 0, clicks = 0;
        area.Dragged += e => steps.Add(e.Delta);
        area.DragEnded += _ => ends++;
        area.Clicked += () => clicks++;
        Host.RunFrame();

        Host.Drag(new Vector2(800, 360), new Vector2(400, 360), frames: 8);
        Assert.Equal(1, ends);
        Assert.Equal(0, clicks);
        // The steps add up to the pointer's path, 400 - 800 = -400.
        Assert.Equal(-400, steps.Sum(s => s.X), 1);

        // The next press is judged on its own: released where it started, it is a click.
        ClickAt(new Vector2(640, 360));
        Assert.Equal(1, clicks);
        Assert.Equal(1, ends);
    }
}
