/*
 * Checks tweens on UI elements by running a headless scene for set spans of time and reading the
 * element's values afterwards. Each test builds its own panel, starts a tween through a helper or
 * an added UiTween component, and then lets frames pass, because a tween only moves on as the host
 * runs. The later tests cover what follows from a fade: inherited alpha, pointer blocking and a
 * finish callback that throws.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.UI;

public sealed class UiTweenTests : UiTestScene
{
    [Fact]
    public void PlayForward_RestartsFromTheBeginning_AndFinishesOncePerPlay()
    {
        var panel = Ui.Panel(Canvas, "Toast");
        var tween = panel.FadeTween(0, 1, duration: 0.5f, UiEase.Linear);
        int finished = 0;
        tween.Finished += () => finished++;

        Host.RunSeconds(0.25f);
        // Half of the 0.5 s has passed, so a linear fade stands near 0.5; the range allows for
        // whole frames.
        Assert.InRange(panel.Alpha, 0.4f, 0.6f);

        tween.PlayForward();
        // No frame has run since PlayForward, so the call itself must write the start value.
        Assert.Equal(0f, panel.Alpha);
        Host.RunSeconds(0.25f);
        Assert.InRange(panel.Alpha, 0.4f, 0.6f);
        // 0.5 s have run in all, yet the restarted play is only half done: the interrupted play
        // must not count as finished.
        Assert.Equal(0, finished);

        Host.RunSeconds(1f);
        Assert.Equal(1f, panel.Alpha);
        Assert.Equal(1, finished);
        Assert.False(tween.IsPlaying);

        tween.PlayForward();
        Host.RunSeconds(1f);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Delay_HoldsTheStartValue()
    {
        var panel = Ui.Panel(Canvas, "Badge");
        panel.ScaleTween(0.2f, 1f, duration: 0.2f, UiEase.Linear, delay: 0.3f);
        Host.RunSeconds(0.25f);
        // 0.25 s is still inside the 0.3 s delay. The next wait brings the total to 0.65 s, past
        // the end at 0.3 + 0.2 = 0.5 s.
        Assert.Equal(new Vector2(0.2f), panel.Scale);
        Host.RunSeconds(0.4f);
        Assert.Equal(Vector2.One, panel.Scale);
    }

    [Theory]
    [InlineData(UiTweenProperty.Position)]
    [InlineData(UiTweenProperty.Rotation)]
    [InlineData(UiTweenProperty.Scale)]
    [InlineData(UiTweenProperty.Alpha)]
    public void EachProperty_EndsAtItsTarget(UiTweenProperty property)
    {
        var panel = Ui.Panel(Canvas, "Card");
        panel.Tween(property, new Vector2(0.5f, 0.25f), new Vector2(0.75f, 0.5f), 0.1f);
        Host.RunSeconds(0.2f);
        // Rotation and alpha are single numbers taken from X of the target, so Y is filled with
        // the expected 0.5 and one assertion serves each case.
        var expected = property switch
        {
            UiTweenProperty.Position => panel.Offset,
            UiTweenProperty.Scale => panel.Scale,
            UiTweenProperty.Rotation => new Vector2(panel.Rotation, 0.5f),
            _ => new Vector2(panel.Alpha, 0.5f),
        };
        Assert.Equal(new Vector2(0.75f, 0.5f), expected);
    }

    [Fact]
    public void ReplayingATweenHelper_ReusesItsComponent()
    {
        var panel = Ui.Panel(Canvas, "Card");
        panel.FadeTween(0, 1, 0.1f);
        panel.FadeTween(1, 0, 0.1f);
        panel.ScaleTween(0, 1, 0.1f);
        // The two fades share one component and the scale tween has the other.
        Assert.Equal(2, panel.GetComponents<UiTween>().Length);
    }

    [Fact]
    public void PlayOnEnable_ReplaysEachTimeTheObjectShows()
    {
        var panel = Ui.Panel(Canvas, "Popup");
        // Hidden before the tween is added, so the first play waits for SetActive(true) in the
        // loop, when the Finished handler is already attached.
        panel.GameObject.SetActive(false);
        var tween = panel.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Scale;
            t.From = new Vector2(0.5f);
            t.To = Vector2.One;
            t.Duration = 0.2f;
            t.PlayOnEnable = true;
        });
        int finished = 0;
        tween.Finished += () => finished++;
        for (int i = 0; i < 2; i++)
        {
            panel.GameObject.SetActive(true);
            Assert.Equal(new Vector2(0.5f), panel.Scale);
            Host.RunSeconds(0.3f);
            panel.GameObject.SetActive(false);
        }
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Alpha_IsInheritedByChildren()
    {
        var panel = Ui.Panel(Canvas, "Dialog");
        var label = Ui.Text(panel, "Text", "Hi");
        panel.Alpha = 0.5f;
        label.Alpha = 0.5f;
        Host.RunFrame();
        // 0.5 of the panel times 0.5 of the label gives 0.25.
        Assert.Equal(0.25f, label.EffectiveAlpha, 3);
    }

    [Fact]
    public void FadedOutPanel_NoLongerBlocksThePointer()
    {
        int clicks = 0;
        var button = Ui.Button(Canvas, "Play", "Play", () => clicks++).Anchor(UiAnchor.Center);
        var veil = Ui.Overlay(Canvas);
        veil.FadeTween(1, 0, 0.2f);
        Host.Click(button.GameObject);
        Assert.Equal(0, clicks);
        Host.RunSeconds(0.3f);
        Host.Click(button.GameObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ThrowingFinishCallback_IsLogged_AndTheGameGoesOn()
    {
        var errors = new List<string>();
        // Only errors that name this test's panel are kept, so other log output can't upset the
        // count; the lock covers lines written from another thread.
        void Capture(LogLevel level, string line) { if (level == LogLevel.Error && line.Contains("'Boom'")) lock (errors) errors.Add(line); }
        Log.Written += Capture;
        try
        {
            var panel = Ui.Panel(Canvas, "Boom");
            panel.FadeTween(0, 1, 0.05f).Finished += () => throw new InvalidOperationException("bad handler");
            Host.RunSeconds(0.2f);
            Assert.Single(errors);
            Assert.Equal(1f, panel.Alpha);
        }
        finally { Log.Written -= Capture; }
    }
}
