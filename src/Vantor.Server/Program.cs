using Vantor.Server;

// Standalone: dotnet run --project src/Vantor.Server -- --urls http://127.0.0.1:5080 --db ./vantor.db
// Settings come from appsettings.json beside the server, wherever it is started from.
var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
var options = new GameServerOptions();
builder.Configuration.GetSection(GameServerOptions.SectionName).Bind(options);
if (builder.Configuration["db"] is { Length: > 0 } db) options.DatabasePath = db;
var app = await GameServerHost.BuildAsync(builder, options);
app.Logger.LogInformation("Database {Path}", Path.GetFullPath(options.DatabasePath));
await app.RunAsync();
