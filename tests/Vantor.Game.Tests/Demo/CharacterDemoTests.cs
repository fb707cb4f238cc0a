/*
 * Runs the demo yard frame by frame on a headless host and checks its people's animation, walking
 * and knock-down. xUnit creates a new instance for each test, so the constructor builds a separate
 * host and yard each time and Dispose releases the host. The tests act on the yard through
 * animator parameters or key presses, advance the host, then read the state, because the effects
 * appear only once frames have run.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Demo;

namespace Vantor.Game.Tests.Demo;

/// <summary>The character yard on the headless host: its people walk their loop, chase the player, and K knocks one down.</summary>
public sealed class CharacterDemoTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly CharacterDemo.Parts _yard;

    public CharacterDemoTests()
    {
        Log.ToConsole = false;
        _yard = CharacterDemo.Build(_host.Scene);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_games_animator_data_chooses_the_clips_by_the_games_parameters()
    {
        var animator = _yard.People[0].Body!.Animator!;
        // Disabling the person leaves the parameters to the test; the walking test below shows
        // State otherwise going with the agent's speed.
        _yard.People[0].Enabled = false;
        (string param, int value, string clip)[] cases =
        [
            ("State", 0, "Stand"), ("State", 1, "Walk"), ("State", 2, "Run"), ("State", 0, "Stand"),
            ("Attack", 1, "Jab"), ("Attack", 2, "Cross"), ("Attack", 3, "Hook"), ("Attack", 4, "Uppercut"),
            ("Attack", 5, "HitFront"), ("Attack", 6, "HitSide"), ("Attack", 7, "Overhead"), ("Attack", 8, "SideSwing"), ("Attack", 0, "Stand"),
        ];
        // The rows share one animator, so order matters: the fourth row leaves State at 0, which
        // is why resetting Attack to 0 at the end must lead back to Stand.
        foreach (var (param, value, clip) in cases)
        {
            animator.SetInteger(param, value);
            _host.RunFrame();
            Assert.Equal(clip, animator.CurrentState()!.Clip.Name);
        }
        animator.SetBool("dead2", true);
        _host.RunFrame();
        Assert.Equal("DeathForward", animator.CurrentState()!.Clip.Name);
        // The dead2 flag is still set here, so DeathBack has to be reached from DeathForward.
        animator.SetBool("dead", true);
        _host.RunFrame();
        Assert.Equal("DeathBack", animator.CurrentState()!.Clip.Name);
    }

    [Fact]
    public void Twenty_people_walk_their_loop_on_the_yards_map_and_the_chasers_come_for_the_player()
    {
        using var log = Log.BeginCapture();
        Assert.Equal(CharacterDemo.PeopleCount, _yard.People.Count);
        // ToArray reads the positions now; a lazy query would read them after the run and find no
        // movement.
        var start = _yard.People.Select(p => p.Transform.Position).ToArray();
        _host.RunSeconds(6f);
        Assert.Empty(log.Errors);
        var grid = _yard.Map.Grid!;
        int moved = 0;
        for (int i = 0; i < _yard.People.Count; i++)
        {
            var p = _yard.People[i];
            // This is straight-line distance from the start, so a person whose loop has led back
            // near it does not count, and 15 movers are enough.
            if (Vector3.Distance(start[i], p.Transform.Position) > 3f) moved++;
            Assert.True(grid.IsWalkable(p.Transform.Position) || p.IsDown, $"{p.Name} left the walkable map at {p.Transform.Position}");
            // The equality works both ways: above 0.15 the State must be positive, and at or below
            // 0.15 it must not be.
            Assert.Equal(p.Agent!.Velocity.Length() > 0.15f, p.Body!.Animator!.GetInteger("State") > 0);
        }
        Assert.True(moved >= 15, $"only {moved} people walked on");
        // The player stands by the gate; a chaser passing near there comes running and stops at arm's length.
        var player = _yard.Player.Player.Transform.Position;
        var chaser = _yard.People.Where(p => p.Chases).MinBy(p => Vector3.Distance(p.Transform.Position, player))!;
        Assert.True(_host.RunUntil(() => Vector3.Distance(chaser.Transform.Position, player) < 2.5f, 40f), "no chaser came for the player");
    }

    [Fact]
    public void K_knocks_the_person_in_front_into_a_ragdoll_that_lands_and_gets_up_again()
    {
        _host.RunSeconds(1f);
        // The target is taken before the key press, so the later checks follow the same person.
        var target = _yard.Director.Target()!;
        var ragdoll = target.Body!.Ragdoll!;
        _host.TapKey(Key.K);
        Assert.True(target.IsDown && ragdoll.IsOn);
        Assert.True(target.Agent!.IsStopped);
        _host.RunSeconds(2.5f);
        // Hip height tells the postures apart: under 0.5 is lying, 0.8 to 1.2 is standing.
        Assert.True(target.Body.Joint(HumanJoint.Hips).Position.Y < 0.5f, "the knocked person should be lying down");
        Assert.True(_host.RunUntil(() => !target.IsDown, 5f));
        Assert.False(ragdoll.IsOn);
        _host.RunSeconds(1.5f);
        Assert.True(target.Agent.Velocity.Length() > 0.5f, "back on its feet, it walks on");
        Assert.InRange(target.Body.Joint(HumanJoint.Hips).Position.Y, 0.8f, 1.2f);
    }
}
