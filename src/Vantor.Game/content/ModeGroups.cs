using Vantor.Engine;

namespace Vantor.Game.Content;

/// <summary>The mode groups with the parts the game manager needs of them: the race camera and the garage stand.</summary>
public sealed record ModeGroups(GameObject Race, GameObject Home, GameObject Garage, GameObject Editor, GameObject RaceCamera, Transform Stand)
{
    /// <summary>The town block of the street mode.</summary>
    public required GameObject Street { get; init; }

    public static ModeGroups Build()
    {
        var race = new GameObject("RaceItems");
        var home = new GameObject("HomeItems");
        var garage = new GameObject("GarageItems");
        var editor = new GameObject("MapEditorItems");
        var street = new GameObject("StreetItems");
        var raceCamera = ModeScenery.BuildRace(race);
        ModeScenery.BuildHome(home);
        var stand = ModeScenery.BuildGarage(garage);
        ModeScenery.BuildStreet(street);
        return new ModeGroups(race, home, garage, editor, raceCamera, stand) { Street = street };
    }
}
