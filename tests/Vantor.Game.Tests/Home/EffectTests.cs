/*
 * Checks how the effect pool shares out a limited set of effects and what a grenade does to the
 * things around it. The pool test cuts one kind down to four effects, uses them up and then steers
 * the reuse with QueuedRandom. The grenade test lays out TestTarget boxes and a loose crate at
 * measured distances, then runs the clock past the fuse. Both run on HomeFixture's simulated time.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Home;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Home;

/// <summary>The effect pool and the grenade's blast.</summary>
[Collection(GameCollection.Name)]
public sealed class EffectTests
{
    [Fact]
    public void The_pool_hands_out_free_effects_first_restarts_a_busy_one_but_never_the_last_and_takes_them_back_when_they_die_out()
    {
        using var f = new HomeFixture();
        var pool = f.Home.Pool;
        // Four bullet hits are this test's whole kind.
        var hits = pool.items.Where(i => i.PoolItemTypeEnum == PoolItemTypeEnum.bulletHit).ToList();
        // The surplus is removed from the pool itself, so four requests are enough to use up this
        // kind.
        foreach (var extra in hits.Skip(4)) pool.items.Remove(extra);
        hits = hits.Take(4).ToList();

        var taken = Enumerable.Range(0, 4).Select(i => pool.GetObject(PoolItemTypeEnum.bulletHit, new Vector3(i, 1, 0))!).ToList();
        // Comparing the lists in order shows that free effects are handed out in pool order, with
        // none given twice.
        Assert.Equal(hits, taken);
        Assert.All(taken, i => Assert.True(i.isRun && i.go!.ActiveSelf));
        Assert.Equal(new Vector3(2, 1, 0), taken[2].go!.Transform.Position);

        // All busy: the fifth restarts one of the first three, as drawn.
        var reused = new HashSet<PoolItem>();
        foreach (int draw in new[] { 0, 1, 2, 2, 0 })
        {
            // A fresh queue per round fixes the draw: 0, 1 and 2 pick the effect at that index
            // among the busy ones.
            pool.random = new QueuedRandom(draw);
            var again = pool.GetObject(PoolItemTypeEnum.bulletHit, new Vector3(9, 1, 9))!;
            Assert.Same(hits[draw], again);
            reused.Add(again);
        }
        Assert.DoesNotContain(hits[3], reused);

        // Played out, every effect goes back: hidden and free.
        f.Host.RunSeconds(1.6f);
        Assert.All(hits, i => Assert.False(i.isRun || i.go!.ActiveSelf));
    }

    [Fact]
    public void A_grenade_goes_off_after_5_seconds_hurts_everyone_within_15_metres_once_and_then_throws_loose_bodies_away()
    {
        using var f = new HomeFixture();
        var root = f.Home.Group.Transform;
        var at = new Vector3(18f, 0.3f, 10f);
        // The box is 0.5 m wide, so near spans 14.25 to 14.75 m, inside the 15 m radius. The
        // closest face of far is at 15.25 m, just outside.
        var near = TestTarget.At(root, at + new Vector3(14.5f, 0.5f, 0), 0.5f, 0);
        var far = TestTarget.At(root, at + new Vector3(-15.5f, 0.5f, 0), 0.5f, 0);
        // A person of several parts is hurt once.
        var parts = TestTarget.At(root, at + new Vector3(0, 0.5f, 4f), 0.4f, 0);
        // The arm gives this person a second collider within range, so a blast that counted
        // colliders would record two hits.
        new GameObject("Arm", parts.Transform).AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.2f); b.Center = new Vector3(0.3f, 0, 0); });
        var crate = new GameObject("Crate", root);
        crate.Transform.Position = at + new Vector3(3f, 0.3f, 0);
        crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f));
        var body = crate.AddComponent<Rigidbody>(r => r.Mass = 2f);

        var template = f.Host.Scene.Resources.LoadTemplate(PlayerController.GranadePath)!;
        var grenade = Scene.Instantiate(template, at, Quaternion.Identity, root).GetComponent<Granade>()!;
        // Kinematic, the grenade does not fall or roll, so the distances measured from its start
        // still hold when it goes off.
        grenade.rb!.IsKinematic = true;
        f.Host.RunSeconds(4.9f);
        Assert.False(grenade.Exploded);
        Assert.Empty(near.Hits);
        // Together with the 4.9 s already run, this window puts the blast between 4.9 and about
        // 5.1 s.
        Assert.True(f.Host.RunUntil(() => grenade.Exploded, 0.2f));
        Assert.Equal([100f], near.Hits.Select(h => h.Damage));
        Assert.Empty(far.Hits);
        Assert.Single(parts.Hits);
        Assert.False(near.Hits[0].Gunshot);
        Assert.NotEmpty(root.GameObject.GetComponentsInChildren<Explosion>());
        f.Host.RunFrames(3);
        // The crate stands 3 m along +x from the grenade, so being thrown away from it means a
        // positive X velocity.
        Assert.True(body.Velocity.X > 5f, $"the crate was not thrown away from the blast: {body.Velocity}");
        Assert.True(grenade.IsDestroyed);
    }
}
