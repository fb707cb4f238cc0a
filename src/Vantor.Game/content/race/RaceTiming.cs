using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Race;

/// <summary>
/// Everything about race times, built once before the screens that show them: the records on the device (bests,
/// medals, the ghost switch), the clock and the ghosts on the game manager, and the server's board when there is a server.
/// </summary>
public sealed record RaceTiming(RaceRecords Records, RaceClock Clock, RaceBoard? Board, RaceGhosts Ghosts)
{
    public static RaceTiming Build(GameContext game, ResourceStore resources, HttpManager? http)
    {
        var records = new RaceRecords(game.Store, MedalData.Load(resources), RaceLevels.Count);
        var board = http == null ? null : new RaceBoard(http, game.Manager);
        var host = game.Manager.GameObject;
        var clock = host.AddComponent<RaceClock>(c =>
        {
            c.gm = game.Manager;
            c.records = records;
            c.board = board;
        });
        var ghosts = host.AddComponent<RaceGhosts>(g =>
        {
            g.gm = game.Manager;
            g.clock = clock;
            g.records = records;
            g.board = board;
        });
        game.Manager.raceClock = clock;
        return new RaceTiming(records, clock, board, ghosts);
    }
}
