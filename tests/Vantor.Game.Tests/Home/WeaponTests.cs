/*
 * Tests the guns through the player's own controls: a fixture puts a gun with chosen counts in the
 * hand, holds or releases the attack button, and runs frames. Tune sets the magazine size, shoot
 * speed or damage first, so the expected numbers do not hang on the game's own settings. A pull of
 * the trigger ends in a shot, a reload or a click, depending on the magazine and the reserve. The
 * counts are checked on the gun and, in some tests, in the profile and on the screen, which must
 * agree with it.
 */
using Vantor.Engine;
using Vantor.Game.Home;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Home;

/// <summary>The guns in the player's hand: single shots and automatic fire, reloads, the empty click, and where shots land.</summary>
[Collection(GameCollection.Name)]
public sealed class WeaponTests
{
    [Fact]
    public void A_single_shot_gun_fires_once_per_press_however_long_it_is_held_and_again_at_once_after_a_release()
    {
        using var f = new HomeFixture();
        f.Hold(ItemTypeEnum.glock_1, 8, 16);
        var gun = f.Gun;
        Assert.True(gun.oneShoot);
        f.HoldAttack(true);
        f.Host.RunSeconds(1f);
        Assert.Equal(1, gun.Shots);
        // Each press needs one frame with the button up, so that the gun sees the release, and one
        // with it down. No wait is needed between the shots.
        for (int press = 2; press <= 4; press++)
        {
            f.HoldAttack(false);
            f.Host.RunFrame();
            f.HoldAttack(true);
            f.Host.RunFrame();
            Assert.Equal(press, gun.Shots);
        }
        // Four shots from 8 leave 4, and the reserve stays at 16 because firing takes from the
        // magazine alone.
        Assert.Equal((4, 16), (gun.bullets, gun.allBullets));
        Assert.Equal((4, 16), (f.Profile.currentCaseItem.bulletsCount, f.Profile.currentCaseItem.bulletsAll));
        Assert.Equal("4/16", f.Hud.Bullets.Text);
    }

    /// <summary>
    /// At 60 frames a second six frames make 0.1 seconds, which is not more than the shoot speed,
    /// so the next shot falls on the seventh frame.
    /// </summary>
    [Fact]
    public void An_automatic_gun_fires_when_more_than_its_shoot_speed_has_passed_every_seventh_frame_at_0_1()
    {
        using var f = new HomeFixture();
        f.Tune(ItemTypeEnum.UZI, magazine: 30, shootSpeed: 0.1f);
        f.Hold(ItemTypeEnum.UZI, 30, 60);
        var gun = f.Gun;
        Assert.False(gun.oneShoot);
        Assert.Equal(0.1f, gun.duration);
        var shots = new List<int>();
        f.HoldAttack(true);
        for (int frame = 0; frame < 43; frame++)
        {
            // Comparing the count before and after the frame gives the exact frame of each shot.
            // The 43 frames, 0 to 42, just take in the seventh shot.
            int before = gun.Shots;
            f.Host.RunFrame();
            if (gun.Shots > before) shots.Add(frame);
        }
        Assert.Equal([0, 7, 14, 21, 28, 35, 42], shots);
    }

    /// <summary>
    /// The reload takes the smaller of the magazine size and the reserve: 20 of 20 leaves 0, 30 of
    /// 60 leaves 30, and 30 of 30 leaves 0.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 30, 20, 0)]
    [InlineData(0, 60, 30, 30, 30)]
    [InlineData(0, 30, 30, 30, 0)]
    public void An_empty_magazine_with_a_reserve_reloads_on_the_next_pull_in_4_5_seconds(int bullets, int reserve, int magazine, int after, int left)
    {
        using var f = new HomeFixture();
        f.Tune(ItemTypeEnum.UZI, magazine, shootSpeed: 0.1f);
        f.Hold(ItemTypeEnum.UZI, bullets, reserve);
        var gun = f.Gun;
        var rest = gun.Transform.LocalPosition;
        f.HoldAttack(true);
        // One frame with the trigger down is enough to start the reload, and that pull fires
        // nothing.
        f.Host.RunFrame();
        f.HoldAttack(false);
        Assert.True(gun.isReload);
        Assert.Equal(0, gun.Shots);
        // About half way through the 4.5 seconds, when the gun is expected to be well below its
        // resting place.
        f.Host.RunSeconds(2.3f);
        Assert.True(gun.Transform.LocalPosition.Y < rest.Y - 0.3f, "the gun did not dip out of view");
        f.Host.RunSeconds(2.1f);
        Assert.True(gun.isReload);
        // After some 4.4 seconds both counts are still the old ones: bullets move at the end of
        // the reload, not gradually or at its start.
        Assert.Equal((0, reserve), (gun.bullets, gun.allBullets));
        f.Host.RunSeconds(0.15f);
        Assert.False(gun.isReload);
        Assert.Equal((after, left), (gun.bullets, gun.allBullets));
        Assert.Equal((after, left), (f.Profile.currentCaseItem.bulletsCount, f.Profile.currentCaseItem.bulletsAll));
        Assert.Equal(rest, gun.Transform.LocalPosition);
        Assert.Equal($"{after}/{left}", f.Hud.Bullets.Text);
    }

    [Fact]
    public void Thirty_shots_from_30_60_empty_the_magazine_and_the_next_pull_reloads_to_30_30()
    {
        using var f = new HomeFixture();
        f.Tune(ItemTypeEnum.UZI, magazine: 30, shootSpeed: 0.05f);
        f.Hold(ItemTypeEnum.UZI, 30, 60);
        var gun = f.Gun;
        f.HoldAttack(true);
        Assert.True(f.Host.RunUntil(() => gun.bullets == 0, 5));
        Assert.Equal((30, 60), (gun.Shots, gun.allBullets));
        // The trigger has stayed down since the first shot, and holding it counts as the next pull
        // for an automatic gun.
        Assert.True(f.Host.RunUntil(() => gun.isReload, 1));
        Assert.True(f.Host.RunUntil(() => !gun.isReload, 5));
        // Let go before another frame runs, since a held trigger could fire again and spoil the
        // count of 30.
        f.HoldAttack(false);
        Assert.Equal((30, 30), (gun.bullets, gun.allBullets));
    }

    /// <summary>
    /// The magazine lacks 18 but the reserve holds only 10, so it ends at 22 with nothing left.
    /// </summary>
    [Fact]
    public void R_tops_up_a_part_used_magazine_from_the_reserve_and_no_shot_is_fired_meanwhile()
    {
        using var f = new HomeFixture();
        f.Tune(ItemTypeEnum.UZI, magazine: 30, shootSpeed: 0.1f);
        f.Hold(ItemTypeEnum.UZI, 12, 10);
        var gun = f.Gun;
        f.Host.TapKey(Key.R);
        Assert.True(gun.isReload);
        f.HoldAttack(true);
        f.Host.RunSeconds(2f);
        Assert.Equal(0, gun.Shots);
        f.HoldAttack(false);
        Assert.True(f.Host.RunUntil(() => !gun.isReload, 4));
        Assert.Equal((22, 0), (gun.bullets, gun.allBullets));
        // Nothing to take from, or nothing missing: R does nothing.
        Assert.False(gun.TryReload());
        f.Hold(ItemTypeEnum.UZI, 30, 40);
        Assert.False(f.Gun.TryReload());
    }

    [Fact]
    public void With_nothing_left_the_trigger_clicks_at_most_once_per_shoot_speed()
    {
        using var f = new HomeFixture();
        f.Tune(ItemTypeEnum.UZI, magazine: 30, shootSpeed: 0.25f);
        f.Hold(ItemTypeEnum.UZI, 0, 0);
        var gun = f.Gun;
        f.HoldAttack(true);
        f.Host.RunSeconds(1.02f);
        f.HoldAttack(false);
        // Clicks fall a little over 0.25 seconds apart, starting with the first frame. That gives
        // 4 in 1.02 seconds, or 5 if rounding lets each come a frame sooner.
        Assert.InRange(gun.EmptyClicks, 4, 5);
        Assert.False(gun.isReload);
        Assert.Equal(0, gun.Shots);
        Assert.True(f.Hud.Plus.GameObject.ActiveSelf, "an empty gun offers bullets");
    }

    /// <summary>
    /// Fires one shot at a target and one at a wall. The button is down for a single frame each
    /// time, so exactly one hit and one spark are expected.
    /// </summary>
    [Fact]
    public void A_shot_hurts_what_it_meets_as_a_gunshot_and_sparks_fly_off_a_wall()
    {
        using var f = new HomeFixture();
        f.Tune(ItemTypeEnum.UZI, magazine: 30, shootSpeed: 0.1f, damage: 15);
        f.Hold(ItemTypeEnum.UZI, 30, 0);
        f.Place(HomeFixture.OpenLawn, 0);
        var target = f.TargetAhead(6f);
        f.HoldAttack(true);
        f.Host.RunFrame();
        f.HoldAttack(false);
        var hit = Assert.Single(target.Hits);
        Assert.Equal((15f, true), (hit.Damage, hit.Gunshot));
        Assert.Contains(f.Home.Pool.items, i => i.isRun && i.PoolItemTypeEnum == PoolItemTypeEnum.blood);

        // Facing the garage wall: a spark where the shot lands, and nothing hurt.
        f.Host.RunSeconds(0.2f);
        // Turned by -90 degrees the player faces -x from x = 16, so the shot should land about 2
        // metres ahead, near x = 14.
        f.Place(new System.Numerics.Vector3(16f, 0.02f, 0f), -90);
        f.HoldAttack(true);
        f.Host.RunFrame();
        f.HoldAttack(false);
        var spark = Assert.Single(f.Home.Pool.items, i => i.isRun && i.PoolItemTypeEnum == PoolItemTypeEnum.bulletHit);
        Assert.InRange(spark.go!.Transform.Position.X, 14f, 14.2f);
        // Still the one hit from before: the shot at the wall did not reach the target.
        Assert.Single(target.Hits);
    }
}
