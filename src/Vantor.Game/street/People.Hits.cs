using System.Collections;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Street;

// Hits: blows, shots, cars and the face item, falling over and getting up, and death.
public sealed partial class People
{
    public const string CarTag = "Car";
    /// <summary>A blow (or a blast) this hard knocks a person over.</summary>
    public const float KnockDownDamage = 60f;

    /// <summary>
    /// A hit of <paramref name="hitPower"/> (<paramref name="isGun"/> is not used). Health drops at once; none left and
    /// the person dies. A hit from someone (<paramref name="hitObject"/>) sends a civilian running and anyone else at the
    /// player; a strong one knocks the person over for about two seconds.
    /// </summary>
    public void HitMe(float hitPower, bool isGun, bool isStrong, GameObject? hitObject)
    {
        EnsureSetUp();
        peopleHealth -= hitPower;
        if (peopleHealth <= 0 && !isDead) Die(hitObject);
        if (isDead) return;
        if (hitObject != null)
        {
            if (peopleType == Civilian) SetRunFromMe();
            else SetRunToMe();
        }
        if (isStrong) FallOver();
    }

    void Die(GameObject? hitObject)
    {
        bool afterPlayer = AfterPlayer;
        peopleMode = Dead;
        if (agent != null && agent.Enabled)
        {
            agent.Speed = 0;
            agent.IsStopped = true;
        }
        if (anim != null) anim.Enabled = false;
        PhysOn();
        DropMoney();
        isDead = true;
        if (hitObject != null && hitObject == player || afterPlayer) _params?.WantedUp((int)KillPoints);
        StartCoroutine(RemoveBody());
        spawner?.NewPeople(GameObject);
    }

    void DropMoney()
    {
        if (money == null) return;
        int count = random.Next(0, 3);
        for (int i = 0; i < count; i++)
        {
            var at = Transform.Position + Vector3.UnitY * 2f;
            var note = Instantiate(money, at, Transform.Rotation, dropParent ?? Transform.Parent);
            if (note.GetComponent<Rigidbody>() is not { } body) continue;
            body.AddForce(Vector3.UnitY * 1f, ForceMode.Impulse);
            body.AddTorque(new Vector3(5, 5, 5) * moneySpin, ForceMode.Impulse);
        }
    }

    /// <summary>Down as a limp body, up again 2 … 2.1 seconds later unless dead by then.</summary>
    void FallOver()
    {
        isFallen = true;
        _standUntil = -1;
        Stop();
        SetBool(_isIdle, false);
        SetBool(_isWalk, false);
        SetBool(_isHit, false);
        SetBool(_isRun, false);
        isHitTimer = false;
        PhysOn();
        if (_fall != null) StopCoroutine(_fall);
        _fall = StartCoroutine(StandUp(2f + random.NextSingle() * 0.1f));
    }

    IEnumerator StandUp(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _fall = null;
        if (isDead) yield break;
        // Back to the animation, which blends from where the body lies into getting up; its end calls ToLive.
        ragdoll?.SwitchOff();
        PhysOff();
        _standUntil = Time.Now + StandUpLimit;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var from = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (from.Tag == CarTag || other.GameObject.Tag == CarTag) HitMe(CarDamage, false, true, null);
    }

    /// <summary>The face item's effect a moment later: mostly a laugh, sometimes offence taken (no harm, but a reaction).</summary>
    public void BurpReaction(GameObject? obj) => StartCoroutine(Burp(obj));

    IEnumerator Burp(GameObject? obj)
    {
        yield return new WaitForSeconds(0.3f + random.NextSingle() * 0.7f);
        if (isDead) yield break;
        if (random.Next(0, 5) < 4)
        {
            if (laughs.Count > 0) audioSource?.PlayOneShot(laughs[random.Next(0, laughs.Count)], 0.5f);
            Laughs++;
            if (_isLaugh >= 0 && anim != null) StartCoroutine(Laugh());
        }
        else HitMe(0, false, false, obj);
    }

    IEnumerator Laugh()
    {
        anim!.SetBool(_isLaugh, true);
        yield return new WaitForSeconds(1.6f);
        anim.SetBool(_isLaugh, false);
    }

    /// <summary>Laughs at the face item so far.</summary>
    public int Laughs { get; private set; }

    // The player's blows, shots and grenades: a hit from the player, a blast or a heavy blow knocking the person over.
    void Home.IHittable.Damage(float val, bool isGan) => HitMe(val, isGan, !isGan && val >= KnockDownDamage, player);
}
