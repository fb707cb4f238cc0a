using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Editor;

// The test drive: the editor's own lines run as a race level ("LevelTry") without being copied, in the race's light
// and scenery, and finishing it proves the level can be finished.
public sealed partial class MapEditorController : IEditorTestPlay
{
    public const string TestPlayName = "LevelTry";

    /// <summary>The building look (grid, axes, the editor's light), hidden while a test drive runs.</summary>
    public GameObject? workshop;
    /// <summary>The test drive's world: its light and the camera that follows the car. Shown only while one runs.</summary>
    public GameObject? testDrive;
    /// <summary>Lays the meadow and puts scenery round the test-driven level.</summary>
    public Action<Level>? dressTestPlay;

    [NonSerialized] GameObject? level;
    [NonSerialized] Level? testLevel;
    [NonSerialized] TestDriveClock? clock;
    [NonSerialized] readonly Action<Level> onFinished;
    // The history's version the proof belongs to (-1: none) and the drive's time.
    [NonSerialized] int proofVersion = -1;
    [NonSerialized] AuthorProof proof;

    /// <summary>True while a test drive runs.</summary>
    public bool IsActive => level != null;
    /// <summary>The running test drive's level, or null.</summary>
    public Level? TestLevel => IsActive ? testLevel : null;

    /// <summary>
    /// The proof that goes with a save: the author's time when the level was driven to the finish after its last
    /// change, and none otherwise.
    /// </summary>
    public AuthorProof Proof => proofVersion == History.Version ? proof : AuthorProof.None;

    /// <summary>
    /// Test-drives the level: the lines become a race level with the start, the checkpoints in segment order (the
    /// editor's list is left sorted so) and the finish; the race screen replaces the editor's.
    /// </summary>
    public void Play()
    {
        if (IsActive || Liners.Count == 0 || SegmentCount == 0) return;
        RemovePinger();
        level = new GameObject(TestPlayName, Transform.Parent);
        testLevel = level.AddComponent<Level>(l =>
        {
            l.host = gm;
            l.mapParts.AddRange(Liners);
            l.spawnPointInfo.Add(new SpawnPointInfo(0, LevelFileSaving.StartOffset));
            // Stable: checkpoints on one segment cannot happen, but the list's order decides the file's.
            var sorted = spawnpoints.OrderBy(p => p.segmentId).ToList();
            spawnpoints.Clear();
            spawnpoints.AddRange(sorted);
            int finish = SegmentCount - 1;
            foreach (var p in spawnpoints)
                if (p.segmentId != 0 && p.segmentId != finish) l.spawnPointInfo.Add(new SpawnPointInfo(p.segmentId, p.offset));
            l.spawnPointInfo.Add(new SpawnPointInfo(finish, Vector3.Zero));
        });
        clock = level.AddComponent<TestDriveClock>(c => c.level = testLevel);
        testLevel.Finished += onFinished;
        try { dressTestPlay?.Invoke(testLevel); }
        catch (Exception e) { Log.Error($"the test drive's scenery could not be built: {e}"); }
        if (gm != null) gm.level = testLevel;

        ShowTestDriveWorld(true);
        menu?.ChangeState(MainMenuState.Race, true, true);
    }

    /// <summary>Levels from this many pieces on take longer than a frame to dress for the drive.</summary>
    public const int CoveredFrom = 150;

    /// <summary>
    /// Test-drives the level as the editor's button does: at once, or for a level big enough that its scenery takes
    /// longer than a frame to build, with the curtain drawn over that frame and opened on the drive.
    /// </summary>
    public void PlayCovered()
    {
        if (IsActive) return;
        var curtain = menu?.CloadControll;
        if (curtain == null || menu!.IsCloadClose || SegmentCount < CoveredFrom)
        {
            Play();
            return;
        }
        menu.IsCloadClose = true;
        curtain.ForceClose();
        StartCoroutine(PlayBehindCurtain(curtain));
    }

    System.Collections.IEnumerator PlayBehindCurtain(CloadControll curtain)
    {
        // One frame with the curtain drawn, then the work behind it.
        yield return null;
        Play();
        yield return null;
        curtain.Open(null);
    }

    /// <summary>Ends the test drive: the level object goes with its car, the editor's lines stay, the editor screen comes back.</summary>
    public void ExitPlay()
    {
        if (!IsActive) return;
        StopTestPlay();
        if (menu == null) return;
        // Back along the stack to the editor screen (the race screen was opened over it), so test drives never pile
        // screens up; from anywhere else the editor screen is opened anew.
        if (menu.StackCall.Contains(MainMenuState.MapEditor))
            while (menu.CurrentState != MainMenuState.MapEditor && menu.StackCall.Count > 1) menu.Back();
        else menu.ChangeState(MainMenuState.MapEditor, true, true);
    }

    /// <summary>Takes the test drive down without touching the screens (the mode is left, or the level replaced).</summary>
    void StopTestPlay()
    {
        if (level == null) return;
        if (testLevel != null) testLevel.Finished -= onFinished;
        // The car leaves the physics at once; the rest goes at the end of the frame.
        level.SetActive(false);
        Destroy(level);
        if (gm != null && gm.level == testLevel) gm.level = null;
        if (Level.carController != null && (Level.carController.IsDestroyed || Level.carController.Transform.IsChildOf(level.Transform)))
            Level.carController = null;
        level = null;
        testLevel = null;
        clock = null;
        ShowTestDriveWorld(false);
    }

    void ShowTestDriveWorld(bool on)
    {
        quaternionCamera?.GameObject.SetActive(!on);
        workshop?.SetActive(!on);
        testDrive?.SetActive(on);
        SpawnPoints?.SetActive(!on);
    }

    void OnTestFinished(Level finished)
    {
        if (finished != testLevel || clock == null) return;
        // The time the race clock showed, which starts at the first throttle; the drive's own count (from the moment
        // the car stood at the start) only where no race clock timed it.
        var race = gm?.raceClock;
        bool timed = race != null && race.Level == testLevel && race.Started && race.Steps > 0;
        proof = AuthorProof.Of(timed ? race!.Steps * (double)Time.FixedDeltaTime : clock.Seconds);
        proofVersion = proof.Verified ? History.Version : -1;
    }

    /// <summary>Forgets any proof: a new or reopened level has to be driven again (or keeps the proof it came with).</summary>
    void SetProof(AuthorProof given)
    {
        proof = given;
        proofVersion = given.Verified ? History.Version : -1;
    }

    protected override void OnDisable() => StopTestPlay();
}
