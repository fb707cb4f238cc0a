using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content.Race;

/// <summary>
/// The built-in race levels: level files in assets ("levels/Level1" ...) laid into templates registered at
/// "Levels/Level" plus the number, each with a <see cref="Level"/> on its root, its lines, its spawn points and scenery.
/// </summary>
public static class RaceLevels
{
    public const int Count = 5;
    public const string FilePrefix = "levels/Level";

    /// <summary>Registers every built-in level as a template built on first use.</summary>
    public static void Register(Scene scene, SegmentDB segments, GameContext game)
    {
        for (int n = 1; n <= Count; n++)
        {
            int number = n;
            scene.Resources.RegisterTemplate(GameManager.LevelResourcePrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture),
                () => Build(scene.Resources, segments, number, game));
        }
    }

    /// <summary>The template of built-in level <paramref name="number"/>, or null (with the reason logged) when its file is missing or broken.</summary>
    public static GameObject? Build(ResourceStore resources, SegmentDB segments, int number, GameContext game)
    {
        var path = FilePrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var text = resources.LoadText(path);
        if (text == null)
        {
            Log.Error($"level file '{path}' not found under {resources.AssetsRoot}");
            return null;
        }
        var file = SerializableLevel.Parse(text, out var error);
        if (file == null)
        {
            Log.Error($"level file '{path}' could not be read: {error}");
            return null;
        }
        return FromFile(file, segments, "Level" + number, game, number);
    }

    /// <summary>Lays a level file into a detached template: one line object per line, numbered through the level, with its scenery.</summary>
    public static GameObject FromFile(SerializableLevel file, SegmentDB segments, string name, GameContext game, int seed = 1)
    {
        var root = GameObject.CreateDetached(name);
        var (_, ground) = LevelBuilder.Build(root, file, segments, seed, game.Manager);
        if (ground != null) LevelScenery.Dress(ground);
        return root;
    }
}
