using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Home;

/// <summary>
/// A route bot: replays its recorded walk (the patrol), squares up to the player who comes within 2 units, follows the
/// player's trail when the player steps away, and runs back to its walk when the player gets far. It can be hurt, and
/// at no health it falls for good.
/// </summary>
public sealed class AiController : Behaviour, IHittable
{
    public const float FightDistance = 2f;

    /// <summary>Kept for the scene's sake; the states drive the one animator.</summary>
    public AnimatorController? run, attack;
    public Animator? anim;
    public PlayRecordState? ai;
    public int hp = 100;
    public IAiState? oldState, currentState;
    public List<AudioClip> damagClips = new();
    public AudioSource? audioSource;
    /// <summary>Where the player and the trail are found.</summary>
    public AiManager? aiManager;
    public CapsuleCollider? capsule;

    [NonSerialized] public Random random = new();
    [NonSerialized] int _state = -1, _attack = -1;

    public int AnimState => anim != null && _state >= 0 ? anim.GetInteger(_state) : 0;
    public int AnimAttack => anim != null && _attack >= 0 ? anim.GetInteger(_attack) : 0;

    protected override void Start()
    {
        if (anim != null)
        {
            _state = anim.ParameterId("State");
            _attack = anim.ParameterId("Attack");
        }
        aiManager?.bots.Add(this);
    }

    protected override void OnDestroy() => aiManager?.bots.Remove(this);

    /// <summary>The player's place, when there is one.</summary>
    public bool PlayerAt(out Vector3 at)
    {
        var p = aiManager?.player;
        if (p == null || p.IsDestroyed) { at = default; return false; }
        at = p.Position;
        return true;
    }

    protected override void Update()
    {
        if (hp <= 0) return;
        currentState?.Update();
        if (hp <= 0 || !PlayerAt(out var at)) return;
        if (Vector3.Distance(Transform.Position, at) < FightDistance) InitFightState();
        else if (currentState is AiStateFight) InitPursueState();
    }

    void Enter(IAiState state)
    {
        currentState = state;
        state.Init(this);
    }

    public void InitFightState()
    {
        if (currentState is AiStateFight) return;
        oldState = currentState;
        if (ai != null) ai.Enabled = false;
        Enter(new AiStateFight());
    }

    public void InitPursueState()
    {
        if (currentState is AiStatePursue) return;
        StopAllCoroutines();
        oldState = currentState;
        if (ai != null) ai.Enabled = false;
        Enter(new AiStatePursue());
    }

    public void InitPatrolState()
    {
        if (ai == null || ai.Enabled) return;
        oldState = currentState;
        StopAllCoroutines();
        currentState = null;
        ai.Enabled = true;
    }

    public void InitIdleState()
    {
        if (currentState is AiStateIdle) return;
        oldState = currentState;
        if (ai != null) ai.Enabled = false;
        Enter(new AiStateIdle());
    }

    /// <summary>Hurts the bot: it flinches and goes back to what it did, or falls at no health.</summary>
    public void InitDamageState(int damade)
    {
        if (hp <= 0) return;
        hp -= damade;
        if (hp <= 0)
        {
            PlayDamagSound();
            InitDeadState();
            return;
        }
        if (currentState is AiStateDamage) return;
        StopAllCoroutines();
        oldState = currentState;
        if (ai != null) ai.Enabled = false;
        Enter(new AiStateDamage());
    }

    public void InitDeadState()
    {
        if (currentState is AiStateDead) return;
        StopAllCoroutines();
        oldState = currentState;
        if (ai != null) ai.Enabled = false;
        Enter(new AiStateDead());
    }

    public void InitOldState()
    {
        if (oldState is AiStateFight) InitFightState();
        if (oldState is AiStateIdle) InitIdleState();
    }

    public void PlayDamagSound()
    {
        if (audioSource != null && damagClips.Count > 0) audioSource.PlayOneShot(damagClips[random.Next(0, damagClips.Count)]);
    }

    /// <summary>The player's blows, shots and blasts hurt a bot as well.</summary>
    void IHittable.Damage(float val, bool isGan) => InitDamageState((int)MathF.Ceiling(val));

    /// <summary>Turns the bot fully toward <paramref name="point"/>.</summary>
    public void LookAt(Vector3 point)
    {
        var d = point - Transform.Position;
        d.Y = 0;
        if (d.LengthSquared() > 1e-8f) Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(d));
    }

    public void SetState(int v)
    {
        if (anim != null && _state >= 0) anim.SetInteger(_state, v);
    }

    public void SetAttack(int v)
    {
        if (anim != null && _attack >= 0) anim.SetInteger(_attack, v);
    }
}
