/*
 * Builds the editor's tree of pages and families from JSON text and a segment library. Load
 * fetches the text and hands it to FromText, which parses it and lets Fill walk the cards
 * recursively, adding pages and families to the tree and each family also to Families. Icons and
 * the start family are settled only after the cards they depend on exist. Missing or unparsable
 * text gives an empty catalog, so callers must expect a null Start.
 */
using System.Text.Json;
using Vantor.Engine;
using Vantor.Game.Content.Segments;
using Vantor.Game.Editor;

namespace Vantor.Game.Content.Editor;

/// <summary>
/// The segment catalog built from its data file over the segment library: pages and families with the pieces'
/// own pictures. A card whose data is wrong is left out with the reason logged; the rest is built.
/// </summary>
public sealed class EditorCatalog
{
    public const string DataPath = "editor/catalog";

    /// <summary>
    /// Created with the object, so it exists even when no data could be read; it then has no cards.
    /// </summary>
    public CatalogPage Root { get; } = new();
    /// <summary>The family a new level is built with.</summary>
    public CatalogSegment? Start { get; private set; }
    /// <summary>Every family by its key.</summary>
    public Dictionary<string, CatalogSegment> Families { get; } = new(StringComparer.Ordinal);

    public static EditorCatalog Load(ResourceStore resources, SegmentLibrary segments)
    {
        var text = resources.LoadText(DataPath);
        if (text == null)
        {
            Log.Error($"catalog data '{DataPath}' not found under {resources.AssetsRoot}; the editor has no catalog");
            return new EditorCatalog();
        }
        return FromText(text, segments);
    }

    public static EditorCatalog FromText(string text, SegmentLibrary segments)
    {
        var catalog = new EditorCatalog();
        CatalogData data;
        try { data = CatalogData.Parse(text); }
        catch (JsonException e)
        {
            Log.Error("catalog data could not be read: " + e.Message);
            return catalog;
        }
        catalog.Root.name = data.Name;
        catalog.Fill(catalog.Root, data.Items, segments, "the catalog");
        catalog.Root.icon = FirstIcon(catalog.Root);
        // An unknown key falls back to a family with at least one piece; if none has any, Start
        // stays null.
        if (!catalog.Families.TryGetValue(data.Start, out var start))
        {
            Log.Error($"the catalog's start family '{data.Start}' is not in it; starting with the first family");
            start = catalog.Families.Values.FirstOrDefault(f => f.SegmentPrefub.Count > 0);
        }
        catalog.Start = start;
        return catalog;
    }

    void Fill(CatalogPage page, List<CatalogEntryData> items, SegmentLibrary segments, string where)
    {
        foreach (var entry in items)
        {
            if (entry == null) continue;
            // Equal null tests mean both keys are missing or both are set; just one of them must
            // be given.
            if ((entry.Page == null) == (entry.Family == null))
            {
                Log.Error($"a card of {where} is neither a page nor a family (or both); it was left out");
                continue;
            }
            if (entry.Page != null)
            {
                var sub = new CatalogPage { name = entry.Page };
                Fill(sub, entry.Items ?? [], segments, $"page '{entry.Page}'");
                // The sub-page is filled first, because without a usable icon id it borrows the
                // picture of its first card that has one.
                sub.icon = IconOf(entry.Icon, segments) ?? FirstIcon(sub);
                page.CatalogItems.Add(sub);
                continue;
            }
            var key = entry.Family!;
            // Families is shared by the whole tree, so a key repeated on another page counts as a
            // duplicate too.
            if (Families.ContainsKey(key))
            {
                Log.Error($"the catalog has the family '{key}' twice; the second was left out");
                continue;
            }
            var family = new CatalogSegment { name = entry.Name ?? key };
            foreach (var id in entry.Segments ?? [])
            {
                var piece = segments.Piece(id);
                if (piece == null)
                {
                    Log.Error($"family '{key}' names segment {id}, which the segment library does not have; it was left out");
                    continue;
                }
                family.SegmentPrefub.Add(new MapEditorSegment { name = piece.Data.Name, icon = piece.Icon, pref = piece.Template.GameObject });
            }
            family.icon = IconOf(entry.Icon, segments) ?? (family.SegmentPrefub.Count > 0 ? family.SegmentPrefub[0].icon : null);
            // A family whose ids were all unknown is still added, with no pieces.
            Families.Add(key, family);
            page.CatalogItems.Add(family);
        }
    }

    static IconImage? IconOf(int? id, SegmentLibrary segments) => id is int i ? segments.Piece(i)?.Icon : null;

    /// <summary>
    /// One level is enough: sub-pages got their own icon before they were added.
    /// </summary>
    static IconImage? FirstIcon(CatalogPage page)
    {
        foreach (var item in page.CatalogItems)
            if (item.icon != null) return item.icon;
        return null;
    }
}
