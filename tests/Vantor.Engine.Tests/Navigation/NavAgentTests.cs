/*
 * Tests path finding and walking together: where agents go, what they keep clear of, and when they
 * count as arrived. A test builds a floor with Yard, adds walls with Box, places agents, and runs
 * one frame before the first SetDestination, so that the map is there to plan on. It then steps
 * the host until the agents arrive, often with assertions inside the condition, so that a rule is
 * checked along the way and not just at the end.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.Navigation;

/// <summary>Agents walking a map baked from a scene's colliders, frame by frame on the headless host.</summary>
public class NavAgentTests
{
    static void Box(Vector3 center, Vector3 size, string name)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>(b => b.Size = size);
    }

    static NavSurface Yard(float half = 15f)
    {
        // The floor is 1 thick and centred at -0.5, which puts its top at y = 0, the height at
        // which agents are placed. The map's bounds match it sideways: half = 15 gives 30 by 30,
        // or 120 by 120 cells.
        Box(new Vector3(0, -0.5f, 0), new Vector3(half * 2, 1, half * 2), "Floor");
        var surface = new GameObject("Map").AddComponent<NavSurface>(s => s.Settings = new NavGridSettings
        {
            Min = new Vector3(-half, -1, -half), Max = new Vector3(half, 4, half), CellSize = 0.25f,
        });
        return surface;
    }

    static NavAgent Agent(Vector3 at, string name = "Agent")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<NavAgent>();
    }

    /// <summary>True when a body of the agent's radius around <paramref name="p"/> reaches into the box.</summary>
    static bool Touches(Vector3 p, Vector3 center, Vector3 size, float radius)
    {
        // Measures on the ground plane from the point to the nearest part of the box, with 0 on an
        // axis where the point lies within it. At (-2, 0, -0.5) beside a wall centred at z = 0 and
        // 0.4 thick, dz is 0.3, so a radius of 0.4 touches. The small slack lets an agent graze a
        // wall.
        float dx = MathF.Max(0, MathF.Abs(p.X - center.X) - size.X / 2), dz = MathF.Max(0, MathF.Abs(p.Z - center.Z) - size.Z / 2);
        return dx * dx + dz * dz < radius * radius - 1e-4f;
    }

    [Fact]
    public void An_agent_walks_round_an_L_shaped_wall_to_its_destination_and_its_remaining_distance_only_falls()
    {
        using var host = new HeadlessHost();
        Yard();
        // Arm A covers x from -6 to 2 and arm B runs north from its east end. The goal lies in the
        // angle between them, so the short way leads round the west end of A.
        var armA = (c: new Vector3(-2, 1, 0), s: new Vector3(8, 2, 0.4f));
        var armB = (c: new Vector3(2, 1, 4), s: new Vector3(0.4f, 2, 8));
        Box(armA.c, armA.s, "Wall A");
        Box(armB.c, armB.s, "Wall B");
        var agent = Agent(new Vector3(-2, 0, -3));
        var goal = new Vector3(-1, 0, 3);
        host.RunFrame();
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(agent.CornerCount >= 2, "the way round the wall has a corner");

        float last = agent.RemainingDistance, start = last;
        int arrivals = 0;
        agent.Arrived += _ => arrivals++;
        // The condition asserts as it goes: no overlap with either arm, and no rise in the
        // remaining distance since the last check. A failed assertion throws out of RunUntil and
        // ends the test there.
        Assert.True(host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            Assert.False(Touches(p, armA.c, armA.s, agent.Radius) || Touches(p, armB.c, armB.s, agent.Radius), $"the agent is in a wall at {p}");
            Assert.True(agent.RemainingDistance <= last + 1e-4f, $"the remaining distance rose from {last} to {agent.RemainingDistance} at {p}");
            last = agent.RemainingDistance;
            return agent.HasArrived;
        }, 20f));
        // The straight line is about 6.08 long, so a path above 7.08 cannot have been planned
        // through the wall.
        Assert.True(start > Vector3.Distance(new Vector3(-2, 0, -3), goal) + 1f, "the path goes round, not through, the wall");
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) <= agent.StoppingDistance + 0.01f);
        Assert.Equal(1, arrivals);
        // Runs on after the arrival to show that the event is not raised again while the agent
        // stands at its goal.
        host.RunSeconds(0.5f);
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void Two_agents_crossing_in_a_corridor_pass_each_other_without_overlapping()
    {
        using var host = new HeadlessHost();
        Yard();
        // The inner faces lie at z = 1.3 and -1.3. The agents start on the middle line and swap
        // places, so they meet head on and have to give way sideways.
        Box(new Vector3(0, 1, 1.5f), new Vector3(24, 2, 0.4f), "North wall");
        Box(new Vector3(0, 1, -1.5f), new Vector3(24, 2, 0.4f), "South wall");
        var a = Agent(new Vector3(-9, 0, 0), "A");
        var b = Agent(new Vector3(9, 0, 0), "B");
        host.RunFrame();
        Assert.True(a.SetDestination(new Vector3(9, 0, 0)));
        Assert.True(b.SetDestination(new Vector3(-9, 0, 0)));
        float closest = float.PositiveInfinity;
        Assert.True(host.RunUntil(() =>
        {
            var pa = a.Transform.Position; var pb = b.Transform.Position;
            float d = MathF.Sqrt((pa.X - pb.X) * (pa.X - pb.X) + (pa.Z - pb.Z) * (pa.Z - pb.Z));
            closest = MathF.Min(closest, d);
            // Centres must stay within 0.96 of the middle line, which rules out dodging the other
            // agent by pushing into a wall.
            Assert.True(MathF.Abs(pa.Z) < 1.3f - 0.34f && MathF.Abs(pb.Z) < 1.3f - 0.34f, $"an agent left the corridor: {pa}, {pb}");
            return a.HasArrived && b.HasArrived;
        }, 20f), $"A at {a.Transform.Position}, B at {b.Transform.Position}");
        // The smallest distance seen over the whole walk is compared, because a check at the end
        // would miss an overlap in passing.
        Assert.True(closest >= a.Radius + b.Radius - 0.005f, $"they came within {closest} m of each other");
    }

    [Fact]
    public void Stopping_halts_the_agent_at_once_and_clearing_it_walks_on_to_the_end()
    {
        using var host = new HeadlessHost();
        Yard();
        var agent = Agent(new Vector3(-8, 0, 0));
        host.RunFrame();
        agent.SetDestination(new Vector3(8, 0, 0));
        host.RunSeconds(1.5f);
        // Makes sure that the agent is really moving before it is stopped; otherwise the checks
        // below would pass for one that had not set off.
        Assert.True(agent.Velocity.Length() > 3f);
        agent.IsStopped = true;
        var at = agent.Transform.Position;
        // Read before another frame runs, so the velocity has to drop in the setter itself and not
        // in the next update.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        host.RunFrame();
        Assert.True(Vector3.Distance(at, agent.Transform.Position) < 1e-4f, "a stopped agent moved on");
        host.RunSeconds(1f);
        Assert.True(Vector3.Distance(at, agent.Transform.Position) < 1e-4f);
        // Stopping keeps the path, which is why clearing IsStopped is enough to go on without a
        // new SetDestination.
        Assert.True(agent.HasPath && !agent.HasArrived);

        agent.IsStopped = false;
        Assert.True(host.RunUntil(() => agent.HasArrived, 10f));
    }

    [Fact]
    public void A_crowd_sent_to_one_spot_all_arrive_round_it_instead_of_jostling_for_ever()
    {
        using var host = new HeadlessHost();
        Yard();
        // Integer division and remainder lay the six out as two rows of three, 1.2 apart, so that
        // they do not start on top of each other.
        var agents = Enumerable.Range(0, 6).Select(i => Agent(new Vector3(-8 + (i % 3) * 1.2f, 0, -6 + (i / 3) * 1.2f), "A" + i)).ToList();
        host.RunFrame();
        foreach (var a in agents) Assert.True(a.SetDestination(new Vector3(6, 0, 5)));
        Assert.True(host.RunUntil(() => agents.All(a => a.HasArrived), 20f), $"{agents.Count(a => !a.HasArrived)} never arrived");
        // The agents cannot all stand on the one point, so arriving has to be accepted nearby; the
        // limit of 3 still keeps them gathered round it.
        foreach (var a in agents) Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(6, 0, 5)) < 3f, $"{a.Name} stopped at {a.Transform.Position}");
    }

    [Fact]
    public void A_destination_on_an_island_gives_a_partial_path_to_the_nearest_reachable_spot()
    {
        using var host = new HeadlessHost();
        Yard();
        // A closed pen of walls, longer north to south, so its west side is the nearest way to its middle.
        Box(new Vector3(6, 1, 5), new Vector3(6.4f, 2, 0.4f), "Pen N");
        // The four walls overlap at the corners and leave no gap. The goal at x = 5 is inside, 2.2
        // from the outer west face and 4.2 from the east one.
        Box(new Vector3(6, 1, -5), new Vector3(6.4f, 2, 0.4f), "Pen S");
        Box(new Vector3(3, 1, 0), new Vector3(0.4f, 2, 10.4f), "Pen W");
        Box(new Vector3(9, 1, 0), new Vector3(0.4f, 2, 10.4f), "Pen E");
        var agent = Agent(new Vector3(-6, 0, 0));
        host.RunFrame();
        // A goal that cannot be reached still counts as accepted; the status, not the return
        // value, tells that the path falls short.
        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(host.RunUntil(() => agent.HasArrived, 15f));
        var p = agent.Transform.Position;
        // The outer face of the west wall is at x = 2.8, so the agent's centre can come no nearer
        // than its radius from there. HasArrived refers to this end of the partial path, not to
        // the goal inside.
        Assert.InRange(p.X, 1.7f, 2.8f - agent.Radius + 0.01f);
        Assert.InRange(p.Z, -0.5f, 0.5f);
    }
}
