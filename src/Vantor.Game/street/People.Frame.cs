using System.Collections;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Street;

// What a street person does each frame, and the animation's events.
public sealed partial class People
{
    /// <summary>How far the target may move before the chase looks for a new path to it.</summary>
    const float RepathDistance = 0.75f;
    /// <summary>Seconds after standing up begins by which <see cref="ToLive"/> has come, event or not.</summary>
    const float StandUpLimit = 2.5f;

    [NonSerialized] readonly WaitForSeconds _body1 = new(10f), _body2 = new(25f);

    protected override void Update()
    {
        EnsureSetUp();
        if (peopleBody != null)
        {
            // Upright whatever the body's parts did: the turn is the person's own.
            var q = peopleBody.LocalRotation;
            peopleBody.LocalRotation = MathEx.FromEuler(q.Z, 0, q.Z);
        }
        if (isDead) return;
        if (isScream && Time.Now >= _shoutUntil) isScream = false;
        var me = Transform.Position;
        switch (peopleMode)
        {
            case Walk:
                if (destObj != null && (Vector3.Distance(me, destObj.Position) < NodeReach || Stuck())) SetDestObj();
                break;
            case Flee:
                if (destObj != null && (Vector3.Distance(me, destObj.Position) < NodeReach || Stuck()))
                {
                    SetWalk();
                    SetDestObj();
                }
                if (!isScream) Shout(screams);
                break;
            case Chase:
                if (isFallen || destObj == null) break;
                Steer(destObj.Position);
                if (Vector3.Distance(me, destObj.Position) < StrikeReach) SetHitMe();
                else if (peopleType == Police && !isScream) Shout(policeScreams);
                break;
            case Attack:
                if (isFallen || destObj == null) break;
                TurnTowards(destObj.Position);
                // The strike that just ended has to leave the animator first, or the next one would not start afresh.
                if (!isHitTimer && Time.FrameCount > _attackEndedFrame + 1) StartStrike();
                if (Vector3.Distance(me, destObj.Position) > ChaseAgain) SetRunToMe();
                break;
        }
        if (isFallen && _standUntil >= 0 && Time.Now > _standUntil) ToLive();
        if (_playerTransform != null && !_playerTransform.IsDestroyed && Vector3.Distance(me, _playerTransform.Position) > RemoveDistance)
        {
            // Out of the player's world: gone at once, and the spawner may put someone in its place.
            isDead = true;
            spawner?.NewPeople(null);
            Destroy(GameObject);
        }
    }

    /// <summary>At most this often a chase that has lost its path (it stands as near as it can get) looks again.</summary>
    const float RepathSeconds = 0.5f;

    [NonSerialized] float _nextRepath;

    /// <summary>
    /// The agent has ended its path short of the waypoint (someone stands on it, or a crowd closed the way): a walker
    /// would otherwise wait there for good.
    /// </summary>
    bool Stuck() => agent != null && agent.Enabled && !agent.IsStopped && agent.HasArrived;

    void Steer(Vector3 target)
    {
        if (agent == null || !agent.Enabled) return;
        bool moved = Vector3.DistanceSquared(agent.Destination, target) > RepathDistance * RepathDistance;
        if (!moved && (agent.HasPath || Time.Now < _nextRepath)) return;
        agent.SetDestination(target);
        _nextRepath = Time.Now + RepathSeconds;
    }

    void TurnTowards(Vector3 target)
    {
        var d = target - Transform.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-6f) return;
        var want = MathEx.LookRotation(Vector3.Normalize(d));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, MathF.Min(1f, Time.DeltaTime * 4f));
    }

    void StartStrike()
    {
        isHitTimer = true;
        SetBool(_isIdle, false);
        SetBool(_isHit, true);
        if (anim != null && _hitType >= 0) anim.SetFloat(_hitType, random.Next(0, 2));
    }

    [NonSerialized] float _shoutUntil = -1;

    void Shout(List<AudioClip> clips)
    {
        if (clips.Count == 0) return;
        isScream = true;
        audioSource?.PlayOneShot(clips[random.Next(0, clips.Count)], 1f);
        // The next shout after 2 to 4 seconds, kept as a time rather than a task per shout.
        _shoutUntil = Time.Now + 2f + random.NextSingle() * 2f;
    }

    void OnAnimatorEvent(AnimatorEvent e)
    {
        switch (e.Name)
        {
            case "PlayerDamage": PlayerDamage(); break;
            case "EndAttack": EndAttack(); break;
            case "ToLive": ToLive(); break;
        }
    }

    /// <summary>The blow of the attack animation: it lands on whoever is still within reach.</summary>
    public void PlayerDamage()
    {
        if (isDead || destObj == null || Vector3.Distance(Transform.Position, destObj.Position) > StrikeReach) return;
        if (destObj.GameObject.GetComponent<CharacterMotor>() != null)
        {
            _params?.Damage(BlowDamage, Transform.Forward);
            Punch(1f);
        }
        else if (destObj.GameObject.GetComponent<People>() is { } other && !other.GetIsDead())
        {
            other.HitMe(BlowDamage, false, false, GameObject);
            Punch(1f);
        }
    }

    void Punch(float volume)
    {
        if (punches.Count > 0) audioSource?.PlayOneShot(punches[random.Next(0, punches.Count)], volume);
    }

    /// <summary>The end of the attack animation: the next frame may start the next one.</summary>
    public void EndAttack()
    {
        SetBool(_isIdle, true);
        SetBool(_isHit, false);
        isHitTimer = false;
        _attackEndedFrame = Time.FrameCount;
    }

    /// <summary>The end of standing up: back to what the person was doing.</summary>
    public void ToLive()
    {
        if (!isFallen) return;
        isFallen = false;
        _standUntil = -1;
        switch (peopleMode)
        {
            case Idle: SetIdle(); break;
            case Walk: SetWalk(); break;
            case Flee: SetRunFromMe(); break;
            case Chase or Attack: SetRunToMe(); break;
        }
    }

    IEnumerator RemoveBody()
    {
        yield return _body1;
        yield return _body2;
        Destroy(GameObject);
    }
}
