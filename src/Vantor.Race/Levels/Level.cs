using System.Numerics;
using System.Runtime.CompilerServices;
using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// The running race level: its lines of segments and its spawn points in driving order. It spawns the selected car at
/// the start, shows a marker at the next spawn point, moves the respawn point forward each time the car drives into the
/// marker, and freezes the car at the finish. From the car's placement at the start its <see cref="Run"/> counts the
/// physics steps, records the inputs the car used and keeps the clock.
/// </summary>
public sealed class Level : Behaviour
{
    /// <summary>A content object of built-in levels, hidden when the level starts.</summary>
    public GameObject? SpawnPointsParant;
    /// <summary>Content fields of built-in levels; the running game does not read them.</summary>
    public Transform? start;
    public List<GameObject> segmentsPrefub = new();

    /// <summary>The lines of the level, in order.</summary>
    public List<MapPart> mapParts = new();
    /// <summary>The race camera, found in the scene when the level starts (a level driven again without a window has none).</summary>
    public FollowCamera? cameraController;
    /// <summary>Who the level runs for: the car and marker templates, and what follows its start and its finish.</summary>
    public IRaceHost? host;

    /// <summary>
    /// The vehicle controller of the car that exists now in the active scene; replaced at every respawn. The driving
    /// buttons write to it. Each scene has its own, so a race driven again beside the game's never takes the game's car.
    /// </summary>
    public static VehicleController? carController
    {
        get => Scene.Active is { } scene ? Cars.GetOrCreateValue(scene).Value : null;
        set { if (Scene.Active is { } scene) Cars.GetOrCreateValue(scene).Value = value; }
    }

    static readonly ConditionalWeakTable<Scene, StrongBox<VehicleController?>> Cars = new();

    /// <summary>This level's car's vehicle controller, or null (what <see cref="carController"/> holds while this level runs).</summary>
    public VehicleController? CarController => vehicle is { IsDestroyed: false } v ? v : null;

    /// <summary>The spawn points in driving order: the first is the start, the last the finish.</summary>
    public List<SpawnPointInfo> spawnPointInfo = new();

    [NonSerialized] GameObject? groundMaterial;
    [NonSerialized] Vector3 spawnPos;
    [NonSerialized] Quaternion spawnRot = Quaternion.Identity;
    [NonSerialized] int segmentId;
    [NonSerialized] List<GameObject> segments = new();
    [NonSerialized] GameObject? CurrentViewSpawnPoint;
    [NonSerialized] GameObject? car;
    [NonSerialized] VehicleController? vehicle;
    /// <summary>Which car of the registry the level's car is.</summary>
    [NonSerialized] int carId = -1;
    [NonSerialized] bool finished;
    [NonSerialized] bool started;
    [NonSerialized] RaceRun run = new();
    [NonSerialized] Action<VehicleController>? beforeCarStep;

    /// <summary>Index in <see cref="spawnPointInfo"/> of the last spawn point reached (0 = the start).</summary>
    public int SpawnIndex => segmentId;
    /// <summary>True once the car has entered the finish marker.</summary>
    public bool IsFinished => finished;
    /// <summary>True once the level has placed its car (a level that cannot start stays false).</summary>
    public bool IsStarted => started;
    /// <summary>The car of this level, or null.</summary>
    public GameObject? Car => car != null && !car.IsDestroyed ? car : null;
    /// <summary>The marker shown now, or null after the finish.</summary>
    public GameObject? Marker => CurrentViewSpawnPoint != null && !CurrentViewSpawnPoint.IsDestroyed ? CurrentViewSpawnPoint : null;
    /// <summary>The level's copy of the ground-material template.</summary>
    public GameObject? GroundMaterialObject => groundMaterial;
    /// <summary>Every laid segment, by level-wide index.</summary>
    public IReadOnlyList<GameObject> Segments => segments;
    /// <summary>The run since the car was placed at the start: its steps, inputs, clock, checkpoints and finish.</summary>
    public RaceRun Run => run;
    /// <summary>Told when the car enters the finish marker.</summary>
    [field: NonSerialized] public event Action<Level>? Finished;

    protected override void Start() => Init();

    void Init()
    {
        host?.LevelStarting(this);
        SpawnPointsParant?.SetActive(false);
        cameraController = GameObject.FindObjectOfType<FollowCamera>();
        var list = new List<GameObject>();
        foreach (var part in mapParts)
        {
            if (part == null) continue;
            foreach (var entry in part.info)
                if (entry?.segment != null) list.Add(entry.segment.GameObject);
        }
        InitSpawnPoint(list);
    }

    /// <summary>Sets the segment list, places the car at the start and shows the first marker; the run starts here.</summary>
    public void InitSpawnPoint(List<GameObject> segments)
    {
        this.segments = segments ?? new List<GameObject>();
        if (!CanStart(out var why))
        {
            Log.Error($"level '{GameObject.Name}' cannot start: {why}");
            // Said to the player too, or the race screen would just stay empty.
            host?.LevelCannotStart(this, why);
            return;
        }
        (spawnPos, spawnRot) = PoseOf(0);
        run.Begin();
        PlaceCar();
        started = true;
        ShowMarker(1);
    }

    bool CanStart(out string why)
    {
        why = "";
        if (spawnPointInfo.Count < 2) { why = $"it has {spawnPointInfo.Count} spawn points, at least two are needed"; return false; }
        for (int i = 0; i < spawnPointInfo.Count; i++)
        {
            int id = spawnPointInfo[i]?.segmentId ?? -1;
            if ((uint)id >= (uint)segments.Count)
            {
                why = $"spawn point {i} names segment {id}, but the level has {segments.Count} segments";
                return false;
            }
        }
        return true;
    }

    /// <summary>Recreates the car, standing still, at the current respawn pose.</summary>
    public void ReSpawn()
    {
        if (started && !finished) run.Respawned();
        PlaceCar();
    }

    /// <summary>Puts the car back on its wheels where it lies (see <see cref="CarFlip"/>), as part of the run.</summary>
    public void Flip()
    {
        if (CarController is not { } v || finished) return;
        if (started) run.Flipped();
        CarFlip.Upright(v);
    }

    void PlaceCar()
    {
        // Out of the simulation at once, so a car respawned on the same spot never meets the old one in a physics step.
        if (car != null) { Retire(car); car = null; }
        else if (carController != null && !carController.IsDestroyed && carController.GameObject.Transform.IsChildOf(Transform))
            Retire(carController.GameObject);
        if (groundMaterial != null) { Retire(groundMaterial); groundMaterial = null; }

        var materials = host?.GroundMaterialsTemplate;
        if (materials != null)
            groundMaterial = Scene.Instantiate(materials, Vector3.Zero, Quaternion.Identity, Transform);

        var template = host?.CarTemplate;
        if (template == null)
        {
            Log.Error("there is no car template for the selected car; the level runs without a car");
            carController = vehicle = null;
            return;
        }
        car = Scene.Instantiate(template, spawnPos, spawnRot, null);
        carId = car.GetComponent<CarRig>()?.CarId ?? -1;
        run.CarPlaced(car);
        carController = vehicle = car.GetComponent<VehicleController>();
        if (vehicle == null) Log.Error($"car template '{template.Name}' has no vehicle controller");
        else vehicle.BeforeStep = beforeCarStep ??= run.CarStepping;
        if (cameraController != null)
        {
            cameraController.Target = car.Transform;
            cameraController.Snap();
        }
        car.Transform.SetParent(Transform, worldPositionStays: true);
    }

    /// <summary>
    /// Puts the selected car in place of another one that stands at the start. Start-up lays level 1 behind the
    /// curtain before the login says which car the player selected; without this the first race would be driven in
    /// the default car. A race under way keeps its car (the next respawn brings the selected one). The run starts
    /// afresh with the new car, which is the car it is driven in.
    /// </summary>
    public void UseSelectedCar()
    {
        if (!started || finished || Car == null) return;
        int wanted = host?.CarTemplate?.GetComponent<CarRig>()?.CarId ?? carId;
        if (wanted == carId || run.ClockStarted || segmentId > 0) return;
        run.Begin();
        PlaceCar();
    }

    /// <summary>Called by the marker when the car drives into it.</summary>
    public void NextSpawnPoint()
    {
        if (finished) return;
        bool wasFinish = Marker?.GetComponent<SpawnPointChecker>()?.isFinish ?? segmentId + 2 >= spawnPointInfo.Count;
        if (CurrentViewSpawnPoint != null) Destroy(CurrentViewSpawnPoint);
        CurrentViewSpawnPoint = null;
        segmentId++;
        run.Reached();

        if (wasFinish)
        {
            finished = true;
            run.Finish(Car?.Transform);
            if (Car is { } c)
            {
                var pause = c.GetComponent<RigidbodyPause>();
                if (pause != null) pause.Paused = true;
                else if (c.GetComponent<Rigidbody>() is { } rb) rb.Paused = true;
                var sound = c.GetComponent<EngineSound>();
                if (sound != null) sound.Enabled = false;
                if (carController != null) carController.Throttle = carController.Steering = 0;
            }
            Finish();
            return;
        }

        if (segmentId >= spawnPointInfo.Count) return;
        (spawnPos, spawnRot) = PoseOf(segmentId);
        if (segmentId + 1 >= spawnPointInfo.Count) return;
        ShowMarker(segmentId + 1);
    }

    void Finish()
    {
        try { Finished?.Invoke(this); }
        catch (Exception e) { Log.Error($"a finish handler of level '{GameObject.Name}' failed: {e}"); }
        host?.LevelFinished(this);
    }

    void ShowMarker(int index)
    {
        var template = host?.MarkerTemplate;
        if (template == null)
        {
            Log.Error("there is no spawn-point marker template; the level cannot show its checkpoints");
            return;
        }
        var (position, _) = PoseOf(index);
        CurrentViewSpawnPoint = Scene.Instantiate(template, position, Quaternion.Identity, null);
        if (CurrentViewSpawnPoint.GetComponent<SpawnPointChecker>() is { } checker)
        {
            checker.level = this;
            checker.Init(index == spawnPointInfo.Count - 1);
        }
        CurrentViewSpawnPoint.Transform.SetParent(Transform, worldPositionStays: true);
    }

    /// <summary>
    /// Where spawn point <paramref name="index"/> is: its segment's origin plus its delta, facing from the segment's
    /// start point to its end point with the world's up as up.
    /// </summary>
    public (Vector3 position, Quaternion rotation) PoseOf(int index)
    {
        var info = spawnPointInfo[index];
        var segment = segments[info.segmentId];
        var position = segment.Transform.Position + info.delta;
        var piece = segment.GetComponent<Segment>();
        var direction = piece?.DrivingDirection() ?? segment.Transform.Forward;
        var flat = new Vector3(direction.X, 0, direction.Z);
        // A piece that runs straight up has no heading of its own; keep the level's forward.
        var rotation = flat.LengthSquared() < 1e-6f ? Quaternion.Identity : MathEx.LookRotation(direction, Vector3.UnitY);
        return (position, rotation);
    }

    /// <summary>A run driven again: what it does before the car's own step (a respawn or flip within the step) happens here.</summary>
    protected override void FixedUpdate()
    {
        if (started && !finished) run.StepStarting(this);
    }

    static void Retire(GameObject go)
    {
        go.SetActive(false);
        Destroy(go);
    }

    protected override void OnDestroy()
    {
        if (carController != null && (carController.IsDestroyed || carController.Transform.IsChildOf(Transform))) carController = null;
        host?.LevelDestroyed(this);
    }
}
