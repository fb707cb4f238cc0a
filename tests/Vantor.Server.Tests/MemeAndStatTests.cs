/*
 * Tests the meme feed, the media files it points to and the event counters, all through HTTP. The
 * tests sit in an abstract class that takes a running server, and two sealed classes at the end
 * run them once on SQLite and once on PostgreSQL. Tests of one sealed class share its server and
 * database, so the counter test measures differences instead of totals. Feed tests mostly go
 * through UrlsAsync, which checks the shape of the reply and reduces it to its URLs.
 */
using System.Net;
using Vantor.Server.Storage;

namespace Vantor.Server.Tests;

public abstract class MemeAndStatTests(ServerFixture server)
{
    /// <summary>
    /// Returns the URLs in feed order, which the paging test relies on. ToArray runs the query at
    /// once, so the assertions inside the lambda are carried out here and not in the caller.
    /// </summary>
    private async Task<string[]> UrlsAsync(string start, string count, string teg)
    {
        var reply = await server.PostAsync("/BrixMem/getMems.php", ("start", start), ("count", count), ("teg", teg));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return reply.Json.GetProperty("MemData").EnumerateArray().Select(m =>
        {
            Assert.True(m.TryGetProperty("id", out _) && m.TryGetProperty("likes", out _));
            return m.GetProperty("url").GetString()!;
        }).ToArray();
    }

    [SkippableFact]
    public async Task Feed_lists_seeded_pictures_and_a_video_that_this_server_serves()
    {
        var urls = await UrlsAsync("0", "100", "ru");

        Assert.True(urls.Count(u => u.EndsWith(".png")) >= 6);
        Assert.Contains(urls, u => u.Contains(".mp4"));
        foreach (var url in urls)
        {
            Assert.StartsWith(server.Server.BaseUrl + "/media/", url);
            using var response = await server.Http.GetAsync(url);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal(url.EndsWith(".mp4") ? "video/mp4" : "image/png", response.Content.Headers.ContentType?.MediaType);
            Assert.True((await response.Content.ReadAsByteArrayAsync()).Length > 1000);
        }
    }

    [SkippableFact]
    public async Task Feed_pages_by_start_and_count_and_filters_by_tag()
    {
        // The full list is the yardstick for the pages: start 2 and count 3 must give its entries
        // at index 2, 3 and 4. An unknown tag and a start past the end give an empty list, not an
        // error.
        var all = await UrlsAsync("0", "100", "");
        Assert.Equal(all.Skip(2).Take(3), await UrlsAsync("2", "3", "ru"));
        // Start -5 is raised to 0 and count 0 to 1, so exactly the first entry is expected.
        Assert.Equal(all.Take(1), await UrlsAsync("-5", "0", "ru")); // clamped, like the level lists
        Assert.Empty(await UrlsAsync("0", "100", "no-such-tag"));
        Assert.Empty(await UrlsAsync("1000", "10", "ru"));
    }

    /// <summary>
    /// Each row names one header through which a client can claim a different host. The URLs must
    /// still be built on the server's own base address.
    /// </summary>
    [SkippableTheory]
    [InlineData("Host", "evil.example:666")]
    [InlineData("X-Forwarded-Host", "evil.example:666")]
    [InlineData("Forwarded", "host=evil.example:666;proto=https")]
    public async Task A_hostile_host_header_does_not_reach_the_meme_urls(string header, string value)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/BrixMem/getMems.php")
        {
            Content = new FormUrlEncodedContent([new("start", "0"), new("count", "100"), new("teg", "ru")]),
        };
        // Host has its own typed property on the request headers; the other two are added by name.
        if (header == "Host") request.Headers.Host = value;
        else request.Headers.Add(header, value);
        using var response = await server.Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.DoesNotContain("evil", text);
        var urls = System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("MemData").EnumerateArray().Select(m => m.GetProperty("url").GetString()!).ToArray();
        Assert.NotEmpty(urls);
        Assert.All(urls, u => Assert.StartsWith(server.Server.BaseUrl + "/media/", u));
    }

    [SkippableFact]
    public async Task Meme_urls_start_with_the_public_base_url_when_one_is_set()
    {
        // A second server on the same kind of store, because the shared one already runs with
        // other options. The base URL ends in a slash, and the expected prefix shows that it must
        // not be doubled before "media".
        await using var other = new ServerFixture(server.Store);
        var options = other.Options();
        options.PublicBaseUrl = "https://vantor.example.com/";
        await other.StartAsync(options);
        var reply = await other.PostAsync("/BrixMem/getMems.php", ("start", "0"), ("count", "3"), ("teg", "ru"));
        Assert.All(reply.Json.GetProperty("MemData").EnumerateArray(),
            m => Assert.StartsWith("https://vantor.example.com/media/", m.GetProperty("url").GetString()));
    }

    [SkippableFact]
    public async Task Media_outside_the_folder_is_not_served()
    {
        // The slash is written as %2F so that the client does not resolve the ".." itself and the
        // server receives the path as given.
        using var response = await server.Http.GetAsync("/media/..%2Ftest.db");
        Assert.NotEqual(HttpStatusCode.OK, response.StatusCode);
    }

    [SkippableFact]
    public async Task Stats_are_counted_by_name()
    {
        async Task<long> Count(string name)
        {
            await using var store = await server.OpenStoreAsync();
            return await store.GetStatAsync(name);
        }
        // Other tests or earlier runs may have left counts in the database, so the values
        // beforehand are the base: three opens and one slide must add exactly 3 and 1.
        var before = (await Count("mem_open"), await Count("mem_slide"));
        for (var i = 0; i < 3; i++)
            Assert.Equal("ok", (await server.PostAsync("/BrixMem/sendStat.php", ("name", "mem_open"))).Text);
        Assert.Equal("ok", (await server.PostAsync("/BrixMem/sendStat.php", ("name", "mem_slide"))).Text);

        Assert.Equal((before.Item1 + 3, before.Item2 + 1), (await Count("mem_open"), await Count("mem_slide")));
    }

    /// <summary>
    /// The rows include near misses: a suffix, different capitals and a trailing space. Names
    /// therefore have to match exactly, without trimming or case folding.
    /// </summary>
    [SkippableTheory]
    [InlineData("mem_open_2")]
    [InlineData("Play_Level")]
    [InlineData("play_level ")]
    [InlineData("anything")]
    public async Task A_stat_name_the_game_does_not_send_is_400_and_counts_nothing(string name)
    {
        var reply = await server.PostAsync("/BrixMem/sendStat.php", ("name", name));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("field name must be one of the counted events: mem_open, mem_slide, play_level", reply.Text);
        await using var store = await server.OpenStoreAsync();
        // A name that was never counted reads as 0, so this shows that the refused request stored
        // nothing.
        Assert.Equal(0, await store.GetStatAsync(name));
    }
}

/// <summary>
/// xUnit creates one SqliteServer for the class, passes it to the constructor for each test and
/// disposes it after the last.
/// </summary>
public sealed class MemeAndStatTestsOnSqlite(SqliteServer server) : MemeAndStatTests(server), IClassFixture<SqliteServer>;

public sealed class MemeAndStatTestsOnPostgres(PostgresServer server) : MemeAndStatTests(server), IClassFixture<PostgresServer>;
