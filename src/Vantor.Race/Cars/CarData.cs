using Vantor.Engine;

namespace Vantor.Race;

/// <summary>One car: its id, the drivable race template, the garage display template and its handling numbers.</summary>
public sealed class CarData
{
    /// <summary>Car id, as the profile's selected car and the server's purchases name it.</summary>
    public int id;

    /// <summary>Localisation key of the car's name.</summary>
    public string Name = "";

    /// <summary>The drivable car a race creates; the vehicle controller sits on its root, the colliders two levels below.</summary>
    public GameObject? carPrefub;

    /// <summary>The display car of the garage stand: looks only, no physics.</summary>
    public GameObject? carFakePrefub;

    /// <summary>Driving numbers the vehicle controller is tuned from.</summary>
    public CarHandling Handling = new();
}

/// <summary>How a car drives. Kept as data so each car feels different without code of its own.</summary>
public sealed record CarHandling
{
    /// <summary>Mass in kg.</summary>
    public float Mass { get; init; } = 1200;
    /// <summary>Peak drive force at the wheels, in newtons.</summary>
    public float Power { get; init; } = 9000;
    /// <summary>Sideways grip factor: 1 is a road tyre, higher sticks harder.</summary>
    public float Grip { get; init; } = 1;
    /// <summary>Top speed in km/h.</summary>
    public float TopSpeed { get; init; } = 160;
    /// <summary>Brake force in newtons.</summary>
    public float Brake { get; init; } = 12000;
    /// <summary>Largest steering angle of the front wheels, in degrees.</summary>
    public float SteerAngle { get; init; } = 32;
    /// <summary>Suspension travel in metres.</summary>
    public float Suspension { get; init; } = 0.25f;
}
