using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// Everything a race is built from, as the physics has it: the segment and car registries read from their data files,
/// the checkpoint marker and the ground materials. Built once; after that only read, so races on several threads at
/// once may copy from it.
/// </summary>
public sealed class RaceKit
{
    public required SegmentRegistry Segments { get; init; }
    public required CarsDB Cars { get; init; }
    public required GameObject Marker { get; init; }
    public required GameObject GroundMaterials { get; init; }

    /// <summary>The kit from the data files under <paramref name="resources"/>' assets ("segments/segments", "cars/cars").</summary>
    public static RaceKit Load(ResourceStore resources) => new()
    {
        Segments = SegmentRegistry.Load(resources),
        Cars = CarRegistry.Load(resources),
        Marker = MarkerTrigger.Build(),
        GroundMaterials = Race.GroundMaterials.Template(),
    };

    /// <summary>The kit from the data files' texts.</summary>
    public static RaceKit FromTexts(string segments, string cars) => new()
    {
        Segments = SegmentRegistry.FromText(segments),
        Cars = CarRegistry.FromText(cars),
        Marker = MarkerTrigger.Build(),
        GroundMaterials = Race.GroundMaterials.Template(),
    };

    /// <summary>A host for a level raced in car <paramref name="carId"/> with nothing else to follow (no screens).</summary>
    public IRaceHost HostFor(int carId) => new Host(this, Cars.GetCarData(carId)?.carPrefub);

    sealed class Host(RaceKit kit, GameObject? car) : IRaceHost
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
