/*
 * Starts an in-process server on a fresh temporary directory and gives it one profile, so a test
 * can post level text and compare it with what the server hands back. The constructor saves the
 * profile before logging in, because the login answer supplies the id that uploads carry. Requests
 * go through one helper that adds the same device id and blocks until the reply is read.
 */
using System.Net;
using Vantor.Engine;

namespace Vantor.Game.Tests.Server;

/// <summary>The real game server on loopback with one player of its own, to ask whether it stores a level file.</summary>
public sealed class UploadServer : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vantor-upload-").FullName;
    readonly string _device = Guid.NewGuid().ToString("D");
    readonly EmbeddedServer _server;
    readonly HttpClient _http = new();
    readonly int _profileId;

    public UploadServer()
    {
        Log.ToConsole = false;
        _server = EmbeddedServer.Start(_dir, out var problem) ?? throw new InvalidOperationException(problem);
        Assert.Equal("ok", Post(HttpManager.SAVE_PROFILE_URL, (FormFields.Name, "Uploader")).Text);
        var profile = ProfileJson.ReadProfile(Post(HttpManager.LOGIN_URL).Text);
        _profileId = profile!.id;
    }

    /// <summary>Uploads <paramref name="levelData"/> as a new level and, when the server stored it, fetches it back.</summary>
    public (HttpStatusCode Status, string Answer, string? Stored) Upload(string levelData)
    {
        var (status, text) = Post(HttpManager.SAVE_LEVEL_URL, (FormFields.LevelData, levelData), (FormFields.Name, "Track"),
            (FormFields.ProfileId, _profileId.ToString()));
        if (status != HttpStatusCode.OK) return (status, text, null);
        // On success the answer text is the new level's id, so it goes straight into the fetch; on
        // other statuses Stored stays null.
        return (status, text, Post(HttpManager.GET_LEVEL_URL, (FormFields.Id, text)).Text);
    }

    (HttpStatusCode Status, string Text) Post(string path, params (string Name, string Value)[] fields)
    {
        var form = new FormUrlEncodedContent(fields.Append((FormFields.DeviceId, _device)).Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        using var reply = _http.PostAsync(_server.BaseUrl + path, form).GetAwaiter().GetResult();
        return (reply.StatusCode, reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    public void Dispose()
    {
        _http.Dispose();
        _server.Dispose();
        // Pooled connections can hold the database file open, so they are dropped before the
        // directory is deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
