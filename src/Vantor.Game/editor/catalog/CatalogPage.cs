namespace Vantor.Game.Editor;

/// <summary>A catalog page: sub-pages and segment families, in display order.</summary>
public sealed class CatalogPage : BaseCatalogItem
{
    public List<BaseCatalogItem> CatalogItems = new();
}
