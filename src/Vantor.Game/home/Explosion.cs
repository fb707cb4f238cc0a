using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>A blast where a grenade went off: its fire, smoke and bang play at once, and it clears itself away.</summary>
public sealed class Explosion : Behaviour
{
    public ParticleSystem[] effects = [];
    public AudioSource? bang;
    /// <summary>Seconds until it is removed.</summary>
    public float lifetime = 4f;

    protected override void Start()
    {
        for (int i = 0; i < effects.Length; i++) effects[i].Play();
        bang?.Play();
        Destroy(GameObject, lifetime);
    }
}
