using System.Collections;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Home;

namespace Vantor.Game.Street;

/// <summary>One kind of street person the spawner can make: how to build it (in a fresh look) at a place, under a parent.</summary>
public sealed record StreetPersonTemplate(string Name, int Type, Func<Transform?, Vector3, Quaternion, People> Create);

/// <summary>
/// Fills the street with people out of the player's sight: at its spawn points 50 to 100 metres from the player, from a
/// budget of spawns that starts at 15 and grows by one for each person who dies or wanders off. Every five seconds it
/// spends what the budget holds; the police that the wanted level asks for draw on the same budget. The last ten bodies
/// stay lying about.
/// </summary>
public sealed class PeopleSpawner : Behaviour
{
    public const float MinDistance = 50f, MaxDistance = 100f, RefillSeconds = 5f;
    public const int StartPeople = 15, MaxCorpses = 10;

    /// <summary>Civilians and fighters, drawn for the crowd.</summary>
    public List<StreetPersonTemplate> people = new();
    /// <summary>Police, made when the police are asked for.</summary>
    public List<StreetPersonTemplate> police = new();
    /// <summary>The spawn points, in the order they are tried.</summary>
    public List<Transform> nodes = new();
    int k;
    public int maxPeople = StartPeople;
    public bool isSpawnTimer;
    /// <summary>The last ten bodies, whoever made them.</summary>
    public static readonly List<GameObject> corpses = new();

    /// <summary>Where the player is known.</summary>
    public AiManager? aiManager;
    /// <summary>Where new people are put.</summary>
    public Transform? container;

    [NonSerialized] public Random random = new();
    [NonSerialized] readonly WaitForSeconds _refill = new(RefillSeconds);

    /// <summary>The next spawn point to try.</summary>
    public int NextPoint => k;

    protected override void Start()
    {
        maxPeople = StartPeople;
        for (int i = 0; i < StartPeople; i++) SpawnPeople(People.Civilian, MinDistance);
    }

    protected override void OnDisable() => isSpawnTimer = false;

    protected override void Update()
    {
        if (isSpawnTimer) return;
        isSpawnTimer = true;
        int attempts = maxPeople;
        for (int i = 0; i < attempts; i++) SpawnPeople(People.Civilian, MinDistance);
        StartCoroutine(RefillTimer());
    }

    IEnumerator RefillTimer()
    {
        yield return _refill;
        isSpawnTimer = false;
    }

    /// <summary>
    /// One spawn: starting at the next point, the first one farther than <paramref name="distance"/> and nearer than 100
    /// metres from the player gets a person (police for <see cref="People.Police"/>, otherwise anyone of the crowd).
    /// Nothing without a player, a budget or such a point; the scan starts from the first point again after the last.
    /// </summary>
    public People? SpawnPeople(int type, float distance)
    {
        var player = aiManager?.player;
        if (player == null || player.IsDestroyed || maxPeople <= 0) return null;
        var kinds = type == People.Police ? police : people;
        if (kinds.Count == 0 || nodes.Count == 0) return null;
        var at = player.Position;
        for (int i = Math.Clamp(k, 0, nodes.Count); i < nodes.Count; i++)
        {
            var node = nodes[i];
            float d = Vector3.Distance(node.Position, at);
            if (!(d > distance && d < MaxDistance)) continue;
            var template = kinds[random.Next(0, kinds.Count)];
            var person = template.Create(container, node.Position, Transform.Rotation);
            person.spawner = this;
            maxPeople--;
            k = i + 1 >= nodes.Count ? 0 : i + 1;
            return person;
        }
        k = 0;
        return null;
    }

    /// <summary>A person gone from the street: the budget gets a spawn back, and a body joins the last ten.</summary>
    public void NewPeople(GameObject? corpse)
    {
        maxPeople++;
        if (corpse == null) return;
        corpses.Add(corpse);
        if (corpses.Count <= MaxCorpses) return;
        Destroy(corpses[0]);
        corpses.RemoveAt(0);
    }
}
