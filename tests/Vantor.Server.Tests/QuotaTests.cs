using System.Net;
using System.Text;

namespace Vantor.Server.Tests;

/// <summary>What one profile may keep: a number of levels and their bytes together. Past either, nothing is stored.</summary>
public abstract class QuotaTests(StoreKind store)
{
    private static readonly int SampleBytes = Encoding.UTF8.GetByteCount(LevelData.Sample());

    private async Task<ServerFixture> StartAsync(Action<GameServerOptions> tune)
    {
        var server = new ServerFixture(store);
        var options = server.Options();
        tune(options);
        await server.StartAsync(options);
        return server;
    }

    private static Task<Reply> Save(Player p, string name, string data) =>
        p.PostAsync("/Brix/SaveLevel.php", ("levelData", data), ("name", name), ("profileId", p.IdText));

    private static async Task<string[]> MyLevels(Player p) =>
        (await p.PostAsync("/Brix/GetMyListLevels.php", ("limit", "100"), ("offset", "0"), ("profileId", p.IdText)))
        .Json.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("name").GetString()!).ToArray();

    [SkippableFact]
    public async Task Levels_past_the_count_are_refused_with_the_reason_and_others_may_still_upload()
    {
        await using var server = await StartAsync(o => o.MaxLevelsPerProfile = 3);
        var player = await server.NewPlayerAsync();
        for (var i = 0; i < 3; i++) await player.SaveLevelAsync($"L{i}");

        var refused = await Save(player, "L3", LevelData.Sample());

        Assert.Equal(HttpStatusCode.Forbidden, refused.Status);
        Assert.Equal("text/plain", refused.ContentType);
        Assert.Equal("level quota reached: a profile may keep at most 3 levels", refused.Text);
        Assert.Equal(["L2", "L1", "L0"], await MyLevels(player));
        // Editing a kept level is no new level.
        var kept = long.Parse((await player.PostAsync("/Brix/GetMyListLevels.php", ("limit", "1"), ("offset", "0"), ("profileId", player.IdText)))
            .Json.GetProperty("levels")[0].GetProperty("id").GetRawText());
        Assert.Equal("ok", (await player.PostAsync("/Brix/EditLevel.php", ("levelData", LevelData.Sample(4)), ("name", "L2 again"), ("id", kept.ToString()))).Text);
        var other = await server.NewPlayerAsync();
        Assert.True(await other.SaveLevelAsync() > 0);
    }

    [SkippableFact]
    public async Task Bytes_past_the_quota_are_refused_on_save_and_on_edit_and_leave_the_level_as_it_was()
    {
        // Room for two sample levels and a little more.
        await using var server = await StartAsync(o => o.MaxLevelBytesPerProfile = 2 * SampleBytes + 10);
        var player = await server.NewPlayerAsync();
        var first = await player.SaveLevelAsync("First");
        await player.SaveLevelAsync("Second");

        var refused = await Save(player, "Third", LevelData.Sample());
        Assert.Equal(HttpStatusCode.Forbidden, refused.Status);
        Assert.Equal($"level quota reached: a profile's levels and kept runs may take at most {2 * SampleBytes + 10} bytes together", refused.Text);
        Assert.Equal(["Second", "First"], await MyLevels(player));

        // A longer file in place of the first would pass the quota; the same length or less is fine.
        var longer = LevelData.Sample(10);
        var edit = await player.PostAsync("/Brix/EditLevel.php", ("levelData", longer), ("name", "Longer"), ("id", first.ToString()));
        Assert.Equal(HttpStatusCode.Forbidden, edit.Status);
        Assert.Equal(LevelData.Sample(), (await server.PostAsync("/Brix/GetLevel.php", ("id", first.ToString()))).LevelFile);
        Assert.Equal(["Second", "First"], await MyLevels(player));
        var shorter = LevelData.Sample(2);
        Assert.Equal("ok", (await player.PostAsync("/Brix/EditLevel.php", ("levelData", shorter), ("name", "Shorter"), ("id", first.ToString()))).LevelFile);
        Assert.Equal(shorter, (await server.PostAsync("/Brix/GetLevel.php", ("id", first.ToString()))).LevelFile);
    }

    [SkippableFact]
    public async Task Kept_run_recordings_count_in_the_byte_quota_and_a_run_past_it_is_refused_with_the_reason()
    {
        var recording = TimeTests.Recording(5000);
        var recordingBytes = Vantor.Protocol.RunRecording.Decode(recording, out _)!.Length;
        // Room for one kept run and a little more: not for a second run, nor for a level beside the first.
        var quota = recordingBytes + SampleBytes / 2;
        await using var server = await StartAsync(o => o.MaxLevelBytesPerProfile = quota);
        var author = await server.NewPlayerAsync("Author");
        var first = await author.SaveLevelAsync("First");
        var second = await author.SaveLevelAsync("Second");
        var racer = await server.NewPlayerAsync("Racer");
        Task<Reply> Submit(long level, int time, string run) => racer.PostAsync(Vantor.Protocol.Endpoints.SubmitTime,
            ("levelId", level.ToString()), ("profileId", racer.IdText), ("time", time.ToString()), ("recording", run));

        Assert.Equal("ok", (await Submit(first, 5000, recording)).Text);
        var refused = await Submit(second, 5000, recording);
        Assert.Equal(HttpStatusCode.Forbidden, refused.Status);
        Assert.Equal($"run quota reached: a profile's levels and kept runs may take at most {quota} bytes together", refused.Text);
        var board = await racer.PostAsync(Vantor.Protocol.Endpoints.GetTopTimes, ("levelId", second.ToString()));
        Assert.Equal(0, board.Json.GetProperty("times").GetArrayLength());

        // A better run in place of the kept one takes no more room than it gives back.
        Assert.Equal("ok", (await Submit(first, 4990, TimeTests.Recording(4990))).Text);
        // The kept run leaves no room for a level either.
        var level = await Save(racer, "Mine", LevelData.Sample());
        Assert.Equal(HttpStatusCode.Forbidden, level.Status);
        Assert.StartsWith("level quota reached", level.Text);
        Assert.Empty(await MyLevels(racer));
    }

    [SkippableFact]
    public async Task Parallel_uploads_at_the_quota_store_exactly_the_quota()
    {
        await using var server = await StartAsync(o => o.MaxLevelsPerProfile = 5);
        var player = await server.NewPlayerAsync();
        using var clients = new Clients(20, server.Http.BaseAddress!);

        var replies = await Task.WhenAll(clients.All.Select((c, i) =>
            player.PostWith(c, "/Brix/SaveLevel.php", ("levelData", LevelData.Sample()), ("name", $"P{i}"), ("profileId", player.IdText))));

        Assert.Equal(5, replies.Count(r => r.Status == HttpStatusCode.OK));
        Assert.Equal(15, replies.Count(r => r.Status == HttpStatusCode.Forbidden));
        Assert.Equal(5, (await MyLevels(player)).Length);
    }

    [SkippableFact]
    public async Task Seeding_is_not_a_request_and_no_quota_holds_it_back()
    {
        await using var server = await StartAsync(o => o.MaxLevelsPerProfile = 1);
        var player = await server.NewPlayerAsync();
        await server.StopAsync();
        await using (var direct = await server.OpenStoreAsync())
            for (var i = 0; i < 10; i++)
                Assert.Equal(Rules.QuotaOutcome.Ok, (await Rules.Levels.SaveAsync(direct, player.Id,
                    new Storage.LevelUpload($"Seed {i}", LevelData.Sample(), SampleBytes, 1), quota: null)).Outcome);
        await server.StartAsync(server.Options());
        Assert.Equal(10, (await MyLevels(player)).Length);
    }

    private sealed class Clients(int count, Uri baseAddress) : IDisposable
    {
        public HttpClient[] All { get; } = Enumerable.Range(0, count).Select(_ => new HttpClient { BaseAddress = baseAddress }).ToArray();
        public void Dispose()
        {
            foreach (var c in All) c.Dispose();
        }
    }
}

public sealed class QuotaTestsOnSqlite() : QuotaTests(StoreKind.Sqlite);

public sealed class QuotaTestsOnPostgres() : QuotaTests(StoreKind.Postgres);
