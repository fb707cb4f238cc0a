using System.Collections;
using System.Numerics;
using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// A gun in the player's hand: fires along the view while the trigger is held (one shot per press for a single-shot
/// gun, otherwise every <see cref="duration"/> seconds), with a flash, smoke, a kick and a spark or blood where the
/// shot lands; reloads from its reserve when the magazine is empty (or on R), dipping out of view meanwhile. Its
/// counts live in the profile's item in hand and its tuning in the server's table.
/// </summary>
public sealed class Weapon : Behaviour
{
    public const float Range = 100f;
    public const float BaseVolume = 0.116f;
    public const float ReloadDown = 2.25f, ReloadHold = 3.25f, ReloadUp = 1.25f;

    public ParticleSystem? smokeEffect;
    public ParticleSystem? fireEffect;
    /// <summary>Least seconds between automatic shots; the item's shoot speed once shown.</summary>
    public float duration = 3f;
    public float stopFirEffDur = 2f;
    public float stopSmokeEffDur = 2f;
    public float oldShootTime;
    public AudioSource? audioSource;
    /// <summary>The look whose pitch the gun follows.</summary>
    public Transform? canva;
    /// <summary>The gun is pitched this many degrees less than <see cref="canva"/>.</summary>
    public float deltaLoookRotation = 25f;
    public Camera? fpsCam;
    /// <summary>One shot per press instead of automatic fire.</summary>
    public bool oneShoot;
    public bool lockShoot;
    public int damage;
    public int allBullets = 90;
    public int bullets = 30;
    public int bulletsMaxCount = 30;
    public AudioClip? shootClip, reloadClip, outbulletClip;
    public bool isReload;
    public Vector3 startPos;
    public HomeMenuControll? ui;

    public GameManager? gm;
    public Pool? pool;
    /// <summary>The tuning used when the server's table has no entry for this item.</summary>
    public CaseItemConf? fallbackConf;
    /// <summary>The part of the gun that kicks up and back on a shot.</summary>
    public Transform? model;
    /// <summary>Degrees the gun kicks up on a shot.</summary>
    public float kick = 4f;
    /// <summary>What a shot may hit.</summary>
    public int shotMask = 1 << Layers.Default;

    [NonSerialized] float _stopFlashAt = -1, _stopSmokeAt = -1;
    [NonSerialized] float _kick;
    [NonSerialized] Vector3 _slideFrom, _slideTo;
    [NonSerialized] float _slideTime, _slideDuration;
    [NonSerialized] bool _sliding;
    [NonSerialized] Coroutine? _reload;
    [NonSerialized] Vector3 _modelRest;
    [NonSerialized] Quaternion _modelRestRotation = Quaternion.Identity;

    /// <summary>Shots fired so far (tests count them).</summary>
    public int Shots { get; private set; }
    /// <summary>Empty clicks so far.</summary>
    public int EmptyClicks { get; private set; }
    /// <summary>Calls of <see cref="KeyUp"/> so far.</summary>
    public int KeyUps { get; private set; }

    protected override void Awake()
    {
        startPos = Transform.LocalPosition;
        if (model != null)
        {
            _modelRest = model.LocalPosition;
            _modelRestRotation = model.LocalRotation;
        }
    }

    protected override void OnEnable()
    {
        // A reload cut short by hiding the gun leaves its slide behind; showing it again starts clean.
        _sliding = false;
        _reload = null;
        var item = gm?.Profile.currentCaseItem;
        if (item != null)
        {
            bullets = item.bulletsCount;
            allBullets = item.bulletsAll;
        }
        var conf = gm?.Profile.GetCurrentWeaponConf() ?? fallbackConf;
        if (conf != null)
        {
            bulletsMaxCount = conf.bulletsMaxCount;
            damage = conf.damage;
            duration = conf.shootSpeed;
        }
        else Log.Error($"{GameObject.Name}: no tuning for this gun; it keeps its own.");
        isReload = false;
        Transform.LocalPosition = startPos;
        _kick = 0;
        if (audioSource != null) audioSource.Volume = BaseVolume;
        ui?.SetBullets(bullets, allBullets);
    }

    protected override void Update()
    {
        if (canva != null)
        {
            var own = MathEx.ToEuler(Transform.Rotation);
            Transform.Rotation = MathEx.FromEuler(MathEx.ToEuler(canva.Rotation).X - deltaLoookRotation, own.Y, own.Z);
        }
        float now = Time.Now;
        if (_stopFlashAt >= 0 && now >= _stopFlashAt) { _stopFlashAt = -1; fireEffect?.Stop(); }
        if (_stopSmokeAt >= 0 && now >= _stopSmokeAt) { _stopSmokeAt = -1; smokeEffect?.Stop(); }
        if (_sliding)
        {
            _slideTime += Time.DeltaTime;
            float t = _slideDuration > 0 ? Math.Clamp(_slideTime / _slideDuration, 0f, 1f) : 1f;
            Transform.LocalPosition = Vector3.Lerp(_slideFrom, _slideTo, t * t * (3f - 2f * t));
            if (t >= 1f) _sliding = false;
        }
        if (model != null)
        {
            // The kick springs back within a fraction of a second.
            _kick = MathF.Max(0f, _kick - Time.DeltaTime * 6f);
            float k = _kick * _kick;
            model.LocalPosition = _modelRest - Vector3.UnitZ * (0.06f * k) + Vector3.UnitY * (0.01f * k);
            model.LocalRotation = _modelRestRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -kick * k * MathEx.Deg2Rad);
        }
    }

    /// <summary>Fires if the gun may; called every frame while the attack input is held.</summary>
    public void Shoot()
    {
        if (!GameObject.ActiveInHierarchy) return;
        float now = Time.Now;
        bool mayFire = bullets > 0 && !isReload && (oneShoot ? !lockShoot : now - oldShootTime > duration);
        if (mayFire)
        {
            Fire(now);
            return;
        }
        if (bullets != 0) return;
        if (allBullets > 0)
        {
            if (!isReload) StartReload();
        }
        else if (allBullets == 0 && now - oldShootTime > duration)
        {
            oldShootTime = now;
            EmptyClicks++;
            audioSource?.PlayOneShot(outbulletClip);
        }
    }

    void Fire(float now)
    {
        lockShoot = true;
        Shots++;
        audioSource?.PlayOneShot(shootClip);
        oldShootTime = now;
        smokeEffect?.Play();
        fireEffect?.Play();
        _stopFlashAt = now + stopFirEffDur;
        _stopSmokeAt = now + stopSmokeEffDur;
        _kick = 1f;

        var cam = fpsCam?.Transform ?? Transform;
        var physics = Scene?.Physics;
        if (physics != null && physics.RayCast(cam.Position, cam.Forward, Range, shotMask, out var hit))
        {
            var target = hit.Collider?.GetComponentInParent<IHittable>();
            if (target is { Bleeds: true })
            {
                pool?.GetObject(PoolItemTypeEnum.blood, hit.Collider!.Transform.Position);
                target.Damage(damage, true);
            }
            else
            {
                target?.Damage(damage, true);
                pool?.GetObject(PoolItemTypeEnum.bulletHit, hit.Point, MathEx.LookRotation(hit.Normal, MathF.Abs(hit.Normal.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY));
            }
        }
        bullets--;
        ui?.SetBullets(bullets, allBullets);
        WriteBack();
    }

    /// <summary>Reloads when the magazine is not full and there are bullets in reserve (the R key).</summary>
    public bool TryReload()
    {
        if (isReload || !GameObject.ActiveInHierarchy || allBullets <= 0 || bullets >= bulletsMaxCount) return false;
        StartReload();
        return true;
    }

    void StartReload() => _reload = StartCoroutine(Reload());

    IEnumerator Reload()
    {
        isReload = true;
        if (audioSource != null)
        {
            audioSource.Volume += 0.5f;
            audioSource.PlayOneShot(reloadClip);
        }
        Slide(new Vector3(startPos.X, 0, startPos.Z), ReloadDown);
        yield return new WaitForSeconds(ReloadHold);
        Slide(startPos, ReloadUp);
        yield return new WaitForSeconds(ReloadUp);
        // What the magazine lacks comes from the reserve (all of it when the magazine was empty).
        int take = Math.Min(Math.Max(0, bulletsMaxCount - bullets), allBullets);
        bullets += take;
        allBullets -= take;
        WriteBack();
        ui?.SetBullets(bullets, allBullets);
        if (audioSource != null) audioSource.Volume -= 0.5f;
        isReload = false;
        _reload = null;
    }

    void Slide(Vector3 to, float seconds)
    {
        _slideFrom = Transform.LocalPosition;
        _slideTo = to;
        _slideTime = 0;
        _slideDuration = seconds;
        _sliding = true;
    }

    /// <summary>Adds bullets to the reserve.</summary>
    public void UpdateBullets(int addAll)
    {
        allBullets += addAll;
        WriteBack();
        ui?.SetBullets(bullets, allBullets);
    }

    /// <summary>The trigger was let go: a single-shot gun may fire again.</summary>
    public void KeyUp()
    {
        KeyUps++;
        lockShoot = false;
    }

    void WriteBack()
    {
        var item = gm?.Profile.currentCaseItem;
        if (item == null) return;
        item.bulletsCount = bullets;
        item.bulletsAll = allBullets;
    }
}
