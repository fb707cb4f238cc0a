using Vantor.Server.Http;
using Vantor.Server.Rules;
using Vantor.Server.Storage;

namespace Vantor.Server;

/// <summary>What every endpoint needs, resolved once: settings, storage and the lookups built from settings.</summary>
internal sealed class ServerContext(GameServerOptions options, IGameStore store, ILogger<ServerContext> log)
{
    public GameServerOptions Options { get; } = options;
    public IGameStore Store { get; } = store;
    /// <summary>The login answer's writer, with the tuning record every answer carries (it only changes with the settings) written once.</summary>
    public ProfileAnswer Answer { get; } = new(ProfileAnswer.ConfigOf(options));
    public IReadOnlyDictionary<int, int> CarPrices { get; } = options.EffectiveCars.ToDictionary(c => c.Id, c => c.Price);
    public IReadOnlySet<int> BulletPrices { get; } = options.EffectiveBulletPrices;
    public int StartingCar { get; } = options.EffectiveCars[0].Id;
    public RewardRule RewardRule { get; } = Runs.RewardRule(options);
    public TimeRule TimeRule { get; } = Runs.TimeRule(options);
    public Quota Quota { get; } = new(options.MaxLevelsPerProfile, options.MaxLevelBytesPerProfile);
    public IReadOnlySet<string> StatNames { get; } = options.EffectiveStatNames;
    public KnownPieces Pieces { get; } = KnownPieces.Load(options.EffectiveSegmentsFile, log);

    public Task<ApiForm> FormAsync(HttpContext ctx) => ApiForm.OfAsync(ctx, Options);
}
