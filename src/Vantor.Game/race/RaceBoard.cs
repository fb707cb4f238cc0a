using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// The server's board of the server level being raced: fetched when the level starts (with the best run, which a
/// ghost races) and again once this run's time has been taken, so the win screen shows the player's new place.
/// </summary>
public sealed class RaceBoard(HttpManager http, GameManager gm)
{
    /// <summary>The level the board is of; 0 before any.</summary>
    public int LevelId { get; private set; }
    /// <summary>The latest answer for <see cref="LevelId"/>, or null while none has come.</summary>
    public TopTimes? Current { get; private set; }
    /// <summary>The first place's run, or null when the board has none (or it cannot be read).</summary>
    public RunRecording? BestRun { get; private set; }
    /// <summary>Changes with every answer taken, so screens redraw only then.</summary>
    public int Version { get; private set; }
    /// <summary>True while a time of this level is being taken or the board asked for.</summary>
    public bool Loading => asked > answered;

    int asked, answered;

    /// <summary>Starts over for <paramref name="levelId"/> and asks for its board.</summary>
    public void Load(int levelId)
    {
        LevelId = levelId;
        Current = null;
        BestRun = null;
        Version++;
        Fetch();
    }

    /// <summary>Sends a finished run of the level; its board is asked for again once the server has taken it.</summary>
    public void Submit(int levelId, int time, string recording)
    {
        asked++;
        http.SubmitTime(levelId, gm.Profile.id, time, recording, _ =>
        {
            answered++;
            if (levelId == LevelId) Fetch();
        });
    }

    void Fetch()
    {
        int id = LevelId;
        asked++;
        http.GetTopTimes(id, answer =>
        {
            answered++;
            // A board that comes after the player moved on to another level is not this level's.
            if (id != LevelId) return;
            if (!ProtocolJson.TryRead<TopTimes>(answer, out var board, out var why))
            {
                Log.Error($"The board of server level {id} cannot be read: {why}");
                return;
            }
            Current = board;
            BestRun = null;
            if (board.bestRun.Length > 0)
            {
                BestRun = RunRecording.Read(board.bestRun, out var problem);
                if (BestRun == null) Log.Error($"The best run of server level {id} cannot be replayed: {problem}");
            }
            Version++;
        });
    }
}
