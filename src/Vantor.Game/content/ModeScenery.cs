using Vantor.Engine;

namespace Vantor.Game.Content;

/// <summary>What each mode's group holds: the race area, the home room, the garage stand, the editor grid.</summary>
public static class ModeScenery
{
    public static void BuildRace(GameObject group)
    {
        new GameObject("Ground", group.Transform);
    }

    public static void BuildHome(GameObject group)
    {
        new GameObject("Room", group.Transform);
    }

    /// <summary>Returns the stand the display car sits on.</summary>
    public static Transform BuildGarage(GameObject group)
    {
        var stand = new GameObject("Turntable", group.Transform);
        return stand.Transform;
    }

    public static void BuildEditor(GameObject group)
    {
        new GameObject("Grid", group.Transform);
    }
}
