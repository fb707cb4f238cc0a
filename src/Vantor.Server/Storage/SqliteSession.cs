using Microsoft.Data.Sqlite;

namespace Vantor.Server.Storage;

/// <summary>
/// One open SQLite connection and its prepared statements, used by one request at a time. Opening a connection and
/// preparing a statement cost more than most of this server's reads themselves, so both are done once per session and
/// kept: a statement is prepared the first time its text is run and reused, rebound, after that.
/// </summary>
internal sealed class SqliteSession : IDisposable
{
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

    public SqliteSession(string connectionString)
    {
        Connection = new SqliteConnection(connectionString);
        Connection.Open();
    }

    public SqliteConnection Connection { get; }

    /// <summary>The transaction commands run in now, if any.</summary>
    public SqliteTransaction? Transaction { get; set; }

    /// <summary>The prepared command for <paramref name="sql"/>, bound to <paramref name="ps"/>, in this session's transaction.</summary>
    public SqliteCommand Command(string sql, params ReadOnlySpan<(string Name, object? Value)> ps)
    {
        if (!_commands.TryGetValue(sql, out var cmd))
        {
            cmd = Connection.CreateCommand();
            cmd.CommandText = sql;
            foreach (var (name, _) in ps) cmd.Parameters.Add(new SqliteParameter { ParameterName = name });
            // Parsed and planned once, here, and kept with the session; later runs only rebind it.
            cmd.Prepare();
            _commands.Add(sql, cmd);
        }
        cmd.Transaction = Transaction;
        // A call site always binds the same names in the same order.
        var parameters = cmd.Parameters;
        for (var i = 0; i < ps.Length; i++) parameters[i].Value = ps[i].Value ?? DBNull.Value;
        return cmd;
    }

    public long? Scalar(string sql, params ReadOnlySpan<(string, object?)> ps)
    {
        var v = Command(sql, ps).ExecuteScalar();
        return v is null or DBNull ? null : Convert.ToInt64(v);
    }

    public int Exec(string sql, params ReadOnlySpan<(string, object?)> ps) => Command(sql, ps).ExecuteNonQuery();

    public void Dispose()
    {
        foreach (var cmd in _commands.Values) cmd.Dispose();
        Connection.Dispose();
    }
}
