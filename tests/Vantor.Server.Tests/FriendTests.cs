/*
 * Checks friendship by PIN through the server's HTTP answers: what SendPin replies, and what the
 * two profiles then say. The cases stand in abstract classes, and a sealed class for each store
 * runs them on SQLite and on Postgres. FriendTests shares one server among the tests of a class,
 * so each test makes its own players. FriendSlotTests starts a server within the test, because it
 * needs another slot count.
 */
namespace Vantor.Server.Tests;

public abstract class FriendTests(ServerFixture server)
{
    /// <summary>
    /// The player who types the PIN is the one named by id; the PIN names the other side.
    /// </summary>
    private static Task<Reply> SendPin(Player p, string pin) => p.PostAsync("/Brix/SendPin.php", ("id", p.IdText), ("pin", pin));

    [SkippableFact]
    public async Task A_friends_pin_counts_once_and_marks_its_owner()
    {
        var me = await server.NewPlayerAsync();
        var friend = await server.NewPlayerAsync();

        Assert.Equal("ok", (await SendPin(me, friend.Pin)).Text);
        Assert.Contains("used pin", (await SendPin(me, friend.Pin)).Text);

        // Read after both tries, so a count of 1 also shows that the refused repeat added nothing.
        // The count goes up for the player who typed the PIN, the is_use_pin mark goes to the
        // PIN's owner, and neither gets the other's.
        Assert.Equal(1, (await me.ProfileAsync()).GetProperty("count_friends").GetInt32());
        Assert.Equal(0, (await me.ProfileAsync()).GetProperty("is_use_pin").GetInt32());
        Assert.Equal(1, (await friend.ProfileAsync()).GetProperty("is_use_pin").GetInt32());
        Assert.Equal(0, (await friend.ProfileAsync()).GetProperty("count_friends").GetInt32());

        // The other direction is a friendship of its own.
        Assert.Equal("ok", (await SendPin(friend, me.Pin)).Text);
    }

    [SkippableFact]
    public async Task Both_profiles_name_each_other_once_a_pin_links_them_whoever_entered_it()
    {
        var me = await server.NewPlayerAsync("Ана");
        var friend = await server.NewPlayerAsync("Rex");
        var third = await server.NewPlayerAsync("Zed");
        // Keeps the order the profile gives, so the comparisons below check the order of the names
        // as well.
        static string[] Friends(System.Text.Json.JsonElement p) => p.GetProperty("friends").EnumerateArray().Select(f => f.GetString()!).ToArray();
        Assert.Empty(Friends(await me.ProfileAsync()));

        Assert.Equal("ok", (await SendPin(me, friend.Pin)).Text);
        Assert.Equal(["Rex"], Friends(await me.ProfileAsync()));
        Assert.Equal(["Ана"], Friends(await friend.ProfileAsync()));
        // Linked both ways, a friend is named once; a third player's link adds a name after the older profiles'.
        Assert.Equal("ok", (await SendPin(friend, me.Pin)).Text);
        Assert.Equal("ok", (await SendPin(third, me.Pin)).Text);
        Assert.Equal(["Rex", "Zed"], Friends(await me.ProfileAsync()));
        Assert.Equal(["Ана"], Friends(await friend.ProfileAsync()));
    }

    [SkippableFact]
    public async Task Typed_pins_are_read_case_and_space_insensitively()
    {
        // The PIN is sent in lower case with two spaces before it and one after, and must still
        // find its owner.
        var me = await server.NewPlayerAsync();
        var friend = await server.NewPlayerAsync();
        Assert.Equal("ok", (await SendPin(me, $"  {friend.Pin.ToLowerInvariant()} ")).Text);
    }

    [SkippableTheory]
    [InlineData("ZZZZZZ")]
    [InlineData("")]
    [InlineData("own")]
    public async Task Unknown_or_own_pin_is_no_pin_and_counts_nothing(string pin)
    {
        // "own" stands for the player's own PIN, which is known only once the player exists and so
        // cannot be written in the attribute.
        var me = await server.NewPlayerAsync();
        var reply = await SendPin(me, pin == "own" ? me.Pin : pin);
        Assert.Contains("no pin", reply.Text);
        var p = await me.ProfileAsync();
        // For the own PIN this checks both sides at once: the player must neither gain a friend
        // nor be marked as a PIN's owner.
        Assert.Equal(0, p.GetProperty("count_friends").GetInt32());
        Assert.Equal(0, p.GetProperty("is_use_pin").GetInt32());
    }
}

/// <summary>The friend counter stops at the slots the invitation window shows; PINs past it are still taken and marked.</summary>
public abstract class FriendSlotTests(StoreKind store)
{
    [SkippableFact]
    public async Task The_friend_count_stops_at_the_number_of_slots()
    {
        // The options are changed before StartAsync, which a server shared through a class fixture
        // would not allow, as it is handed over already made.
        await using var server = new ServerFixture(store);
        var options = server.Options();
        options.CountGetFrend = 2;
        await server.StartAsync(options);
        var me = await server.NewPlayerAsync();
        var friends = new List<Player>();
        // Three friends for two slots: the third PIN is the one that goes past the limit.
        for (var i = 0; i < 3; i++) friends.Add(await server.NewPlayerAsync($"Friend {i}"));

        // The third PIN is answered "ok" like the others, although the count then stays at 2.
        foreach (var friend in friends)
            Assert.Equal("ok", (await me.PostAsync("/Brix/SendPin.php", ("id", me.IdText), ("pin", friend.Pin))).Text);

        Assert.Equal(2, (await me.ProfileAsync()).GetProperty("count_friends").GetInt32());
        foreach (var friend in friends) Assert.Equal(1, (await friend.ProfileAsync()).GetProperty("is_use_pin").GetInt32());
        // The third PIN was used up even though it did not raise the count, so sending it again is
        // refused as a repeat.
        Assert.Contains("used pin", (await me.PostAsync("/Brix/SendPin.php", ("id", me.IdText), ("pin", friends[2].Pin))).Text);
    }
}

public sealed class FriendSlotTestsOnSqlite() : FriendSlotTests(StoreKind.Sqlite);

public sealed class FriendSlotTestsOnPostgres() : FriendSlotTests(StoreKind.Postgres);

/// <summary>
/// The fixture gives the tests of this class one server and so one store; what a test saves is
/// still there for the next.
/// </summary>
public sealed class FriendTestsOnSqlite(SqliteServer server) : FriendTests(server), IClassFixture<SqliteServer>;

public sealed class FriendTestsOnPostgres(PostgresServer server) : FriendTests(server), IClassFixture<PostgresServer>;
