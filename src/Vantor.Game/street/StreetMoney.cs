using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>
/// Money dropped in the street: a bundle of notes that tumbles to the ground and is the player's when walked over
/// (<see cref="PlayerParams.GetMoney"/>). Left lying, it is swept away after a minute.
/// </summary>
public sealed class StreetMoney : Behaviour
{
    public const float PickupReach = 1.4f, Lifetime = 60f, SettleSeconds = 0.6f;

    /// <summary>How much it holds.</summary>
    public int amount = 20;
    public int minAmount = 5, maxAmount = 40;
    /// <summary>The street's state, and the player who picks it up.</summary>
    public PlayerParams? playerParams;
    public Transform? player;
    public AudioClip? pickupClip;
    public AudioSource? audioSource;

    [NonSerialized] float _born = -1;
    [NonSerialized] bool _taken;

    protected override void Start()
    {
        _born = Time.Now;
        // Each drop holds its own sum.
        amount = Random.Shared.Next(minAmount, maxAmount + 1);
        playerParams ??= StreetScripts.Find(Scene);
        player ??= Scene?.FindWithTag("Player")?.Transform;
    }

    protected override void FixedUpdate()
    {
        if (_taken || player == null || player.IsDestroyed) return;
        float age = Time.Now - _born;
        if (age > Lifetime)
        {
            Destroy(GameObject);
            return;
        }
        if (age < SettleSeconds || playerParams == null || playerParams.IsDead()) return;
        var d = Transform.Position - (player.Position + new Vector3(0, 0.5f, 0));
        if (d.Length() > PickupReach) return;
        _taken = true;
        playerParams.GetMoney(amount);
        if (pickupClip != null) AudioSource.PlayClipAtPoint(pickupClip, Transform.Position, 0.9f);
        Destroy(GameObject);
    }
}
