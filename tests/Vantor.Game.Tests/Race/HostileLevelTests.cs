/*
 * Puts each damaged or extreme level text through the whole path a shared level takes: upload to
 * the server, reading into a SerializableLevel, building a template and starting it in the scene.
 * Text makes the input for a row and Outcome says how far it must get. The server is one instance
 * shared by the class, while each test has its own RaceFixture. A refused level must leave the
 * game able to start a built-in one, and a second test checks that reading and playing the same
 * file again leaves nothing over from the first time.
 */
using System.Net;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Race;
using Vantor.Game.Core;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Server;

namespace Vantor.Game.Tests.Race;

/// <summary>
/// Level files made or damaged by other players, taken the way the game takes one: the text is read, and what reads is
/// laid and started on the real scene. Each must run, refuse to start, or refuse to be read, with the game going on;
/// and the real server stores exactly the ones that run, so no player is ever handed one of the others.
/// </summary>
[Collection(GameCollection.Name)]
public class HostileLevelTests(UploadServer server) : IClassFixture<UploadServer>
{
    /// <summary>
    /// Runs is stored by the server and starts with a car. WontStart reads without error but is
    /// refused when the level starts. Unreadable already fails in Load. The server must answer
    /// BadRequest to both of the last two.
    /// </summary>
    public enum Outcome { Runs, WontStart, Unreadable }

    /// <summary>
    /// Must match the serializer's spelling of a zero vector to the character, because the rows
    /// find their place in the text with Replace, which changes nothing when there is no match.
    /// </summary>
    const string Zero = "{\"x\":0,\"y\":0,\"z\":0}";

    // Six straights with spawn points on the first and the last; rows rewrite its text.
    static readonly string Base = RaceFixture.TextOf(RaceFixture.Straight(6, 0, 5));

    /// <summary>
    /// Most rows change one thing in Base, whose six segments are numbered 0 to 5, so spawn segment
    /// 6 is the first one out of range. The row with unknown ids keeps six entries, so its spawn
    /// point on segment 5 still has a segment to refer to. In the row that adds up past float,
    /// position and offset are each a finite 3e38, but their sum of 6e38 is above the float maximum
    /// of about 3.4e38. The angles stay just below that maximum. An unknown name throws, so a
    /// mistyped row cannot pass.
    /// </summary>
    static string Text(string name) => name switch
    {
        "base" => Base,
        "huge angles" => Base.Replace("\"rotation\":" + Zero, "\"rotation\":{\"x\":1e38,\"y\":-3.4e38,\"z\":7}")
                             .Replace("\"offsetRotation\":" + Zero, "\"offsetRotation\":{\"x\":-1e38,\"y\":1e30,\"z\":0}"),
        "far but allowed" => Base.Replace("\"position\":" + Zero, "\"position\":{\"x\":1e6,\"y\":-1e6,\"z\":1e6}"),
        "position 3e38" => Base.Replace("\"position\":" + Zero, "\"position\":{\"x\":3e38,\"y\":-3e38,\"z\":3e38}"),
        "offset adds up past float" => Base.Replace("\"position\":" + Zero, "\"position\":{\"x\":3e38,\"y\":0,\"z\":0}")
                                           .Replace("\"offset\":" + Zero + ",\"offsetRotation\"", "\"offset\":{\"x\":3e38,\"y\":0,\"z\":0},\"offsetRotation\""),
        "spawn offset 1e38" => Base.Replace("\"segmentId\":5,\"offset\":" + Zero, "\"segmentId\":5,\"offset\":{\"x\":0,\"y\":1e38,\"z\":0}"),
        "NaN" => Base.Replace("\"position\":" + Zero, "\"position\":{\"x\":NaN,\"y\":0,\"z\":0}"),
        "Infinity" => Base.Replace("\"position\":" + Zero, "\"position\":{\"x\":Infinity,\"y\":0,\"z\":0}"),
        "unknown segment ids" => Base.Replace("[1,5,5,20,5,2]", "[1,-1,2147483647,-2147483648,0,2]"),
        "segment id as string" => Base.Replace("[1,5,5,20,5,2]", "[1,\"5\",5,20,5,2]"),
        "segment id too big" => Base.Replace("[1,5,5,20,5,2]", "[1,5,5,20,5,99999999999999999999]"),
        "spawn segment out of range" => Base.Replace("\"segmentId\":5", "\"segmentId\":6"),
        "spawn segment negative" => Base.Replace("\"segmentId\":5", "\"segmentId\":-2147483648"),
        "spawn segment as string" => Base.Replace("\"segmentId\":5", "\"segmentId\":\"5\""),
        "no lines" => "{\"lines\":[],\"spawnPoints\":[{\"segmentId\":0,\"offset\":" + Zero + "},{\"segmentId\":5,\"offset\":" + Zero + "}]}",
        "one spawn point" => Base[..Base.IndexOf(",{\"segmentId\":5", StringComparison.Ordinal)] + "]}",
        "no spawn points" => Base[..Base.IndexOf("\"spawnPoints\"", StringComparison.Ordinal)] + "\"spawnPoints\":[]}",
        "duplicate keys, last wins" => Base.Replace("\"segments\":[1,5,5,20,5,2]", "\"segments\":[\"x\"],\"segments\":[1,5,5,20,5,2]"),
        "too many segments" => Base.Replace("[1,5,5,20,5,2]", "[1," + string.Join(",", Enumerable.Repeat(5, 100_000)) + ",2]"),
        "truncated" => Base[..(Base.Length / 2)],
        "deeply nested" => Base.Replace("\"lines\":", "\"deep\":" + new string('[', 100_000) + new string(']', 100_000) + ",\"lines\":"),
        "lines is a string" => "{\"lines\":\"[]\",\"spawnPoints\":[]}",
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("base", Outcome.Runs)]
    [InlineData("huge angles", Outcome.Runs)]
    [InlineData("far but allowed", Outcome.Runs)]
    [InlineData("unknown segment ids", Outcome.Runs)]
    [InlineData("duplicate keys, last wins", Outcome.Runs)]
    [InlineData("spawn segment out of range", Outcome.WontStart)]
    [InlineData("spawn segment negative", Outcome.WontStart)]
    [InlineData("no lines", Outcome.WontStart)]
    [InlineData("one spawn point", Outcome.WontStart)]
    [InlineData("no spawn points", Outcome.WontStart)]
    [InlineData("position 3e38", Outcome.Unreadable)]
    [InlineData("offset adds up past float", Outcome.Unreadable)]
    [InlineData("spawn offset 1e38", Outcome.Unreadable)]
    [InlineData("NaN", Outcome.Unreadable)]
    [InlineData("Infinity", Outcome.Unreadable)]
    [InlineData("segment id as string", Outcome.Unreadable)]
    [InlineData("segment id too big", Outcome.Unreadable)]
    [InlineData("spawn segment as string", Outcome.Unreadable)]
    [InlineData("too many segments", Outcome.Unreadable)]
    [InlineData("truncated", Outcome.Unreadable)]
    [InlineData("deeply nested", Outcome.Unreadable)]
    [InlineData("lines is a string", Outcome.Unreadable)]
    public void AHostileLevel_RunsOrIsRefused_AndTheGameGoesOn(string name, Outcome expected)
    {
        var (status, answer, stored) = server.Upload(Text(name));
        // Accepted exactly when the row is expected to run: a level that reads but cannot start
        // must be turned away too.
        Assert.True((status == HttpStatusCode.OK) == (expected == Outcome.Runs), $"the server answered {(int)status} {answer}");
        // The stored answer wraps the file, and the file inside must equal the uploaded text
        // character for character, not a rewritten version of it.
        if (stored != null) Assert.Equal(Text(name), LevelAnswer.FileOf(stored));
        else Assert.Equal(HttpStatusCode.BadRequest, status);

        using var f = new RaceFixture();
        using var log = new LogCapture();
        var running = f.Level;

        var record = new SerializableLevel();
        // An accepted level is read from the server's answer, as a player would receive it; a
        // refused one is read from the raw text, so the game's own checks are tested without the
        // server in front of them.
        bool read = record.Load(stored ?? Text(name));
        if (expected == Outcome.Unreadable)
        {
            Assert.False(read);
            Assert.Contains(log.Errors, e => e.StartsWith("level file could not be read"));
            // Nothing was laid: the level that was running still is.
            f.Host.RunFrames(30);
            // The same object, not just a level of the same name: a failed read must not reload or
            // replace what is running.
            Assert.Same(running, f.Manager.level);
            Assert.NotNull(running.Car);
            AssertNoCallbackFailed(log);
            return;
        }
        Assert.True(read, string.Join("\n", log.Errors));

        var template = RaceLevels.FromFile(record, f.Manager.segmentDB!, "Level90", f.Game.Context);
        // The template has to be registered before LoadOtherLvl(90), as no built-in level has that
        // number.
        f.Host.Scene.Resources.RegisterTemplate(GameManager.LevelResourcePrefix + 90, template);
        f.Manager.LoadOtherLvl(90);
        // A fixed number of frames instead of waiting for IsStarted, which would never come true
        // in the rows that are refused.
        f.Host.RunFrames(120);
        var level = f.Manager.level;
        Assert.NotNull(level);
        Assert.StartsWith("Level90", level.GameObject.Name);
        if (expected == Outcome.Runs)
        {
            Assert.True(level.IsStarted, string.Join("\n", log.Errors));
            var p = level.Car!.Transform.Position;
            // Huge angles or positions could turn into NaN or infinity on the way to the car
            // without any error being logged, so the result is checked directly.
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"car at {p}");
            Assert.NotNull(level.Marker);
        }
        else
        {
            Assert.False(level.IsStarted);
            Assert.Null(level.Car);
            // The refusal must be logged under the level's own name, so an error from something
            // else does not satisfy the check.
            Assert.Contains(log.Errors, e => e.StartsWith("level 'Level90") && e.Contains("cannot start"));
            // The player is told, not left on an empty race screen.
            Assert.Equal(MainMenuState.MessageWindow, f.Game.Menu.CurrentState);
        }
        AssertNoCallbackFailed(log);

        // The player can leave for a built-in level, and it starts as usual.
        f.Manager.LoadOtherLvl(1);
        // "Level90" does not begin with "Level1", so the wait cannot end on the level being left.
        Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith("Level1"), 5));
        AssertNoCallbackFailed(log);
    }

    [Fact]
    public void TheSameFile_ReadAndPlayedTwice_GivesTheSameLevelWithOneCar()
    {
        using var f = new RaceFixture();
        var record = new SerializableLevel();
        Assert.True(record.Load(Base));
        var first = f.Play(record);
        // Copied into an array now, because the second Play destroys this level and a lazy query
        // would read its segments too late.
        var firstSegments = first.Segments.Select(s => s.Transform.Position).ToArray();

        Assert.True(record.Load(Base));
        // The same record is loaded a second time on purpose: if Load added to its lists instead
        // of replacing them, the text written back would hold the lines and spawn points twice.
        Assert.Equal(Base, RaceFixture.TextOf(record));
        var second = f.Play(record);
        Assert.NotSame(first, second);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Equal(firstSegments, second.Segments.Select(s => s.Transform.Position));
        // Finds a car left behind by the first level, which the position check above would not
        // notice.
        Assert.Single(GameObject.FindObjectsOfType<VehicleController>());
    }

    /// <summary>
    /// Expected refusals are logged as errors too, so the log need not be empty; only entries
    /// containing " failed: " count. The wording of a refusal must therefore not contain that text.
    /// </summary>
    static void AssertNoCallbackFailed(LogCapture log) =>
        Assert.DoesNotContain(log.Errors, e => e.Contains(" failed: "));
}
