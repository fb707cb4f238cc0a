using Npgsql;
using Vantor.Server.Storage;

namespace Vantor.Server.Tests;

/// <summary>How an operator's connection string is read, and that the log never shows its password.</summary>
public sealed class PostgresConnectionTests
{
    [Theory]
    [InlineData("postgres://vantor:s%40cret@db.internal:6432/game?sslmode=require", "db.internal", 6432, "game", "vantor", "s@cret")]
    [InlineData("postgresql://db.internal/game", "db.internal", 5432, "game", null, null)]
    [InlineData("postgres://u@[::1]:5433/g", "::1", 5433, "g", "u", null)]
    [InlineData("Host=db.internal;Port=6432;Database=game;Username=vantor;Password=s@cret", "db.internal", 6432, "game", "vantor", "s@cret")]
    public void Urls_and_keywords_name_the_same_database(string text, string host, int port, string database, string? user, string? password)
    {
        var b = new NpgsqlConnectionStringBuilder(PostgresConnection.Normalize(text));
        Assert.Equal((host, port, database, user, password), (b.Host, b.Port, b.Database, b.Username, b.Password));
        Assert.DoesNotContain("s@cret", PostgresConnection.Describe(text));
        Assert.Equal($"PostgreSQL {host}:{port}/{database}", PostgresConnection.Describe(text));
    }

    [Fact]
    public void Url_options_become_keywords() =>
        Assert.Equal(SslMode.Require, new NpgsqlConnectionStringBuilder(PostgresConnection.Normalize("postgres://h/d?sslmode=require")).SslMode);

    [Theory]
    [InlineData("postgres:///nohost", "not of the form")]
    [InlineData("Database=game;Username=vantor", "names no Host")]
    [InlineData("postgres://h/d?frobnicate=1", "frobnicate")]
    public void A_string_that_names_no_database_is_refused_at_start_with_the_reason(string text, string reason)
    {
        var options = new GameServerOptions { Database = text };
        var error = Assert.Throws<InvalidOperationException>(options.Validate);
        Assert.Contains("Database: ", error.Message);
        Assert.Contains(reason, error.Message);
    }
}
