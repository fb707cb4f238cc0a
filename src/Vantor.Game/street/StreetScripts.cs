using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>Finds the street's "Scripts" object, the one that carries <see cref="PlayerParams"/> (the game manager is tagged so too).</summary>
public static class StreetScripts
{
    public const string Tag = "Scripts";

    public static PlayerParams? Find(Scene? scene)
    {
        if (scene == null) return null;
        foreach (var go in scene.FindGameObjectsWithTag(Tag))
            if (go.GetComponent<PlayerParams>() is { } found) return found;
        return null;
    }
}
