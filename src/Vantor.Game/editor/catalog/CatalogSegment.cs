namespace Vantor.Game.Editor;

/// <summary>A segment family: the templates the editor's next/previous buttons step through, in palette order.</summary>
public sealed class CatalogSegment : BaseCatalogItem
{
    public List<MapEditorSegment> SegmentPrefub = new();
}
