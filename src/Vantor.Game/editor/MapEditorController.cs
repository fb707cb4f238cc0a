using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Editor;

/// <summary>
/// The level editor: holds the level being built as lines of segments with their checkpoints, and carries out every
/// editing operation. Changes to the level go through <see cref="History"/> as actions that can be undone; the camera
/// and the blinking highlight follow the last segment of the current line. Line roots and the checkpoint marker holder
/// are children of this object's parent, so they show and hide with the editor's mode group.
/// </summary>
public sealed partial class MapEditorController : Behaviour
{
    public const string BranchPrefix = "Branch #";
    public const string SpawnPointsName = "SpawnPoints_edit_mod";
    /// <summary>Segments a new line starts with (copies of the family's first piece).</summary>
    public const int NewLineLength = 5;
    /// <summary>Metres between the end of the last line and the start of a new one.</summary>
    public const float NewLineGap = 20f;
    /// <summary>Seconds the camera takes to glide to the segment worked on.</summary>
    public const float FocusGlide = 0.4f;

    /// <summary>The segment family being built with; its pieces are the palette.</summary>
    public CatalogSegment? currentCatalog;
    /// <summary>The top page of the segment catalog.</summary>
    public CatalogPage? rootCatalog;
    int segmentMarker;
    int lineMarker;
    public static MapEditorController? Instance;
    public QuaternionCamera? quaternionCamera;
    /// <summary>The current line; always <c>Liners[lineMarker]</c>.</summary>
    public Liner? CurrentLiner;
    /// <summary>The lines of the level, in order; never empty once <see cref="Init"/> has run.</summary>
    public List<Liner> Liners = new();
    Pinger? currentPinger;
    GameObject? SpawnPoints;
    [NonSerialized] readonly SerializableLevel serializer = new();
    /// <summary>The server record of the level being edited; null for a level never saved.</summary>
    public ListLevelData? listLvlData;
    /// <summary>The level file text made by the last <see cref="Save"/>.</summary>
    public string LvlData = "";
    int spawnPointMarker;
    [NonSerialized] readonly HashSet<int> spawnPointsSegmentId = new();
    /// <summary>The checkpoints placed in the editor, start and finish excluded.</summary>
    public List<MapEditorSpawnPointInfo> spawnpoints = new();
    GameObject? SpawnPointMarker;

    /// <summary>The game manager (segment registry, marker template) and the screen controller, handed in by the builder.</summary>
    public GameManager? gm;
    public MainMenuController? menu;
    /// <summary>The note over the editor that an upload went well.</summary>
    public EditorToast? toast;
    /// <summary>The bars that mark where each piece begins.</summary>
    public PieceJoints? joints;

    /// <summary>The undo and redo stacks of the level's changes.</summary>
    [field: NonSerialized] public EditorHistory History { get; }

    public MapEditorController()
    {
        History = new EditorHistory(this);
        onFinished = OnTestFinished;
    }

    /// <summary>Changes each time a new level is started or a level is opened: which level the editor holds.</summary>
    public int Session { get; private set; }

    /// <summary>Index in <see cref="Liners"/> of the current line.</summary>
    public int LineMarker => lineMarker;
    /// <summary>Index in the palette of the selected piece.</summary>
    public int SegmentMarker => segmentMarker;
    /// <summary>The selected palette entry, or null when the family has none.</summary>
    public MapEditorSegment? SelectedSegment =>
        currentCatalog != null && (uint)segmentMarker < (uint)currentCatalog.SegmentPrefub.Count ? currentCatalog.SegmentPrefub[segmentMarker] : null;
    /// <summary>The highlight on the current line's last segment, or null.</summary>
    public Pinger? CurrentPinger => currentPinger is { IsDestroyed: false } p ? p : null;
    /// <summary>The holder of the checkpoint markers.</summary>
    public GameObject? SpawnPointsHolder => SpawnPoints;
    /// <summary>The segment ids that carry a checkpoint.</summary>
    public IReadOnlyCollection<int> SpawnPointSegmentIds => spawnPointsSegmentId;

    /// <summary>Starts a new, unsaved level: one line of five copies of the current family's first piece, no checkpoints.</summary>
    public void Init()
    {
        Instance = this;
        Session++;
        StopTestPlay();
        CloseModes();
        listLvlData = null;
        lineMarker = 0;
        RemovePinger();
        for (int i = Liners.Count - 1; i >= 0; i--)
            if (Liners[i] != null) Destroy(Liners[i].GameObject);
        Liners.Clear();
        CurrentLiner = null;
        ClearSpawnPoints();
        NewLine();
        ShowWork(0);
        if (SpawnPoints != null) Destroy(SpawnPoints);
        SpawnPoints = new GameObject(SpawnPointsName, Transform.Parent);
        UseCatalogSegments(currentCatalog);
        // The starting line is the level's beginning, not a step to take back.
        History.Clear();
        SetProof(AuthorProof.None);
    }

    /// <summary>Builds with <paramref name="newCatalog"/>: its first piece becomes the selection; the level is not changed.</summary>
    public void UseCatalogSegments(CatalogSegment? newCatalog)
    {
        segmentMarker = 0;
        currentCatalog = newCatalog;
        ShowSelection();
    }

    /// <summary>Takes back the last change of the level.</summary>
    public bool Undo() => History.Undo();

    /// <summary>Makes the last undone change again.</summary>
    public bool Redo() => History.Redo();

    /// <summary>Sets the selection (used by undo and redo of an exchange) and shows it.</summary>
    internal void Select(CatalogSegment? catalog, int marker)
    {
        currentCatalog = catalog;
        segmentMarker = marker;
        ShowSelection();
    }

    /// <summary>The editor screen shows the selected piece's picture and name and the family's name.</summary>
    void ShowSelection()
    {
        if (menu?.GetInformer(MainMenuState.MapEditor) is MapEditorControll screen) screen.ShowSelection(currentCatalog, SelectedSegment);
    }

    /// <summary>
    /// Writes the level as a level file into <see cref="LvlData"/>. False, with <see cref="LvlData"/> unchanged and the
    /// reason logged, when it cannot be written; a caller must then not send the old text as this level.
    /// </summary>
    public bool Save()
    {
        var text = serializer.Save(this);
        if (text == null) return false;
        LvlData = text;
        return true;
    }

    /// <summary>World position of a line's root.</summary>
    public System.Numerics.Vector3 GetPositionLine(Liner line) => line.Transform.Position;

    /// <summary>Position of a line's "offset" child relative to its root.</summary>
    public System.Numerics.Vector3 GetOffsetLine(Liner line) => line.Offset?.LocalPosition ?? System.Numerics.Vector3.Zero;

    /// <summary>Euler angles of a line's "offset" child relative to its root.</summary>
    public System.Numerics.Vector3 GetRotationLine(Liner line) =>
        line.Offset != null ? MathEx.ToEuler(line.Offset.LocalRotation) : System.Numerics.Vector3.Zero;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
