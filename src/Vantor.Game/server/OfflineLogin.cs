using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// Answers the login from a canned profile instead of a server, for offline play and scripted runs.
/// An empty name answers "empty data", as the server does for a device it does not know.
/// </summary>
public sealed class OfflineLogin : ILoginTransport
{
    public readonly string PlayerName;
    public int Calls { get; private set; }

    public OfflineLogin(string playerName) => PlayerName = playerName ?? "";

    public void Login(string deviceId, Action<string> response)
    {
        Calls++;
        Log.Info($"Offline login as '{PlayerName}' (no server link).");
        response(PlayerName.Length == 0 ? Replies.EmptyData : ProfileJson.WriteProfile(CannedProfile(PlayerName)));
    }

    /// <summary>A fresh player's profile with the server's usual car prices and starting coins.</summary>
    public static Profile CannedProfile(string name) => new()
    {
        id = 1,
        name = name,
        cars = [0],
        carId = 0,
        coins = 1000,
        pin = "OFFL1N",
        config = new Config
        {
            countGetFrend = 5,
            reward = 100,
            cars = [new() { id = 0, price = 0 }, new() { id = 1, price = 500 }, new() { id = 2, price = 1500 }, new() { id = 3, price = 4000 }],
            textENG = "Playing offline",
            textRU = "Игра без сети",
        },
    };
}
