using Vantor.Game.Ads;

namespace Vantor.Game.Home;

/// <summary>Bullets for a rewarded video: once the video has been watched to the end, a magazine for the item in hand.</summary>
public sealed class GetBulletsAd : RewardAdBtn
{
    public HomeMenuControll? hud;
    public BulletOffer? offer;

    protected override void Reward() => AddBullets();

    /// <summary>Gives the player one purchase's worth of bullets for the item in hand.</summary>
    public void AddBullets()
    {
        if (gm == null || offer?.For(gm.Profile) is not { } conf) return;
        hud?.player?.UpdateWeaponBullets(conf.bulletsMaxCount);
    }
}
