using Npgsql;

namespace Vantor.Server.Tests;

/// <summary>
/// The PostgreSQL the tests use: the one CI started (VANTOR_TEST_POSTGRES, a superuser's connection string), or else a
/// temporary cluster started here from the machine's binaries. Without either, the tests that need it are skipped and
/// say why. Each server under test gets a database of its own, dropped when it is done.
/// </summary>
public static class TestPostgres
{
    public const string Variable = "VANTOR_TEST_POSTGRES";

    private static readonly Lazy<(string? ConnectionString, string Reason)> Admin = new(Find, LazyThreadSafetyMode.ExecutionAndPublication);

    private static (string?, string) Find()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given)
        {
            // Promised by whoever set it (CI): an unreachable one is a failure, not a skip.
            using var c = new NpgsqlConnection(given);
            c.Open();
            return (given, "");
        }
        var cluster = TemporaryPostgres.TryStart(out var reason);
        return cluster is null
            ? (null, $"no PostgreSQL: {Variable} is not set and none could be started here ({reason})")
            : (cluster.ConnectionString, "");
    }

    /// <summary>Skips the calling test when there is no PostgreSQL to run it on.</summary>
    public static string AdminConnectionString()
    {
        var (cs, reason) = Admin.Value;
        Skip.If(cs is null, reason);
        return cs!;
    }

    /// <summary>A new empty database; the connection string a server is given for it.</summary>
    public static async Task<string> CreateDatabaseAsync(string name)
    {
        var admin = AdminConnectionString();
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            // The name is made by the tests, never taken from input; identifiers cannot be parameters.
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", c);
            await cmd.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name, Pooling = true }.ConnectionString;
    }

    public static async Task DropDatabaseAsync(string name)
    {
        if (Admin.Value.ConnectionString is not { } admin) return;
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(admin);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", c);
        await cmd.ExecuteNonQueryAsync();
    }
}
