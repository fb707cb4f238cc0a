using Vantor.Server;
using Vantor.Server.Storage;

// Standalone: dotnet run --project src/Vantor.Server -- --urls http://127.0.0.1:5080 --db ./vantor.db
// Shared:     ... --db postgres://vantor@db.internal/vantor (or Vantor__Database in the environment)
// Move:       ... --db postgres://... --copy-from ./vantor.db copies a SQLite database into an empty PostgreSQL one and exits.
// Settings come from appsettings.json beside the server, wherever it is started from.
// --help and --version answer before anything starts.
if (ServerArgs.Answer(args, Console.Out) is int answered) return answered;
var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
var options = new GameServerOptions();
builder.Configuration.GetSection(GameServerOptions.SectionName).Bind(options);
if (builder.Configuration["db"] is { Length: > 0 } db)
{
    if (DatabaseArgument.IsPostgres(db)) options.Database = db;
    else (options.DatabasePath, options.Database) = (db, null);
}

if (builder.Configuration["copy-from"] is { Length: > 0 } source)
    return await SqliteCopy.RunAsync(source, options, Console.Out);

var app = await GameServerHost.BuildAsync(builder, options);
app.Logger.LogInformation("Database {Database}", GameStores.Describe(options));
if (options.UsesPostgres && string.IsNullOrWhiteSpace(options.PublicBaseUrl))
    app.Logger.LogWarning("PublicBaseUrl is empty: meme addresses name this instance's own address, which players behind a load balancer cannot reach");
await app.RunAsync();
return 0;

/// <summary>What <c>--db</c> names: a PostgreSQL URL or keyword string, or else a SQLite file.</summary>
internal static class DatabaseArgument
{
    public static bool IsPostgres(string value) =>
        PostgresConnection.IsUrl(value) || value.Contains("Host=", StringComparison.OrdinalIgnoreCase);
}
