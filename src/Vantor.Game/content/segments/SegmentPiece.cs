using Vantor.Engine;
using Vantor.Game.Editor;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Segments;

/// <summary>One built segment: its data, meshes, template and catalog icon.</summary>
public sealed class SegmentPiece
{
    public required SegmentPieceData Data { get; init; }
    public required Segment Template { get; init; }
    /// <summary>The drawn road with kerbs, rails and decoration.</summary>
    public required Mesh Visual { get; init; }
    /// <summary>The surfaces the car drives and bumps on (deck, kerbs, inner rail faces, pipe walls).</summary>
    public required Mesh Collision { get; init; }
    /// <summary>Pillars and frames under and around the piece; drawn only.</summary>
    public required Mesh Supports { get; init; }
    public required IconImage Icon { get; init; }
    /// <summary>The piece as a top view of a whole track draws it.</summary>
    public required Pictures.TrackShape Shape { get; init; }
}
