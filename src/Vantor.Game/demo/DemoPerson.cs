/*
 * Runs a small state machine whose current mode decides what each Update does with the navigation
 * agent. Start looks up the animator's parameters and sets the person walking; Update then moves
 * between patrol, chase and fight by the player's distance, and finally drives the animation from
 * the agent's actual speed. Knock may be called from outside in any mode and hands the body to the
 * ragdoll, after which Update only counts down until the person gets up.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Demo;

/// <summary>
/// One person of the character yard: walks a loop of nodes, and when it is a chaser and the player comes near, runs at
/// the player and throws punches; knocked down, it lies limp for a few seconds and gets up to walk on.
/// </summary>
public sealed class DemoPerson : Behaviour
{
    public NavAgent? Agent;
    public HumanBody? Body;
    public Transform? Player;
    public Transform[] Nodes = [];
    /// <summary>
    /// Walk uses this index unwrapped, so it must be valid for Nodes when Start runs.
    /// </summary>
    public int NextNode;
    /// <summary>+1 or -1: which way round the loop.</summary>
    public int Direction = 1;
    public bool Chases;
    public float WalkSpeed = 1.5f;
    public float RunSpeed = 4.2f;
    public int Seed;

    enum Mode { Patrol, Chase, Fight, Down }

    [NonSerialized] Mode _mode;
    /// <summary>
    /// Seconds left on the ground, and seconds until the next punch may start.
    /// </summary>
    [NonSerialized] float _timer, _punchAt;
    [NonSerialized] Random _random = new();
    [NonSerialized] int _state, _attack, _walkSpeed;
    // Made once: a lambda over Update's locals would cost an allocation on every frame, punching or not.
    [NonSerialized] Action _endPunch = null!;

    /// <summary>
    /// The gap between starting and giving up stops flickering: at 12 m a running chaser keeps on,
    /// but a patrolling one does not start.
    /// </summary>
    const float ChaseFrom = 10f, GiveUpAt = 16f, ReachFrom = 1.45f, NodeReach = 1.2f;

    public bool IsDown => _mode == Mode.Down;

    protected override void Start()
    {
        _random = new Random(Seed);
        _endPunch = EndPunch;
        var anim = Body?.Animator;
        if (anim != null)
        {
            _state = anim.ParameterId("State");
            _attack = anim.ParameterId("Attack");
            _walkSpeed = anim.ParameterId("walkSpeed");
        }
        // Only the index moves here; the patrol branch of Update sends the agent on.
        if (Agent != null) Agent.Arrived += _ => NextNode = Wrap(NextNode + Direction);
        Walk();
    }

    /// <summary>
    /// C#'s remainder keeps the sign, hence the second step: with 4 nodes, -1 becomes 3 and 4
    /// becomes 0.
    /// </summary>
    int Wrap(int i) => Nodes.Length == 0 ? 0 : ((i % Nodes.Length) + Nodes.Length) % Nodes.Length;

    void Walk()
    {
        if (Agent == null || Nodes.Length == 0) return;
        _mode = Mode.Patrol;
        // Undoes the stop and the running speed that other modes leave on the agent.
        Agent.IsStopped = false;
        Agent.Speed = WalkSpeed;
        Agent.SetDestination(Nodes[NextNode].Position);
    }

    /// <summary>Knocked flying from <paramref name="from"/>: limp, flung away and up; it gets up again after a while.</summary>
    public void Knock(Vector3 from)
    {
        // A second knock while down is ignored, so it cannot prolong the fall.
        if (_mode == Mode.Down || Body?.Ragdoll == null || Agent == null) return;
        _mode = Mode.Down;
        _timer = 4.5f;
        var anim = Body.Animator!;
        anim.SetInteger(_attack, 0);
        Agent.IsStopped = true;
        Body.Ragdoll.SwitchOn(Agent.Velocity);
        var away = Transform.Position - from;
        away.Y = 0;
        // Within about 1 cm there is no usable direction to normalise, so the person's own forward
        // serves.
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Transform.Forward;
        Body.Ragdoll.AddForce(away * 5.5f + Vector3.UnitY * 3.2f, ForceMode.VelocityChange);
    }

    protected override void Update()
    {
        var agent = Agent;
        var anim = Body?.Animator;
        if (agent == null || anim == null) return;
        float dt = Time.DeltaTime;
        if (_mode == Mode.Down)
        {
            _timer -= dt;
            if (_timer <= 0)
            {
                Body!.Ragdoll!.SwitchOff();
                // The agent must stand where the person now is before Walk requests a path from
                // there.
                agent.Warp(Transform.Position);
                NextNode = Wrap(NextNode);
                Walk();
            }
            return;
        }

        // Height is ignored; without a player the infinite distance keeps a patrol from turning
        // into a chase.
        float toPlayer = Player != null ? Flat(Player.Position - Transform.Position).Length() : float.PositiveInfinity;
        switch (_mode)
        {
            case Mode.Patrol:
                if (Chases && toPlayer < ChaseFrom) { _mode = Mode.Chase; agent.Speed = RunSpeed; }
                else if (!agent.HasPath || agent.HasArrived) agent.SetDestination(Nodes[NextNode].Position);
                else if (agent.RemainingDistance < NodeReach)
                {
                    // Near enough: on to the next node without queueing for the exact spot.
                    NextNode = Wrap(NextNode + Direction);
                    agent.SetDestination(Nodes[NextNode].Position);
                }
                break;
            case Mode.Chase:
                if (toPlayer > GiveUpAt) { Walk(); break; }
                if (toPlayer < ReachFrom)
                {
                    _mode = Mode.Fight;
                    agent.IsStopped = true;
                    _punchAt = 0.3f;
                    break;
                }
                agent.SetDestination(Player!.Position);
                break;
            case Mode.Fight:
                Face(Player!.Position, dt);
                _punchAt -= dt;
                // A nonzero attack value means a punch is still playing. New ones are 1 to 4,
                // cleared after 0.55 s, with 1.1 to 1.8 s between starts.
                if (_punchAt <= 0 && anim.GetInteger(_attack) == 0)
                {
                    anim.SetInteger(_attack, 1 + _random.Next(4));
                    _punchAt = 1.1f + _random.NextSingle() * 0.7f;
                    Invoke(_endPunch, 0.55f);
                }
                // Leaving takes 2.35 m against 1.45 m to enter, so small steps don't flip the
                // mode.
                if (toPlayer > ReachFrom + 0.9f)
                {
                    _mode = Mode.Chase;
                    agent.IsStopped = false;
                    anim.SetInteger(_attack, 0);
                }
                break;
        }

        float speed = agent.Velocity.Length();
        anim.SetInteger(_state, speed > 2.6f ? 2 : speed > 0.15f ? 1 : 0);
        // Walking at 1.5 gives about 1.03; running at 4.2 would give 2.9 and is capped at 1.6.
        anim.SetFloat(_walkSpeed, Math.Clamp(speed / 1.45f, 0.6f, 1.6f));
    }

    void EndPunch()
    {
        // Knock has already cleared the attack of someone who is down.
        if (_mode != Mode.Down) Body?.Animator?.SetInteger(_attack, 0);
    }

    void Face(Vector3 target, float dt)
    {
        var d = Flat(target - Transform.Position);
        if (d.LengthSquared() < 1e-4f) return;
        var want = MathEx.LookRotation(d);
        // The cap stops frames longer than 0.125 s from turning past the target.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, MathF.Min(1, dt * 8));
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
