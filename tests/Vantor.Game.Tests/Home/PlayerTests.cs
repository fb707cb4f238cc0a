/*
 * Plays the first-person player inside a HomeFixture and checks the timing of its attacks, its
 * health, its knock-out and the trail kept by AiManager. A test usually puts an item in hand,
 * places the player on the open lawn, holds the attack for a frame and then runs the host until a
 * hit, a time or a state comes. Where an attack is picked at random, a QueuedRandom replaces the
 * player's own generator first, so the test knows which one to expect. Hit times are compared with
 * f.Now, and a small allowance covers the frames in which a hit can be noticed.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Home;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Home;

/// <summary>The first-person player in the real home: its attacks, its health and knock-out, and the trail it leaves.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayerTests
{
    [Fact]
    public void Holding_a_guns_trigger_shoots_every_frame_and_letting_go_calls_KeyUp_once_the_frame_after()
    {
        using var f = new HomeFixture();
        // A gun that may fire whenever asked shows every call to Shoot as a shot.
        f.Tune(ItemTypeEnum.UZI, magazine: 30, shootSpeed: 0f);
        f.Hold(ItemTypeEnum.UZI, 30, 60);
        var gun = f.Gun;
        f.HoldAttack(true);
        // With no wait between shots, six frames of holding must give exactly six shots, and no
        // KeyUp while the trigger is down.
        f.Host.RunFrames(6);
        Assert.Equal(6, gun.Shots);
        Assert.Equal(0, gun.KeyUps);

        f.HoldAttack(false);
        f.Host.RunFrame();
        Assert.Equal(1, gun.KeyUps);
        // Five idle frames more must change neither count, so KeyUp comes once per release and not
        // on each frame with the trigger up.
        f.Host.RunFrames(5);
        Assert.Equal((6, 1), (gun.Shots, gun.KeyUps));
        Assert.False(f.Player.isLockAttack, "a gun never locks the attack");
    }

    [Fact]
    public void A_bare_hand_attack_starts_only_when_Attack_is_0()
    {
        using var f = new HomeFixture();
        f.Hold(ItemTypeEnum.empty);
        // Both queued values are 2, so the punch is number 2 whichever of them is used.
        f.Player.random = new QueuedRandom(2, 2);
        // Any number but 0 means a blow is still being shown; 4 differs from the queued 2, so a
        // punch that wrongly started would be seen.
        f.Hands.SetInteger("Attack", 4);
        f.HoldAttack(true);
        f.Host.RunFrames(3);
        // The punch drawn while a blow is still shown does nothing and does not lock.
        Assert.Equal(4, f.Hands.GetInteger("Attack"));
        Assert.False(f.Player.isLockAttack);

        // The trigger is still held, so clearing the number is all that was missing: the next
        // frame starts punch 2 and locks.
        f.Hands.SetInteger("Attack", 0);
        f.Host.RunFrame();
        f.HoldAttack(false);
        Assert.Equal(2, f.Hands.GetInteger("Attack"));
        Assert.True(f.Player.isLockAttack);
    }

    [Fact]
    public void A_punch_3_deals_60_after_0_55_seconds_and_the_next_attack_can_start_1_9_seconds_after_the_blow()
    {
        using var f = new HomeFixture();
        f.Hold(ItemTypeEnum.empty);
        f.Place(HomeFixture.OpenLawn, 0);
        var target = f.TargetAhead(2f);
        // The queue gives punch 3 now and punch 1 for the attack at the end of the test.
        f.Player.random = new QueuedRandom(3, 1);
        float start = f.Now;
        f.HoldAttack(true);
        f.Host.RunFrame();
        f.HoldAttack(false);

        Assert.True(f.Host.RunUntil(() => target.Hits.Count > 0, 2));
        var (time, damage, gunshot) = Assert.Single(target.Hits);
        Assert.Equal(60f, damage);
        Assert.False(gunshot);
        // The upper end allows two and a half frames at 60 a second, about 0.04 seconds, for the
        // hit to be noticed.
        Assert.InRange(time - start, 0.55f, 0.55f + 2.5f / 60f);

        // Locked until 1.9 seconds after the blow, then the next punch may start.
        f.Host.RunSeconds(1.85f);
        Assert.True(f.Player.isLockAttack);
        f.Host.RunSeconds(0.1f);
        Assert.False(f.Player.isLockAttack);
        f.HoldAttack(true);
        f.Host.RunFrame();
        Assert.Equal(1, f.Hands.GetInteger("Attack"));
    }

    [Fact]
    public void A_punch_that_meets_nothing_recovers_in_1_9_seconds_without_hitting()
    {
        using var f = new HomeFixture();
        f.Hold(ItemTypeEnum.empty);
        f.Place(HomeFixture.OpenLawn, 0, pitch: 30);
        f.Player.random = new QueuedRandom(1);
        f.HoldAttack(true);
        f.Host.RunFrame();
        f.HoldAttack(false);
        f.Host.RunSeconds(0.2f);
        // The animation number falls back to 0 well before the lock ends, so 0 alone does not mean
        // that the player can attack again.
        Assert.Equal(0, f.Hands.GetInteger("Attack"));
        Assert.True(f.Player.isLockAttack);
        // About 2 seconds after the start the lock is gone. With no blow landed the 1.9 seconds
        // count from the punch itself, not from a hit.
        f.Host.RunSeconds(1.8f);
        Assert.False(f.Player.isLockAttack);
    }

    [Fact]
    public void A_melee_blow_deals_30_whatever_the_item_when_its_swing_lands_and_unlocks_when_the_swing_ends()
    {
        using var f = new HomeFixture();
        f.Hold(ItemTypeEnum.katana_1);
        f.Place(HomeFixture.OpenLawn, 0);
        var target = f.TargetAhead(2.5f);
        // The expected animation and times come from the item's own swing list, and the queued 0
        // picks its first entry.
        var swings = f.Player.currentItem!.attackAnimId;
        f.Player.random = new QueuedRandom(0);
        float start = f.Now;
        f.HoldAttack(true);
        f.Host.RunFrame();
        f.HoldAttack(false);
        Assert.True(f.Player.isLockAttack);
        Assert.Equal(swings[0].attackAnimId, f.Hands.GetInteger("Attack"));

        Assert.True(f.Host.RunUntil(() => target.Hits.Count > 0, 2));
        Assert.Equal(30f, target.Hits[0].Damage);
        Assert.InRange(target.Hits[0].Time - start, swings[0].damageTime, swings[0].damageTime + 2.5f / 60f);
        Assert.True(f.Host.RunUntil(() => !f.Player.isLockAttack, 2));
        // The unlock is measured from the start of the swing, unlike a bare-hand punch that hits,
        // whose lock counts from the blow.
        Assert.InRange(f.Now - start, swings[0].exitAnimTime, swings[0].exitAnimTime + 2.5f / 60f);
        Assert.Equal(0, f.Hands.GetInteger("Attack"));
    }

    [Fact]
    public void With_no_grenades_left_the_throw_plays_but_nothing_leaves_the_hand()
    {
        using var f = new HomeFixture();
        var held = f.Hold(ItemTypeEnum.granade_1, 0, 0);
        f.Place(HomeFixture.OpenLawn, 0);
        f.HoldAttack(true);
        f.Host.RunFrame();
        f.HoldAttack(false);
        // 10 is the throw, which starts even with an empty count.
        Assert.Equal(10, f.Hands.GetInteger("Attack"));
        // Waits more than twice the 0.7 seconds in which the throw below releases its grenade, so
        // an empty result is not just an early look. The count must also stay at 0 and not go
        // negative.
        f.Host.RunSeconds(1.5f);
        Assert.Empty(f.Home.Group.GetComponentsInChildren<Granade>());
        Assert.Equal(0, held.bulletsAll);

        // With one left, the same throw sends it off and the count shows 0.
        held.bulletsAll = 1;
        f.HoldAttack(true);
        f.Host.RunFrame();
        f.HoldAttack(false);
        f.Host.RunSeconds(0.7f);
        var grenade = Assert.Single(f.Home.Group.GetComponentsInChildren<Granade>());
        Assert.Equal(0, held.bulletsAll);
        Assert.Equal("0", f.Hud.Bullets.Text);
        // A speed above 5 shows that the grenade was thrown and not merely dropped from the hand.
        Assert.True(grenade.rb!.Velocity.Length() > 5f, "the grenade was not thrown");
    }

    [Fact]
    public void Four_hits_of_30_knock_the_player_out_and_the_way_back_gives_a_living_player_at_the_door()
    {
        using var f = new HomeFixture();
        f.Hold(ItemTypeEnum.baseball_bat_1);
        f.Place(HomeFixture.OpenLawn, 0);
        for (int i = 0; i < 3; i++) f.Player.Damage(30, false);
        Assert.False(f.Player.isDead);
        // Three hits leave 10 of 100, still alive; the fourth brings it to -20.
        Assert.Equal(0.1f, f.Hud.Hud.Health, 3);
        f.Player.Damage(30, false);

        Assert.True(f.Player.isDead);
        // The HUD keeps the true -0.2, while the bar and the label stop at 0.
        Assert.Equal(-0.2f, f.Hud.Hud.Health, 3);
        Assert.Equal(0f, f.Hud.Health.Value);
        Assert.Equal("0", f.Hud.HealthLb.Text);
        Assert.True(f.Hud.KnockedOut.GameObject.ActiveSelf);
        // The camera's body is handed over to physics and looking is switched off, so the view can
        // fall freely.
        Assert.False(f.Home.Rig.CameraBody.IsKinematic);
        Assert.False(f.Home.Rig.Look.Enabled);
        Assert.All(f.Player.CaseItems, i => Assert.False(i.GameObject.ActiveSelf));
        // A player already down takes no more.
        f.Player.Damage(30, false);
        Assert.Equal(-20f, f.Player.hp);

        // The view drops under physics; then the curtain closes and the home opens again with the player on its feet.
        var eye = f.Camera.Transform.Position;
        f.Host.RunSeconds(1f);
        Assert.True(f.Camera.Transform.Position.Y < eye.Y - 0.5f, "the view did not fall");
        // The two waits must come in this order: the curtain is still open at first, so waiting
        // only for it to be open would succeed before the way back had begun.
        Assert.True(f.Host.RunUntil(() => f.Menu.IsCloadClose, 3), "the curtain never closed");
        Assert.True(f.Host.RunUntil(() => !f.Menu.IsCloadClose, 5), "the home never opened again");
        Assert.False(f.Player.isDead);
        Assert.Equal(100f, f.Player.hp);
        Assert.Equal(1f, f.Hud.Hud.Health);
        Assert.False(f.Hud.KnockedOut.GameObject.ActiveSelf);
        // The camera must be taken back from physics, or the revived player's view would go on
        // falling.
        Assert.True(f.Home.Rig.CameraBody.IsKinematic);
        Assert.True(Vector3.Distance(f.Player.Transform.Position, f.Player.spawnPoint) < 0.3f);
        Assert.Equal(0, f.Manager.currentLvl);
        // The player is given two frames after the curtain opens before it must be live with its
        // item showing.
        f.Host.RunFrames(2);
        Assert.True(f.Player.IsLive);
        Assert.True(f.Player.currentItem!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_trail_samples_every_0_2_seconds_and_wraps_from_99_to_0_and_keeps_nothing_without_a_player()
    {
        using var f = new HomeFixture();
        var ai = f.Home.Ai;
        Assert.Same(f.Player.Transform, ai.player);
        // The hundredth sample goes into the last place; the next goes round to the first.
        Assert.True(f.Host.RunUntil(() => ai.index == AiManager.TrailLength, 25), $"the trail stopped at {ai.index}");
        // Moving the player now makes the next sample recognisable: the first place must hold the
        // lawn, which proves that the old sample there was overwritten.
        f.Place(HomeFixture.OpenLawn, 0);
        Assert.True(f.Host.RunUntil(() => ai.index == 1, 1));
        Assert.True(Vector3.Distance(ai.playerTrayectory[0], HomeFixture.OpenLawn) < 0.2f);

        ai.player = null;
        int index = ai.index;
        // One second is five sample periods, yet the index must not move, and GetStartIndex then
        // gives back the current index whatever point it is asked about.
        f.Host.RunSeconds(1f);
        Assert.Equal(index, ai.index);
        Assert.Equal(index, ai.GetStartIndex(Vector3.One));
    }
}
