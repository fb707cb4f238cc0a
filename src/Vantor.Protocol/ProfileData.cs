using System.Text.Json.Serialization;

namespace Vantor.Protocol;

/// <summary>
/// The player's server record as the login answer carries it: one JSON object whose keys are these field names, in
/// this order. The server fills it from its storage; the game's profile builds on it with what lives on the device.
/// </summary>
public class ProfileData : IJsonOnDeserialized
{
    /// <summary>Server profile id; -1 until a login has succeeded.</summary>
    public int id = -1;
    public string name = "";
    /// <summary>Server level ids the player has won.</summary>
    public List<int> levels_completed = new();
    /// <summary>Server level ids the player gave up.</summary>
    public List<int> levels_loss = new();
    /// <summary>Ids of the cars the player owns.</summary>
    public List<int> cars = new();
    public Config config = new();
    public int coins;
    /// <summary>The selected car.</summary>
    public int carId;
    /// <summary>The player's own invitation PIN.</summary>
    public string pin = "";
    public int count_friends;
    /// <summary>Greater than 0 once the player has entered a friend's PIN.</summary>
    public int is_use_pin;
    /// <summary>The names of the players linked to this one by a PIN, whichever of the two entered the other's, oldest profile first.</summary>
    public List<string> friends = new();

    /// <summary>Post-parse step: an explicit null reads as the key being absent, so nothing downstream meets a null.</summary>
    public virtual void OnDeserialized()
    {
        name ??= "";
        pin ??= "";
        levels_completed ??= new();
        levels_loss ??= new();
        cars ??= new();
        config ??= new();
        friends ??= new();
        friends.RemoveAll(static f => f == null);
    }
}
