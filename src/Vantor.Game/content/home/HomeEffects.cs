/*
 * Builds the home's particle effects, its pool of hit effects and its grenade entirely in code, as
 * game objects with components attached. The muzzle methods hang their systems under a transform
 * the caller passes in and return the one to play, while Pool fills itself through PoolEffect,
 * which calls Sparks or Blood as a delegate. ExplosionTemplate and GrenadeTemplate return detached
 * objects, and the explosion has to be built first because the grenade keeps a reference to it.
 * The static meshes are shared by many systems, which differ only in their settings. Each particle
 * system is set up inside its AddComponent callback, with Prepare as the last call, so new
 * settings belong above it.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Home;

namespace Vantor.Game.Content.Home;

/// <summary>
/// The home's effects, all low-poly particles: the muzzle flash and smoke of a gun, the sparks of a shot that hits a
/// wall, blood, and the blast of a grenade; the effect pool they are kept in, and the grenade itself.
/// </summary>
public static class HomeEffects
{
    /// <summary>
    /// How many sets of sparks and of blood are built up front. The index of each item also feeds
    /// its particle seeds, so these counts set the seed ranges: 1 to 8 for sparks, 100 to 107 for
    /// their dust and 50 to 55 for blood.
    /// </summary>
    public const int SparkCount = 8, BloodCount = 6;

    /// <summary>
    /// A white box one unit on each side, so a system's size values read directly as the edge
    /// length and its colours are not tinted by the mesh. Sparks, blood and debris share it, so a
    /// change here shows in all of them.
    /// </summary>
    static readonly Mesh Shard = MeshBuilder.Box(new Vector3(1f, 1f, 1f), Color.White);
    /// <summary>
    /// The round counterpart of the box, used for glow, dust, smoke and fire. The low segment
    /// counts keep it cheap, as the blast alone can show 30 of them at once (14 of fire and 16 of
    /// smoke).
    /// </summary>
    static readonly Mesh Puff = MeshBuilder.Sphere(0.5f, Color.White, 7, 5);

    /// <summary>A flame of four points round a short cone along +z, for the flash at a muzzle.</summary>
    static readonly Mesh FlashStar = FlashMesh();

    /// <summary>
    /// Makes one flame pointing up and turns it about z in quarter turns. For i = 1 the tip at (0,
    /// 0.5, 0.15) lands at (-0.5, 0, 0.15), so the four flames form a cross whose tips lean forward
    /// along +z.
    /// </summary>
    static Mesh FlashMesh()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            var r = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 2);
            var tip = Vector3.Transform(new Vector3(0, 0.5f, 0.15f), r);
            var left = Vector3.Transform(new Vector3(-0.12f, 0.05f, 0), r);
            var right = Vector3.Transform(new Vector3(0.12f, 0.05f, 0), r);
            // Each flame is a flat triangle, so it is added twice with opposite facings; with only
            // one of them it would vanish when seen from the other side.
            b.TriangleFacing(left, right, tip, -Vector3.UnitZ, Color.White);
            b.TriangleFacing(left, right, tip, Vector3.UnitZ, Color.White);
        }
        // The turn of 90 degrees about x lays the cone along the barrel's z axis, in the middle of
        // the flames.
        b.At(Vector3.Zero, new Vector3(90, 0, 0)).AddCone(0.18f, 0.8f, Color.White, 6);
        return b.ToMesh("muzzle_flash");
    }

    /// <summary>The flash at a gun's muzzle: a burst of bright flames that lives a few hundredths of a second, moving with the gun.</summary>
    public static ParticleSystem MuzzleFlash(Transform muzzle, float size)
    {
        var go = new GameObject("Flash", muzzle);
        // A glow round the flames, played with them.
        var glow = new GameObject("Glow", go.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.Mesh = Puff;
            p.MaxParticles = 2;
            p.Burst = 1;
            p.LifeMin = p.LifeMax = 0.07f;
            p.SpeedMin = p.SpeedMax = 0f;
            // The glow grows while the flames below shrink, so the flash seems to burst and fade.
            // With a size of 1.2, as the guards' rifle uses, the glow goes from 0.24 to about 0.41
            // and the flames from about 0.26 to 0.12.
            p.SizeStart = 0.2f * size;
            p.SizeEnd = 0.34f * size;
            p.SizeJitter = 0.1f;
            p.ColorStart = new Color(1f, 0.78f, 0.35f, 0.7f);
            p.ColorEnd = new Color(1f, 0.5f, 0.1f, 0f);
            p.WorldSpace = false;
            p.Unlit = true;
            // Meant for a gun held in front of the camera. PeopleKit.Gun clears this on the flash
            // and its children for a rifle seen from outside, and finds the glow only because it
            // sits below the flash object.
            p.ViewModel = true;
            p.Prepare();
        });
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.Mesh = FlashStar;
            p.MaxParticles = 3;
            p.Burst = 2;
            p.LifeMin = 0.06f;
            p.LifeMax = 0.09f;
            p.SpeedMin = 0.2f;
            p.SpeedMax = 0.6f;
            p.Spread = 5f;
            p.SizeStart = 0.22f * size;
            p.SizeEnd = 0.1f * size;
            p.ColorStart = new Color(1f, 0.97f, 0.75f);
            p.ColorEnd = new Color(1f, 0.6f, 0.18f, 0.7f);
            p.WorldSpace = false;
            p.Unlit = true;
            p.ViewModel = true;
            p.Spin = 200f;
            // The glow has to exist before this callback runs, which is why it is built first.
            p.SubSystems = [glow];
            p.Prepare();
        });
    }

    /// <summary>A wisp of grey smoke that drifts up from the muzzle after a shot.</summary>
    public static ParticleSystem MuzzleSmoke(Transform muzzle)
    {
        var go = new GameObject("Smoke", muzzle);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.Mesh = Puff;
            // One shot gives 2 puffs at once and about 2 more over the 0.3 seconds (6 a second),
            // and each lives at most 0.9 seconds. The cap of 10 therefore has room for a little
            // over two overlapping shots.
            p.MaxParticles = 10;
            p.Burst = 2;
            p.Rate = 6f;
            p.Duration = 0.3f;
            p.LifeMin = 0.5f;
            p.LifeMax = 0.9f;
            p.SpeedMin = 0.2f;
            p.SpeedMax = 0.6f;
            p.Spread = 20f;
            // Points up, against the usual sense of gravity, so the smoke rises, while the drag
            // takes away its first push.
            p.Gravity = new Vector3(0, 0.5f, 0);
            p.Drag = 2f;
            p.SizeStart = 0.03f;
            p.SizeEnd = 0.12f;
            p.ColorStart = new Color(0.85f, 0.85f, 0.85f, 0.5f);
            p.ColorEnd = new Color(0.9f, 0.9f, 0.9f, 0f);
            p.Seed = 7;
            p.Prepare();
        });
    }

    /// <summary>The pool of hit effects under <paramref name="parent"/>: sparks and a puff for shots and blows that land on things, blood for people.</summary>
    public static Pool Pool(Transform parent, HomeSounds sounds)
    {
        var root = new GameObject("Pool", parent);
        var pool = root.AddComponent<Pool>();
        for (int i = 0; i < SparkCount; i++) pool.items.Add(PoolEffect(root.Transform, pool, PoolItemTypeEnum.bulletHit, i, Sparks, sounds.Impact, sounds));
        for (int i = 0; i < BloodCount; i++) pool.items.Add(PoolEffect(root.Transform, pool, PoolItemTypeEnum.blood, i, Blood, sounds.Splat, sounds));
        return pool;
    }

    /// <summary>
    /// Builds one item and hands it back; adding it to the pool's list is left to the caller. The
    /// make delegate builds the particles under the new object, and the index serves both as part
    /// of the name and as the seed.
    /// </summary>
    static PoolItem PoolEffect(Transform parent, Pool pool, PoolItemTypeEnum kind, int index, Func<Transform, int, ParticleSystem> make, AudioClip? clip, HomeSounds sounds)
    {
        var go = new GameObject($"{kind}{index}", parent);
        var ps = make(go.Transform, index);
        var effect = go.AddComponent<poolObjParticleSystem>(e => e.ps = ps);
        // The sound is optional: without a clip no audio source is made and the effect's sound is
        // left unset. It is assigned after the component is added, since it needs the finished
        // effect.
        if (clip != null)
            effect.sound = go.AddComponent<AudioSource>(a =>
            {
                a.Clip = clip;
                a.Bus = sounds.Bus;
                a.Spatial = true;
                a.Volume = 0.5f;
                a.MinDistance = 2f;
                a.MaxDistance = 30f;
            });
        // Switched off only once everything is attached, so the item waits in the pool unseen
        // until it is activated.
        go.SetActive(false);
        return new PoolItem { go = go, PoolItemTypeEnum = kind, pool = pool };
    }

    /// <summary>Sparks flying off the surface (the effect faces along the surface's normal) and a puff of dust.</summary>
    static ParticleSystem Sparks(Transform parent, int seed)
    {
        var dust = new GameObject("Dust", parent).AddComponent<ParticleSystem>(p =>
        {
            p.Mesh = Puff;
            p.MaxParticles = 4;
            p.Burst = 3;
            p.LifeMin = 0.35f;
            p.LifeMax = 0.6f;
            p.SpeedMin = 0.3f;
            p.SpeedMax = 0.9f;
            p.Spread = 50f;
            p.Drag = 3f;
            p.SizeStart = 0.05f;
            p.SizeEnd = 0.16f;
            p.ColorStart = new Color(0.82f, 0.78f, 0.7f, 0.7f);
            p.ColorEnd = new Color(0.85f, 0.82f, 0.76f, 0f);
            // The index varies the seed, so that hits close together do not throw up the same
            // pattern.
            p.Seed = 100 + seed;
            p.Prepare();
        });
        _ = dust;
        return new GameObject("Sparks", parent).AddComponent<ParticleSystem>(p =>
        {
            p.Mesh = Shard;
            p.MaxParticles = 8;
            p.Burst = 7;
            p.LifeMin = 0.15f;
            p.LifeMax = 0.35f;
            p.SpeedMin = 3f;
            p.SpeedMax = 6f;
            p.Spread = 55f;
            // Real gravity, but the sparks are too short-lived to fall far: the fastest covers
            // about 2 units (6 a second for 0.35 seconds) and drops about 0.6 in that time.
            p.Gravity = new Vector3(0, -9.8f, 0);
            p.SizeStart = 0.018f;
            p.SizeEnd = 0.008f;
            p.Stretch = 0.02f;
            p.ColorStart = new Color(1f, 0.93f, 0.55f);
            p.ColorEnd = new Color(1f, 0.45f, 0.1f);
            p.Unlit = true;
            p.Seed = 1 + seed;
            p.Prepare();
        });
    }

    static ParticleSystem Blood(Transform parent, int seed) =>
        new GameObject("Blood", parent).AddComponent<ParticleSystem>(p =>
        {
            p.Mesh = Shard;
            p.MaxParticles = 10;
            p.Burst = 9;
            p.LifeMin = 0.35f;
            p.LifeMax = 0.6f;
            p.SpeedMin = 1f;
            p.SpeedMax = 3f;
            // Set explicitly so that blood sprays upward, where the sparks leave the direction
            // unset and follow the way the effect faces.
            p.Direction = Vector3.UnitY;
            p.Spread = 70f;
            p.StartRadius = 0.12f;
            p.Gravity = new Vector3(0, -9.8f, 0);
            p.SizeStart = 0.045f;
            p.SizeEnd = 0.02f;
            p.ColorStart = new Color(0.78f, 0.08f, 0.1f);
            p.ColorEnd = new Color(0.55f, 0.04f, 0.06f);
            p.Spin = 400f;
            p.Seed = 50 + seed;
            p.Prepare();
        });

    /// <summary>A grenade's blast: a fireball, sparks and debris thrown out, dark smoke rolling up, and the bang.</summary>
    public static GameObject ExplosionTemplate(HomeSounds sounds)
    {
        var root = GameObject.CreateDetached("Explosion");
        var fire = new GameObject("Fire", root.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.Mesh = Puff;
            // Equal to the burst, since the fire comes out all at once; raise both together.
            p.MaxParticles = 14;
            p.Burst = 14;
            p.LifeMin = 0.35f;
            p.LifeMax = 0.7f;
            p.SpeedMin = 2f;
            p.SpeedMax = 6f;
            p.Direction = Vector3.UnitY;
            p.Spread = 100f;
            p.StartRadius = 0.4f;
            p.Drag = 4f;
            p.Gravity = new Vector3(0, 2f, 0);
            p.SizeStart = 0.9f;
            p.SizeEnd = 2.2f;
            p.ColorStart = new Color(1f, 0.92f, 0.5f);
            p.ColorEnd = new Color(0.95f, 0.25f, 0.05f, 0f);
            p.Unlit = true;
            p.Seed = 3;
            p.Prepare();
        });
        var smoke = new GameObject("Smoke", root.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.Mesh = Puff;
            // Exactly what one blast needs: 8 at once plus 20 a second for 0.4 seconds makes 16.
            // The shortest life is 1.4 seconds, so none has died by the time the last is emitted,
            // and a higher burst, rate or duration needs a higher cap.
            p.MaxParticles = 16;
            p.Burst = 8;
            p.Rate = 20f;
            p.Duration = 0.4f;
            // The smoke outlasts the rest of the blast. Its last puffs can live until about 2.8
            // seconds after the start (0.4 + 2.4), against 1.4 for the debris, so the object must
            // not be removed sooner if the smoke is to fade out.
            p.LifeMin = 1.4f;
            p.LifeMax = 2.4f;
            p.SpeedMin = 1f;
            p.SpeedMax = 2.5f;
            p.Direction = Vector3.UnitY;
            p.Spread = 60f;
            p.StartRadius = 0.6f;
            p.Drag = 1.2f;
            p.Gravity = new Vector3(0, 1.4f, 0);
            p.SizeStart = 1f;
            p.SizeEnd = 3f;
            p.ColorStart = new Color(0.3f, 0.28f, 0.27f, 0.85f);
            p.ColorEnd = new Color(0.55f, 0.53f, 0.5f, 0f);
            p.Seed = 4;
            p.Prepare();
        });
        var sparks = new GameObject("Sparks", root.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.Mesh = Shard;
            p.MaxParticles = 24;
            p.Burst = 24;
            p.LifeMin = 0.4f;
            p.LifeMax = 0.9f;
            p.SpeedMin = 6f;
            p.SpeedMax = 14f;
            p.Direction = Vector3.UnitY;
            p.Spread = 110f;
            p.Gravity = new Vector3(0, -9.8f, 0);
            p.SizeStart = 0.05f;
            p.SizeEnd = 0.02f;
            p.Stretch = 0.02f;
            p.ColorStart = new Color(1f, 0.9f, 0.45f);
            p.ColorEnd = new Color(1f, 0.35f, 0.05f);
            p.Unlit = true;
            p.Seed = 5;
            p.Prepare();
        });
        var debris = new GameObject("Debris", root.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.Mesh = Shard;
            p.MaxParticles = 12;
            p.Burst = 12;
            p.LifeMin = 0.8f;
            p.LifeMax = 1.4f;
            p.SpeedMin = 3f;
            p.SpeedMax = 8f;
            p.Direction = Vector3.UnitY;
            p.Spread = 75f;
            p.Gravity = new Vector3(0, -9.8f, 0);
            p.SizeStart = 0.12f;
            p.SizeEnd = 0.08f;
            p.ColorStart = new Color(0.24f, 0.22f, 0.2f);
            p.ColorEnd = new Color(0.3f, 0.28f, 0.26f);
            p.Spin = 500f;
            p.Seed = 6;
            p.Prepare();
        });
        // Added after the four systems because it takes them as a list; a new system must be added
        // to that list as well as to the root.
        root.AddComponent<Explosion>(e =>
        {
            e.effects = [fire, smoke, sparks, debris];
            e.bang = root.AddComponent<AudioSource>(a =>
            {
                a.Clip = sounds.Explosion;
                a.Bus = sounds.Bus;
                a.Spatial = true;
                // Four times the distances of the pooled hit sounds (2 and 30), so the bang
                // carries across the whole yard.
                a.MinDistance = 8f;
                a.MaxDistance = 120f;
            });
        });
        return root;
    }

    /// <summary>The grenade that is thrown: a small heavy ball that bounces and clinks, and goes off after its fuse.</summary>
    public static GameObject GrenadeTemplate(HomeSounds sounds, GameObject explosion)
    {
        var root = GameObject.CreateDetached("granade_1");
        // Only the mesh is taken from the hand item's model, so the thrown grenade looks like the
        // one held.
        root.AddComponent(new MeshRenderer(HandItemModels.Build("grenade", null).Mesh));
        var body = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 0.45f;
            r.Drag = 0.1f;
            // A ball would roll on across the lawn; the grenade's lever and its shape stop it within a step or two.
            r.AngularDrag = 6f;
            // The ball is only 0.1 across. At 10 units a second and a step of 0.02 seconds, for
            // example, it would move 0.2 in one step and could pass through a thin wall between
            // two checks.
            r.ContinuousCollision = true;
        });
        root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.05f;
            c.Bounciness = 0.35f;
            c.Friction = 0.6f;
        });
        root.AddComponent<Granade>(g =>
        {
            g.rb = body;
            // Holds the template itself, so grenades made from this one share a single explosion
            // to copy from.
            g.ExplosinPref = explosion;
            g.bounce = root.AddComponent<AudioSource>(a =>
            {
                a.Clip = sounds.Bounce;
                a.Bus = sounds.Bus;
                a.Spatial = true;
                a.Volume = 0.6f;
            });
        });
        return root;
    }
}
