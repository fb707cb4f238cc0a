using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.PhysicsTests;

/// <summary>Builders for small physics scenes on a headless host.</summary>
internal static class PhysicsScene
{
    /// <summary>A layer named the way a game names its own at start (the engine names only the built-in ones).</summary>
    public const int Door = 8;

    /// <summary>Makes sure the game-style layer names exist before a test reads them.</summary>
    public static void DefineLayers() => Layers.Define(Door, "Door");

    /// <summary>A 20 x 1 x 20 box whose top face is at y = 0.</summary>
    public static GameObject Floor(string name = "Floor")
    {
        var floor = new GameObject(name);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 1, 20));
        return floor;
    }

    public static GameObject Ball(Vector3 position, float radius = 0.5f, string name = "Ball")
    {
        var ball = new GameObject(name);
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>(s => s.Radius = radius);
        ball.AddComponent<Rigidbody>();
        return ball;
    }

    public static GameObject Wall(Vector3 position, Vector3 size, int layer = Layers.Default, string name = "Wall")
    {
        var wall = new GameObject(name) { Layer = layer };
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>(b => b.Size = size);
        return wall;
    }

    public static GameObject TriggerBox(Vector3 position, Vector3 size, string name = "Zone")
    {
        var zone = new GameObject(name);
        zone.Transform.Position = position;
        zone.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
        return zone;
    }
}

/// <summary>Counts the physics callbacks its object receives.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Entries = new();
    public readonly List<Collision> Collisions = new();
    public Action<Collider>? OnEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        Entries.Add($"enter {other.Name}");
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other) => Entries.Add($"exit {other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Entries.Add($"hit {collision.OtherCollider?.Name}");
        Collisions.Add(collision);
    }

    public int Count(string entry) => Entries.Count(e => e == entry);
}
