using System.Collections;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Home;

namespace Vantor.Game.Street;

/// <summary>
/// What the left button does with the item the weapon wheel shows: the bare hands punch, the knife stabs, a gun fires
/// through the home's <see cref="Weapon"/> on its hands object (counts of its own, tuned like the home's), and the
/// grenade is thrown as the home throws it. The face item is the wheel's own. R reloads, and the ammunition label
/// shows a gun's magazine and reserve or the grenades left.
/// </summary>
public sealed class StreetAttack : Behaviour
{
    public const float Reach = 4.5f;
    /// <summary>Punch ids 1 to 4: when the blow lands, how hard, and whether it knocks the person over.</summary>
    static readonly (float Delay, float Damage, bool Strong)[] Punches = [(0, 0, false), (0.28f, 25, false), (0.3f, 30, false), (0.3f, 45, true), (0.32f, 40, true)];
    public const float KnifeDamage = 40f, KnifeDelay = 0.22f, KnifeRecover = 0.55f, ThrowDelay = 0.5f, ThrowRecover = 1f, PunchRecover = 0.75f;

    public Weapons? weapons;
    public PlayerParams? playerParams;
    public Pause? pause;
    public FirstPersonInput? input;
    public Camera? fpsCamera;
    /// <summary>The arms' animator ("Attack", "State", "Hold", "walkSpeed").</summary>
    public Animator? anim;
    /// <summary>The gun on each gun kind's hands object, and the home item each is.</summary>
    public Dictionary<int, Weapon> guns = new();
    public Dictionary<int, ItemTypeEnum> gunItems = new();
    /// <summary>Whose profile holds the server's tuning of the guns.</summary>
    public Core.GameManager? gm;
    /// <summary>Magazine and reserve each gun starts with, given back at every respawn.</summary>
    public Dictionary<int, (int Magazine, int Reserve)> loads = new();
    public int grenades = 3, startGrenades = 3;
    /// <summary>What blows can hit: everything but the player.</summary>
    public int attackMask = Layers.DefaultRaycastMask;
    public Transform? thrownParent;
    public Pool? pool;
    public AudioSource? audioSource;
    public AudioClip? swingClip, hitClip, thudClip;
    public UiLabel? ammoText;

    [NonSerialized] public Random random = new();
    [NonSerialized] bool _locked;
    [NonSerialized] int _heldFrame = -10;
    [NonSerialized] int _attack = -1, _state = -1, _hold = -1, _walkSpeed = -1;
    [NonSerialized] int _shownKind = -1, _shownA = int.MinValue, _shownB = int.MinValue;

    public bool IsLocked => _locked;
    public int Grenades => grenades;

    protected override void Start()
    {
        if (anim != null)
        {
            _attack = anim.ParameterId("Attack");
            _state = anim.ParameterId("State");
            _hold = anim.ParameterId("Hold");
            _walkSpeed = anim.ParameterId("walkSpeed");
        }
        if (playerParams != null) playerParams.Respawned += Refill;
        Refill();
    }

    // The server's tuning arrives with the login: each visit takes it up (a gun shows with it, Weapon's own way).
    protected override void OnEnable()
    {
        var config = gm?.Profile.config;
        if (config == null) return;
        foreach (var (kind, gun) in guns)
            if (gunItems.TryGetValue(kind, out var type) && config.GetWeaponConf((int)type) is { } conf) gun.fallbackConf = conf;
    }

    protected override void OnDestroy()
    {
        if (playerParams != null) playerParams.Respawned -= Refill;
    }

    /// <summary>Every gun loaded as it started, and the grenades back.</summary>
    public void Refill()
    {
        foreach (var (kind, gun) in guns)
        {
            if (!loads.TryGetValue(kind, out var load)) continue;
            gun.bullets = load.Magazine;
            gun.allBullets = load.Reserve;
        }
        grenades = startGrenades;
        _shownKind = -1;
    }

    bool Live => weapons != null && pause is not { isPause: true } && playerParams is not null && !playerParams.IsDead() && !playerParams.GetInCar();

    protected override void Update()
    {
        if (weapons == null || input == null) return;
        int kind = weapons.CurrentKind;
        if (anim != null && _hold >= 0) anim.SetInteger(_hold, kind is Weapons.Knife ? 1 : kind is Weapons.Grenade ? 2 : 0);
        if (Live)
        {
            int frame = Time.FrameCount;
            var gun = guns.GetValueOrDefault(kind);
            if (input.Attack.IsHeld)
            {
                _heldFrame = frame;
                if (gun != null) gun.Shoot();
                else if (!_locked) Strike(kind);
            }
            else if (_heldFrame == frame - 1) gun?.KeyUp();
            if (Scene!.Input.GetKeyDown(Key.R) && !Scene.Input.KeyboardCapturedByUi) gun?.TryReload();
        }
        Locomotion();
    }

    // After the wheel's own Update, so a new item's count shows in the frame it is drawn.
    protected override void LateUpdate()
    {
        if (weapons != null) ShowAmmo(weapons.CurrentKind);
    }

    void Strike(int kind)
    {
        switch (kind)
        {
            case Weapons.Hands:
                int id = random.Next(1, 5);
                StartCoroutine(Punch(id));
                break;
            case Weapons.Knife:
                StartCoroutine(Blow(9, KnifeDelay, KnifeRecover, KnifeDamage));
                break;
            case Weapons.Grenade:
                StartCoroutine(Throw());
                break;
        }
    }

    IEnumerator Punch(int id)
    {
        _locked = true;
        SetAttack(id);
        var (delay, damage, strong) = Punches[id];
        yield return new WaitForSeconds(delay);
        Land(damage, strong);
        yield return new WaitForSeconds(0.1f);
        SetAttack(0);
        yield return new WaitForSeconds(PunchRecover - delay - 0.1f);
        _locked = false;
    }

    IEnumerator Blow(int anim, float delay, float recover, float damage)
    {
        _locked = true;
        SetAttack(anim);
        if (swingClip != null) audioSource?.PlayOneShot(swingClip, 0.8f);
        yield return new WaitForSeconds(delay);
        Land(damage, strong: false);
        yield return new WaitForSeconds(recover - delay);
        SetAttack(0);
        _locked = false;
    }

    /// <summary>What the centre of the view meets within reach takes the blow.</summary>
    void Land(float damage, bool strong)
    {
        var cam = fpsCamera;
        var physics = Scene?.Physics;
        if (cam == null || physics == null || playerParams is null || playerParams.IsDead()) return;
        var eye = cam.Transform;
        if (!physics.RayCast(eye.Position, eye.Forward, Reach, attackMask, out var hit)) return;
        var target = hit.Collider?.GetComponentInParent<IHittable>();
        if (target is People person)
        {
            person.HitMe(damage, false, strong, playerParams.Player);
            pool?.GetObject(PoolItemTypeEnum.blood, hit.Collider!.Transform.Position);
            if (hitClip != null) audioSource?.PlayOneShot(hitClip);
        }
        else if (target != null)
        {
            target.Damage(damage, false);
            if (hitClip != null) audioSource?.PlayOneShot(hitClip);
        }
        else if (thudClip != null) audioSource?.PlayOneShot(thudClip);
    }

    IEnumerator Throw()
    {
        _locked = true;
        SetAttack(10);
        if (swingClip != null) audioSource?.PlayOneShot(swingClip, 0.8f);
        yield return new WaitForSeconds(ThrowDelay);
        if (grenades > 0 && playerParams is { } p && !p.IsDead()) ThrowGrenade();
        yield return new WaitForSeconds(ThrowRecover - ThrowDelay);
        SetAttack(0);
        _locked = false;
    }

    /// <summary>The home's grenade, from just in front of the eyes, forward and a little up.</summary>
    void ThrowGrenade()
    {
        var template = Scene?.Resources.LoadTemplate(PlayerController.GranadePath);
        var cam = fpsCamera?.Transform;
        if (template == null || cam == null)
        {
            Log.Error($"There is no grenade to throw at '{PlayerController.GranadePath}'.");
            return;
        }
        var eye = cam.Position;
        float ahead = 2f;
        if (Scene!.Physics.RayCast(eye, cam.Forward, ahead, attackMask, out var wall)) ahead = MathF.Max(0.3f, wall.Distance - 0.25f);
        var at = eye + cam.Forward * ahead;
        var grenade = Instantiate(template, at, Quaternion.Identity, thrownParent);
        if (grenade.GetComponent<Rigidbody>() is { } body) body.Velocity = (Vector3.Normalize(at - eye) + 0.5f * cam.Up) * 15f;
        grenades--;
    }

    void SetAttack(int value)
    {
        if (anim != null && _attack >= 0) anim.SetInteger(_attack, value);
    }

    void Locomotion()
    {
        if (anim == null || input == null || _state < 0) return;
        var move = input.Move;
        int state = input.Run.IsHeld && move != Vector2.Zero ? 2 : move != Vector2.Zero ? 1 : 0;
        if (anim.GetInteger(_state) != state) anim.SetInteger(_state, state);
        if (state == 1 && _walkSpeed >= 0) anim.SetFloat(_walkSpeed, 2f * move.Length());
    }

    /// <summary>A gun's "magazine/reserve", or the grenades left; the items that need nothing are the wheel's "Over9000".</summary>
    void ShowAmmo(int kind)
    {
        if (ammoText == null) return;
        if (guns.TryGetValue(kind, out var gun))
        {
            if (_shownKind == kind && _shownA == gun.bullets && _shownB == gun.allBullets) return;
            _shownKind = kind;
            _shownA = gun.bullets;
            _shownB = gun.allBullets;
            ammoText.Text = NumberText(gun.bullets) + "/" + NumberText(gun.allBullets);
        }
        else if (kind == Weapons.Grenade)
        {
            if (_shownKind == kind && _shownA == grenades) return;
            _shownKind = kind;
            _shownA = grenades;
            ammoText.Text = NumberText(grenades);
        }
        else _shownKind = -1;
    }

    static string NumberText(int value) => Core.NumberText.Of(Math.Max(0, value));
}
