using System.Collections;
using System.Numerics;
using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

// Usable things in sight, health, the knock-out and the way back.
public sealed partial class PlayerController
{
    [NonSerialized] readonly WaitForSeconds _painPause = new(0.5f);

    protected override void FixedUpdate()
    {
        var cam = fpsCamera?.Transform;
        var physics = Scene?.Physics;
        if (cam == null || physics == null) return;
        if (!isDead && physics.RayCast(cam.Position, cam.Forward, UseDistance, layerMask, out var hit)
            && hit.Collider?.GetComponentInParent<BaseUseItem>() is { } item && item.IsActiveAndEnabled)
        {
            item.InitGui();
            return;
        }
        informer?.homeUi?.HideUseBtn();
    }

    /// <summary>
    /// Takes <paramref name="val"/> health (<paramref name="isGan"/>: a gunshot, which brings no cry of pain); none left
    /// knocks the player out. A player already down takes no more.
    /// </summary>
    public void Damage(float val, bool isGan)
    {
        if (isDead) return;
        if (!isGan) StartCoroutine(DamageSound());
        hp -= val;
        homeMenuControll?.OnChcngeHP(hp / 100f);
        if (hp <= 0) Dead();
    }

    IEnumerator DamageSound()
    {
        PlayDamagSound();
        yield return _painPause;
    }

    /// <summary>The knock-out: the view drops and tumbles, the hands go, and the way back starts.</summary>
    void Dead()
    {
        isDead = true;
        SetLive(false);
        // Down on one side, still facing the room, a little different every time.
        float side = _clips.Next(2) == 0 ? -1f : 1f;
        var back = -Transform.Forward * 0.4f + Transform.Right * (0.9f * side) + Vector3.UnitY * 0.3f;
        var spin = Transform.Forward * (-3.2f * side) + Transform.Right * -0.6f + Vector3.UnitY * (float)(_clips.NextDouble() - 0.5);
        if (controller != null) controller.MakePhysical(back, spin);
        else
        {
            if (cameraLook != null) cameraLook.Enabled = false;
            if (cameraRB != null) cameraRB.IsKinematic = false;
        }
        for (int i = 0; i < CaseItems.Count; i++) CaseItems[i]?.GameObject.SetActive(false);
        StartCoroutine(Respawn());
        Died?.Invoke();
    }

    IEnumerator Respawn()
    {
        yield return new WaitForSeconds(0.5f);
        yield return new WaitForSeconds(2f);
        var curtain = menu?.CloadControll;
        if (curtain == null)
        {
            Revive();
            gm?.LoadOtherLvl(GameMode.Home);
            yield break;
        }
        curtain.Close(() =>
        {
            Revive();
            gm?.LoadOtherLvl(GameMode.Home);
        });
    }

    /// <summary>Puts the player somewhere at once, looking along <paramref name="yaw"/> (degrees right of +z).</summary>
    public void StandAt(Vector3 feet, float yaw)
    {
        var motor = controller?.Motor;
        if (motor != null) motor.Warp(feet);
        else Transform.Position = feet;
        controller?.ResetMotion();
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
        cameraLook?.SetAngles(yaw, 0f);
    }

    /// <summary>Back on its feet at the spawn point, at full health, with the item in hand shown again.</summary>
    void Revive()
    {
        controller?.MakeKinematic();
        // The kit takes the view back; it waits for the home's screen like the rest of the controls.
        if (cameraLook != null) cameraLook.Enabled = false;
        _live = false;
        var motor = controller?.Motor;
        if (motor != null) motor.Warp(spawnPoint);
        else Transform.Position = spawnPoint;
        controller?.ResetMotion();
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spawnYaw * MathEx.Deg2Rad);
        cameraLook?.SetAngles(spawnYaw, 0f);
        hp = 100f;
        homeMenuControll?.OnChcngeHP(1f);
        if (anim != null && _attack >= 0) anim.SetInteger(_attack, 0);
        _afterThrow = null;
        Init();
    }
}
