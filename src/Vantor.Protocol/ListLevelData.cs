using System.Text.Json.Serialization;

namespace Vantor.Protocol;

/// <summary>
/// One entry of a server level list: the level's id, name and votes. The editor keeps the entry of the level it edits,
/// so that saving again overwrites that level instead of uploading a new one.
/// </summary>
public sealed class ListLevelData
{
    /// <summary>Server level id.</summary>
    public int id;
    public string name = "";
    /// <summary>The name of the player who made the level.</summary>
    public string author = "";
    /// <summary>Likes and dislikes.</summary>
    public int likePlus;
    public int likeMinus;
    /// <summary>The level's author drove this version of it to the finish (the "finished by its author" mark).</summary>
    public bool verified;
    /// <summary>How long that drive took, in milliseconds; 0 when not <see cref="verified"/>.</summary>
    public int authorTime;
    /// <summary>Marks a placeholder entry of a list that asks for the next page; never in the JSON.</summary>
    [JsonIgnore] public bool isLoading;
}
