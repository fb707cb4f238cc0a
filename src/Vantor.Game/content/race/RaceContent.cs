using Vantor.Engine;
using Vantor.Game.Content.Segments;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Race;

/// <summary>What a race needs besides its level and its car: the ground-material template and, for scripted runs, the autopilot.</summary>
public static class RaceContent
{
    /// <summary>The ground-material manager template: asphalt by default, with wood, grass and metal.</summary>
    public static GameObject GroundMaterials() => Vantor.Race.GroundMaterials.Template();

    /// <summary>The autopilot on the game manager, told which pieces to drive straight (loops) and which with care (planks).</summary>
    public static Autopilot Autopilot(GameContext game, SegmentLibrary library) =>
        game.Manager.GameObject.AddComponent<Autopilot>(pilot =>
        {
            var gm = game.Manager;
            pilot.levelToDrive = () => gm.level;
            pilot.holdStraightIds.AddRange(library.Registry.LoopIds);
            pilot.carefulIds.AddRange(library.Registry.PlankIds);
        });

    /// <summary>Template ids of the loop pieces, which the autopilot drives straight.</summary>
    public static IEnumerable<int> LoopIds(SegmentLibrary library) => library.Registry.LoopIds;
}
