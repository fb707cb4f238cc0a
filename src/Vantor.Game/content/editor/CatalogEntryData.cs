namespace Vantor.Game.Content.Editor;

/// <summary>One card of a catalog page: a sub-page (<see cref="Page"/> with <see cref="Items"/>) or a family (<see cref="Family"/> with <see cref="Segments"/>).</summary>
public sealed class CatalogEntryData
{
    /// <summary>Localisation key of a sub-page's title.</summary>
    public string? Page { get; set; }
    /// <summary>Key of a family (the start family is named by it).</summary>
    public string? Family { get; set; }
    /// <summary>Localisation key of a family's title.</summary>
    public string? Name { get; set; }
    /// <summary>Id of the piece whose picture the card shows; the first piece by default.</summary>
    public int? Icon { get; set; }
    public List<CatalogEntryData>? Items { get; set; }
    /// <summary>A family's segment ids, in palette order.</summary>
    public List<int>? Segments { get; set; }
}
