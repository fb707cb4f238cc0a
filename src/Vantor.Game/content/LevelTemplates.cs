using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content;

/// <summary>The built-in race levels, registered at "Levels/Level" followed by their number.</summary>
public static class LevelTemplates
{
    public static void Register(Scene scene)
    {
        scene.Resources.RegisterTemplate(GameManager.LevelResourcePrefix + "1", BuildLevel1);
    }

    static GameObject BuildLevel1()
    {
        var root = GameObject.CreateDetached("Level1");
        new GameObject("Track", root.Transform);
        return root;
    }
}
