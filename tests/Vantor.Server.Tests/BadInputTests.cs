/*
 * Sends malformed requests to the server and checks that each is answered with a client error in
 * words. The large table drives one test that fills in a real player, posts the form and compares
 * the player's profile before and after. The remaining tests cover what a table of fields cannot:
 * bodies that are no form, bodies that are too large, broken percent-encoding, and wrong methods
 * or paths. The two sealed classes at the end run everything once for each database.
 */
using System.Net;
using System.Text;

namespace Vantor.Server.Tests;

/// <summary>Bad input is the client's fault: 400 with a plain-text reason, never a 500, nothing written.</summary>
public abstract class BadInputTests(ServerFixture server)
{
    /// <summary>
    /// The table is static and exists before any player does, so it holds this marker and the test
    /// puts the real id in its place.
    /// </summary>
    private const string Me = "<me>";
    /// <summary>
    /// Stands at the start of a form to keep the device id from being added; it is cut off before
    /// sending.
    /// </summary>
    private const string NoDevice = "<no device>";

    /// <summary>
    /// Values are percent-encoded, so %20%20 arrives as two spaces and still counts as empty, and
    /// %5Cud800 arrives as the JSON escape of a lone surrogate, which is no valid text. A number of
    /// twenty digits is reported as no whole number, while 3000000000, above the 32-bit limit, is
    /// reported as out of range. Reasons are fragments, matched anywhere in the answer.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // path, form (<me> is this player's id; the device id is added unless the form says otherwise), reason
        { "/Brix/Login.php", NoDevice, "deviceId is missing" },
        { "/Brix/BuyItem.php", NoDevice + "profileId=<me>&price=100", "deviceId is missing" },
        { "/Brix/Login.php", "deviceId=" + new string('d', 200), "deviceId is longer" },
        { "/Brix/SaveProfile.php", "name=", "name is empty" },
        { "/Brix/SaveProfile.php", "name=%20%20", "name is empty" },
        { "/Brix/SaveProfile.php", "name=" + new string('n', 33), "name is longer" },
        { "/Brix/SaveProfile.php", "name=a%01b", "control characters" },
        { "/Brix/GetLevel.php", "", "id is missing" },
        { "/Brix/GetLevel.php", "id=abc", "id is not a whole number" },
        { "/Brix/GetLevel.php", "id=1.5", "id is not a whole number" },
        { "/Brix/GetLevel.php", "id=99999999999999999999", "id is not a whole number" },
        { "/Brix/GetLevel.php", "id=0", "id is out of range" },
        { "/Brix/GetLevel.php", "id=1&id=2", "more than once" },
        { "/Brix/GetListLevels.php", "offset=0", "limit is missing" },
        { "/Brix/GetListLevels.php", "limit=ten&offset=0", "limit is not a whole number" },
        { "/Brix/GetMyListLevels.php", "limit=10&offset=0", "profileId is missing" },
        { "/Brix/SaveLevel.php", "name=x&profileId=<me>", "levelData is missing" },
        { "/Brix/SaveLevel.php", "levelData=%7B%7D&profileId=<me>", "name is missing" },
        { "/Brix/EditLevel.php", "levelData=%7B%7D&name=x&id=1", "levelData has no" },
        { "/Brix/SaveLevel.php", "levelData=%7B%22%5Cud800%22%3A1%7D&name=x&profileId=<me>", "key that is not valid text" },
        { "/Brix/EditLevel.php", "levelData=%7B%22lines%22%3A%5B%5D%2C%22%5Cud800x%22%3A1%7D&name=x&id=1", "key that is not valid text" },
        { "/Brix/BuyCar.php", "carId=1&profileId=<me>&price=-500", "price is out of range" },
        { "/Brix/BuyCar.php", "carId=-1&profileId=<me>&price=500", "carId is out of range" },
        { "/Brix/BuyCar.php", "carId=1&profileId=<me>", "price is missing" },
        { "/Brix/SelectCar.php", "carId=x&profileId=<me>", "carId is not a whole number" },
        { "/Brix/BuyItem.php", "profileId=<me>&price=3000000000", "price is out of range" },
        { "/Brix/SetLikeLevel.php", "profileId=<me>", "id is missing" },
        { "/Brix/SetDisLikeLevel.php", "id=-4&profileId=<me>", "id is out of range" },
        { "/Brix/LossLevel.php", "id=1&profileId=", "profileId is not a whole number" },
        { "/Brix/Get3XReward.php", "", "profileId is missing" },
        { "/Brix/SendPin.php", "id=<me>", "pin is missing" },
        { "/Brix/SendPin.php", "id=<me>&pin=" + new string('p', 40), "pin is longer" },
        { "/BrixMem/getMems.php", "count=10&teg=ru", "start is missing" },
        { "/BrixMem/sendStat.php", "name=drop%20table", "name must be" },
        { "/BrixMem/sendStat.php", "", "name is missing" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task Bad_field_is_400_with_a_reason(string path, string form, string reason)
    {
        var player = await server.NewPlayerAsync();
        var body = form.Replace(Me, player.IdText);
        // A form that brings its own deviceId, such as the one that is too long, is left alone.
        // Otherwise the player's is added, with an ampersand only if something precedes it:
        // "id=abc" becomes "id=abc&deviceId=...", and an empty form becomes "deviceId=...".
        if (body.StartsWith(NoDevice)) body = body[NoDevice.Length..];
        else if (!body.Contains("deviceId=")) body += (body.Length > 0 ? "&" : "") + "deviceId=" + player.DeviceId;
        // Taken as raw text, so a change to any field of the profile answer shows up in the
        // comparison at the end.
        var before = (await player.ProfileAsync()).GetRawText();

        using var content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
        using var response = await server.Http.PostAsync(path, content);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // MediaType leaves out parameters, so a charset in the header does not matter here.
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains(reason, await response.Content.ReadAsStringAsync());
        Assert.Equal(before, (await player.ProfileAsync()).GetRawText());
    }

    [SkippableFact]
    public async Task Bad_profile_name_creates_no_profile()
    {
        // No profile can exist yet for a fresh device id, so the login below still has to give the
        // no-profile answer after the refused save.
        var device = Guid.NewGuid().ToString();
        var reply = await server.PostAsync("/Brix/SaveProfile.php", ("name", ""), ("deviceId", device));
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains("empty data", (await server.PostAsync("/Brix/Login.php", ("deviceId", device))).Text);
    }

    /// <summary>
    /// The second body would parse as a form, but its content type says otherwise; the type
    /// decides, not the look of the text. The last case sends no type at all.
    /// </summary>
    public static TheoryData<string, string?> NotForms => new()
    {
        { "{\"deviceId\":\"x\"}", "application/json" },
        { "deviceId=x", "text/plain" },
        { "", null },
    };

    [SkippableTheory]
    [MemberData(nameof(NotForms))]
    public async Task Body_that_is_not_a_form_is_400(string body, string? type)
    {
        // ByteArrayContent sets no content type by itself, whereas StringContent would add
        // text/plain and spoil the case without one.
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        if (type is not null) content.Headers.ContentType = new(type);
        using var response = await server.Http.PostAsync("/Brix/Login.php", content);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("expected a form", await response.Content.ReadAsStringAsync());
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)] // chunked: no length to check up front
    public async Task Oversized_body_is_400(bool withLength)
    {
        var player = await server.NewPlayerAsync();
        // Just over the limit: the server answers as soon as it has read the limit, and what the client has not yet
        // sent by then must fit the sockets' buffers, or its send fails before it reads the answer.
        var body = Encoding.UTF8.GetBytes($"profileId={player.Id}&deviceId={player.DeviceId}&name=x&levelData=" + new string('a', 1024 * 1024 + 16 * 1024));
        // With a length the server can refuse from the header alone; without one it finds out only
        // while reading. Both ways must end in the same answer.
        HttpContent content = withLength ? new ByteArrayContent(body) : new StreamContent(new MemoryStream(body));
        // Without the form type the request would be refused as no form, and the size limit would
        // not be what is tested.
        content.Headers.ContentType = new("application/x-www-form-urlencoded");
        if (!withLength) content.Headers.ContentLength = null;
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Brix/SaveLevel.php") { Content = content };
        // A memory stream knows its length, so chunked encoding has to be asked for to send the
        // body without one.
        if (!withLength) request.Headers.TransferEncodingChunked = true;

        using var response = await server.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("too large", await response.Content.ReadAsStringAsync());
    }

    [SkippableFact]
    public async Task Malformed_percent_encoding_is_not_a_500()
    {
        // ZZ are no hex digits and the last percent sign has nothing after it. Either status below
        // is accepted, since a decoder may keep such sequences as plain characters and so end up
        // with a usable device id.
        using var content = new StringContent("deviceId=%ZZ%&name=%", Encoding.UTF8, "application/x-www-form-urlencoded");
        using var response = await server.Http.PostAsync("/Brix/Login.php", content);
        Assert.True(response.StatusCode is HttpStatusCode.OK or HttpStatusCode.BadRequest, response.StatusCode.ToString());
    }

    /// <summary>
    /// A known path asked with GET must name the method it wants, while an unknown path gets the
    /// same words whatever folder it is in.
    /// </summary>
    [SkippableTheory]
    [InlineData("/Brix/Login.php", HttpStatusCode.MethodNotAllowed, "POST")]
    [InlineData("/Brix/NoSuchThing.php", HttpStatusCode.NotFound, "no such endpoint")]
    [InlineData("/media/missing.png", HttpStatusCode.NotFound, "no such endpoint")]
    public async Task A_wrong_method_or_path_is_answered_in_words(string path, HttpStatusCode status, string reason)
    {
        using var response = await server.Http.GetAsync(path);
        Assert.Equal(status, response.StatusCode);
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains(reason, await response.Content.ReadAsStringAsync());
    }
}

/// <summary>
/// The fixture starts one server for this class and its tests share it, which is why they create
/// their own players and devices instead of counting on an empty database.
/// </summary>
public sealed class BadInputTestsOnSqlite(SqliteServer server) : BadInputTests(server), IClassFixture<SqliteServer>;

public sealed class BadInputTestsOnPostgres(PostgresServer server) : BadInputTests(server), IClassFixture<PostgresServer>;
