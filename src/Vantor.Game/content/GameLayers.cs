using Vantor.Engine;

namespace Vantor.Game.Content;

/// <summary>The game's own object layers, named once when the scene is built.</summary>
public static class GameLayers
{
    /// <summary>Doors and usable things of the home; the player's use ray looks for them.</summary>
    public const int Door = 8;
    /// <summary>The cars' colliders: wheel rays and the race camera's clearance ray look past it.</summary>
    public const int Car = RaceLayers.Car;
    /// <summary>The home's first-person player: its own punches, shots and use ray look past it.</summary>
    public const int Player = 10;

    /// <summary>Layers the wheels stand on and the camera keeps clear of: everything but the cars and "Ignore Raycast".</summary>
    public static int Ground => RaceLayers.Ground;

    public static void Define()
    {
        Layers.Define(Door, "Door");
        RaceLayers.Define();
        Layers.Define(Player, "Player");
    }
}
