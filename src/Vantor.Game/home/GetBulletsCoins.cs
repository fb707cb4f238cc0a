using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// Buys one magazine of bullets for the item in hand with coins: too few coins only says so; otherwise the server is
/// asked, and only its "ok" takes the coins and gives the bullets. The bullets go to the item the purchase was for,
/// even if another one is in hand by the time the answer comes.
/// </summary>
public sealed class GetBulletsCoins : ClickBtn
{
    public const string NoCoins = "no coins!";

    public HomeMenuControll? hud;
    public BulletOffer? offer;

    public override void OnClick()
    {
        if (gm == null) return;
        var profile = gm.Profile;
        var conf = offer?.For(profile);
        if (conf == null) return;
        int price = conf.bulletPrice;
        if (profile.coins < price)
        {
            menu?.ShowMsg(NoCoins, 4f);
            return;
        }
        var item = profile.currentCaseItem;
        int count = conf.bulletsMaxCount;
        if (gm.HttpManager == null)
        {
            Log.Error("Bullets cannot be bought without a server link.");
            return;
        }
        gm.HttpManager.BuyItem(profile.id, price, answer =>
        {
            if (!Replies.IsOk(answer)) return;
            var now = gm.Profile;
            now.ChangeCoins(now.coins - price);
            if (now.currentCaseItem == item && hud?.player is { } player) player.UpdateWeaponBullets(count);
            else item.bulletsAll += count;
        });
    }
}
