using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Home;

/// <summary>One kind of person the spawner can make: how to build it at a place, under a parent.</summary>
public sealed record PersonTemplate(string Name, Func<Transform?, Vector3, Quaternion, PeopleTest> Create);

/// <summary>
/// Keeps a set number of people alive on a route: one more appears at a node every <see cref="timer"/> seconds
/// while fewer are alive, and at most ten bodies lie about (the eleventh replaces the oldest).
/// </summary>
public sealed class BotSpawner : Behaviour
{
    public const int MaxCorpses = 10;

    public List<PersonTemplate> people = new();
    public int countPeople;
    public List<Transform> nodes = new();
    public Transform? container;
    public float timer = 1f;
    public float oldTime;
    public List<GameObject> corpses = new();
    public List<PeopleTest> bots = new();

    /// <summary>Draws the template and the node; tests queue their own.</summary>
    [NonSerialized] public Random random = new();

    protected override void Update()
    {
        // A person destroyed some other way no longer counts.
        for (int i = bots.Count - 1; i >= 0; i--) if (bots[i] == null || bots[i].IsDestroyed) bots.RemoveAt(i);
        float now = Time.Now;
        if (bots.Count < countPeople && now - oldTime > timer)
        {
            oldTime = now;
            Spawn();
        }
    }

    /// <summary>A new person at one of the nodes, walking the spawner's route.</summary>
    public PeopleTest? Spawn()
    {
        if (people.Count == 0 || nodes.Count == 0) return null;
        var template = people[PeopleTest.AllButLast(random, people.Count)];
        var place = nodes[PeopleTest.AllButLast(random, nodes.Count)].Position;
        var person = template.Create(container, place, Transform.Rotation);
        person.targets = nodes;
        person.mySpawner = this;
        bots.Add(person);
        return person;
    }

    /// <summary>Takes a dead person's body; past ten, the oldest goes.</summary>
    public void AddCorpses(GameObject body)
    {
        if (body.GetComponent<PeopleTest>() is { } person) bots.Remove(person);
        if (corpses.Count >= MaxCorpses)
        {
            Scene.Destroy(corpses[0]);
            corpses.RemoveAt(0);
        }
        corpses.Add(body);
    }
}
