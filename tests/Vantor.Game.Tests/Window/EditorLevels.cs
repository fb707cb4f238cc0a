using Vantor.Game.Editor;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Window;

/// <summary>Levels built with the real editor on a headless scene, for runs of the game that open them.</summary>
internal static class EditorLevels
{
    /// <summary>Three lines: a right bend, a climb and a jump; a left bend into a loop; a banked bend onto planks. The third is current.</summary>
    public static string ThreeLines()
    {
        using var f = new GameSceneFixture();
        f.Host.RunFrame();
        var e = f.Manager.MapEditorController!;
        void Add(string family, int piece, int times = 1)
        {
            e.Select(Family(e, family), piece);
            for (int i = 0; i < times; i++) e.AddSegment();
        }
        Add("catalog.right", 2, 2);
        Add("catalog.climbs", 0);
        Add("catalog.straights", 2);
        Add("catalog.jumps", 0);
        Add("catalog.jumps", 2);
        Add("catalog.straights", 0);
        e.NewLine();
        Add("catalog.left", 2);
        Add("catalog.tricks", 0);
        Add("catalog.straights", 2);
        e.NewLine();
        Add("catalog.banked", 3);
        Add("catalog.planks", 1);
        Add("catalog.planks", 2);
        Add("catalog.straights", 0);
        return new Vantor.Protocol.SerializableLevel().Save(e)!;
    }

    static CatalogSegment Family(MapEditorController e, string name) =>
        e.rootCatalog!.CatalogItems.OfType<CatalogPage>().SelectMany(p => p.CatalogItems).OfType<CatalogSegment>().Single(s => s.name == name);
}
