using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// The ghosts of a race: the player's best run on the level (kept on the device) and, on a server level, the
/// board's best run when it is someone else's. Each is the car it was driven in, see-through and tinted, under the
/// level's object so it goes with the level. The player can turn them off (<see cref="RaceRecords.Ghosts"/>).
/// </summary>
public sealed class RaceGhosts : Behaviour
{
    public GameManager? gm;
    public RaceClock? clock;
    public RaceRecords? records;
    public RaceBoard? board;
    public Color personalTint = new(0.65f, 0.85f, 1f, 0.5f);
    public Color bestTint = new(1f, 0.8f, 0.3f, 0.5f);

    [NonSerialized] Level? level;
    [NonSerialized] int boardVersion = -1;
    [NonSerialized] bool on = true;

    /// <summary>The ghost of the player's best on this level, or null.</summary>
    public GhostCar? Personal { get; private set; }
    /// <summary>The ghost of the server board's best run, or null.</summary>
    public GhostCar? Best { get; private set; }

    protected override void Update()
    {
        if (clock == null || gm == null) return;
        var now = clock.Level;
        if (now != level)
        {
            // The old ghosts went with the old level's object.
            level = now;
            Personal = Best = null;
            boardVersion = -1;
            if (now != null && clock.Key is { } key && records?.BestRun(key) is { Length: > 0 } text)
            {
                var run = RunRecording.Read(text, out var problem);
                if (run == null) Log.Error($"The best run kept for {key} cannot be replayed: {problem}");
                else Personal = Spawn(run, personalTint, "GhostPersonal");
            }
        }
        if (level != null && board != null && board.Version != boardVersion && gm.IsRemoteLevel && board.LevelId == gm.remoteLevelId)
        {
            boardVersion = board.Version;
            // When the board's best is the player's own, the personal ghost already drives it.
            if (board.BestRun != null && board.Current is { rank: not 1 } && (Best == null || Best.run != board.BestRun))
            {
                if (Best != null) Destroy(Best.GameObject);
                Best = Spawn(board.BestRun, bestTint, "GhostBoardBest");
            }
        }
        bool want = records?.Ghosts ?? true;
        if (want == on) return;
        on = want;
        Personal?.GameObject.SetActive(on);
        Best?.GameObject.SetActive(on);
    }

    GhostCar? Spawn(RunRecording run, Color tint, string name)
    {
        var template = gm?.carsDB?.GetFakeCarData(run.CarId)?.carFakePrefub;
        if (template == null || level == null) return null;
        run.PoseAt(0, out var position, out var rotation);
        var go = Scene.Instantiate(template, position, rotation, level.Transform);
        go.Name = name;
        var ghost = go.AddComponent<GhostCar>(g =>
        {
            g.clock = clock;
            g.run = run;
            g.renderers.AddRange(go.GetComponentsInChildren<MeshRenderer>(true));
        });
        foreach (var r in ghost.renderers) r.Tint = tint;
        go.SetActive(on);
        return ghost;
    }
}
