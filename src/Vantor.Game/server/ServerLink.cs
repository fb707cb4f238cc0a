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
    /// <summary>The server running inside the game, or null when the game uses a standalone one (or its own waits on <see cref="Rescue"/>).</summary>
    public EmbeddedServer? Embedded { get; private set; }
    /// <summary>
    /// Set when the game's own server database cannot be opened: the server waits for the player's choice, and the
    /// login goes through this until then.
    /// </summary>
    public DatabaseRescue? Rescue { get; private set; }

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

        if (url.Length > 0)
        {
            Log.Info($"Using the game server at {url}.");
            return new ServerLink(new HttpManager(url, deviceId), null);
        }
        if (EmbeddedServer.DatabaseProblem(dataDir) is { } damage)
        {
            // Not a terminal line and an exit: the game asks the player, in its window, what to do with the progress.
            var waiting = new ServerLink(new HttpManager(LoopbackPlaceholder, deviceId), null);
            var file = EmbeddedServer.DatabaseFile(dataDir);
            waiting.Rescue = new DatabaseRescue(file, damage, new DatabaseBackups(file), waiting.Http, () => waiting.StartEmbedded(dataDir));
            return waiting;
        }
        var link = new ServerLink(new HttpManager(LoopbackPlaceholder, deviceId), null);
        problem = link.StartEmbedded(dataDir);
        return problem == null ? link : null;
    }

    // The game's own server is on loopback; its port is known once it runs.
    const string LoopbackPlaceholder = "http://127.0.0.1";

    /// <summary>Starts the game's own server for <paramref name="dataDir"/> with its daily backups; null, or why it could not.</summary>
    string? StartEmbedded(string dataDir)
    {
        var embedded = EmbeddedServer.Start(dataDir, out var problem);
        if (embedded == null) return problem;
        Embedded = embedded;
        Http.UseServer(embedded.BaseUrl);
        embedded.KeepBackups(new DatabaseBackups(embedded.DatabasePath));
        return null;
    }

    public void Dispose() => Embedded?.Dispose();
}
