/*
 * Sends damaged requests to a table of endpoints and checks that the server copes with them.
 * FieldCases and ShapeCases multiply that table by bad values and by broken request shapes. Each
 * case makes a new player, builds a valid request with ValidFieldsAsync, damages it in one way and
 * hands the response to AssertHandledAsync, which also probes the server's health. The sealed
 * classes at the end run the cases against SQLite and Postgres.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Vantor.Server.Tests;

/// <summary>
/// Every endpoint, every field, every kind of garbage a broken or hostile client can send: the answer is
/// never a 500, a 400 always says why in plain text, and the server keeps serving afterwards.
/// </summary>
public abstract class HostileRequestTests(ServerFixture server)
{
    // A well-formed request per endpoint; "P" is the caller's profile id, "L" one of its levels, "D" a level file.
    private static readonly (string Path, string Fields)[] Endpoints =
    [
        ("/Brix/Login.php", ""),
        ("/Brix/GetProfile.php", ""),
        ("/Brix/SaveProfile.php", "name=Someone"),
        ("/Brix/GetLevel.php", "id=L"),
        ("/Brix/SaveLevel.php", "levelData=D&name=Track&profileId=P"),
        ("/Brix/EditLevel.php", "levelData=D&name=Track&id=L"),
        ("/Brix/GetListLevels.php", "limit=10&offset=0"),
        ("/Brix/GetMyListLevels.php", "limit=10&offset=0&profileId=P"),
        ("/Brix/GetNextRemoteLevel.php", "id=0&profileId=P"),
        ("/Brix/CompleteLevel.php", "id=L&profileId=P"),
        ("/Brix/LossLevel.php", "id=L&profileId=P"),
        ("/Brix/Get3XReward.php", "profileId=P"),
        ("/Brix/SetLikeLevel.php", "id=L&profileId=P"),
        ("/Brix/SetDisLikeLevel.php", "id=L&profileId=P"),
        ("/Brix/BuyCar.php", "carId=1&profileId=P&price=500"),
        ("/Brix/SelectCar.php", "carId=0&profileId=P"),
        ("/Brix/BuyItem.php", "profileId=P&price=20"),
        ("/Brix/SendPin.php", "id=P&pin=ABCDEF"),
        ("/BrixMem/getMems.php", "start=0&count=10&teg=ru"),
        ("/BrixMem/sendStat.php", "name=play_level"),
    ];

    // Raw, already URL-encoded values put in place of one field at a time.
    private static readonly string[] BadValues =
    [
        "", "%20", "abc", "-1", "0", "-9223372036854775808", "9223372036854775807", "99999999999999999999",
        "1e3", "0x10", "1.0", "%EF%BC%91", "%FF%FE%FD", "%C0%AF", "%ED%A0%80", "%00", "%E2%80%AE",
        "%7B%7D", "%5B%5D", "null", "%22x%22", "%7B%22lines%22%3A%7B%7D%7D",
        "%7B%22%5Cud800%22%3A1%7D", "%7B%22lines%22%3A%5B%5D%2C%22%5Cud800%22%3A1%2C%22spawnPoints%22%3A%5B%5D%7D",
    ];

    /// <summary>
    /// Yields endpoint × field × bad value. GetLevel, for example, has id plus the added deviceId,
    /// so its 24 bad values make 48 cases. A new endpoint or value is covered as soon as it is in
    /// its table.
    /// </summary>
    public static TheoryData<string, string, string> FieldCases()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var (path, fields) in Endpoints)
        {
            // deviceId is not in the endpoint table because ValidFieldsAsync adds it to every
            // request, so it is appended here to be damaged as well.
            foreach (var field in Names(fields).Append("deviceId"))
                foreach (var bad in BadValues)
                    data.Add(path, field, bad);
        }
        return data;
    }

    /// <summary>
    /// Turns "limit=10&amp;offset=0" into limit and offset.
    /// </summary>
    private static IEnumerable<string> Names(string fields) =>
        fields.Split('&', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('=')[0]);

    /// <summary>
    /// Replaces the placeholders P, L and D with real values, so that a request would be valid
    /// without the damage. The level is saved first to give L an id the player owns. Values must
    /// leave here URL-encoded, because Body does not escape them.
    /// </summary>
    private async Task<Dictionary<string, string>> ValidFieldsAsync(string fields, Player player)
    {
        var level = await player.SaveLevelAsync();
        var result = new Dictionary<string, string>();
        foreach (var kv in fields.Split('&', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('=')))
            result[kv[0]] = kv[1] switch
            {
                "P" => player.IdText,
                "L" => level.ToString(),
                "D" => Uri.EscapeDataString(LevelData.Sample()),
                var v => v,
            };
        result["deviceId"] = player.DeviceId;
        return result;
    }

    /// <summary>
    /// Joins without escaping on purpose: the bad values are already encoded, and a second pass
    /// would turn %FF into %25FF, so the server would see harmless text instead of the raw byte.
    /// </summary>
    private static string Body(Dictionary<string, string> fields) => string.Join("&", fields.Select(f => f.Key + "=" + f.Value));

    /// <summary>
    /// Success and any 4xx pass; only 5xx fails. The text in what names the case in the failure
    /// message, since thousands of generated cases look alike.
    /// </summary>
    private async Task AssertHandledAsync(HttpResponseMessage response, string what)
    {
        var text = await response.Content.ReadAsStringAsync();
        Assert.True((int)response.StatusCode < 500, $"{what}: {(int)response.StatusCode} {text}");
        if (response.StatusCode == HttpStatusCode.BadRequest)
        {
            Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
            Assert.False(string.IsNullOrWhiteSpace(text), $"{what}: 400 without a reason");
        }
        // A request can be answered properly and still break the server for the next one, so
        // health is asked after each case.
        using var health = await server.Http.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }

    /// <summary>
    /// Takes bytes rather than a string so that invalid UTF-8 reaches the server unchanged.
    /// </summary>
    private async Task<HttpResponseMessage> PostRawAsync(string path, byte[] body, string? contentType)
    {
        var content = new ByteArrayContent(body);
        // ByteArrayContent sets no content type by itself, so null sends the request without that
        // header.
        if (contentType is not null) content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        return await server.Http.PostAsync(path, content);
    }

    [SkippableTheory]
    [MemberData(nameof(FieldCases))]
    public async Task A_bad_value_in_any_field_is_refused_or_harmless(string path, string field, string bad)
    {
        // A new player for each case keeps one case's damage, such as a changed name or spent
        // coins, out of the next.
        var player = await server.NewPlayerAsync();
        var fields = await ValidFieldsAsync(Endpoints.Single(e => e.Path == path).Fields, player);
        // Overwrites one value of an otherwise valid request, so the outcome can be traced to that
        // field. ASCII is enough below because anything beyond it is percent-encoded.
        fields[field] = bad;
        using var response = await PostRawAsync(path, Encoding.ASCII.GetBytes(Body(fields)), "application/x-www-form-urlencoded");
        await AssertHandledAsync(response, $"{path} {field}={bad}");
    }

    /// <summary>
    /// 20 endpoints × 14 shapes give 280 cases. A shape added here needs an arm in the switch of
    /// the test below, or its cases end in ArgumentException.
    /// </summary>
    public static TheoryData<string, string> ShapeCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var (path, _) in Endpoints)
            foreach (var shape in (string[])["missing", "repeated", "raw-bytes", "empty-body", "get", "json", "no-type",
                         "utf16", "bad-charset", "multipart", "multipart-file", "multipart-no-boundary", "many-fields", "long-key"])
                data.Add(path, shape);
        return data;
    }

    /// <summary>Whole-request damage: fields left out or doubled, bytes that are not UTF-8, bodies of other kinds.</summary>
    [SkippableTheory]
    [MemberData(nameof(ShapeCases))]
    public async Task A_malformed_request_is_refused_or_harmless(string path, string shape)
    {
        var player = await server.NewPlayerAsync();
        var fields = await ValidFieldsAsync(Endpoints.Single(e => e.Path == path).Fields, player);
        // The shapes start from this valid body. "missing" drops the first field, "repeated" sends
        // all of them twice, "many-fields" adds 100 extra ones and "long-key" adds a name of 5000
        // characters.
        var body = Body(fields);
        const string form = "application/x-www-form-urlencoded";
        using var response = shape switch
        {
            "missing" => await PostRawAsync(path, Encoding.ASCII.GetBytes(string.Join("&", fields.Skip(1).Select(f => f.Key + "=" + f.Value))), form),
            "repeated" => await PostRawAsync(path, Encoding.ASCII.GetBytes(body + "&" + body), form),
            "raw-bytes" => await PostRawAsync(path, [.. Encoding.ASCII.GetBytes(body + "&name="), 0xFF, 0xC3, 0x28, 0xED, 0xA0, 0x80, .. "&x="u8, 0x80], form),
            "empty-body" => await PostRawAsync(path, [], form),
            "get" => await server.Http.GetAsync(path + "?" + body),
            "json" => await PostRawAsync(path, Encoding.UTF8.GetBytes("{\"deviceId\":\"" + player.DeviceId + "\"}"), "application/json"),
            "no-type" => await PostRawAsync(path, Encoding.ASCII.GetBytes(body), null),
            "utf16" => await PostRawAsync(path, Encoding.Unicode.GetBytes(body), form + "; charset=utf-16"),
            "bad-charset" => await PostRawAsync(path, Encoding.ASCII.GetBytes(body), form + "; charset=no-such-charset"),
            "multipart" => await server.Http.PostAsync(path, Multipart(fields, asFile: false)),
            "multipart-file" => await server.Http.PostAsync(path, Multipart(fields, asFile: true)),
            "multipart-no-boundary" => await PostRawAsync(path, Encoding.ASCII.GetBytes(body), "multipart/form-data"),
            "many-fields" => await PostRawAsync(path, Encoding.ASCII.GetBytes(body + string.Concat(Enumerable.Range(0, 100).Select(i => $"&f{i}=1"))), form),
            "long-key" => await PostRawAsync(path, Encoding.ASCII.GetBytes(body + "&" + new string('k', 5000) + "=1"), form),
            _ => throw new ArgumentException(shape),
        };
        await AssertHandledAsync(response, $"{path} {shape}");
    }

    /// <summary>
    /// Builds the same fields as a multipart body, either as plain fields or as uploaded files.
    /// </summary>
    private static MultipartFormDataContent Multipart(Dictionary<string, string> fields, bool asFile)
    {
        var content = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            // Multipart values are not URL-encoded, so the escaping from ValidFieldsAsync is
            // undone first; otherwise level data would arrive full of percent signs and be refused
            // for the wrong reason.
            var part = new ByteArrayContent(Encoding.UTF8.GetBytes(Uri.UnescapeDataString(value)));
            // A file name in the part's header makes a server treat it as an upload, so the form
            // fields it looks for are not there.
            if (asFile) content.Add(part, name, name + ".txt");
            else content.Add(part, name);
        }
        return content;
    }
}

public sealed class HostileRequestTestsOnSqlite(SqliteServer server) : HostileRequestTests(server), IClassFixture<SqliteServer>;

public sealed class HostileRequestTestsOnPostgres(PostgresServer server) : HostileRequestTests(server), IClassFixture<PostgresServer>;
