/*
 * Sends requests carrying a fresh device id to a server that logs them at the lowest level, stops
 * it, then searches the collected log and the stored data for that id. Each search also looks for
 * something that must be there, so an empty log or store cannot pass.
 */
using System.Text;
using Microsoft.Extensions.Logging;
using Vantor.Server;

namespace Vantor.Server.Tests;

/// <summary>The device id is the player's credential: it never appears whole in the log or the database.</summary>
public abstract class SecretsTests(StoreKind store)
{
    [SkippableFact]
    public async Task Device_id_is_neither_logged_nor_stored()
    {
        var logs = new LogCollector();
        await using var server = new ServerFixture(store);
        var options = server.Options();
        options.LogRequests = true;
        options.ConfigureLogging = b => b.AddProvider(logs).SetMinimumLevel(LogLevel.Trace);
        await server.StartAsync(options);

        var device = "device-" + Guid.NewGuid().ToString("N");
        await server.PostAsync("/Brix/SaveProfile.php", ("name", "Quiet"), ("deviceId", device));
        await server.PostAsync("/Brix/Login.php", ("deviceId", device));
        await server.PostAsync("/Brix/BuyItem.php", ("profileId", "1"), ("price", "x"), ("deviceId", device));
        await server.StopAsync();

        var text = string.Join("\n", logs.Lines.Select(l => l.Text));
        Assert.Contains("/Brix/Login.php", text);
        Assert.DoesNotContain(device, text);
        // The prefix "device-" is 7 characters long, so this slice is 13 of the 32 random hex
        // digits: a shortened id that kept them would fail here too.
        Assert.DoesNotContain(device[7..20], text);

        var stored = await server.StoredTextAsync();
        Assert.Contains("Quiet", stored);
        Assert.DoesNotContain(device, stored);
    }
}

public sealed class SecretsTestsOnSqlite() : SecretsTests(StoreKind.Sqlite);

public sealed class SecretsTestsOnPostgres() : SecretsTests(StoreKind.Postgres);
