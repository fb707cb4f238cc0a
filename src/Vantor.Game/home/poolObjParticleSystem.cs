using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>A pooled particle effect: plays its particles and goes back to the pool once they have all died out.</summary>
public sealed class poolObjParticleSystem : poolObjBase
{
    public const float CheckSeconds = 0.5f;

    public ParticleSystem? ps;
    /// <summary>A sound played with the particles (a ricochet, a splat), if any.</summary>
    public AudioSource? sound;

    [NonSerialized] ParticleSystem[] _all = [];
    // The alive check ("CheckIfAlive"): every half second while playing, timed here rather than by a coroutine so
    // that a hit, many a second while a gun fires, allocates nothing.
    [NonSerialized] float _sinceCheck = -1;

    protected override void Awake() => _all = GameObject.GetComponentsInChildren<ParticleSystem>(true);

    // An effect left playing when its mode was put away is handed back once it is shown again.
    protected override void OnEnable()
    {
        if (item is { isRun: true } && _sinceCheck < 0) _sinceCheck = 0;
    }

    protected override void OnDisable() => _sinceCheck = -1;

    public override void Play(PoolItem item)
    {
        base.Play(item);
        for (int i = 0; i < _all.Length; i++)
            if (_all[i] != ps) _all[i].Play();
        ps?.Play();
        sound?.Play();
        _sinceCheck = 0;
    }

    protected override void Update()
    {
        if (_sinceCheck < 0) return;
        _sinceCheck += Time.DeltaTime;
        if (_sinceCheck < CheckSeconds) return;
        _sinceCheck -= CheckSeconds;
        if (AnyAlive()) return;
        _sinceCheck = -1;
        Stop();
    }

    bool AnyAlive()
    {
        for (int i = 0; i < _all.Length; i++)
            if (_all[i].IsAlive) return true;
        return false;
    }

    public override void Stop()
    {
        if (item == null) return;
        item.BackToPool();
        item.isRun = false;
        item.BackToPool();
    }
}
