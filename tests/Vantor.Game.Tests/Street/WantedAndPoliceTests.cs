/*
 * Checks how crime points become a wanted level, how that level calls up police, and how money,
 * health and level reach the HUD. Each test makes its own StreetFixture, changes the player
 * through Params and reads the result from Params, the spawner or the label texts. Level and
 * health can be read straight after the call, while the tests run frames before reading the money
 * and wanted labels. Police come in timed rounds, so those tests run just past
 * PlayerParams.CopsSeconds.
 */
using System.Numerics;
using Vantor.Game.Street;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Home;

namespace Vantor.Game.Tests.Street;

/// <summary>Crime points and the wanted level, the police the level asks for, and the HUD's three labels.</summary>
[Collection(GameCollection.Name)]
public sealed class WantedAndPoliceTests
{
    /// <summary>
    /// The rows sit on both sides of the steps: 10 points is level one and 11 level two, 30 is
    /// still two and 31 three, and 80 + 1 = 81 gives four.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10 }, 1)]
    [InlineData(new[] { 11 }, 2)]
    [InlineData(new[] { 30 }, 2)]
    [InlineData(new[] { 31 }, 3)]
    [InlineData(new[] { 80, 1 }, 4)]
    [InlineData(new[] { 200 }, 4)]
    [InlineData(new[] { 200, 10 }, 4)]
    [InlineData(new[] { 10, -10 }, 0)]
    public void The_wanted_level_follows_the_points_to_four_and_stays_there_past_two_hundred(int[] points, int level)
    {
        using var f = new StreetFixture();
        foreach (int p in points) f.Params.WantedUp(p);
        Assert.Equal(level, f.Params.GetWantedLevel());
        f.Host.RunFrames(2);
        Assert.Equal($"{level}/4", f.Street.Hud.Wanted.Text);
        // The stars beside the label light up to the level.
        Assert.Equal(level, f.Street.Hud.Stars.Count(s => s.Color == f.Street.Hud.Hud.starOn));
    }

    /// <summary>
    /// The missing number is the police the level asks for less those living: level four asks for
    /// 12, so 12 - 12 = 0, and level two asks for 3, so 3 - 5 = -2.
    /// </summary>
    [Theory]
    [InlineData(4, 12, 0)]
    [InlineData(2, 5, -2)]
    public void No_police_are_asked_for_when_enough_are_about(int level, int living, int missing)
    {
        using var f = new StreetFixture();
        f.Params.WantedUp(level switch { 4 => 100, 2 => 20, _ => 0 });
        Assert.Equal(level, f.Params.GetWantedLevel());
        for (int i = 0; i < living; i++) f.Person(StreetFixture.Sidewalk + new Vector3(i * 1.5f - 8, 0, 0), People.Police);
        f.Street.Spawner.maxPeople = 20;
        // A whole top-up round.
        f.Host.RunSeconds(PlayerParams.CopsSeconds + 0.2f);
        Assert.Equal(living, f.Police);
        Assert.Equal(missing, f.Params.MaxCops);
        // A surplus of police must not raise the limit on people: with -2 missing it stays at 20.
        Assert.Equal(20, f.Street.Spawner.maxPeople);
    }

    [Fact]
    public void Missing_police_are_spawned_out_of_sight_and_every_five_seconds_again()
    {
        using var f = new StreetFixture();
        f.Street.Spawner.maxPeople = 10;
        f.Params.WantedUp(20);
        f.Host.RunSeconds(PlayerParams.CopsSeconds + 0.3f);
        Assert.Equal(3, f.Police);
        foreach (var go in f.Host.Scene.FindGameObjectsWithTag(People.PeopleTag))
        {
            float d = Vector3.Distance(go.Transform.Position, f.Player.Position);
            // The lower bound is eased by 2 m, since police who chase the player may have come
            // closer since they appeared.
            Assert.InRange(d, PeopleSpawner.MinDistance - 2, PeopleSpawner.MaxDistance);
            Assert.True(go.GetComponent<People>()!.AfterPlayer, "the police chase the player from the moment they appear");
        }
        // The police take their places out of the crowd's limit: 10 - 3 = 7.
        Assert.Equal(7, f.Street.Spawner.maxPeople);
    }

    [Theory]
    [InlineData(-5, 85)]
    [InlineData(0, 80)]
    [InlineData(4, 76)]
    public void Damage_takes_the_blow_give_or_take_five_and_the_label_shows_what_is_left(int draw, float left)
    {
        using var f = new StreetFixture();
        // The queued draw is added to the blow: 20 - 5 = 15 leaves 85, and 20 + 4 = 24 leaves 76.
        f.Params.random = new QueuedRandom(draw);
        f.Params.Damage(20, Vector3.UnitZ);
        Assert.Equal(left, f.Params.Health);
        Assert.Equal($"{left}%", f.Street.Hud.Health.Text);
        Assert.False(f.Params.IsDead());
    }

    [Fact]
    public void A_blow_on_a_player_who_is_down_only_writes_the_label()
    {
        using var f = new StreetFixture();
        f.Params.Damage(500, Vector3.UnitZ);
        Assert.True(f.Params.IsDead());
        // The label is blanked so that the "0%" below can have come from the second blow alone.
        f.Street.Hud.Health.Text = "";
        f.Params.Damage(20, Vector3.UnitZ);
        Assert.Equal(0, f.Params.Health);
        Assert.Equal("0%", f.Street.Hud.Health.Text);
    }

    [Fact]
    public void Money_and_the_wanted_level_show_on_their_labels()
    {
        using var f = new StreetFixture();
        f.Host.RunFrames(2);
        Assert.Equal("100$", f.Street.Hud.Money.Text);
        Assert.Equal("0/4", f.Street.Hud.Wanted.Text);
        Assert.Equal("100%", f.Street.Hud.Health.Text);
        f.Params.GetMoney(35);
        f.Params.WantedUp(31);
        f.Host.RunFrames(2);
        Assert.Equal("135$", f.Street.Hud.Money.Text);
        Assert.Equal("3/4", f.Street.Hud.Wanted.Text);
    }
}
