using Vantor.Engine;
using Vantor.Game.Editor;
using Vantor.Game.Pictures;

namespace Vantor.Game.Content.Segments;

/// <summary>
/// The segment templates as the game has them: the race library's registry (templates with their colliders, the
/// <see cref="SegmentDB"/>), each template given its drawn road and supports, and each piece its catalog icon and its
/// top-view shape for pictures of whole tracks.
/// </summary>
public sealed class SegmentLibrary
{
    /// <summary>Resource path of the segment data file.</summary>
    public const string DataPath = SegmentRegistry.DataPath;
    public const int IconSize = 128;

    readonly Dictionary<int, SegmentPiece> _byId = new();

    SegmentLibrary(SegmentRegistry registry)
    {
        Registry = registry;
        Shapes = new TrackShapes { Colors = SegmentShapes.ColorsOf(registry.Style) };
        foreach (var family in registry.Families)
        {
            var built = new SegmentFamily { Key = family.Key, Name = family.Name };
            foreach (var part in family.Pieces)
            {
                var piece = Dress(part, registry.Style);
                built.Pieces.Add(piece);
                _byId.TryAdd(piece.Data.Id, piece);
                Shapes.Add(piece.Shape);
            }
            Families.Add(built);
        }
        // The registry's stand-in for unknown ids draws in their place too.
        Shapes.Missing = Pieces.FirstOrDefault(p => p.Template == registry.DB.missingSegment)?.Shape;
    }

    /// <summary>The race library's registry these pieces were built by.</summary>
    public SegmentRegistry Registry { get; }
    public SegmentDB DB => Registry.DB;
    public List<SegmentFamily> Families { get; } = new();
    public SegmentStyle Style => Registry.Style;
    /// <summary>Every piece's top-view shape, for pictures of whole tracks.</summary>
    public TrackShapes Shapes { get; }

    public SegmentPiece? Piece(int id) => _byId.TryGetValue(id, out var p) ? p : null;
    public IEnumerable<SegmentPiece> Pieces => Families.SelectMany(f => f.Pieces);

    /// <summary>Loads the data file from the scene's resources; an empty library (with the error logged) when it is missing or broken.</summary>
    public static SegmentLibrary Load(ResourceStore resources) => new(SegmentRegistry.Load(resources));

    public static SegmentLibrary FromText(string text) => new(SegmentRegistry.FromText(text));

    /// <summary>Builds one piece as the game has it (see <see cref="SegmentRegistry.BuildPiece"/>).</summary>
    public static SegmentPiece BuildPiece(SegmentPieceData data, SegmentStyle style) => Dress(SegmentRegistry.BuildPiece(data, style), style);

    /// <summary>One piece of the registry with what the game draws of it: the road with kerbs, rails and decoration, and the pillars.</summary>
    static SegmentPiece Dress(SegmentRegistry.Piece part, SegmentStyle style)
    {
        string name = $"{part.Data.Kind}_{part.Data.Id}";
        var visual = part.Geometry.Visual.ToMesh(name);
        var supports = part.Geometry.Supports.ToMesh(name + "_supports");
        var root = part.Template.GameObject;
        root.Transform.Find(SegmentRegistry.RoadName)!.GameObject.AddComponent(new MeshRenderer(visual));
        if (supports.TriangleCount > 0) new GameObject("Supports", root.Transform).AddComponent(new MeshRenderer(supports));
        var icon = new IconImage(IconSize, IconSize, () => IconRasterizer.Render([visual], IconSize));
        return new SegmentPiece
        {
            Data = part.Data, Template = part.Template, Visual = visual, Collision = part.Collision, Supports = supports, Icon = icon,
            Shape = SegmentShapes.Of(part.Data, style, part.Geometry),
        };
    }
}
