using Vantor.Engine;
using Vantor.Game.Content.Race;
using Vantor.Game.Content.Segments;
using Vantor.Game.Editor;

namespace Vantor.Game.Content.Editor;

/// <summary>
/// The level editor's working parts in the editor group: the orbit camera, the workshop (its light, the axes and the
/// building grid under what the camera looks at), the test drive's world, the moved line's axes, and the editor
/// object, which starts with the catalog's start family and the catalog's root page. Its lines are laid when the game
/// manager starts.
/// </summary>
public static class EditorContent
{
    public static MapEditorController Build(GameObject group, GameContext game, SegmentLibrary segments, ResourceStore resources)
    {
        var catalog = EditorCatalog.Load(resources, segments);

        var cameraGo = ModeScenery.Camera(group.Transform, "EditorCamera", 55f, 900f);
        var camera = cameraGo.AddComponent<QuaternionCamera>(c =>
        {
            c.gm = game.Manager;
            // Far enough back to see the line the piece joins, from above and behind its right side.
            c.distance = 72f;
            c.startX = 35f;
            c.startY = 38f;
            c.minDistance = 10f;
            // Far enough to show a whole big level at once (F); the fog begins beyond.
            c.maxDistance = 640f;
        });

        // The building look, hidden while a test drive shows the level in the race's light and scenery instead.
        var workshop = ModeScenery.BuildEditorWorkshop(group);
        var (testDrive, _) = ModeScenery.BuildTestDrive(group);
        var lineAxes = ModeScenery.BuildLineAxes(group);

        var grid = ModeScenery.BuildEditorGrid(workshop.Transform);
        grid.AddComponent<GridFollow>(g =>
        {
            g.camera = camera;
            g.step = ModeScenery.EditorGridStep * 5;
        });

        // Where each piece begins, in the workshop's light only (the test drive hides the workshop).
        var joints = new GameObject("PieceJoints", workshop.Transform).AddComponent<PieceJoints>();

        var go = new GameObject("MapEditorController", group.Transform);
        var editor = go.AddComponent<MapEditorController>(e =>
        {
            e.gm = game.Manager;
            e.menu = game.Menu;
            e.quaternionCamera = camera;
            e.currentCatalog = catalog.Start;
            e.rootCatalog = catalog.Root;
            e.workshop = workshop;
            e.testDrive = testDrive;
            e.lineAxes = lineAxes;
            e.joints = joints;
            // The scenery a server level gets, from the same seed: the test drive shows the level as others will race it.
            // Seeded by the pieces, as the same level raced from the server is.
            e.dressTestPlay = level => LevelScenery.Build(level.Transform, level, LevelBuilder.SeedOf(level.mapParts));
        });
        lineAxes.AddComponent<LineAxesFollow>(a => a.editor = editor);
        return editor;
    }
}
