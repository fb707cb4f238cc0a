using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game;

/// <summary>
/// How this run reaches its game server: the address from <c>--server</c>, else from the settings, else the server
/// started inside the game. Dispose it when the game ends, which stops the embedded server.
/// </summary>
public sealed class ServerLink : IDisposable
{
    public HttpManager Http { get; }
    /// <summary>The server running inside the game, or null when the game uses a standalone one.</summary>
    public EmbeddedServer? Embedded { get; }

    ServerLink(HttpManager http, EmbeddedServer? embedded)
    {
        Http = http;
        Embedded = embedded;
    }

    /// <summary>
    /// Picks the server for <paramref name="dataDir"/>; null with the reason when the game cannot run (a bad
    /// <c>--server</c> address, or another copy of the game holding the embedded server's database).
    /// </summary>
    public static ServerLink? Open(string dataDir, string deviceId, string? serverFlag, out string? problem)
    {
        problem = null;
        string url;
        if (serverFlag != null)
        {
            if (!GameSettings.NormalizeServerUrl(serverFlag, out url, out var bad))
            {
                problem = "--server: " + bad;
                return null;
            }
        }
        else if (!GameSettings.NormalizeServerUrl(GameSettings.Load(dataDir).serverUrl, out url, out var bad))
        {
            // A typo in the settings file must not stop the game; the player still gets to play, on this machine.
            Log.Error($"{GameSettings.FileName}: serverUrl {bad}. Using the game's own server instead.");
            url = "";
        }

        EmbeddedServer? embedded = null;
        if (url.Length == 0)
        {
            embedded = EmbeddedServer.Start(dataDir, out problem);
            if (embedded == null) return null;
            url = embedded.BaseUrl;
        }
        else Log.Info($"Using the game server at {url}.");
        return new ServerLink(new HttpManager(url, deviceId), embedded);
    }

    public void Dispose() => Embedded?.Dispose();
}
