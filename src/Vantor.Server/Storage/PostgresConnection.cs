using Npgsql;

namespace Vantor.Server.Storage;

/// <summary>
/// PostgreSQL connection strings as an operator writes them: a URL (postgres://user:password@host:5432/vantor?sslmode=require)
/// or Npgsql's keywords (Host=db;Database=vantor;Username=vantor). Passwords never leave this class in a log line.
/// </summary>
internal static class PostgresConnection
{
    public static bool IsUrl(string text) =>
        text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase);

    /// <summary>The keyword form of <paramref name="text"/>; throws <see cref="ArgumentException"/> with the reason when it is not one.</summary>
    public static string Normalize(string text) => Builder(text).ConnectionString;

    public static NpgsqlConnectionStringBuilder Builder(string text)
    {
        if (!IsUrl(text))
        {
            var keywords = new NpgsqlConnectionStringBuilder(text);
            if (string.IsNullOrEmpty(keywords.Host)) throw new ArgumentException("the PostgreSQL connection string names no Host");
            return keywords;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || string.IsNullOrEmpty(url.Host))
            throw new ArgumentException("the PostgreSQL URL is not of the form postgres://user:password@host:port/database");
        var b = new NpgsqlConnectionStringBuilder { Host = url.Host.Trim('[', ']') };
        if (url.Port > 0) b.Port = url.Port;
        if (url.UserInfo.Length > 0)
        {
            var colon = url.UserInfo.IndexOf(':');
            b.Username = Uri.UnescapeDataString(colon < 0 ? url.UserInfo : url.UserInfo[..colon]);
            if (colon >= 0) b.Password = Uri.UnescapeDataString(url.UserInfo[(colon + 1)..]);
        }
        var database = Uri.UnescapeDataString(url.AbsolutePath.TrimStart('/'));
        if (database.Length > 0) b.Database = database;
        foreach (var pair in url.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            var key = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
            var value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..]);
            try
            {
                b[key] = value;
            }
            catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException)
            {
                throw new ArgumentException($"the PostgreSQL URL's option {key} is not understood: {e.Message}");
            }
        }
        return b;
    }

    /// <summary>Where the database is, for the log: host, port and database name, never the password.</summary>
    public static string Describe(string text)
    {
        var b = Builder(text);
        return $"PostgreSQL {b.Host}:{b.Port}/{b.Database ?? b.Username}";
    }
}
