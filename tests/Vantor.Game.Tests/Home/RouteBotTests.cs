/*
 * Covers the bots that play recorded walks in the home scene. Quiet clears the lawn, Line builds a
 * walk with known numbers, and Bot puts one AiController on it, so the tests can predict where the
 * bot stands. They move the player or deal damage, run frames, and read which state the controller
 * has taken: no state at all means the walk is playing, while fight, pursue, damage and dead
 * states take over from it. Other tests cover the walk files, the recorder whose JSON must parse
 * back into a walk, the nicknames and a walker between two markers.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Home;
using Vantor.Game.Home;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Home;

/// <summary>Recorded walks and the route bots that replay them: playing back and forth, fighting, following the trail, running back, the recorder and the nicknames.</summary>
[Collection(GameCollection.Name)]
public sealed class RouteBotTests
{
    /// <summary>The home's crowd put away, the player on the open lawn.</summary>
    static HomeFixture Quiet()
    {
        // The spawners are switched off along with the bots already present, so the bot a test
        // adds is the one it meets. The caller owns the fixture and must dispose it. The player is
        // left on OpenLawn, and the tests measure their distances from there.
        var f = new HomeFixture();
        var crowd = f.Home.People;
        crowd.YardSpawner.GameObject.SetActive(false);
        crowd.HouseSpawner.GameObject.SetActive(false);
        crowd.GuardSpawner.GameObject.SetActive(false);
        foreach (var bot in crowd.Bots) bot.GameObject.SetActive(false);
        f.Place(HomeFixture.OpenLawn, 0);
        return f;
    }

    /// <summary>A straight walk along +x from <paramref name="start"/>, a metre a sample, facing +x.</summary>
    static BehaviorAI Line(Vector3 start, int samples)
    {
        var walk = new BehaviorAI();
        // A quarter turn about the y axis takes +z to +x, so the recorded facing agrees with the
        // direction of the walk.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Sample i lies i metres along x, so a position can be turned back into its sample index.
        // Four samples stand at x offsets 0, 1, 2 and 3, with the alternating value running 0, 1,
        // 0, 1.
        for (int i = 0; i < samples; i++) walk.Add(start + new Vector3(i, 0, 0), facing, i % 2, 0, 1);
        return walk;
    }

    /// <summary>A route bot of the home's kind playing <paramref name="walk"/>.</summary>
    static AiController Bot(HomeFixture f, BehaviorAI walk)
    {
        var go = new GameObject("TestBot", f.Home.Group.Transform);
        var body = HumanBody.Create(go, HumanLook.ForIndex(3), f.Home.People.Kit.Controller);
        // The player of the walk is added before the controller, because the controller's setup
        // below needs a reference to it. Both share the animator of the one body.
        var play = go.AddComponent<PlayRecordState>(p => { p.anim = body.Animator; p.behaviorAI = walk; });
        var bot = go.AddComponent<AiController>(c => { c.anim = body.Animator; c.ai = play; c.aiManager = f.Home.Ai; });
        // One frame runs before the bot is handed over, so callers can read the first step or the
        // first state at once.
        f.Host.RunFrame();
        return bot;
    }

    /// <summary>
    /// Collects the distinct steps the bot goes through and compares the first eight with the
    /// expected order. The bot starts 40 metres from the player, well outside the 2 metres at which
    /// it would stop walking and fight.
    /// </summary>
    [Fact]
    public void A_walk_of_four_samples_plays_forwards_then_back_facing_the_way_it_goes_then_jumps_to_1_and_on()
    {
        using var f = Quiet();
        var start = HomeFixture.OpenLawn + new Vector3(-40, 0, 10);
        var bot = Bot(f, Line(start, 4));
        var play = bot.ai!;
        Assert.Equal(start, play.fromPos);
        // Each 0.2-second step, as (from, to) sample indexes, and the direction it walks.
        var seen = new List<(int From, int To, int Dir)>();
        // Samples are a metre apart along x, so the rounded x offset from the start is the sample
        // index.
        int Index(Vector3 p) => (int)MathF.Round(p.X - start.X);
        // At 60 frames a second this is two seconds, or about ten steps of 0.2 seconds, enough to
        // cover the eight compared below.
        for (int i = 0; i < 60 * 2; i++)
        {
            var step = (Index(play.fromPos), Index(play.toPos), play.dir);
            // A step lasts many frames, so it is noted only when it differs from the last one
            // noted.
            if (seen.Count == 0 || seen[^1] != step) seen.Add(step);
            // The facing is checked in the second backward step, (2, 1), and not in (3, 2), where
            // the bot has only just reversed.
            if (play.dir == -1 && Index(play.fromPos) == 2 && Index(play.toPos) == 1)
            {
                // Walking back, the bot faces back along the walk (-x).
                Assert.True(bot.Transform.Forward.X < -0.9f, $"the bot walking back faces {bot.Transform.Forward}");
            }
            f.Host.RunFrame();
        }
        // The walk goes 0 to 3, back to 0, and then continues with (1, 2): after the step that
        // ends at 0 the bot jumps to sample 1, so (0, 1) is not played a second time.
        Assert.Equal([(0, 1, 1), (1, 2, 1), (2, 3, 1), (3, 2, -1), (2, 1, -1), (1, 0, -1), (1, 2, 1), (2, 3, 1)], seen.Take(8));
        Assert.InRange(bot.Transform.Position.X - start.X, 0f, 3f);
    }

    /// <summary>
    /// A walk can fail at two points. Parse returns null with a reason when the text or its lists
    /// are unusable, while a walk that parses or is built in code can still be too short, which
    /// IsPlayable reports.
    /// </summary>
    [Fact]
    public void Walks_are_read_from_ai_with_or_without_json_and_a_short_or_broken_one_is_refused()
    {
        using var f = Quiet();
        var resources = f.Host.Scene.Resources;
        Assert.NotNull(PlayRecordState.LoadResourceTextfile(resources, "walk_lawn"));
        Assert.Equal(PlayRecordState.LoadResourceTextfile(resources, "walk_lawn"), PlayRecordState.LoadResourceTextfile(resources, "walk_lawn.json"));
        // Checks every walk named in HomePeople.Walks, so a new name there needs a file that
        // parses and holds at least 20 samples.
        foreach (var name in HomePeople.Walks)
        {
            var walk = BehaviorAI.Parse(PlayRecordState.LoadResourceTextfile(resources, name)!, out var problem);
            Assert.True(walk != null, $"{name}: {problem}");
            Assert.True(walk!.Count >= 20, $"{name} has only {walk.Count} samples");
        }
        // The home's bots are under way on theirs.
        Assert.All(f.Home.People.Bots, b => Assert.True(b.ai!.IsPlayable));

        // One position against no rotations: the lists must be of equal length, and the reason has
        // to say that they differ.
        Assert.Null(BehaviorAI.Parse("{\"pos\":[{\"x\":1,\"y\":0,\"z\":0}],\"rot\":[],\"state\":[0],\"attack\":[0],\"walkSpeed\":[1]}", out var why));
        Assert.Contains("differ", why);
        Assert.Null(BehaviorAI.Parse("not json", out _));
        Assert.Null(BehaviorAI.Parse("{\"pos\":[]}", out _));
        // Two samples are too few to play. The frames run afterwards keep that bot in the scene to
        // show that the game carries on with it.
        var two = Bot(f, Line(HomeFixture.OpenLawn + new Vector3(-40, 0, 0), 2));
        Assert.False(two.ai!.IsPlayable);
        f.Host.RunFrames(5);
    }

    /// <summary>
    /// Takes one bot from its walk into a fight and from there into pursuit. The bot starts 1.2
    /// metres from the player, so the first frame ends its walk.
    /// </summary>
    [Fact]
    public void A_bot_squares_up_when_the_player_comes_within_2_then_follows_the_trail_from_the_newest_point()
    {
        using var f = Quiet();
        var trail = f.Home.Ai;
        var at = HomeFixture.OpenLawn + new Vector3(1.2f, 0, 0);
        var bot = Bot(f, Line(at, 30));
        f.Host.RunFrame();
        Assert.IsType<AiStateFight>(bot.currentState);
        // The walk is disabled while a state is in charge; otherwise both would move the same bot.
        Assert.False(bot.ai!.Enabled);
        Assert.Equal(0, bot.AnimState);
        // The fight throws a punch (for show) within two seconds.
        Assert.True(f.Host.RunUntil(() => bot.AnimAttack is >= 1 and <= 3, 3));

        // The trail has just wrapped: its next entry is 0, so the newest point is entry 99.
        trail.index = 0;
        // The point lies 6 metres down the z axis while the player is moved 3 metres up it, so a
        // bot heading here cannot be mistaken for one running straight at the player.
        trail.playerTrayectory[99] = HomeFixture.OpenLawn + new Vector3(0, 0, -6);
        // Puts the last save time 100 seconds ahead, so that no new point is saved during the test
        // and entry 99 stays the newest.
        trail.oldSavePos = f.Now + 100;
        // From the bot's starting place the player is now about 3.2 metres away (1.2 across, 3
        // along), beyond the 2 metres of a fight.
        f.Place(HomeFixture.OpenLawn + new Vector3(0, 0, 3), 0);
        f.Host.RunFrame();
        var pursue = Assert.IsType<AiStatePursue>(bot.currentState);
        Assert.Equal(trail.playerTrayectory[99], pursue.toPos);
        Assert.Equal(1, bot.AnimState);
        var from = bot.Transform.Position;
        f.Host.RunSeconds(0.65f);
        var d = Vector3.Distance(bot.Transform.Position, trail.playerTrayectory[99]);
        // The bot must have come more than a metre nearer in 0.65 seconds, which standing still or
        // drifting would not achieve.
        Assert.True(d < Vector3.Distance(from, trail.playerTrayectory[99]) - 1f, "the bot does not head for the trail's newest point");
        // The trail is a ring of 100 entries: the one before 0 is 99, and the one after 99 is 0.
        Assert.Equal(99, AiStatePursue.GetOldIndex(0));
        Assert.Equal(0, AiStatePursue.GetNextIndex(99));
    }

    /// <summary>
    /// Follows one bot through fight, pursuit, run back and walk. The point to return to is read
    /// during the fight, before the bot has been drawn away from it.
    /// </summary>
    [Fact]
    public void A_bot_whose_player_walks_31_away_runs_back_at_3_a_second_to_its_interrupted_step_and_walks_on()
    {
        using var f = Quiet();
        var start = HomeFixture.OpenLawn + new Vector3(0, 0, 1.5f);
        var bot = Bot(f, Line(start, 40));
        f.Host.RunFrame();
        Assert.IsType<AiStateFight>(bot.currentState);
        var resumeAt = bot.ai!.GetFromPos();
        f.Place(HomeFixture.OpenLawn + new Vector3(-4, 0, 0), 0);
        f.Host.RunFrames(2);
        Assert.IsType<AiStatePursue>(bot.currentState);
        // Gives the pursuit time to lead the bot away from its route, so that there is a distance
        // to run back.
        f.Host.RunSeconds(1.5f);

        // The 31 metres are measured from where the bot is now and not from the lawn, because the
        // pursuit has moved it.
        f.Place(bot.Transform.Position + new Vector3(-31, 0, 0), 0);
        f.Host.RunFrame();
        var pursue = Assert.IsType<AiStatePursue>(bot.currentState);
        Assert.True(pursue.runToPatrool);
        Assert.Equal(resumeAt, pursue.toPos);
        // Despite its name, distToPatrool holds a time in seconds: the distance divided by the
        // running speed. Six metres at 3 a second would give 2.
        float expected = Vector3.Distance(pursue.fromPos, resumeAt) / AiStatePursue.RunBackSpeed;
        Assert.Equal(expected, pursue.distToPatrool, 3);
        var a = bot.Transform.Position;
        float left = Vector3.Distance(a, resumeAt);
        f.Host.RunSeconds(0.5f);
        // Half a second at 3 metres a second covers 1.5 metres, or less if the bot arrives first.
        // The tolerance of 0.15 is about three frames of running.
        float run = MathF.Min(1.5f, left);
        Assert.InRange(Vector3.Distance(a, bot.Transform.Position), run - 0.15f, run + 0.15f);
        // A null state means that the recorded walk is in charge again.
        Assert.True(f.Host.RunUntil(() => bot.currentState == null, expected + 1));
        Assert.True(bot.ai.Enabled, "the walk did not resume");
        // The bot may already have taken part of its next step, and steps are a metre long, so the
        // bound is a little over one metre.
        Assert.True(Vector3.Distance(bot.Transform.Position, resumeAt) < 1.2f);
    }

    /// <summary>
    /// Damage changes the state within the call itself, so the states are checked without running a
    /// frame in between.
    /// </summary>
    [Fact]
    public void A_hurt_bot_flinches_and_goes_back_to_its_fight_and_at_no_health_falls_for_good()
    {
        using var f = Quiet();
        var bot = Bot(f, Line(HomeFixture.OpenLawn + new Vector3(1, 0, 0), 10));
        f.Host.RunFrame();
        Assert.IsType<AiStateFight>(bot.currentState);
        ((IHittable)bot).Damage(30, false);
        Assert.IsType<AiStateDamage>(bot.currentState);
        Assert.Equal(70, bot.hp);
        Assert.True(bot.AnimAttack is 5 or 6);
        // By now the flinch is over, and since the player still stands a metre away the bot
        // returns to the fight.
        f.Host.RunSeconds(0.6f);
        Assert.IsType<AiStateFight>(bot.currentState);
        // The bot has 70 left, so 80 takes it past zero and it must die rather than flinch.
        bot.InitDamageState(80);
        Assert.IsType<AiStateDead>(bot.currentState);
        Assert.True(bot.anim!.GetBool("dead") || bot.anim.GetBool("dead2"));
        var at = bot.Transform.Position;
        // Ten metres is a distance at which a living bot would leave its fight and give chase. The
        // dead one must keep both its state and its place.
        f.Place(HomeFixture.OpenLawn + new Vector3(-10, 0, 0), 0);
        f.Host.RunSeconds(1);
        Assert.IsType<AiStateDead>(bot.currentState);
        Assert.Equal(at, bot.Transform.Position);
    }

    /// <summary>
    /// Records the player walking with W held, then parses the JSON and compares it with the
    /// samples in memory.
    /// </summary>
    [Fact]
    public void Recording_for_1_1_seconds_gives_5_samples_and_its_json_plays_back_as_recorded()
    {
        using var f = Quiet();
        var recorder = f.Player.GameObject.GetComponent<RecordState>()!;
        recorder.isRecord = true;
        // The recorder takes up the flag during a frame, so the clock is read after this one.
        f.Host.RunFrame();
        float started = f.Now;
        f.Host.HoldKey(Key.W, true);
        f.Host.RunUntil(() => f.Now - started >= 1.1f, 3);
        f.Host.HoldKey(Key.W, false);
        recorder.isRecord = false;
        // Clearing the flag is not enough: the recorder needs this frame to stop, and LastJson is
        // read after it.
        f.Host.RunFrame();
        Assert.False(recorder.isPlaying);
        Assert.Equal(5, recorder.behaviorAI.Count);
        var walk = BehaviorAI.Parse(recorder.LastJson!, out var problem);
        Assert.True(walk != null, problem);
        // The positions are compared without a tolerance, so the JSON must carry each coordinate
        // precisely enough to read back the same float.
        Assert.Equal(recorder.behaviorAI.pos, walk!.pos);
        Assert.Equal(recorder.behaviorAI.state, walk.state);
        Assert.True(walk.pos[4].Z - walk.pos[0].Z > 0.5f, "the recorded walk did not move");
        Assert.Equal(1, walk.state[3]);
        Assert.StartsWith("{\"pos\":[{\"x\":", recorder.LastJson);
    }

    /// <summary>
    /// Uses the full home and not Quiet, because the nicknames belong to the home's own crowd.
    /// </summary>
    [Fact]
    public void Each_bot_wears_a_nickname_from_the_list_that_turns_to_the_player_and_shows_over_its_head()
    {
        using var f = new HomeFixture();
        var users = f.Host.Scene.Resources.LoadText("ai/Users")!.Split('\n');
        // The last two entries of the split list are never picked, so they are left out here too.
        // Trim drops a carriage return if the file has them.
        var allowed = users.Take(users.Length - 2).Select(u => u.Trim()).ToHashSet();
        var crowd = f.Home.People;
        Assert.Equal(HomePeople.Walks.Length, crowd.Nicks.Count);
        Assert.All(crowd.Nicks, n => Assert.Contains(n.Nick, allowed));
        // Splitting this text gives "a", "b" and an empty entry. Without the last two only "a"
        // remains, so the result does not depend on the random seed.
        Assert.Equal("a", NickRotator.Pick("a\nb\n", new Random(1)));

        var nick = crowd.Nicks[0];
        var bot = nick.Transform.Parent!;
        f.LookAt(bot.Position + new Vector3(0, 0.02f, -6), bot.Position + new Vector3(0, 1.8f, 0));
        f.Host.RunFrames(2);
        var toPlayer = Vector3.Normalize(f.Player.Transform.Position - nick.Transform.Position);
        // A dot product above 0.99 means that the nickname faces the player to within about 8
        // degrees.
        Assert.True(Vector3.Dot(nick.Transform.Forward, toPlayer) > 0.99f);
        var label = nick.label!.label!;
        Assert.Equal(nick.Nick, label.Text);
        Assert.True(label.Alpha > 0.5f, "the nickname is not shown to a player six metres away");
    }

    /// <summary>
    /// The markers are 10 metres apart and the speed is 2, so one trip takes 5 seconds. After 2.5
    /// seconds the walker is near x = 5, and after 5.1 it is 0.1 seconds into a new trip, near x =
    /// 0.2.
    /// </summary>
    [Fact]
    public void A_walker_between_two_markers_goes_at_its_pace_and_starts_again_from_the_first()
    {
        using var f = Quiet();
        var root = f.Home.Group.Transform;
        var a = new GameObject("A", root).Transform;
        a.Position = new Vector3(0, 0, 40);
        var b = new GameObject("B", root).Transform;
        b.Position = new Vector3(10, 0, 40);
        var man = new GameObject("Walker", root).AddComponent<MovingMan>(m => { m.startMarker = a; m.endMarker = b; m.speed = 2; });
        // The start time and the length of the journey are read after this first frame, which sets
        // them.
        f.Host.RunFrame();
        float started = man.startTime;
        Assert.Equal(10f, man.journeyLength);
        f.Host.RunUntil(() => f.Now - started >= 2.5f, 4);
        Assert.InRange(man.Transform.Position.X, 4.8f, 5.2f);
        f.Host.RunUntil(() => f.Now - started >= 5.1f, 4);
        Assert.True(man.Transform.Position.X < 0.5f, $"the walker did not start again: {man.Transform.Position}");
        // The street's jogger is under way.
        Assert.True(f.Home.People.Jogger.Transform.Position.X > -70f);
    }
}
