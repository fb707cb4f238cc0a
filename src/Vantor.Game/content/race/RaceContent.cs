using Vantor.Engine;
using Vantor.Game.Content.Segments;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Race;

/// <summary>What a race needs besides its level and its car: the ground-material template and, for scripted runs, the autopilot.</summary>
public static class RaceContent
{
    /// <summary>The ground-material manager template: asphalt by default, with wood, grass and metal.</summary>
    public static GameObject GroundMaterials()
    {
        var go = GameObject.CreateDetached("GroundMaterialManager");
        go.AddComponent<GroundMaterialManager>(m =>
        {
            m.Default = new GroundMaterial("asphalt", 1f);
            m.Materials.Add(m.Default);
            m.Materials.Add(new GroundMaterial("wood", 0.9f, 0.3f));
            m.Materials.Add(new GroundMaterial("metal", 0.95f));
            m.Materials.Add(new GroundMaterial("grass", 0.6f, 2.5f));
        });
        return go;
    }

    /// <summary>The autopilot on the game manager, told which pieces to drive straight (loops) and which with care (planks).</summary>
    public static Autopilot Autopilot(GameContext game, SegmentLibrary library) =>
        game.Manager.GameObject.AddComponent<Autopilot>(pilot =>
        {
            pilot.gm = game.Manager;
            pilot.holdStraightIds.AddRange(LoopIds(library));
            pilot.carefulIds.AddRange(library.Pieces.Where(p => p.Data.Kind is "plank" or "twinPlank").Select(p => p.Data.Id));
        });

    /// <summary>Template ids of the loop pieces, which the autopilot drives straight.</summary>
    public static IEnumerable<int> LoopIds(SegmentLibrary library) =>
        library.Pieces.Where(p => p.Data.Kind == "loop").Select(p => p.Data.Id);
}
