using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// The one first-person player of the home. Each frame it reads the input kit, switches the hand item, starts attacks
/// and drives the hands' animator; each physics step it looks for a usable thing straight ahead. It owns the player's
/// health, takes damage, and runs the death and the way back. Walking, jumping and looking are the input kit's.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    public const float ReachDistance = 4.5f, UseDistance = 3f, MeleeDamage = 30f;
    public const string GranadePath = "Weapons/granade_1";

    public static PlayerController? instance;

    /// <summary>The hands' animator ("Attack", "State", "walkSpeed").</summary>
    public Animator? anim;
    public FirstPersonInput? FP_Input;
    /// <summary>Attack moans and grunts.</summary>
    public AudioSource? audioSource;
    /// <summary>Pain.</summary>
    public AudioSource? audioSource1;
    public List<AudioClip> moansAttackingClips = new();
    /// <summary>The hand object shown now.</summary>
    public CaseItemInformer? currentItem;
    /// <summary>Every hand object under the player, one per item type.</summary>
    public List<CaseItemInformer> CaseItems = new();
    public Weapon? currentWeapon;
    public List<AudioClip> missedABeatClip = new();
    public List<AudioClip> damagClips = new();
    public HomeMenuControll? homeMenuControll;
    public CameraLook? cameraLook;
    /// <summary>The body carrying the camera; it falls under physics at death.</summary>
    public Rigidbody? cameraRB;
    /// <summary>The on-screen controls of the input kit.</summary>
    public GameObject? canva;
    /// <summary>The home HUD, found through the screen state machine.</summary>
    public HomeMenuControll? informer;
    public float hp = 100f;
    public bool isDead;
    /// <summary>What the use ray looks for: "Default" and "Door".</summary>
    public int layerMask;
    /// <summary>An attack animation runs; no new attack starts.</summary>
    public bool isLockAttack;
    /// <summary>The last frame in which the attack input was taken.</summary>
    public float frameAttack = -1;

    public GameManager? gm;
    public MainMenuController? menu;
    public FirstPersonController? controller;
    public Camera? fpsCamera;
    public AiManager? aiManager;
    public Pool? pool;
    /// <summary>Where thrown grenades are put (the home's group, so they go with it).</summary>
    public Transform? thrownParent;
    /// <summary>Where the player stands when the home opens and after a knock-out, and which way it faces.</summary>
    public Vector3 spawnPoint;
    public float spawnYaw;
    /// <summary>What punches, blows and shots can hit: everything but the player itself.</summary>
    public int attackMask = Layers.DefaultRaycastMask;
    /// <summary>Heard as a swing or a throw starts, and when a blow lands on something that is not a person.</summary>
    public AudioClip? swingClip, thudClip, hitClip;
    /// <summary>The hand pose each hand object is held in ("Hold" of the hands' animator), by item type.</summary>
    public Dictionary<int, int> holdPoses = new();

    /// <summary>Draws the punch and the attack animation; tests replace it.</summary>
    [NonSerialized] public Random random = new();
    [NonSerialized] readonly Random _clips = new();
    /// <summary>Told when the player is knocked out.</summary>
    [field: NonSerialized] public event Action? Died;

    [NonSerialized] int _attack = -1, _state = -1, _walkSpeed = -1, _hold = -1;
    [NonSerialized] bool _live;
    /// <summary>The item to take back after a quick grenade throw (G).</summary>
    [NonSerialized] CaseItemData? _afterThrow;

    /// <summary>Punch timings and damage by punch id 1 to 4.</summary>
    static readonly float[] PunchDelay = [0, 0.7f, 0.55f, 0.55f, 0.6f];
    static readonly float[] PunchDamage = [0, 30, 21, 60, 45];

    /// <summary>True while the home's screen is on top and the player may act.</summary>
    public bool IsLive => _live;

    protected override void Awake()
    {
        informer = menu?.GetInformer(MainMenuState.Home) as HomeMenuControll;
        // The player registers with its HUD: the HUD's buttons and its use button act on this player.
        if (informer != null)
        {
            informer.player = this;
            if (informer.homeUi != null) informer.homeUi.playerInput = FP_Input;
        }
        instance = this;
        if (aiManager != null) aiManager.player = Transform;
        if (anim != null)
        {
            _attack = anim.ParameterId("Attack");
            _state = anim.ParameterId("State");
            _walkSpeed = anim.ParameterId("walkSpeed");
            _hold = anim.ParameterId("Hold");
        }
        Init();
    }

    protected override void Start()
    {
        layerMask = Layers.Mask(Layers.NameToLayer("Default")) | Layers.Mask(Layers.NameToLayer("Door"));
        hp = 100f;
        homeMenuControll = informer;
        homeMenuControll?.OnChcngeHP(1f);
    }

    // Coming back to a home left while knocked out gives a living player, as the way back would have.
    protected override void OnEnable()
    {
        if (isDead) Revive();
    }

    protected override void OnDisable() => SetLive(false);

    /// <summary>Takes the profile's item in hand and shows its hand object (and the bare hands with a melee or thrown item).</summary>
    public void Init()
    {
        isLockAttack = false;
        if (gm == null || menu == null) return;
        var held = gm.Profile.currentCaseItem;
        int caseId = held.itemType;
        informer?.SetBullets(-1, -1);
        informer?.Init(caseId);
        CaseItemInformer? empty = null;
        bool showEmpty = false;
        for (int i = 0; i < CaseItems.Count; i++)
        {
            var item = CaseItems[i];
            if (item == null) continue;
            if (item.itemType == ItemTypeEnum.empty) empty = item;
            bool match = (int)item.itemType == caseId;
            item.GameObject.SetActive(match);
            if (!match) continue;
            currentItem = item;
            currentWeapon = item.GameObject.GetComponent<Weapon>();
            showEmpty = item.isShowEmpty;
        }
        if (showEmpty) empty?.GameObject.SetActive(true);
        if (anim != null && _hold >= 0) anim.SetInteger(_hold, holdPoses.GetValueOrDefault(caseId));
        if (caseId == (int)ItemTypeEnum.granade_1) informer?.SetBullets(held.bulletsAll);
        isDead = false;
    }

    protected override void Update()
    {
        SetLive(!isDead && menu != null && menu.CurrentState == MainMenuState.Home && !menu.IsCloadClose);
        var input = FP_Input;
        if (input == null || anim == null || gm == null) return;
        if (_live) ReadKeys();

        int frame = Time.FrameCount;
        if (input.Attack.IsHeld && !isLockAttack)
        {
            frameAttack = frame;
            if (currentWeapon != null)
            {
                currentWeapon.Shoot();
                return;
            }
            if (currentItem != null && currentItem.isShowEmpty)
            {
                StartItemAttack();
                return;
            }
            int id = random.Next(1, 5);
            if (anim.GetInteger(_attack) == 0)
            {
                PlayAttackMoans();
                anim.SetInteger(_attack, id);
                StartCoroutine(AttackBot(id));
            }
        }
        else if (frameAttack == frame - 1 && currentWeapon != null)
        {
            currentWeapon.KeyUp();
            return;
        }
        Locomotion(input);
    }

    /// <summary>The wheel and Q switch items, R reloads, G throws a grenade.</summary>
    void ReadKeys()
    {
        var state = Scene!.Input;
        if (state.KeyboardCapturedByUi) return;
        float wheel = state.GetAxis("Mouse ScrollWheel");
        if (wheel > 0 || state.GetKeyDown(Key.Q))
        {
            gm!.Profile.GetNextCaseItem();
            Init();
        }
        else if (wheel < 0)
        {
            gm!.Profile.GetOldCaseItem();
            Init();
        }
        if (state.GetKeyDown(Key.R)) currentWeapon?.TryReload();
        if (state.GetKeyDown(Key.G)) QuickThrow();
    }

    void Locomotion(FirstPersonInput input)
    {
        var a = anim!;
        if (input.Run.IsHeld)
        {
            if (a.GetInteger(_state) != 2) a.SetInteger(_state, 2);
            return;
        }
        var move = input.Move;
        if (move != Vector2.Zero)
        {
            float speed = 2f * move.Length();
            if (a.GetFloat(_walkSpeed) != speed) a.SetFloat(_walkSpeed, speed);
            if (a.GetInteger(_state) != 1) a.SetInteger(_state, 1);
        }
        else if (a.GetInteger(_state) != 0) a.SetInteger(_state, 0);
    }

    /// <summary>The kit reads the player's keys and mouse only while the home's screen is on top and the curtain is open.</summary>
    void SetLive(bool live)
    {
        if (live == _live) return;
        _live = live;
        if (FP_Input != null) FP_Input.Enabled = live;
        if (cameraLook != null && !isDead) cameraLook.Enabled = live;
    }

    /// <summary>Adds bullets to the item in hand: to the grenade count, or to the gun's reserve.</summary>
    public void UpdateWeaponBullets(int all)
    {
        if (gm == null) return;
        if (currentItem != null && currentItem.itemType == ItemTypeEnum.granade_1)
        {
            var held = gm.Profile.currentCaseItem;
            held.bulletsAll += all;
            homeMenuControll?.SetBullets(held.bulletsAll);
        }
        else currentWeapon?.UpdateBullets(all);
    }

    public void PlayAttackMoans() => Play(audioSource, moansAttackingClips, allButLast: false);

    public void PlayDamagSound() => Play(audioSource1, damagClips, allButLast: false);

    public void PlayMissedABeatClip() => Play(audioSource, missedABeatClip, allButLast: true);

    void Play(AudioSource? source, List<AudioClip> clips, bool allButLast)
    {
        if (source == null || clips.Count == 0) return;
        int n = allButLast && clips.Count > 1 ? clips.Count - 1 : clips.Count;
        source.PlayOneShot(clips[_clips.Next(0, n)]);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (aiManager != null && aiManager.player == Transform) aiManager.player = null;
    }
}
