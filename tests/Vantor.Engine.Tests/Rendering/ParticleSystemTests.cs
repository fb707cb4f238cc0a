/*
 * Runs particle systems frame by frame in a HeadlessHost and checks their motion, fading, counts
 * and memory use. Make builds a prepared system, Play throws a burst, and the host's frames move
 * time on. The expected figures follow from speed, gravity, rate and lifetime, with ranges wide
 * enough for whole frames.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.Rendering;

/// <summary>Particles: a fixed set of meshes thrown in bursts, flying and fading, never more than made.</summary>
public class ParticleSystemTests
{
    /// <summary>
    /// Order matters: the settings come before Prepare, which makes as many particles as
    /// MaxParticles says. The mesh is set first, so a test may replace it.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> configure)
    {
        var go = new GameObject("Sparks");
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.Mesh = MeshBuilder.Box(Vector3.One, Color.White);
            configure(p);
            p.Prepare();
        });
    }

    /// <summary>
    /// Counts the renderers switched on, which must agree with AliveCount; a mismatch would mean a
    /// dead particle left on screen or a live one hidden.
    /// </summary>
    static int Shown(ParticleSystem p) => p.Particles.Count(r => r.Enabled);

    [Fact]
    public void A_burst_flies_out_along_its_cone_falls_and_fades_and_is_gone_at_the_end_of_its_life()
    {
        using var host = new HeadlessHost();
        var p = Make(s =>
        {
            s.MaxParticles = 6;
            s.Burst = 4;
            s.LifeMin = s.LifeMax = 0.5f;
            s.SpeedMin = s.SpeedMax = 4f;
            s.Spread = 0f;
            s.Gravity = new Vector3(0, -10, 0);
            s.ColorStart = Color.White;
            s.ColorEnd = Color.White.WithAlpha(0);
        });
        // All six exist before the first throw, but none shows.
        Assert.Equal(6, p.Particles.Length);
        Assert.Equal(0, Shown(p));
        p.Play();
        Assert.Equal((4, 4), (p.AliveCount, Shown(p)));
        // After 0.25 s at speed 4 a particle is 1 unit along z, has fallen about 0.5 * 10 * 0.25²
        // = 0.31, and at half its life has half its alpha.
        host.RunSeconds(0.25f);
        foreach (var r in p.Particles.Where(r => r.Enabled))
        {
            var at = r.Transform.Position;
            Assert.InRange(at.Z, 0.9f, 1.1f);
            Assert.True(at.Y < -0.2f, "gravity did not pull it down");
            Assert.InRange(r.Tint.A, 0.4f, 0.6f);
        }
        // This makes 0.55 s in all, just past the 0.5 s life.
        host.RunSeconds(0.3f);
        Assert.Equal(0, Shown(p));
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void Playing_again_while_every_particle_flies_restarts_the_oldest_and_a_rate_keeps_throwing_for_its_duration()
    {
        using var host = new HeadlessHost();
        var p = Make(s =>
        {
            s.MaxParticles = 3;
            s.Burst = 3;
            s.LifeMin = s.LifeMax = 10f;
        });
        p.Play();
        host.RunFrame();
        var first = p.Particles[0].Transform.Position;
        // The emitter moves so that a particle thrown again shows by its place: near x = 5 and not
        // near 0.
        p.Transform.Position = new Vector3(5, 0, 0);
        p.Play();
        Assert.Equal(3, p.AliveCount);
        Assert.True(p.Particles[0].Transform.Position.X > 4f, "the oldest particle was not thrown again from the new place");
        Assert.NotEqual(first, p.Particles[0].Transform.Position);

        var steady = Make(s =>
        {
            s.MaxParticles = 20;
            s.Burst = 0;
            s.Rate = 10f;
            s.Duration = 1f;
            s.LifeMin = s.LifeMax = 5f;
        });
        steady.Play();
        // Ten a second for 0.55 s makes 5.5, so 5 or 6 by frame timing. With a life of 5 s none
        // has died yet.
        host.RunSeconds(0.55f);
        Assert.True(steady.IsEmitting);
        Assert.InRange(steady.AliveCount, 5, 6);
        // At 1.15 s the 1 s duration is over, so the count stops at 10 or 11.
        host.RunSeconds(0.6f);
        Assert.False(steady.IsEmitting);
        Assert.InRange(steady.AliveCount, 10, 11);
        steady.Clear();
        Assert.Equal((0, 0), (steady.AliveCount, Shown(steady)));
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_particles()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateDetached("Flash");
        var ps = template.AddComponent<ParticleSystem>(s => { s.Mesh = MeshBuilder.Box(Vector3.One, Color.White); s.MaxParticles = 4; });
        ps.Prepare();
        var copy = Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity, null).GetComponent<ParticleSystem>()!;
        Assert.Equal(4, copy.Particles.Length);
        Assert.All(copy.Particles, r => Assert.True(r.Transform.IsChildOf(copy.Transform)));
        // Four children and not eight: the copy must not carry the template's prepared set beside
        // its own.
        Assert.Equal(4, copy.Transform.ChildCount);
        copy.Play();
        Assert.Equal(4, copy.AliveCount);
    }

    [Fact]
    public void A_busy_system_throws_without_allocating()
    {
        using var host = new HeadlessHost();
        var p = Make(s =>
        {
            s.MaxParticles = 16;
            s.Burst = 8;
            s.Rate = 30;
            s.Loop = true;
            s.Stretch = 0.02f;
            s.LifeMin = 0.2f;
            s.LifeMax = 0.6f;
        });
        p.Play();
        // The first frames may allocate while things are set up, so they run before the measuring
        // starts.
        host.RunFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Bursts on top of the steady rate keep pressing against the limit of 16, so reuse of
            // flying particles is measured too.
            if (i % 10 == 0) p.Play();
            host.RunFrame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1024, $"{allocated} bytes allocated in 60 frames of particles");
    }
}
