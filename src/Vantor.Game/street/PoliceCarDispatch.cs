using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>
/// Sends a police car after the player from wanted level 3: it turns up on the player's street, out of sight behind,
/// and drives after the player until the wanted level is gone (a death clears it). One that has fallen far behind, or
/// stays stuck, is sent again.
/// </summary>
public sealed class PoliceCarDispatch : Behaviour
{
    public const int FromLevel = 3;

    public PlayerParams? playerParams;
    public StreetRoads? roads;
    /// <summary>The one the police car is after.</summary>
    public Transform? player;
    /// <summary>Makes a police car, ready to drive, at a place facing a way.</summary>
    public Func<Vector3, Quaternion, PoliceCarDriver>? make;
    /// <summary>How far from the player it turns up, and beyond which it is sent again.</summary>
    public float arriveFrom = 50f, lostBeyond = 140f;
    /// <summary>What a new car must not turn up inside.</summary>
    public int carMask;

    [NonSerialized] PoliceCarDriver? _car;
    [NonSerialized] readonly List<Collider> _overlaps = new();

    public PoliceCarDriver? Car => _car is { IsDestroyed: false } c ? c : null;
    /// <summary>Police cars sent so far.</summary>
    public int Sent { get; private set; }

    protected override void Update()
    {
        if (playerParams == null || player == null || roads == null || make == null) return;
        bool wanted = playerParams.GetWantedLevel() >= FromLevel;
        var car = Car;
        if (!wanted)
        {
            if (car != null) Recall();
            return;
        }
        if (playerParams.IsDead()) return;
        if (car == null || car.Distance > lostBeyond || car.Backoffs > 6) Send();
    }

    /// <summary>A police car on the player's street, <see cref="arriveFrom"/> metres behind where the player is heading.</summary>
    public void Send()
    {
        Recall();
        var at = player!.Position;
        int street = StreetRoads.StreetOf(at);
        float along = StreetRoads.Along(street, at);
        var heading = player.Forward;
        float ahead = street == StreetRoads.Main ? heading.X : heading.Z;
        int behind = ahead >= 0 ? -1 : 1;
        // Behind the player if the street goes on that far, else ahead; nudged along until the lane there is clear.
        float from = along + behind * arriveFrom;
        if (MathF.Abs(from) > roads!.TurnBack - 6f) from = along - behind * arriveFrom;
        from = Math.Clamp(from, -roads.TurnBack + 6f, roads.TurnBack - 6f);
        int toward = along >= from ? 1 : -1;
        var spot = roads.LanePoint(street, from, toward);
        for (int i = 0; i < 6 && Occupied(spot); i++) spot = roads.LanePoint(street, from -= toward * 8f, toward);
        float yaw = street == StreetRoads.Main ? (toward > 0 ? 90f : -90f) : (toward > 0 ? 0f : 180f);
        _car = make!(spot, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad));
        _car.target = player;
        Sent++;
    }

    bool Occupied(Vector3 spot)
    {
        var physics = Scene?.Physics;
        if (physics == null) return false;
        _overlaps.Clear();
        return physics.OverlapSphere(spot + Vector3.UnitY * 0.8f, 3f, carMask, _overlaps) > 0;
    }

    /// <summary>The police car goes (the player is no longer wanted, or a new one is on its way).</summary>
    public void Recall()
    {
        if (_car != null && !_car.IsDestroyed) Destroy(_car.GameObject);
        _car = null;
    }

    protected override void OnDisable() => Recall();
}
