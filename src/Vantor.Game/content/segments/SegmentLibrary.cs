using System.Text.Json;
using Vantor.Engine;
using Vantor.Game.Editor;
using Vantor.Game.Pictures;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Segments;

/// <summary>
/// Builds every segment template from the segment data file: meshes, colliders, start and end points and icons, the
/// <see cref="SegmentDB"/> registry. A piece whose data is wrong is left out
/// with an error logged; the rest are built.
/// </summary>
public sealed class SegmentLibrary
{
    /// <summary>Resource path of the segment data file.</summary>
    public const string DataPath = "segments/segments";
    public const int IconSize = 128;
    /// <summary>Friction of the pieces' surfaces against a car's body.</summary>
    public const float BarrierFriction = 0.05f;

    public SegmentDB DB { get; } = new();
    public List<SegmentFamily> Families { get; } = new();
    public SegmentStyle Style { get; private set; } = new();
    /// <summary>Every piece's top-view shape, for pictures of whole tracks.</summary>
    public TrackShapes Shapes { get; private set; } = new();

    readonly Dictionary<int, SegmentPiece> _byId = new();

    public SegmentPiece? Piece(int id) => _byId.TryGetValue(id, out var p) ? p : null;
    public IEnumerable<SegmentPiece> Pieces => Families.SelectMany(f => f.Pieces);

    /// <summary>Loads the data file from the scene's resources; an empty library (with the error logged) when it is missing or broken.</summary>
    public static SegmentLibrary Load(ResourceStore resources)
    {
        var text = resources.LoadText(DataPath);
        if (text == null)
        {
            Log.Error($"segment data '{DataPath}' not found under {resources.AssetsRoot}; no segments are available");
            return new SegmentLibrary();
        }
        return FromText(text);
    }

    public static SegmentLibrary FromText(string text)
    {
        var library = new SegmentLibrary();
        SegmentLibraryData data;
        try { data = SegmentLibraryData.Parse(text); }
        catch (JsonException e)
        {
            Log.Error("segment data could not be read: " + e.Message);
            return library;
        }
        library.Build(data);
        return library;
    }

    void Build(SegmentLibraryData data)
    {
        Style = data.Style;
        Shapes = new TrackShapes { Colors = SegmentShapes.ColorsOf(data.Style) };
        foreach (var familyData in data.Families)
        {
            var family = new SegmentFamily { Key = familyData.Key, Name = familyData.Name };
            foreach (var pieceData in familyData.Segments)
            {
                SegmentPiece piece;
                try { piece = BuildPiece(pieceData, data.Style); }
                catch (Exception e) when (e is ArgumentException or FormatException)
                {
                    Log.Error($"segment {pieceData.Id} '{pieceData.Name}' left out: {e.Message}");
                    continue;
                }
                family.Pieces.Add(piece);
                Shapes.Add(piece.Shape);
                _byId.TryAdd(pieceData.Id, piece);
                DB.segments.Add(piece.Template);
            }
            if (family.Pieces.Count == 0) continue;
            Families.Add(family);
        }
        var missing = Piece(data.Missing) ?? Pieces.FirstOrDefault(p => p.Data.Kind == "straight");
        DB.missingSegment = missing?.Template;
        Shapes.Missing = missing?.Shape;
        DB.Reload();
    }

    /// <summary>Builds one piece's template: the Segment root, its start and end points, the road and the supports.</summary>
    public static SegmentPiece BuildPiece(SegmentPieceData data, SegmentStyle style)
    {
        var geometry = SegmentGeometry.Build(data, style);
        string name = $"{data.Kind}_{data.Id}";
        var visual = geometry.Visual.ToMesh(name);
        var collision = geometry.Collision.ToMesh(name + "_collision");
        var supports = geometry.Supports.ToMesh(name + "_supports");

        var root = GameObject.CreateDetached(name);
        var segment = root.AddComponent<Segment>();
        segment.Id = data.Id;
        segment.IsSaveRotate = data.SaveRotate;
        segment.start = new GameObject("start", root.Transform).Transform;
        var end = new GameObject("end", root.Transform).Transform;
        end.SetLocalPose(geometry.EndPosition, geometry.EndRotation);
        segment.end = end;

        var road = new GameObject("Road", root.Transform);
        road.AddComponent(new MeshRenderer(visual));
        // Slippery, so a car that meets a barrier slides along it (a contact takes the rougher of its two surfaces,
        // so the car's own low friction alone would not do). The tyres are rays and do not feel it.
        if (collision.TriangleCount > 0) road.AddComponent<MeshCollider>(c => { c.Mesh = collision; c.Friction = BarrierFriction; });
        if (supports.TriangleCount > 0) new GameObject("Supports", root.Transform).AddComponent(new MeshRenderer(supports));

        var icon = new IconImage(IconSize, IconSize, () => IconRasterizer.Render([visual], IconSize));
        return new SegmentPiece
        {
            Data = data, Template = segment, Visual = visual, Collision = collision, Supports = supports, Icon = icon,
            Shape = SegmentShapes.Of(data, style, geometry),
        };
    }
}
