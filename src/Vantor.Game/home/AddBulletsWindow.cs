using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>The bullets window over the home: how many bullets one purchase gives for the item in hand, and its price.</summary>
public sealed class AddBulletsWindow : BaseControlInformer
{
    public UiTween? tweenAlpha, tweenScale;
    public UiLabel? getCountLbl, priceLbl;

    public GameManager? gm;
    public BulletOffer? offer;
    /// <summary>The buy and video buttons; they only offer bullets for items that take them.</summary>
    public UiButton? buyBtn, videoBtn;

    public override void Show()
    {
        tweenAlpha?.PlayForward();
        tweenScale?.PlayForward();
    }

    protected override void OnEnable()
    {
        var conf = gm == null ? null : offer?.For(gm.Profile);
        int count = conf?.bulletsMaxCount ?? 0;
        if (getCountLbl != null)
        {
            var loc = getCountLbl.Canvas?.Localization ?? Localization.For(Scene!);
            getCountLbl.Text = loc.Format("home.bullets.get", count);
        }
        if (priceLbl != null) priceLbl.Text = (conf?.bulletPrice ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (buyBtn != null) buyBtn.Interactable = count > 0;
        if (videoBtn != null) videoBtn.Interactable = count > 0;
    }
}
