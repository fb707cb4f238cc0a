using System.Collections;
using System.Numerics;
using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

// Punches, blows with melee items and the grenade throw.
public sealed partial class PlayerController
{
    /// <summary>A melee blow or a throw: one of the item's attack animations, its hit (or throw) part way through it.</summary>
    void StartItemAttack()
    {
        var item = currentItem!;
        if (item.attackAnimId.Count == 0) return;
        isLockAttack = true;
        PlayAttackMoans();
        var chosen = item.attackAnimId[random.Next(0, item.attackAnimId.Count)];
        anim!.SetInteger(_attack, chosen.attackAnimId);
        if (swingClip != null) audioSource?.PlayOneShot(swingClip, 0.8f);
        StartCoroutine(ToIdle(chosen.exitAnimTime));
        StartCoroutine(AttackSwordBot(chosen.damageTime));
    }

    /// <summary>A punch: what is in reach is judged at once, the blow lands after the punch's delay, and the next attack waits 1.9 seconds more.</summary>
    IEnumerator AttackBot(int id)
    {
        var target = InReach(out _);
        isLockAttack = true;
        if (target != null)
        {
            yield return new WaitForSeconds(PunchDelay[id]);
            if (target is not Component { IsDestroyed: true })
            {
                target.Damage(PunchDamage[id], false);
                if (hitClip != null) audioSource?.PlayOneShot(hitClip);
            }
        }
        yield return new WaitForSeconds(0.1f);
        if (anim != null && anim.GetInteger(_attack) != 0) anim.SetInteger(_attack, 0);
        yield return new WaitForSeconds(1.8f);
        isLockAttack = false;
    }

    IEnumerator ToIdle(float duration)
    {
        yield return new WaitForSeconds(duration);
        if (anim != null && anim.GetInteger(_attack) != 0) anim.SetInteger(_attack, 0);
        isLockAttack = false;
        if (_afterThrow is { } back)
        {
            // A quick throw (G) goes back to what was in hand before it.
            _afterThrow = null;
            if (gm != null && !isDead && gm.Profile.caseItems.Contains(back))
            {
                gm.Profile.currentCaseItem = back;
                Init();
            }
        }
    }

    /// <summary>The blow lands (30, whatever the item) or the grenade leaves the hand, whichever the item in hand is by then.</summary>
    IEnumerator AttackSwordBot(float duration)
    {
        yield return new WaitForSeconds(duration);
        if (currentItem != null && currentItem.itemType == ItemTypeEnum.granade_1)
        {
            ThrowGranade();
            yield break;
        }
        var target = InReach(out var hit);
        isLockAttack = true;
        if (target != null)
        {
            target.Damage(MeleeDamage, false);
            if (target.Bleeds) pool?.GetObject(PoolItemTypeEnum.blood, hit.Collider!.Transform.Position);
            else pool?.GetObject(PoolItemTypeEnum.bulletHit, hit.Point, Facing(hit.Normal));
            if (hitClip != null) audioSource?.PlayOneShot(hitClip);
        }
        else if (hit.Collider != null)
        {
            // A blow on a wall or a table: a thud and a puff where it landed.
            pool?.GetObject(PoolItemTypeEnum.bulletHit, hit.Point, Facing(hit.Normal));
            if (thudClip != null) audioSource?.PlayOneShot(thudClip);
        }
    }

    /// <summary>What the centre of the view meets within reach, and the person there, if it is one.</summary>
    IHittable? InReach(out RaycastHit hit)
    {
        hit = default;
        var cam = fpsCamera;
        var physics = Scene?.Physics;
        if (cam == null || physics == null) return null;
        var ray = cam.ScreenPointToRay(Scene!.Input.ScreenSize * 0.5f);
        if (!physics.RayCast(ray.Origin, ray.Direction, ReachDistance, attackMask, out hit)) return null;
        return hit.Collider?.GetComponentInParent<IHittable>();
    }

    /// <summary>Throws a grenade from in front of the eyes, forward and a little up; with none left nothing leaves the hand.</summary>
    public void ThrowGranade()
    {
        if (gm == null) return;
        var held = gm.Profile.currentCaseItem;
        if (held.bulletsAll <= 0) return;
        var template = Scene?.Resources.LoadTemplate(GranadePath);
        var cam = fpsCamera?.Transform;
        if (template == null || cam == null)
        {
            Log.Error($"There is no grenade to throw at '{GranadePath}'.");
            return;
        }
        var eye = cam.Position;
        float ahead = 2f;
        // Two metres ahead may be the far side of a wall the player faces: then it leaves the hand just short of it.
        if (Scene!.Physics.RayCast(eye, cam.Forward, ahead, attackMask, out var wall)) ahead = MathF.Max(0.3f, wall.Distance - 0.25f);
        var at = eye + cam.Forward * ahead;
        var grenade = Instantiate(template, at, Quaternion.Identity, thrownParent);
        var body = grenade.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = (Vector3.Normalize(at - eye) + 0.5f * cam.Up) * 15f;
        held.bulletsAll--;
        homeMenuControll?.SetBullets(held.bulletsAll);
    }

    /// <summary>G: the grenade in hand is thrown as a click would; any other item is put away for the throw and taken back after it.</summary>
    void QuickThrow()
    {
        if (gm == null || isLockAttack || isDead) return;
        var profile = gm.Profile;
        if (profile.currentCaseItem.itemType != (int)ItemTypeEnum.granade_1)
        {
            var grenade = profile.caseItems.Find(static i => i.itemType == (int)ItemTypeEnum.granade_1);
            if (grenade == null || grenade.bulletsAll <= 0)
            {
                menu?.ShowMsg(NoGrenades, 2f);
                return;
            }
            var before = profile.currentCaseItem;
            profile.currentCaseItem = grenade;
            Init();
            _afterThrow = profile.caseItems.Contains(before) ? before : null;
        }
        if (currentItem != null && currentItem.isShowEmpty) StartItemAttack();
    }

    public const string NoGrenades = "home.noGrenades";

    static Quaternion Facing(Vector3 normal) => MathEx.LookRotation(normal, MathF.Abs(normal.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY);
}
