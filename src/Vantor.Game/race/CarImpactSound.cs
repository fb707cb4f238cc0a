using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Race;

/// <summary>
/// The crunch of the car's body hitting something: a rail, the road after a bad landing. Only the speed into the
/// surface counts, so scraping along a rail stays quiet, and a short pause between crunches keeps a slide from
/// rattling over every piece it crosses.
/// </summary>
public sealed class CarImpactSound : Behaviour
{
    public AudioClip? clip;
    /// <summary>A source of its own beside the engine's looping one.</summary>
    public AudioSource? source;
    /// <summary>Speed into the surface, in m/s, below which nothing is heard.</summary>
    public float threshold = 5f;
    /// <summary>Speed into the surface at which the crunch is at full volume.</summary>
    public float loudAt = 18f;
    public float pause = 0.35f;

    [NonSerialized] float _quietUntil = float.NegativeInfinity;

    /// <summary>Crunches played so far (sounds are silent without a device).</summary>
    public int Impacts { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        float into = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal));
        if (into < threshold || Time.Now < _quietUntil) return;
        _quietUntil = Time.Now + pause;
        Impacts++;
        source?.PlayOneShot(clip, Math.Clamp(into / loudAt, 0.25f, 1f));
    }
}
