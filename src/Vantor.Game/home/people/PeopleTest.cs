using System.Collections;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Home;

/// <summary>
/// A person of the home: walks its loop of route nodes, and (one at a time) stops to watch the player who comes
/// close. Hit, a brave one turns on the player with punches and a timid one panics and runs; killed, the body goes
/// limp and is flung away from the player, and its spawner keeps it lying about.
/// </summary>
public class PeopleTest : Behaviour, IHittable
{
    public enum State
    {
        Patrols = 0,
        HauntsMe = 1,
        RunningFromMe = 2,
        Attack = 3,
        Damage = 4,
        HauntsMeFors = 5,
        Dead = 6,
        Stop = 7,
    }

    /// <summary>How near the player must come for a walker to stop and watch, and how far to walk on again.</summary>
    public const float WatchDistance = 8f;
    /// <summary>A route node this near counts as reached.</summary>
    public const float NodeReach = 2f;

    /// <summary>The one person now standing still to watch the player.</summary>
    public static PeopleTest? stop_people;

    public BotSpawner? mySpawner;
    public Animator? anim;
    public List<Transform> targets = new();
    public Transform? currTarget;
    public int currIndex;
    public NavAgent? agent;
    /// <summary>Which way along <see cref="targets"/>: +1 or -1 (0 until the first node is chosen).</summary>
    public int dir;
    public float courage = 1;
    public float hp = 100;
    public bool isDead;
    public bool isLockDamage;
    public AudioClip? panikaClip;
    public List<AudioClip> kickClip = new(), missedABeatClip = new(), attackClip = new(), damagClips = new();
    /// <summary>Main voice, panic, grunts.</summary>
    public AudioSource? audioSource, audioSource2, audioSource3;
    public State currentState = State.Patrols;
    public float oldAttackTime;
    public Collider? mainCollider;
    public List<Collider> allCollider = new();
    public List<Rigidbody> allRigidbody = new();
    public List<AnimatorController> animControllers = new();
    public bool isRunAgent = true;
    public bool isLockAttacK;
    public bool playStopPanik;

    /// <summary>Where the player is found; with none, nobody watches and nothing is flung.</summary>
    public AiManager? aiManager;
    /// <summary>The player the chases follow and the strikes hurt.</summary>
    public PlayerController? player;
    /// <summary>The jointed body: its ragdoll goes limp at death.</summary>
    public HumanBody? body;
    /// <summary>Footsteps, played as each foot comes down.</summary>
    public AudioSource? stepSource;
    public List<AudioClip> stepClips = new();
    /// <summary>The smack of a strike landing on the player.</summary>
    public AudioClip? hitClip;
    /// <summary>How long the death's push lasts, in seconds: a few physics steps' worth, so the body is thrown rather than nudged.</summary>
    public float flingSeconds = 0.02f;

    /// <summary>Every draw of the person; tests queue their own.</summary>
    [NonSerialized] public Random random = new();
    [NonSerialized] protected int _state = -1, _attack = -1;
    [NonSerialized] readonly WaitForSeconds _wait01 = new(0.1f), _wait02 = new(0.2f), _wait03 = new(0.3f), _wait05 = new(0.5f), _wait1 = new(1f);
    [NonSerialized] Action<AnimatorEvent>? _onStep;

    /// <summary>Damage each strike id deals, and how long after the shout it lands.</summary>
    static readonly (float Delay, float Damage)[] Strikes = [(0, 0), (0.7f, 30), (0.55f, 21), (0.55f, 60)];

    [NonSerialized] bool _setUp;

    protected override void Start() => EnsureSetUp();

    /// <summary>Runs the first frame's set-up once, whichever comes first: the first frame, or a hit or a step before it.</summary>
    protected void EnsureSetUp()
    {
        if (_setUp) return;
        _setUp = true;
        Setup();
    }

    /// <summary>The first frame: colliders and bodies collected with the ragdoll off, courage and look drawn.</summary>
    protected virtual void Setup()
    {
        mainCollider = GameObject.GetComponent<CapsuleCollider>();
        allCollider.Clear();
        allRigidbody.Clear();
        foreach (var c in GameObject.GetComponentsInChildren<Collider>(true)) if (c != mainCollider) allCollider.Add(c);
        foreach (var rb in GameObject.GetComponentsInChildren<Rigidbody>(true)) allRigidbody.Add(rb);
        DoRagdoll(false);
        courage = random.Next(0, 100);
        if (anim != null)
        {
            if (animControllers.Count > 0) anim.Controller = animControllers[random.Next(0, animControllers.Count)];
            _state = anim.ParameterId("State");
            _attack = anim.ParameterId("Attack");
            if (stepSource != null && stepClips.Count > 0)
            {
                _onStep = OnAnimatorEvent;
                anim.Fired += _onStep;
            }
        }
    }

    /// <summary>Limp or alive: the ragdoll's parts take over from the animator and the person's own collider.</summary>
    public void DoRagdoll(bool isRegdoll)
    {
        var ragdoll = body?.Ragdoll;
        if (isRegdoll && ragdoll != null && !ragdoll.IsOn)
        {
            var velocity = agent != null ? agent.Velocity : Vector3.Zero;
            ragdoll.SwitchOn(velocity);
            for (int i = 0; i < ragdoll.Bodies.Count; i++) ragdoll.Bodies[i].Mass *= 0.5f;
        }
        else if (!isRegdoll && ragdoll != null && ragdoll.IsOn) ragdoll.SwitchOff();
        if (mainCollider != null) mainCollider.Enabled = !isRegdoll;
        if (GameObject.GetComponent<Rigidbody>() is { } own && !own.IsDestroyed)
        {
            own.UseGravity = !isRegdoll;
            if (isRegdoll) own.Mass *= 0.25f;
        }
        if (anim != null) anim.Enabled = !isRegdoll;
    }

    /// <summary>Where the player stands, when there is one to watch.</summary>
    protected bool PlayerAt(out Vector3 position)
    {
        var p = aiManager?.player;
        if (p == null || p.IsDestroyed) { position = default; return false; }
        position = p.Position;
        return true;
    }

    protected bool PlayerAlive => player != null && !player.IsDestroyed && !player.isDead;

    protected override void Update()
    {
        EnsureSetUp();
        if (isDead) return;
        if (stop_people == this && currentState != State.Stop) stop_people = null;
        switch (currentState)
        {
            case State.Patrols: Patrols(); break;
            case State.HauntsMe: Chase(running: false); break;
            case State.RunningFromMe: RunningFromMe(); break;
            case State.Attack: UpdateAttack(); break;
            case State.HauntsMeFors: Chase(running: true); break;
            case State.Dead: Dead(); break;
            case State.Stop: Stop(); break;
        }
    }

    void Patrols()
    {
        if (PlayerAt(out var playerAt) && stop_people == null && Vector3.Distance(Transform.Position, playerAt) < WatchDistance)
        {
            stop_people = this;
            currentState = State.Stop;
            return;
        }
        WalkRoute();
    }

    /// <summary>Walks the loop of nodes, choosing the nearest node and a direction when it has none.</summary>
    protected void WalkRoute()
    {
        if (agent == null || targets.Count == 0) return;
        agent.Speed = 3;
        SetState(1);
        agent.IsStopped = false;
        if (currTarget == null || currTarget.IsDestroyed)
        {
            dir = random.Next(0, 100) <= 50 ? -1 : 1;
            currIndex = Nearest(Transform.Position);
        }
        else if (Vector3.Distance(Transform.Position, currTarget.Position) >= NodeReach)
        {
            GoTo(currTarget.Position);
            return;
        }
        else
        {
            currIndex += dir;
            if (currIndex >= targets.Count) currIndex = 0;
            else if (currIndex < 0) currIndex = targets.Count - 1;
        }
        currIndex = Math.Clamp(currIndex, 0, targets.Count - 1);
        currTarget = targets[currIndex];
        GoTo(currTarget.Position);
    }

    int Nearest(Vector3 from)
    {
        int best = 0;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < targets.Count; i++)
        {
            float d = Vector3.DistanceSquared(from, targets[i].Position);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>Sets the destination; the same one again keeps the path it has.</summary>
    protected void GoTo(Vector3 target)
    {
        if (agent == null || !agent.Enabled) return;
        if (agent.HasPath && Vector3.DistanceSquared(agent.Destination, target) < 1e-6f) return;
        agent.SetDestination(target);
    }

    /// <summary>After the player: walking (slowly when near) or running; standing once within striking distance.</summary>
    protected void Chase(bool running)
    {
        if (player == null || player.IsDestroyed || agent == null) return;
        var at = player.Transform.Position;
        float d = Vector3.Distance(Transform.Position, at);
        if (d > GetMinAttackDist())
        {
            agent.IsStopped = false;
            if (running)
            {
                agent.Speed = 7;
                SetState(2);
            }
            else
            {
                agent.Speed = d < 6 ? 0.5f : 5;
                SetState(1);
            }
        }
        else
        {
            SetState(0);
            agent.IsStopped = true;
        }
        GoTo(at);
    }

    void RunningFromMe()
    {
        if (!playStopPanik)
        {
            playStopPanik = true;
            StartCoroutine(StopPanik());
        }
        if (agent == null) return;
        agent.Speed = 7;
        SetState(2);
        if (isRunAgent) agent.IsStopped = false;
        if (currTarget != null && Vector3.Distance(Transform.Position, currTarget.Position) < NodeReach) currTarget = null;
        if (currTarget == null && targets.Count > 0) currTarget = targets[AllButLast(random, targets.Count)];
        if (isRunAgent && currTarget != null) GoTo(currTarget.Position);
    }

    IEnumerator StopPanik()
    {
        yield return new WaitForSeconds(15f + random.NextSingle() * 5f);
        if (isDead) yield break;
        currentState = State.Patrols;
        playStopPanik = false;
    }

    void Stop()
    {
        if (PlayerAt(out var at))
        {
            LookAtXZ(Transform, at, 3.5f);
            if (Vector3.Distance(Transform.Position, at) > WatchDistance) currentState = State.Patrols;
        }
        SetState(0);
        if (agent != null) agent.IsStopped = true;
    }

    /// <summary>Fighting back: strikes in reach, and the chase or the giving up beyond it.</summary>
    public virtual void UpdateAttack()
    {
        if (!PlayerAt(out var at)) return;
        float d = Vector3.Distance(Transform.Position, at);
        if (d < 5 && PlayerAlive)
        {
            if (agent != null) agent.IsStopped = true;
            StrikeEverySecond();
        }
        else if (d > 20) currentState = State.Patrols;
        else Chase(running: false);
    }

    protected void StrikeEverySecond()
    {
        float now = Time.Now;
        if (now - oldAttackTime <= 1f) return;
        Attack();
        oldAttackTime = now;
    }

    /// <summary>How near the chase comes before it stands to fight.</summary>
    public virtual float GetMinAttackDist() => 4.5f;

    /// <summary>Faces the player and, unless a strike is under way, winds up the next one.</summary>
    public void Attack()
    {
        if (PlayerAt(out var at)) LookAtXZ(Transform, at);
        if (isLockAttacK) return;
        SetState(0);
        StartCoroutine(Attack2());
    }

    IEnumerator Attack2()
    {
        isLockAttacK = true;
        yield return new WaitForSeconds(1.6f + random.NextSingle() * 0.5f);
        if (!isDead && PlayerAt(out var at))
        {
            int id = random.Next(1, 4);
            PlayAttackSound();
            SetAttack(id);
            if (Vector3.Distance(Transform.Position, at) <= 5.1f && PlayerAlive)
            {
                yield return new WaitForSeconds(Strikes[id].Delay);
                if (!isDead && PlayerAlive)
                {
                    if (hitClip != null) audioSource?.PlayOneShot(hitClip);
                    player!.Damage(Strikes[id].Damage, false);
                }
            }
        }
        StartCoroutine(ToIdle());
        isLockAttacK = false;
    }

    IEnumerator ToIdle()
    {
        yield return _wait05;
        if (anim != null && _attack >= 0 && anim.GetInteger(_attack) != 0) anim.SetInteger(_attack, 0);
    }

    /// <summary>
    /// A hit: a brave person fights back at a blow, anyone else (and anyone shot) runs. Health drops in the damage task
    /// half a second later, or at once for a lethal hit; whether the hit kills is judged on the health as it is now.
    /// </summary>
    public virtual void Damage(float val, bool isGan)
    {
        EnsureSetUp();
        if (isDead) return;
        bool kills = hp - val <= 0;
        if (courage > 30 && !isGan) currentState = State.Attack;
        else
        {
            currentState = State.RunningFromMe;
            if (!isGan) isRunAgent = false;
            if (!kills && !playStopPanik)
            {
                if (isGan) PlayPanikaClip();
                else StartCoroutine(PlayPanikaClipCoroutine());
            }
        }
        TakeHit(val, isGan, kills);
    }

    /// <summary>
    /// What every hit does whichever way the person reacts: it stands, flinches, and the damage task starts. A lethal
    /// hit takes its health at once: the death step stops the damage task, which would otherwise never lower it.
    /// </summary>
    protected void TakeHit(float val, bool isGan, bool kills)
    {
        if (agent != null && agent.Enabled) agent.IsStopped = true;
        if (!isGan && !kills) SetAttack(random.Next(5, 7));
        if (kills)
        {
            hp -= val;
            currentState = State.Dead;
        }
        StartCoroutine(Damage2(val, isGan, kills));
    }

    IEnumerator PlayPanikaClipCoroutine()
    {
        yield return _wait1;
        PlayPanikaClip();
    }

    IEnumerator Damage2(float val, bool isGan, bool kills)
    {
        yield return _wait02;
        if (isGan || kills) yield return _wait03;
        else
        {
            PlayDamagSound();
            yield return _wait01;
            PlayMissedABeatClip();
            yield return _wait03;
        }
        if (agent != null && agent.Enabled) agent.IsStopped = true;
        if (!kills) hp -= val;
        isLockDamage = false;
        if (!isGan) SetAttack(0);
        if (hp <= 0)
        {
            currentState = State.Dead;
            yield break;
        }
        yield return _wait03;
        isRunAgent = true;
    }

    /// <summary>The death step: the body goes to the spawner, the agent stops for good, and the ragdoll is flung.</summary>
    void Dead()
    {
        mySpawner?.AddCorpses(GameObject);
        isDead = true;
        if (stop_people == this) stop_people = null;
        StopAllCoroutines();
        if (agent != null)
        {
            agent.IsStopped = true;
            agent.Enabled = false;
        }
        if (GameObject.GetComponent<Rigidbody>() is { } own && !own.IsDestroyed)
        {
            own.IsKinematic = true;
            Scene.Destroy(own);
        }
        StartCoroutine(Dead2());
        PlayKickClip();
    }

    IEnumerator Dead2()
    {
        if (GameObject.GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.Enabled = false;
            capsule.IsTrigger = true;
        }
        DoRagdoll(true);
        yield return new WaitForSeconds(0.0012f);
        if (!PlayerAt(out var at) || body?.Ragdoll == null) yield break;
        allRigidbody.Clear();
        allRigidbody.AddRange(body.Ragdoll.Bodies);
        var up = Vector3.UnitY;
        foreach (var rb in allRigidbody)
        {
            if (rb.IsDestroyed) continue;
            float a = random.Next(3, 6), b = random.Next(3, 6), c = random.Next(300, 600);
            var away = Transform.Position + up * a - (at - up * b);
            if (away.LengthSquared() < 1e-6f) away = up;
            rb.AddForce(Vector3.Normalize(away) * (c * flingSeconds), ForceMode.Impulse);
        }
    }

    /// <summary>Frees the watcher's place when the player goes down.</summary>
    public static void DestroyPlayer() => stop_people = null;

    /// <summary>Turns <paramref name="node"/> at once to face <paramref name="point"/> across the ground.</summary>
    public static void LookAtXZ(Transform node, Vector3 point)
    {
        var d = point - node.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-8f) return;
        node.Rotation = MathEx.LookRotation(Vector3.Normalize(d));
    }

    /// <summary>Turns <paramref name="node"/> toward facing <paramref name="point"/> by at most <paramref name="speed"/> degrees.</summary>
    public static void LookAtXZ(Transform node, Vector3 point, float speed)
    {
        var d = point - node.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-8f) return;
        var want = MathEx.LookRotation(Vector3.Normalize(d));
        var have = node.Rotation;
        float angle = MathEx.Angle(have, want);
        node.Rotation = angle <= speed || angle < 1e-4f ? want : Quaternion.Slerp(have, want, speed / angle);
    }

    /// <summary>An index drawn from all but the last of <paramref name="count"/> (with one, that one).</summary>
    public static int AllButLast(Random random, int count) => count <= 1 ? 0 : random.Next(0, count - 1);

    protected void SetState(int value)
    {
        if (anim != null && _state >= 0) anim.SetInteger(_state, value);
    }

    protected void SetAttack(int value)
    {
        if (anim != null && _attack >= 0) anim.SetInteger(_attack, value);
    }

    public int AnimState => anim != null && _state >= 0 ? anim.GetInteger(_state) : 0;
    public int AnimAttack => anim != null && _attack >= 0 ? anim.GetInteger(_attack) : 0;

    void OnAnimatorEvent(AnimatorEvent e)
    {
        if (e.Name == "step" && stepSource != null && stepClips.Count > 0) stepSource.PlayOneShot(stepClips[random.Next(0, stepClips.Count)]);
    }

    public void PlayAttackSound() => Play(audioSource, attackClip, allButLast: false);
    public void PlayDamagSound() => Play(audioSource, damagClips, allButLast: false);
    public void PlayKickClip() => Play(audioSource, kickClip, allButLast: true);
    public void PlayMissedABeatClip() => Play(audioSource3, missedABeatClip, allButLast: true);

    public void PlayPanikaClip()
    {
        if (audioSource2 != null && panikaClip != null) audioSource2.PlayOneShot(panikaClip);
    }

    protected void Play(AudioSource? source, List<AudioClip> clips, bool allButLast)
    {
        if (source == null || clips.Count == 0) return;
        int i = allButLast ? AllButLast(random, clips.Count) : random.Next(0, clips.Count);
        source.PlayOneShot(clips[i]);
    }

    /// <summary>A person put away with the home (or destroyed) gives up the watcher's place, which nobody else could take.</summary>
    protected override void OnDisable()
    {
        if (stop_people == this) stop_people = null;
    }

    protected override void OnDestroy()
    {
        if (stop_people == this) stop_people = null;
        if (_onStep != null && anim != null) anim.Fired -= _onStep;
    }
}
