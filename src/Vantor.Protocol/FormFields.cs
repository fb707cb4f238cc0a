namespace Vantor.Protocol;

/// <summary>The names of the form fields the game posts (URL-encoded, integers as decimal text).</summary>
public static class FormFields
{
    /// <summary>The device's unique identifier: the player's only credential, sent with every request.</summary>
    public const string DeviceId = "deviceId";
    /// <summary>A level id, or the player's profile id for <see cref="Endpoints.SendPin"/>.</summary>
    public const string Id = "id";
    public const string ProfileId = "profileId";
    /// <summary>A player name, a level name, or a statistic name.</summary>
    public const string Name = "name";
    /// <summary>The level file text.</summary>
    public const string LevelData = "levelData";
    public const string Limit = "limit";
    public const string Offset = "offset";
    /// <summary>With the list of all levels: how to sort it, one of <see cref="LevelOrder"/>'s words (absent: newest first).</summary>
    public const string Order = "order";
    /// <summary>
    /// With the list of all levels: the "after" of the page before, so the page starts right after that page's last level
    /// (and <see cref="Offset"/> is not read). Absent: the page starts at the offset.
    /// </summary>
    public const string After = "after";
    public const string CarId = "carId";
    public const string Price = "price";
    public const string Pin = "pin";
    public const string Start = "start";
    public const string Count = "count";
    public const string Teg = "teg";
    /// <summary>The server level a time is for.</summary>
    public const string LevelId = "levelId";
    /// <summary>A run's time in hundredths of a second (physics steps).</summary>
    public const string Time = "time";
    /// <summary>A run's recording (<see cref="RunRecording"/>) as base64url text.</summary>
    public const string Recording = "recording";
    /// <summary>With a level's upload: 1 when its author drove this version to the finish in the editor, else 0 (or absent).</summary>
    public const string Verified = "verified";
    /// <summary>With a verified upload: how long the author's drive took, in whole milliseconds.</summary>
    public const string AuthorTime = "authorTime";
}
