namespace Vantor.Protocol;

/// <summary>
/// The answer of <see cref="Endpoints.GetTopTimes"/>: a level's ten best times in rank order (a tie goes to whoever
/// drove it first), the caller's own rank and best (0 when the caller has none), and the best run's recording.
/// </summary>
public sealed class TopTimes
{
    public const int Count = 10;

    public List<TopTime> times = new();
    /// <summary>The caller's place on the level's board; 0 when the caller has no time on it.</summary>
    public int rank;
    /// <summary>The caller's best time in hundredths; 0 when none.</summary>
    public int time;
    /// <summary>The recording (<see cref="RunRecording"/>) of the first place's run; empty when there is none.</summary>
    public string bestRun = "";
}

/// <summary>One row of a level's board: the player's name, the time in hundredths and the place.</summary>
public sealed class TopTime
{
    public string name = "";
    public int time;
    public int rank;
}
