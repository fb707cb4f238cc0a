using Vantor.Engine;
using Vantor.Game.Content.Cars;
using Vantor.Game.Content.Segments;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Race;

/// <summary>
/// Puts racing into the built scene: the registries (when the scene has none yet), the race templates, the built-in
/// levels, the race camera's follow controller, the driving buttons on the race screen and, for scripted runs, the autopilot.
/// </summary>
public static class RaceSetup
{
    public static void Install(Scene scene, GameManager gm, MainMenuController? menu, bool autopilot = false)
    {
        SegmentLibrary? library = null;
        if (gm.segmentDB == null)
        {
            library = SegmentLibrary.Load(scene.Resources);
            gm.segmentDB = library.DB;
        }
        gm.carsDB ??= CarLibrary.Load(scene.Resources);
        RaceContent.Build(scene, gm, gm.carsDB);
        RaceLevels.Register(scene, gm.segmentDB);

        var raceScreen = menu?.GetScreen(MainMenuState.Race);
        if (raceScreen != null)
        {
            DrivingButtons.Build(raceScreen.Transform);
            RaceHud.Attach(raceScreen);
        }

        if (autopilot && gm.GameObject.GetComponent<Autopilot>() == null)
        {
            var pilot = gm.GameObject.AddComponent<Autopilot>();
            library ??= SegmentLibrary.Load(scene.Resources);
            pilot.holdStraightIds.AddRange(LoopIds(library));
            pilot.carefulIds.AddRange(library.Pieces.Where(p => p.Data.Kind is "plank" or "twinPlank").Select(p => p.Data.Id));
        }
    }

    /// <summary>Template ids of the loop pieces, which the autopilot drives straight.</summary>
    public static IEnumerable<int> LoopIds(SegmentLibrary library) =>
        library.Pieces.Where(p => p.Data.Kind == "loop").Select(p => p.Data.Id);
}
