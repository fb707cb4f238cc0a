/*
 * Buys ammunition through the window in the home scene against an embedded server, and compares
 * the coins and bullets on the device with what the server accepts. AtHome logs in and enters the
 * home, Hold puts a weapon with chosen counts into the player's hands, and OpenWindow goes through
 * the plus button. Hold has to come before OpenWindow, because the plus must be showing for the
 * low reserve it sets. The device and the server each keep a coin count; SpendOnServer lowers only
 * the server's, which is how a refusal is provoked.
 */
using System.Net;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Server;

namespace Vantor.Game.Tests.Home;

/// <summary>Bullets for coins against the game's own server on loopback: the window, the purchase, and what a refusal leaves.</summary>
[Collection(GameCollection.Name)]
public sealed class BulletShopTests
{
    static ServerSceneFixture AtHome()
    {
        var f = new ServerSceneFixture(beforeScene: s => s.CreateProfileOnServer("Gunner"));
        f.RunToLoggedIn();
        // Level 0 is the home. The switch runs over several frames, hence the wait for both the
        // menu state and the curtain.
        CurtainSwitch.To(f.Manager, f.Menu, 0);
        Assert.True(f.Pump(() => f.Menu.CurrentState == MainMenuState.Home && f.CurtainOpen), "the home never opened");
        f.Host.RunFrames(2);
        return f;
    }

    static void OpenWindow(ServerSceneFixture f)
    {
        var hud = f.Game.Screens.Home;
        f.Host.TapKey(Key.Escape);
        Assert.True(hud.Plus.GameObject.ActiveSelf, "an empty reserve offers bullets");
        f.Host.Click(hud.Plus.GameObject);
        Assert.Equal(MainMenuState.AddBulletsWindow, f.Menu.CurrentState);
        f.Settle();
    }

    /// <summary>
    /// Changes the device's profile only; the server is not told. The item must already be among
    /// the player's case items, or the lookup gives null and the next step throws.
    /// </summary>
    static void Hold(ServerSceneFixture f, ItemTypeEnum type, int bullets, int reserve)
    {
        var profile = f.Manager.Profile;
        var item = profile.caseItems.Find(i => i.itemType == (int)type)!;
        (item.bulletsCount, item.bulletsAll) = (bullets, reserve);
        profile.currentCaseItem = item;
        // Makes the player take up the item just set as current, so the display and the shop work
        // with it.
        f.Game.Home.Player.Init();
        f.Host.RunFrame();
    }

    [Fact]
    public void Bullets_bought_with_coins_cost_what_the_server_takes_and_a_refused_purchase_changes_nothing()
    {
        using var f = AtHome();
        var profile = f.Manager.Profile;
        Assert.Equal(300, profile.coins);
        Hold(f, ItemTypeEnum.UZI, 30, 0);
        OpenWindow(f);
        var window = f.Game.Screens.AddBullets;
        Assert.Equal("Get 30 bullets!", window.Count.Text);
        Assert.Equal("50", window.Price.Text);

        f.Host.Click(window.Buy.GameObject);
        f.Settle();
        var post = Assert.Single(f.Wire.To(HttpManager.BUY_ITEM_URL));
        // The field names are compared in order, so a renamed, added or reordered field fails
        // here.
        Assert.Equal(["profileId", "price", "deviceId"], post.Names);
        Assert.Equal(("50", f.DeviceId), (post["price"], post["deviceId"]));
        Assert.Equal(250, profile.coins);
        Assert.Equal("250", f.Game.Screens.Home.Coins.Text);
        // The purchase goes into the reserve, 0 + 30, and leaves the 30 loaded bullets as they
        // were.
        Assert.Equal((30, 30), (profile.currentCaseItem.bulletsCount, profile.currentCaseItem.bulletsAll));
        Assert.Equal("30/30", f.Game.Screens.Home.Bullets.Text);

        // The server spends the rest elsewhere (another device of the same player, say): the game still thinks it
        // has 250, asks, and is refused; neither coins nor bullets change.
        SpendOnServer(f, profile.id, 100);
        SpendOnServer(f, profile.id, 100);
        SpendOnServer(f, profile.id, 50);
        // The server is now at 250 - 100 - 100 - 50 = 0, while the 250 on the device still cover
        // the price of 50, so the request is sent and the refusal comes from the server.
        f.Host.Click(window.Buy.GameObject);
        f.Settle();
        Assert.Equal(2, f.Wire.To(HttpManager.BUY_ITEM_URL).Count);
        Assert.Equal(250, profile.coins);
        Assert.Equal((30, 30), (profile.currentCaseItem.bulletsCount, profile.currentCaseItem.bulletsAll));

        // The next login brings the server's count back.
        f.Manager.Login();
        // Reads Manager.Profile afresh on each pass, because a login replaces the object and the
        // local variable would keep the old 250.
        Assert.True(f.Pump(() => f.Manager.Profile.coins == 0));
    }

    [Fact]
    public void Too_few_coins_say_so_and_send_nothing()
    {
        using var f = AtHome();
        var profile = f.Manager.Profile;
        // Lowers the coins on the device only. 40 is less than the price of 50, so the purchase
        // must stop before anything is sent.
        profile.ChangeCoins(40);
        Hold(f, ItemTypeEnum.UZI, 10, 0);
        OpenWindow(f);
        f.Host.Click(f.Game.Screens.AddBullets.Buy.GameObject);
        f.Settle();
        Assert.Empty(f.Wire.To(HttpManager.BUY_ITEM_URL));
        Assert.Equal("Not enough coins!", f.Game.Screens.MsgLine.Text);
        Assert.Equal((40, 10, 0), (profile.coins, profile.currentCaseItem.bulletsCount, profile.currentCaseItem.bulletsAll));

        // Closing the window gives the view back.
        f.Host.Click(f.Game.Screens.AddBullets.Close.GameObject);
        Assert.Equal(MainMenuState.Home, f.Menu.CurrentState);
    }

    [Fact]
    public void Grenades_are_sold_by_the_pack_when_ten_or_fewer_are_left()
    {
        using var f = AtHome();
        var profile = f.Manager.Profile;
        Hold(f, ItemTypeEnum.granade_1, 0, 4);
        OpenWindow(f);
        var window = f.Game.Screens.AddBullets;
        // A grenade pack holds 8 for 100 coins, against 30 bullets for 50 with the UZI.
        Assert.Equal("Get 8 bullets!", window.Count.Text);
        Assert.Equal("100", window.Price.Text);
        f.Host.Click(window.Buy.GameObject);
        f.Settle();
        Assert.Equal(200, profile.coins);
        // 4 + 8 = 12 in reserve, and 300 - 100 = 200 coins. For grenades the display shows the
        // reserve alone, without the loaded count.
        Assert.Equal(12, profile.currentCaseItem.bulletsAll);
        Assert.Equal("12", f.Game.Screens.Home.Bullets.Text);
    }

    /// <summary>
    /// Spends coins in the player's name through a separate client, so f.Wire does not count the
    /// request and the game does not learn of it. The answer must be "ok", so a setup that runs out
    /// of coins too early fails here.
    /// </summary>
    static void SpendOnServer(ServerSceneFixture f, int profileId, int price)
    {
        using var client = new HttpClient();
        var answer = client.PostAsync(f.Server.BaseUrl + HttpManager.BUY_ITEM_URL, new FormUrlEncodedContent(
        [
            new("profileId", profileId.ToString()), new("price", price.ToString()), new("deviceId", f.DeviceId),
        ])).GetAwaiter().GetResult();
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("ok", answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }
}
