using System.Text.Json;
using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// Every segment template, built from the segment data file: the <see cref="Segment"/> root with its start and end
/// points and its road's collider, in the <see cref="SegmentDB"/> registry. Nothing is drawn here: each piece keeps its
/// geometry, from which the game builds what it draws. A piece whose data is wrong is left out with an error logged.
/// </summary>
public sealed class SegmentRegistry
{
    /// <summary>Resource path of the segment data file.</summary>
    public const string DataPath = "segments/segments";
    /// <summary>Friction of the pieces' surfaces against a car's body.</summary>
    public const float BarrierFriction = 0.05f;
    /// <summary>Name of a template's child that carries the road's collider (and, in the game, its drawn road).</summary>
    public const string RoadName = "Road";

    /// <summary>One built piece: its data, its template, and the geometry it was built from.</summary>
    public sealed record Piece(SegmentPieceData Data, Segment Template, SegmentGeometry Geometry, Mesh Collision);

    /// <summary>A family of pieces as the data file lists them.</summary>
    public sealed record Family(string Key, string Name, IReadOnlyList<Piece> Pieces);

    readonly Dictionary<int, Piece> _byId = new();
    readonly List<Family> _families = new();

    public SegmentDB DB { get; } = new();
    public SegmentStyle Style { get; private set; } = new();
    public IReadOnlyList<Family> Families => _families;
    public IEnumerable<Piece> Pieces => _families.SelectMany(f => f.Pieces);

    public Piece? PieceOf(int id) => _byId.TryGetValue(id, out var p) ? p : null;

    /// <summary>Template ids of the loop pieces (the autopilot drives them straight).</summary>
    public IEnumerable<int> LoopIds => Pieces.Where(p => p.Data.Kind == "loop").Select(p => p.Data.Id);
    /// <summary>Template ids of the narrow pieces (the autopilot takes them slowly).</summary>
    public IEnumerable<int> PlankIds => Pieces.Where(p => p.Data.Kind is "plank" or "twinPlank").Select(p => p.Data.Id);

    /// <summary>Loads the data file from the resources; an empty registry (with the error logged) when it is missing or broken.</summary>
    public static SegmentRegistry Load(ResourceStore resources)
    {
        var text = resources.LoadText(DataPath);
        if (text == null)
        {
            Log.Error($"segment data '{DataPath}' not found under {resources.AssetsRoot}; no segments are available");
            return new SegmentRegistry();
        }
        return FromText(text);
    }

    public static SegmentRegistry FromText(string text)
    {
        var registry = new SegmentRegistry();
        SegmentLibraryData data;
        try { data = SegmentLibraryData.Parse(text); }
        catch (JsonException e)
        {
            Log.Error("segment data could not be read: " + e.Message);
            return registry;
        }
        registry.Build(data);
        return registry;
    }

    void Build(SegmentLibraryData data)
    {
        Style = data.Style;
        foreach (var familyData in data.Families)
        {
            var pieces = new List<Piece>();
            foreach (var pieceData in familyData.Segments)
            {
                Piece piece;
                try { piece = BuildPiece(pieceData, data.Style); }
                catch (Exception e) when (e is ArgumentException or FormatException)
                {
                    Log.Error($"segment {pieceData.Id} '{pieceData.Name}' left out: {e.Message}");
                    continue;
                }
                pieces.Add(piece);
                _byId.TryAdd(pieceData.Id, piece);
                DB.segments.Add(piece.Template);
            }
            if (pieces.Count == 0) continue;
            _families.Add(new Family(familyData.Key, familyData.Name, pieces));
        }
        var missing = PieceOf(data.Missing) ?? Pieces.FirstOrDefault(p => p.Data.Kind == "straight");
        DB.missingSegment = missing?.Template;
        // Built now, not on first use: copies of these templates may be made on several threads at once.
        DB.Reload();
    }

    /// <summary>Builds one piece's template: the Segment root, its start and end points and the road's collider.</summary>
    public static Piece BuildPiece(SegmentPieceData data, SegmentStyle style)
    {
        var geometry = SegmentGeometry.Build(data, style);
        string name = $"{data.Kind}_{data.Id}";
        var collision = geometry.Collision.ToMesh(name + "_collision");

        var root = GameObject.CreateDetached(name);
        var segment = root.AddComponent<Segment>();
        segment.Id = data.Id;
        segment.IsSaveRotate = data.SaveRotate;
        segment.start = new GameObject("start", root.Transform).Transform;
        var end = new GameObject("end", root.Transform).Transform;
        end.SetLocalPose(geometry.EndPosition, geometry.EndRotation);
        segment.end = end;

        var road = new GameObject(RoadName, root.Transform);
        // Slippery, so a car that meets a barrier slides along it (a contact takes the rougher of its two surfaces,
        // so the car's own low friction alone would not do). The tyres are rays and do not feel it.
        if (collision.TriangleCount > 0) road.AddComponent<MeshCollider>(c => { c.Mesh = collision; c.Friction = BarrierFriction; });
        return new Piece(data, segment, geometry, collision);
    }
}
