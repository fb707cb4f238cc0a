namespace Vantor.Game.Content.Segments;

/// <summary>A built family: its key, name key and pieces in palette order.</summary>
public sealed class SegmentFamily
{
    public required string Key { get; init; }
    public required string Name { get; init; }
    public List<SegmentPiece> Pieces { get; } = new();
}
