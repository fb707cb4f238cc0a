using Vantor.Engine;

namespace Vantor.Race;

/// <summary>The object layers a race uses, named once by whoever builds a scene to race in.</summary>
public static class RaceLayers
{
    /// <summary>The cars' colliders: wheel rays and the race camera's clearance ray look past it.</summary>
    public const int Car = 9;

    /// <summary>Layers the wheels stand on and the camera keeps clear of: everything but the cars and "Ignore Raycast".</summary>
    public static int Ground => Layers.DefaultRaycastMask & ~(1 << Car);

    public static void Define() => Layers.Define(Car, "Car");
}
