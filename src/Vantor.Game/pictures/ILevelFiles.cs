namespace Vantor.Game.Pictures;

/// <summary>Where the level files of server levels come from, for their pictures.</summary>
public interface ILevelFiles
{
    /// <summary>Fetches level <paramref name="id"/>'s file: <paramref name="done"/> gets its text, <paramref name="failed"/> the reason.</summary>
    void Fetch(int id, Action<string> done, Action<string> failed);
}

/// <summary>The game server, asked quietly: a picture that cannot be fetched keeps its generic art, with no error window.</summary>
public sealed class ServerLevelFiles(HttpManager http) : ILevelFiles
{
    public void Fetch(int id, Action<string> done, Action<string> failed) => http.GetLevelQuietly(id, done, failed);
}
