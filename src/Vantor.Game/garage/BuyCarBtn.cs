using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Garage;

/// <summary>
/// Buys the car on the stand. The purchase is made on the device at once and sent to the server; a refusal undoes it
/// and the message window says why. With too few coins nothing is bought and the message line says how many the
/// player has against the price (the price is shown in red already, but a red number alone does not say why).
/// </summary>
public sealed class BuyCarBtn : ClickBtn
{
    public const string RefusedTitle = "garage.refusedTitle";
    public const string RefusedText = "garage.refused";
    public const string NotEnoughKey = "garage.notEnough";

    public GarageMenuControll? controll;
    /// <summary>The price label, <see cref="red"/> for a car the player cannot afford and <see cref="white"/> otherwise.</summary>
    public UiLabel? price;
    public Color red = Color.FromHex("#FF5A5F"), white = Color.White;

    ShopItem? itemData;

    /// <summary>The id and price of the car on the stand, or null when the server sells no such car.</summary>
    public ShopItem? Item => itemData;

    public void Init(CarData data)
    {
        itemData = gm?.Profile.config.GetCar(data.id);
        ShowPrice();
    }

    /// <summary>Writes the price in the colour the player's coins give it.</summary>
    public void ShowPrice()
    {
        if (price == null) return;
        if (itemData == null)
        {
            price.Text = "";
            return;
        }
        price.Text = Coins(itemData.price);
        price.Color = (gm?.Profile.coins ?? 0) < itemData.price ? red : white;
    }

    static string Coins(int n) => n.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    public override void OnClick()
    {
        var gm = this.gm;
        var item = itemData;
        if (gm == null || item == null) return;
        var profile = gm.Profile;
        int id = item.id, cost = item.price;
        // A second press before the button hides (a click and Enter in one frame) must not buy the car twice.
        if (profile.IsOwnCar(id)) return;
        if (profile.coins < cost)
        {
            var loc = price?.Canvas?.Localization ?? Localization.Current;
            menu?.ShowMsg(loc.Format(NotEnoughKey, Coins(profile.coins), Coins(cost)), 3f);
            return;
        }

        if (gm.HttpManager is { } http) http.BuyCar(id, profile.id, cost, answer => OnAnswer(profile, id, cost, answer));
        else Log.Info($"No game server: car {id} is bought on this device only.");
        profile.BuyCar(id, cost);
        controll?.ChackBtns(id);
    }

    void OnAnswer(Profile profile, int id, int cost, string answer)
    {
        if (Replies.IsOk(answer)) return;
        Log.Info($"The server refused car {id} for {cost} coins: \"{HttpManager.Preview(answer)}\"; the purchase is undone.");
        // Undone on the profile it was made on: a login since has brought the server's own view anyway.
        profile.ErrorBuyCar(id, cost);
        if (gm == null || !ReferenceEquals(gm.Profile, profile)) return;
        // The buttons are for the car on the stand now: the player may have browsed on while the answer came.
        controll?.ShowStandCar();
        menu?.ShowMessage(RefusedTitle, ReasonOf(answer));
        TakeServerPrices(profile);
    }

    /// <summary>What the refusal window says: a reason the game knows in the player's language, another as the server wrote it.</summary>
    public static string ReasonOf(string answer)
    {
        var reason = ServerReasons.Readable(answer);
        return reason == null ? RefusedText : ServerReasons.KeyOf(reason) ?? reason;
    }

    /// <summary>
    /// A refusal often means the device's price list is out of date (the server's changed since the login): the
    /// server's current one replaces it, so the stand shows what the car costs now and the next press can buy it.
    /// </summary>
    void TakeServerPrices(Profile profile)
    {
        var gm = this.gm;
        if (gm?.HttpManager is not { } http) return;
        http.GetProfile(gm.deviceId, answer =>
        {
            var fresh = ProfileJson.ReadProfile(answer);
            if (fresh == null || fresh.id != profile.id)
            {
                Log.Error("The server's price list could not be read; the garage keeps the one it has.");
                return;
            }
            profile.config.cars = fresh.config.cars;
            if (ReferenceEquals(gm.Profile, profile)) controll?.ShowStandCar();
        });
    }
}
