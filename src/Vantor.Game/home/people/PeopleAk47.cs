using Vantor.Engine;

namespace Vantor.Game.Home;

/// <summary>
/// An armed person of the yard: never runs, turns on the player at any hit, and from a distance fires bursts of up
/// to ten shots (every shot hits), closing in at a run when the player gets far and punching when near.
/// </summary>
public sealed class PeopleAk47 : PeopleTest
{
    /// <summary>Least seconds between two shots of a burst, and the pause after a full burst.</summary>
    public float duration = 3, durationStop = 3;
    /// <summary>Seconds after a shot that the flash and the smoke stop.</summary>
    public float stopFirEffDur = 2, stopSmokeEffDur = 2;
    public float oldShootTime, oldShootStopTime;
    public ParticleSystem? smokeEffect, fireEffect;
    public AudioClip? shootClip;
    public int countFire;
    public int MaxCountFire = 10;
    /// <summary>How loud each shot is played (the clips are made loud: a burst in the yard should not drown the house).</summary>
    public float shootVolume = 0.053f;

    /// <summary>Each shot's damage to the player.</summary>
    public const float ShotDamage = 2f;

    // When the flash and the smoke are to stop (timers rather than tasks: a shot every few seconds, for as long as the fight lasts).
    [NonSerialized] float _fireStopAt = -1, _smokeStopAt = -1;

    /// <summary>Shots fired in all, for the HUD's sake and for tests.</summary>
    public int ShotsFired { get; private set; }

    protected override void Setup()
    {
        base.Setup();
        courage = 100;
    }

    public override float GetMinAttackDist() => 24f;

    public override void UpdateAttack()
    {
        if (!PlayerAt(out var at)) return;
        if (!PlayerAlive)
        {
            currentState = State.Patrols;
            return;
        }
        float d = System.Numerics.Vector3.Distance(Transform.Position, at);
        if (d < 5)
        {
            if (agent != null) agent.IsStopped = true;
            StrikeEverySecond();
        }
        else if (d > 25) Chase(running: true);
        else AttackWeapon(at);
    }

    void AttackWeapon(System.Numerics.Vector3 at)
    {
        LookAtXZ(Transform, at, 3.5f);
        SetState(0);
        if (agent != null) agent.IsStopped = true;
        Shoot();
    }

    /// <summary>Once a frame while in range: the next shot of the burst when it is due, or the end of the pause after a full one.</summary>
    public void Shoot()
    {
        float now = Time.Now;
        if (countFire < MaxCountFire && now - oldShootTime > duration)
        {
            countFire++;
            ShotsFired++;
            oldShootTime = oldShootStopTime = now;
            PlayShootClip();
            smokeEffect?.Play();
            fireEffect?.Play();
            _smokeStopAt = now + stopSmokeEffDur;
            _fireStopAt = now + stopFirEffDur;
            player?.Damage(ShotDamage, true);
        }
        else if (countFire >= MaxCountFire && now - oldShootStopTime > durationStop) countFire = 0;
    }

    public void PlayShootClip()
    {
        if (audioSource != null && shootClip != null) audioSource.PlayOneShot(shootClip, shootVolume);
    }

    public override void Damage(float val, bool isGan)
    {
        EnsureSetUp();
        if (isDead) return;
        bool kills = hp - val <= 0;
        currentState = State.Attack;
        TakeHit(val, isGan, kills);
    }

    protected override void Update()
    {
        base.Update();
        float now = Time.Now;
        if (_fireStopAt >= 0 && now >= _fireStopAt) { _fireStopAt = -1; fireEffect?.Stop(); }
        if (_smokeStopAt >= 0 && now >= _smokeStopAt) { _smokeStopAt = -1; smokeEffect?.Stop(); }
    }
}
