namespace Vantor.Race;

/// <summary>A catalog family as data: its key, name key and pieces in palette order.</summary>
public sealed class SegmentFamilyData
{
    public string Key { get; set; } = "";
    public string Name { get; set; } = "";
    public List<SegmentPieceData> Segments { get; set; } = new();
}
