using Vantor.Server.Http;
using Vantor.Server.Rules;
using Vantor.Server.Storage;

namespace Vantor.Server;

/// <summary>What every endpoint needs, resolved once: settings, storage and the lookups built from settings.</summary>
internal sealed class ServerContext(GameServerOptions options, IGameStore store)
{
    public GameServerOptions Options { get; } = options;
    public IGameStore Store { get; } = store;
    public ProfileJson ProfileJson { get; } = new(options);
    public IReadOnlyDictionary<int, int> CarPrices { get; } = options.EffectiveCars.ToDictionary(c => c.Id, c => c.Price);
    public IReadOnlySet<int> BulletPrices { get; } = options.EffectiveBulletPrices;
    public int StartingCar { get; } = options.EffectiveCars[0].Id;

    public Task<ApiForm> FormAsync(HttpContext ctx) => ApiForm.ReadAsync(ctx, Options);
}
