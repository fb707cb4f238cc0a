namespace Vantor.Server.Storage;

/// <summary>Which storage the settings ask for: PostgreSQL when a connection string is given, else the SQLite file.</summary>
internal static class GameStores
{
    public static async Task<IGameStore> OpenAsync(GameServerOptions options) =>
        options.UsesPostgres
            ? await PostgresGameStore.OpenAsync(options.Database!, options.DatabasePoolSize, options.Clock)
            : SqliteGameStore.Open(options.DatabasePath, options.Clock);

    /// <summary>The database for the log, without any password.</summary>
    public static string Describe(GameServerOptions options) =>
        options.UsesPostgres ? PostgresConnection.Describe(options.Database!) : "SQLite " + Path.GetFullPath(options.DatabasePath);
}
