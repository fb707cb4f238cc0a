using System.Collections;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Home;

namespace Vantor.Game.Street;

/// <summary>
/// A person of the street: walks from waypoint to waypoint on the sidewalks, flees screaming when hit (a civilian) or
/// runs at the player and fights (a fighter, and the police from the moment they appear), falls over when struck hard
/// or hit by a car and gets up again about two seconds later, and dies limp, dropping money and adding to the wanted
/// level when the player had a hand in it.
/// </summary>
public sealed partial class People : Behaviour, IHittable
{
    public const string PeopleTag = "People", NodeTag = "PeopleNode";
    public const int Dead = -1, Idle = 0, Walk = 1, Flee = 2, Chase = 3, Attack = 4;
    public const int Civilian = 1, Fighter = 2, Police = 3;
    public const float NodeReach = 2f, StrikeReach = 4f, ChaseAgain = 4.5f, RemoveDistance = 100f, RunFactor = 2.5f;
    public const float BlowDamage = 20f, CarDamage = 10f, KillPoints = 10;
    /// <summary>Seconds a body lies before it is taken away (10, then 25 more).</summary>
    public const float BodySeconds = 35f;

    /// <summary>The person's animator and navigation agent (its own components).</summary>
    public Animator? anim;
    public NavAgent? agent;
    /// <summary>The street's "Scripts" object, with <see cref="PlayerParams"/> on it; found by its tag when not given.</summary>
    public GameObject? gameScripts;
    /// <summary>The waypoints, every object tagged "PeopleNode"; found when not given.</summary>
    public List<Transform> nodes = new();
    public GameObject? player;
    /// <summary>The waypoint walked to, or the player chased.</summary>
    public Transform? destObj;
    /// <summary>The visible body, kept upright.</summary>
    public Transform? peopleBody;
    /// <summary>The money pickup dropped at death.</summary>
    public GameObject? money;
    int peopleMode = Walk;
    public int peopleType = Civilian;
    float peopleHealth = 100f;
    float peopleSpeed;
    bool isDead, isHitTimer, isScream, isFallen;
    public List<AudioClip> punches = new(), screams = new(), policeScreams = new(), laughs = new();
    /// <summary>The ragdoll's bodies while it is limp.</summary>
    readonly List<Rigidbody> phChild = new();

    /// <summary>The ragdoll blending component, switched to ragdoll and back.</summary>
    public Ragdoll? ragdoll;
    public AudioSource? audioSource;
    /// <summary>The spawner that made the person: it gets the body and a spawn back.</summary>
    public PeopleSpawner? spawner;
    /// <summary>Where dropped money goes (the street's group).</summary>
    public Transform? dropParent;
    /// <summary>The walkable maps: the sidewalks for walking and fleeing, and (for the chase) the roads as well.</summary>
    public NavGrid? walkGrid, chaseGrid;
    /// <summary>Scales the money's spin: the impulse torque of (5, 5, 5) would spin a light banknote like a propeller.</summary>
    public float moneySpin = 0.004f;

    [NonSerialized] public Random random = new();
    [NonSerialized] PlayerParams? _params;
    [NonSerialized] Transform? _playerTransform;
    [NonSerialized] bool _setUp;
    [NonSerialized] int _isIdle = -1, _isWalk = -1, _isRun = -1, _isHit = -1, _hitType = -1, _isLaugh = -1;
    [NonSerialized] Action<AnimatorEvent>? _onEvent;
    [NonSerialized] int _attackEndedFrame = -10;
    [NonSerialized] Coroutine? _fall;
    [NonSerialized] float _standUntil = -1;

    public int Mode => peopleMode;
    public float Health => peopleHealth;
    public float Speed => peopleSpeed;
    public bool IsFallen => isFallen;
    public bool IsHitTimer => isHitTimer;
    public IReadOnlyList<Rigidbody> PhChild => phChild;
    /// <summary>True while a person chases or fights the player.</summary>
    public bool AfterPlayer => peopleMode is Chase or Attack && destObj != null && destObj == _playerTransform;

    protected override void Start() => EnsureSetUp();

    /// <summary>The start runs once, whichever comes first: the first frame, or a hit before it.</summary>
    void EnsureSetUp()
    {
        if (_setUp) return;
        _setUp = true;
        var scene = Scene;
        gameScripts ??= StreetScripts.Find(scene)?.GameObject;
        _params = gameScripts?.GetComponent<PlayerParams>();
        if (nodes.Count == 0 && scene != null)
            foreach (var go in scene.FindGameObjectsWithTag(NodeTag)) nodes.Add(go.Transform);
        player ??= scene?.FindWithTag("Player");
        _playerTransform = player?.Transform;
        peopleHealth = 100f;
        peopleSpeed = 1.8f + random.NextSingle() * 0.7f;
        peopleMode = Walk;
        if (anim != null)
        {
            _isIdle = anim.ParameterId("isIdle");
            _isWalk = anim.ParameterId("isWalk");
            _isRun = anim.ParameterId("isRun");
            _isHit = anim.ParameterId("isHit");
            _hitType = anim.ParameterId("hitType");
            _isLaugh = anim.ParameterId("isLaugh");
            _onEvent = OnAnimatorEvent;
            anim.Fired += _onEvent;
        }
        PhysOff();
        SetDestObj();
        SetWalk();
        if (peopleType == Police) SetRunToMe();
    }

    // ----- modes -----

    public void SetIdle()
    {
        peopleMode = Idle;
        if (isFallen) return;
        Stop();
        Bools(idle: true, walk: false, run: false);
    }

    public void SetWalk()
    {
        peopleMode = Walk;
        if (isFallen) return;
        Go(peopleSpeed, walkGrid);
        Bools(idle: false, walk: true, run: false);
        if (destObj == _playerTransform) SetDestObj();
    }

    public void SetRunFromMe()
    {
        peopleMode = Flee;
        SetDestObj();
        if (isFallen) return;
        Go(peopleSpeed * RunFactor, walkGrid);
        Bools(idle: false, walk: false, run: true);
    }

    public void SetRunToMe()
    {
        peopleMode = Chase;
        destObj = _playerTransform;
        isHitTimer = false;
        if (isFallen) return;
        SetBool(_isHit, false);
        Go(peopleSpeed * RunFactor, chaseGrid ?? walkGrid);
        Bools(idle: false, walk: false, run: true);
    }

    public void SetHitMe()
    {
        peopleMode = Attack;
        if (isFallen) return;
        Stop();
        Bools(idle: true, walk: false, run: false);
    }

    /// <summary>Chases the player unless dead (the police's call).</summary>
    public void CopToMe()
    {
        if (!isDead) SetRunToMe();
    }

    /// <summary>A waypoint drawn at random becomes where the person heads.</summary>
    public void SetDestObj()
    {
        if (nodes.Count == 0) return;
        destObj = nodes[random.Next(0, nodes.Count)];
        if (agent != null && agent.Enabled && destObj != null) agent.SetDestination(destObj.Position);
    }

    /// <summary>The ragdoll goes limp: its bodies under physics.</summary>
    public void PhysOn()
    {
        if (ragdoll != null && !ragdoll.IsOn) ragdoll.SwitchOn(agent != null ? agent.Velocity : Vector3.Zero);
        CollectBodies();
        for (int i = 0; i < phChild.Count; i++) phChild[i].IsKinematic = false;
    }

    /// <summary>The ragdoll's bodies held still (there are none while the body is animated).</summary>
    public void PhysOff()
    {
        CollectBodies();
        for (int i = 0; i < phChild.Count; i++) phChild[i].IsKinematic = true;
    }

    void CollectBodies()
    {
        phChild.Clear();
        if (ragdoll == null) return;
        var bodies = ragdoll.Bodies;
        for (int i = 0; i < bodies.Count; i++) if (!bodies[i].IsDestroyed) phChild.Add(bodies[i]);
    }

    void Go(float speed, NavGrid? grid)
    {
        if (agent == null || !agent.Enabled) return;
        if (agent.Grid != grid && grid != null)
        {
            agent.Grid = grid;
            // A new map needs a new path to the same place.
            if (destObj != null) agent.SetDestination(destObj.Position);
        }
        agent.Speed = speed;
        agent.IsStopped = false;
    }

    void Stop()
    {
        if (agent != null && agent.Enabled) agent.IsStopped = true;
    }

    void Bools(bool idle, bool walk, bool run)
    {
        SetBool(_isIdle, idle);
        SetBool(_isWalk, walk);
        SetBool(_isRun, run);
    }

    void SetBool(int id, bool value)
    {
        if (anim != null && id >= 0) anim.SetBool(id, value);
    }

    public bool GetIsDead() => isDead;

    /// <summary>The animator parameter "isHit", "isIdle" and so on, for tests and the HUD.</summary>
    public bool AnimBool(string name) => anim != null && anim.GetBool(name);

    protected override void OnDestroy()
    {
        if (_onEvent != null && anim != null) anim.Fired -= _onEvent;
    }
}
