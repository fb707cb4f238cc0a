using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// Everything a race is built from, as the physics has it: the segment and car registries read from their data files,
/// the checkpoint marker and the ground materials. Built once; after that only read, so races on several threads at
/// once may copy from it.
/// </summary>
public sealed class RaceSetup
{
    public required SegmentRegistry Segments { get; init; }
    public required CarsDB Cars { get; init; }
    public required GameObject Marker { get; init; }
    public required GameObject GroundMaterials { get; init; }

    /// <summary>The kit from the data files under <paramref name="resources"/>' assets ("segments/segments", "cars/cars").</summary>
    public static RaceSetup Load(ResourceStore resources) => new()
    {
        Segments = SegmentRegistry.Load(resources),
        Cars = CarRegistry.Load(resources),
        Marker = MarkerTrigger.Build(),
        GroundMaterials = Race.GroundMaterials.Template(),
    };

    /// <summary>The kit from the data files' texts.</summary>
    public static RaceSetup FromTexts(string segments, string cars) => new()
    {
        Segments = SegmentRegistry.FromText(segments),
        Cars = CarRegistry.FromText(cars),
        Marker = MarkerTrigger.Build(),
        GroundMaterials = Race.GroundMaterials.Template(),
    };

    /// <summary>
    /// The level laid from <paramref name="file"/> with its ground from <paramref name="seed"/>, as a template: built
    /// once and copied for each run driven on it (the server drives many runs on the same few levels). The last few
    /// levels are kept.
    /// </summary>
    public GameObject LevelTemplate(SerializableLevel file, int seed)
    {
        var key = (file.TryWrite(out var text, out _) ? text : null, seed);
        lock (_levels)
        {
            if (key.Item1 != null)
                for (var node = _levels.First; node != null; node = node.Next)
                    if (node.Value.key == key)
                    {
                        _levels.Remove(node);
                        _levels.AddFirst(node);
                        return node.Value.template;
                    }
        }
        var root = GameObject.CreateDetached("Level");
        LevelBuilder.Build(root, file, Segments.DB, seed, host: null);
        if (key.Item1 == null) return root;
        lock (_levels)
        {
            _levels.AddFirst((key, root));
            while (_levels.Count > KeptLevels) _levels.RemoveLast();
        }
        return root;
    }

    const int KeptLevels = 16;
    readonly LinkedList<((string?, int) key, GameObject template)> _levels = new();

    /// <summary>A host for a level raced in car <paramref name="carId"/> with nothing else to follow (no screens).</summary>
    public IRaceHost HostFor(int carId) => new Host(this, Cars.GetCarData(carId)?.carPrefub);

    sealed class Host(RaceSetup kit, GameObject? car) : IRaceHost
    {
        public GameObject? CarTemplate => car;
        public GameObject? MarkerTemplate => kit.Marker;
        public GameObject? GroundMaterialsTemplate => kit.GroundMaterials;
        public void LevelStarting(Level level) { }
        public void LevelCannotStart(Level level, string why) { }
        public void LevelFinished(Level level) { }
        public void LevelDestroyed(Level level) { }
    }
}
