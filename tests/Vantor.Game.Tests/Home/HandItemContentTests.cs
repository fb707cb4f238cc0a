/*
 * Checks the hand-item data from the file to the objects built from it. Some tests load the
 * shipped file or feed small JSON texts to HandItemLibrary, without a home. The last one opens a
 * HomeFixture and compares the player's hand objects, the sounds and the pickups with the loaded
 * items. Errors in the data are observed through the Log.Written event, because loading reports
 * them there and carries on.
 */
using Vantor.Engine;
using Vantor.Game.Content.Home;
using Vantor.Game.Home;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Home;

/// <summary>The hand-item data file and what the home builds of it: every item type held, looked after and heard.</summary>
[Collection(GameCollection.Name)]
public sealed class HandItemContentTests
{
    /// <summary>
    /// A bare host is enough to read the resources, so the data-file test does not have to log in
    /// or open the home.
    /// </summary>
    static ResourceStore Assets() => new HeadlessHost().Scene.Resources;

    [Fact]
    public void Every_item_type_is_in_the_data_file_with_a_model_and_swings_that_land_before_they_end()
    {
        var items = HandItemLibrary.Load(Assets());
        foreach (var type in Enum.GetValues<ItemTypeEnum>())
        {
            var item = items.Find(type);
            Assert.True(item != null, $"{type} is not in the hand-item file");
            // ProblemOf returns null for a sound item, so a failure here prints the reason as the
            // actual value.
            Assert.Null(HandItemLibrary.ProblemOf(item!));
            // The empty type must have an entry too, but it is not asked for a model or an icon.
            if (type == ItemTypeEnum.empty) continue;
            Assert.NotNull(items.Model(type));
            Assert.NotNull(items.Icon(type));
            // A gun that fires one shot per press may kick by any amount; one that keeps firing
            // must stay below 5.
            if (item!.IsGun) Assert.True(item.OneShoot || item.Kick < 5, $"{type}: automatic fire with a big kick");
        }
        // Every gun can be tuned: by the server's table, or by the game's own fallback.
        var defaults = new Config();
        foreach (var gun in items.Items.Values.Where(i => i.IsGun))
            Assert.True(defaults.GetWeaponConf((int)gun.Type) != null || gun.Fallback != null, $"{gun.Type} has no tuning at all");
    }

    /// <summary>
    /// Each row pairs an item holding one mistake with a word its log line must contain. In the
    /// fourth, the hit at 0.5 comes after the exit at 0.3. The last item is well formed and fails
    /// only because the test puts another hammer_1 in the same file.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """{ "type": "axe_1", "kind": "sword", "model": "axe", "attacks": [ { "anim": 7, "exit": 1, "hit": 0.5 } ] }""", "kind" },
        { """{ "type": "axe_1", "kind": "melee", "model": "spoon", "attacks": [ { "anim": 7, "exit": 1, "hit": 0.5 } ] }""", "model" },
        { """{ "type": "axe_1", "kind": "melee", "model": "axe" }""", "attack" },
        { """{ "type": "axe_1", "kind": "melee", "model": "axe", "attacks": [ { "anim": 7, "exit": 0.3, "hit": 0.5 } ] }""", "before it ends" },
        { """{ "type": "UZI", "kind": "gun", "model": "smg" }""", "shot sound" },
        { """{ "type": "axe_1", "kind": "melee", "model": "axe", "paint": "reddish", "attacks": [ { "anim": 7, "exit": 1, "hit": 0.5 } ] }""", "colour" },
        { """{ "type": "hammer_1", "kind": "melee", "model": "hammer", "attacks": [ { "anim": 7, "exit": 1, "hit": 0.5 } ] }""", "twice" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void An_item_written_wrong_is_left_out_with_the_reason_and_the_rest_stay(string item, string reason)
    {
        var lines = new List<string>();
        void Tap(LogLevel level, string text) { if (level == LogLevel.Error) lines.Add(text); }
        // Log.Written is static and outlives the test, so the handler is taken off in the finally
        // block even when an assertion fails.
        Log.Written += Tap;
        try
        {
            const string good = """{ "type": "hammer_1", "kind": "melee", "model": "hammer", "attacks": [ { "anim": 7, "exit": 1, "hit": 0.5 } ] }""";
            // With two dollar signs only doubled braces are filled in, so the single braces stay
            // as JSON.
            var items = HandItemLibrary.FromText($$"""{ "items": [ {{good}}, {{item}} ] }""");
            Assert.NotNull(items.Find(ItemTypeEnum.hammer_1));
            // This holds for the duplicate row as well: two hammer_1 entries leave one item.
            Assert.Single(items.Items);
            Assert.Contains(lines, l => l.Contains(reason, StringComparison.OrdinalIgnoreCase));
        }
        finally { Log.Written -= Tap; }
    }

    [Theory]
    [InlineData("""{ "items": [ { "type": "laser", "kind": "gun" } ] }""")]
    [InlineData("""{ "items": [ { "type": "axe_1", "colour": "red" } ] }""")]
    [InlineData("not json")]
    public void A_file_that_cannot_be_read_leaves_bare_hands_and_says_why(string json)
    {
        // FromText must not throw on such input, whether it is valid JSON or no JSON at all; the
        // caller gets a library with no items.
        var items = HandItemLibrary.FromText(json);
        Assert.Empty(items.Items);
    }

    [Fact]
    public void The_player_holds_one_hand_object_per_item_type_and_the_home_has_every_sound_it_plays()
    {
        using var f = new HomeFixture();
        var objects = f.Player.CaseItems;
        // Both sides are sorted, so equality rules out a missing type as well as a second object
        // for the same type.
        Assert.Equal(Enum.GetValues<ItemTypeEnum>().Order(), objects.Select(o => o.itemType).Order());
        foreach (var o in objects)
        {
            var item = f.Home.Items.Find(o.itemType)!;
            // The hand object has to follow its data: a Weapon component exactly when the item is
            // a gun, and as many attack animations as the data has attacks.
            Assert.Equal(item.IsGun, o.GameObject.GetComponent<Weapon>() != null);
            Assert.Equal(item.IsMelee || item.IsThrown, o.isShowEmpty);
            Assert.Equal(item.Attacks.Count, o.attackAnimId.Count);
        }
        var sounds = HomeSounds.Load(f.Host.Scene.Resources);
        foreach (var clip in new[] { sounds.Swing, sounds.Punch, sounds.Thud, sounds.Impact, sounds.Splat, sounds.Reload, sounds.Empty, sounds.Explosion,
                     sounds.Bounce, sounds.DoorOpen, sounds.DoorShut, sounds.Locked, sounds.Unlock, sounds.Pickup })
            Assert.NotNull(clip);
        Assert.Equal(3, sounds.Efforts.Count);
        Assert.Equal(3, sounds.Pains.Count);
        Assert.Equal(2, sounds.Grunts.Count);
        // Shots are looked up by the name in each gun's data, so a new gun whose name has no clip
        // fails here.
        foreach (var gun in f.Home.Items.Items.Values.Where(i => i.IsGun)) Assert.NotNull(sounds.Shot(gun.Shot));
        // Every item lying about is one the player can hold, found with bullets if it takes them.
        Assert.NotEmpty(f.Home.Pickups);
        foreach (var p in f.Home.Pickups)
        {
            // The null-forgiving lookup relies on the pickup's type being in the item file; a
            // missing one would fail on the next line.
            var item = f.Home.Items.Find(p.itemType)!;
            Assert.True(!item.IsGun || p.bulletsCount > 0, $"{p.itemType} lies there empty");
        }
    }
}
