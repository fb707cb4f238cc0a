using System.Numerics;

namespace Vantor.Engine;

/// <summary>Physics queries and settings of the active scene (<see cref="Scene.Active"/>); without one, queries find nothing.</summary>
public static class Physics
{
    static PhysicsWorld? World => Scene.Active?.Physics;

    public static Vector3 Gravity
    {
        get => World?.Gravity ?? new Vector3(0, -9.81f, 0);
        set { if (World is { } w) w.Gravity = value; }
    }

    /// <summary>The nearest hit on the ray within <paramref name="maxDistance"/> on a layer of <paramref name="layerMask"/>; triggers only if asked.</summary>
    public static bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        return World?.RayCast(origin, direction, maxDistance, layerMask, out hit, includeTriggers) ?? false;
    }

    public static bool RayCast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        RayCast(origin, direction, maxDistance, Layers.DefaultRaycastMask, out hit);

    public static bool RayCast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false) =>
        RayCast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit, includeTriggers);

    /// <summary>Every hit on the ray, nearest first (allocates; the list overload does not).</summary>
    public static RaycastHit[] RayCastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = false) =>
        World?.RayCastAll(origin, direction, maxDistance, layerMask, includeTriggers) ?? [];

    public static int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results, bool includeTriggers = false)
    {
        if (World is { } w) return w.RayCastAll(origin, direction, maxDistance, layerMask, results, includeTriggers);
        results.Clear();
        return 0;
    }

    /// <summary>Colliders touching the sphere (allocates; the list overload does not).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask, bool includeTriggers = false) =>
        World?.OverlapSphere(center, radius, layerMask, includeTriggers) ?? [];

    public static int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        if (World is { } w) return w.OverlapSphere(center, radius, layerMask, results, includeTriggers);
        results.Clear();
        return 0;
    }

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World?.IgnoreLayerCollision(layerA, layerB, ignore);
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World?.GetIgnoreLayerCollision(layerA, layerB) ?? false;
}
