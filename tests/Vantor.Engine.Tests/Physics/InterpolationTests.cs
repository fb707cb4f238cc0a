using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.PhysicsTests;

/// <summary>Bodies drawn between physics steps: even motion at a frame rate that does not divide the step rate.</summary>
public class InterpolationTests
{
    static (GameObject ball, Rigidbody rb) Glider(bool interpolate)
    {
        var ball = PhysicsScene.Ball(new Vector3(0, 5, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Drag = 0;
        rb.Interpolate = interpolate;
        rb.Velocity = new Vector3(10, 0, 0);
        return (ball, rb);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AtSixtyFrames_AGliderMovesEvenlyOnlyWhenInterpolated(bool interpolate)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var (ball, _) = Glider(interpolate);
        host.RunFrames(10);
        var steps = new List<float>();
        float last = ball.Transform.Position.X;
        for (int i = 0; i < 30; i++)
        {
            host.RunFrame();
            steps.Add(ball.Transform.Position.X - last);
            last = ball.Transform.Position.X;
        }
        float expected = 10f / 60f;
        float worst = steps.Max(s => MathF.Abs(s - expected));
        // Without it, frames alternate between one and two physics steps (0.1 m and 0.2 m).
        if (interpolate) Assert.True(worst < 0.01f, $"uneven frames: {string.Join(", ", steps.Select(s => s.ToString("F3")))}");
        else Assert.True(worst > 0.05f, "expected the uneven steps of an uninterpolated body");
    }

    [Fact]
    public void SettingThePose_Teleports_AndTheSimulationKeepsItsExactPose()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var (ball, rb) = Glider(true);
        host.RunFrames(7);
        // The drawn pose trails the simulated one by less than a step.
        float lag = rb.WorldCenterOfMass.X - ball.Transform.Position.X;
        Assert.InRange(lag, -1e-4f, 10f * 0.01f + 1e-4f);

        ball.Transform.Position = new Vector3(-50, 5, 0);
        host.RunFrame();
        Assert.InRange(ball.Transform.Position.X, -50f, -49.6f);
        host.RunFrames(6);
        Assert.InRange(ball.Transform.Position.X, -50f + 10f * 7 / 60f - 0.15f, -50f + 10f * 7 / 60f + 0.05f);
    }
}
