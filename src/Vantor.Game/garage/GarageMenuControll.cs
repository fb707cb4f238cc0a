using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Garage;

/// <summary>
/// The garage screen: the player's coins, the card of the car on the stand, the arrows that browse the registry, and
/// the buy or select button for that car (neither for the car already selected).
/// </summary>
public sealed class GarageMenuControll : BaseControlInformer
{
    public GameManager? gm;
    public MainMenuController? menu;
    public UiLabel? MyCoins;
    public UiTween? tweenAlpha, tweenScale;
    public BuyCarBtn? BuyCarBtn;
    public SelectCarBtn? SelectCarBtn;
    public CarSpecs? specs;
    /// <summary>Shown in the buttons' place for the car the player races now.</summary>
    public GameObject? inUse;
    /// <summary>Shown in the buy button's place for a car the server has no price for.</summary>
    public GameObject? notForSale;

    [NonSerialized] Profile? subscribed;
    [NonSerialized] Action<int>? onCoins;
    [NonSerialized] Action? onLogin;
    [NonSerialized] bool afterLogin;

    protected override void Awake()
    {
        onCoins = ShowCoins;
        onLogin = OnLogin;
        if (gm != null) gm.OnLogin += onLogin;
    }

    public override void Show()
    {
        menu?.ShowMsgInfo("");
        ShowCar(ShownCar());
        specs?.Snap();
    }

    protected override void OnEnable()
    {
        tweenAlpha?.PlayForward();
        tweenScale?.PlayForward();
        // Each login brings a new profile object: the counter follows whichever one is current.
        Subscribe();
    }

    /// <summary>Sets which of buy, select and the in-use mark show for car <paramref name="id"/>.</summary>
    public void ChackBtns(int id)
    {
        var profile = gm?.Profile;
        if (profile == null) return;
        bool selected = profile.IsSelectedCar(id);
        bool owned = profile.IsOwnCar(id);
        bool priced = profile.config.GetCar(id) != null;
        BuyCarBtn?.GameObject.SetActive(!selected && !owned && priced);
        SelectCarBtn?.GameObject.SetActive(!selected && owned);
        inUse?.SetActive(selected);
        notForSale?.SetActive(!selected && !owned && !priced);
    }

    public void NextCar() => Browse(gm?.carsDB?.GetNext(gm.fakeCarId));

    public void OldCar() => Browse(gm?.carsDB?.GetOld(gm.fakeCarId));

    void Browse(CarData? next)
    {
        if (gm == null || next == null) return;
        gm.ViewCar(next);
        ShowCar(next);
    }

    /// <summary>Shows the card and the buttons for the car on the stand again (after a purchase was undone).</summary>
    public void ShowStandCar()
    {
        if (GameObject.ActiveInHierarchy) ShowCar(ShownCar());
    }

    /// <summary>The car on the stand, when the registry has it.</summary>
    CarData? ShownCar() => gm?.carsDB?.GetCarData(gm.fakeCarId);

    void ShowCar(CarData? car)
    {
        ShowCoins(gm?.Profile.coins ?? 0);
        specs?.Show(car);
        if (car == null) return;
        ChackBtns(car.id);
        BuyCarBtn?.Init(car);
        SelectCarBtn?.Init(car);
    }

    void ShowCoins(int coins)
    {
        if (MyCoins != null) MyCoins.Text = coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        // The price's colour follows the coins: a refused purchase gives them back, a win adds some.
        BuyCarBtn?.ShowPrice();
    }

    void Subscribe()
    {
        var profile = gm?.Profile;
        if (ReferenceEquals(profile, subscribed)) return;
        if (subscribed != null) subscribed.OnChangeCoins -= onCoins;
        subscribed = profile;
        if (profile != null) profile.OnChangeCoins += onCoins;
    }

    // The login puts the selected car back on the stand only after telling its listeners, so the card follows a frame on.
    void OnLogin() => afterLogin = GameObject.ActiveInHierarchy;

    protected override void Update()
    {
        if (!afterLogin) return;
        afterLogin = false;
        Subscribe();
        ShowCar(ShownCar());
    }

    protected override void OnDestroy()
    {
        if (gm != null) gm.OnLogin -= onLogin;
        if (subscribed != null) subscribed.OnChangeCoins -= onCoins;
    }
}
