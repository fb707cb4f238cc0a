/*
 * Drives the home through a HomeFixture: simulated keys, scrolls, clicks and direct calls go in,
 * and the HUD's texts, active flags and bar values are read back. A test builds its own fixture
 * and disposes it at the end, so no counts or items carry over between tests. Input takes effect
 * when frames run, so raw scrolls are followed by RunFrame, and slower effects are awaited with
 * RunUntil, which gives up after a limit. Changes made by a direct call, such as SetBullets or
 * Damage, are read back with no frame between.
 */
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Home;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Home;

/// <summary>The home HUD: the bullets line and its "+", the item in hand, coins and health, and the keys and buttons round it.</summary>
[Collection(GameCollection.Name)]
public sealed class HudTests
{
    [Fact]
    public void The_bullets_line_and_its_plus_button_follow_the_counts()
    {
        using var f = new HomeFixture();
        var hud = f.Hud.Hud;
        // The two-number form shows the button when the second number is 0, even with 5 in the
        // first; -1 and -1 blank the line and hide it. The one-number form has its limit between
        // 10 and 11: SetBullets(10) shows the button, SetBullets(11) does not.
        var cases = new (Action set, string text, bool plus)[]
        {
            (() => hud.SetBullets(5, 0), "5/0", true),
            (() => hud.SetBullets(5, 1), "5/1", false),
            (() => hud.SetBullets(-1, -1), "", false),
            (() => hud.SetBullets(0, 0), "0/0", true),
            (() => hud.SetBullets(11), "11", false),
            (() => hud.SetBullets(10), "10", true),
            (() => hud.SetBullets(0), "0", true),
        };
        // The cases share one HUD and run in order, so a case also proves that the text and button
        // left by the one before are replaced: the button hidden at 5/1 must come back at 0/0.
        foreach (var (set, text, plus) in cases)
        {
            set();
            Assert.Equal(text, f.Hud.Bullets.Text);
            Assert.Equal(plus, f.Hud.Plus.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_HUD_binds_itself_to_the_home_and_shows_the_item_in_hand_with_its_icon_and_name()
    {
        using var f = new HomeFixture();
        Assert.Same(f.Hud.Hud, f.Menu.GetInformer(MainMenuState.Home));
        Assert.Same(f.Hud.Hud, f.Player.informer);
        Assert.Same(f.Player, f.Hud.Hud.player);
        f.Hold(ItemTypeEnum.machete);
        // Single fails on none as well as on two, so the icon of the previous item must be
        // switched off too.
        var shown = Assert.Single(f.Hud.Hud.CaseItems, i => i.GameObject.ActiveSelf);
        Assert.Equal(ItemTypeEnum.machete, shown.itemType);
        Assert.Equal("Machete", f.Hud.ItemName.Text);
        Assert.Equal("", f.Hud.Bullets.Text);
        // A grenade shows only its total, and 12 is above the limit of 10, so the button stays
        // hidden.
        f.Hold(ItemTypeEnum.granade_1, 0, 12);
        Assert.Equal("12", f.Hud.Bullets.Text);
        Assert.False(f.Hud.Plus.GameObject.ActiveSelf);
        Assert.Equal(ItemTypeEnum.granade_1, Assert.Single(f.Hud.Hud.CaseItems, i => i.GameObject.ActiveSelf).itemType);
    }

    [Fact]
    public void Q_the_wheel_and_the_next_button_go_through_the_items_and_the_hand_shows_each()
    {
        using var f = new HomeFixture();
        // The default items: bare hands, grenades and the UZI.
        Assert.Equal([0, 8, 19], f.Profile.caseItems.Select(i => i.itemType));
        // Starts from the first item, so that one step forward must land on 8 and the next on 19.
        f.Profile.currentCaseItem = f.Profile.caseItems[0];
        f.Player.Init();
        f.Host.TapKey(Key.Q);
        Assert.Equal(8, f.Profile.currentCaseItem.itemType);
        Assert.True(f.Player.CaseItems.Single(i => i.itemType == ItemTypeEnum.granade_1).GameObject.ActiveSelf);
        // A grenade is held in the fist: the bare hands show with it.
        Assert.True(f.Player.CaseItems.Single(i => i.itemType == ItemTypeEnum.empty).GameObject.ActiveSelf);
        f.Host.Input.Scroll(1);
        f.Host.RunFrame();
        Assert.Equal(19, f.Profile.currentCaseItem.itemType);
        Assert.NotNull(f.Player.currentWeapon);
        Assert.False(f.Player.CaseItems.Single(i => i.itemType == ItemTypeEnum.empty).GameObject.ActiveSelf);
        // A negative scroll steps back through the same list, from 19 to 8.
        f.Host.Input.Scroll(-1);
        f.Host.RunFrame();
        Assert.Equal(8, f.Profile.currentCaseItem.itemType);
        // The button takes a click once the pointer is free (a click with the pointer held by the view is an attack).
        f.Host.Click(f.Hud.Next.GameObject);
        Assert.Equal(8, f.Profile.currentCaseItem.itemType);
        f.Host.TapKey(Key.Escape);
        f.Host.Click(f.Hud.Next.GameObject);
        Assert.Equal(19, f.Profile.currentCaseItem.itemType);
        // The step past the last item wraps round: 19 is followed by 0.
        f.Host.Click(f.Hud.Next.GameObject);
        Assert.Equal(0, f.Profile.currentCaseItem.itemType);
        Assert.Single(f.Player.CaseItems, i => i.GameObject.ActiveSelf);
    }

    [Fact]
    public void G_throws_a_grenade_from_whatever_is_in_hand_and_takes_that_back_after()
    {
        using var f = new HomeFixture();
        var grenades = f.Profile.caseItems.Single(i => i.itemType == 8);
        grenades.bulletsAll = 3;
        f.Hold(ItemTypeEnum.UZI, 30, 30);
        var uzi = f.Profile.currentCaseItem;
        f.Place(HomeFixture.OpenLawn, 0);
        f.Host.TapKey(Key.G);
        Assert.Equal(8, f.Profile.currentCaseItem.itemType);
        // The throw takes time, so the grenade is awaited for up to 2 seconds; its count has
        // dropped from 3 to 2 by the time it exists.
        Assert.True(f.Host.RunUntil(() => f.Home.Group.GetComponentsInChildren<Granade>().Length == 1, 2));
        Assert.Equal(2, grenades.bulletsAll);
        // Compares references, so the very same gun entry must return to the hand, not another of
        // its type.
        Assert.True(f.Host.RunUntil(() => f.Profile.currentCaseItem == uzi, 2));
        Assert.NotNull(f.Player.currentWeapon);

        // None left: a word, and the gun stays in hand.
        grenades.bulletsAll = 0;
        f.Host.RunSeconds(0.2f);
        f.Host.TapKey(Key.G);
        Assert.Same(uzi, f.Profile.currentCaseItem);
        Assert.Equal("No grenades left", f.Scene.Game.Screens.MsgLine.Text);
    }

    [Fact]
    public void Esc_first_frees_the_pointer_then_goes_to_the_menu_and_the_player_stands_still_behind_it()
    {
        using var f = new HomeFixture();
        var input = f.Host.Scene.Input;
        Assert.True(input.CursorLocked, "the home should take the pointer for looking");
        f.Host.TapKey(Key.Escape);
        Assert.False(input.CursorLocked);
        // The first Escape only releases the pointer; the menu state must still be Home, or one
        // press would throw the player out.
        Assert.Equal(MainMenuState.Home, f.Menu.CurrentState);
        f.Host.RunFrame();
        Assert.True(f.Hud.PointerHint.GameObject.ActiveSelf);

        f.Host.TapKey(Key.Escape);
        Assert.Equal([MainMenuState.Start], f.Menu.StackCall);
        f.Host.RunFrame();
        Assert.False(f.Player.IsLive);
        Assert.False(f.Home.Rig.Input.Enabled);
        var at = f.Player.Transform.Position;
        // W is held for half a second behind the menu, and the position must match exactly, so
        // even a small drift fails.
        f.Host.HoldKey(Key.W, true);
        f.Host.RunSeconds(0.5f);
        f.Host.HoldKey(Key.W, false);
        Assert.Equal(at, f.Player.Transform.Position);
    }

    [Fact]
    public void Coins_follow_the_profile_and_a_hit_flashes_red_and_lowers_the_bar()
    {
        using var f = new HomeFixture();
        Assert.Equal(f.Profile.coins.ToString(), f.Hud.Coins.Text);
        f.Profile.ChangeCoins(1234);
        // No frame runs after ChangeCoins, so the label has to be updated by the change itself and
        // not by a later refresh.
        Assert.Equal("1234", f.Hud.Coins.Text);
        f.Player.Damage(21, false);
        // 21 off a full 100 leaves 79, shown as 0.79 on the bar and as a whole number on the
        // label.
        Assert.Equal(0.79f, f.Hud.Health.Value, 3);
        Assert.Equal("79", f.Hud.HealthLb.Text);
        f.Host.RunFrame();
        Assert.True(f.Hud.HurtFlash.Alpha > 0.3f);
        // The flash has to fade by itself: above 0.3 one frame after the hit, practically gone 0.6
        // seconds later.
        f.Host.RunSeconds(0.6f);
        Assert.True(f.Hud.HurtFlash.Alpha < 0.01f);
    }
}
