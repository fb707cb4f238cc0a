using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Garage;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The garage over its showroom: Menu top left, the car's name and place in the line-up top centre, the coins top
/// right, the arrows either side of the turning car (Left, Right), its bars for speed, acceleration, grip and weight
/// bottom left, and bottom right its price over Buy, or Select for a car the player owns (Enter), or the mark of the
/// car in use.
/// </summary>
public sealed record GarageScreen(GameObject Root, GarageMenuControll Controller, CarSpecs Specs, UiButton Menu, UiLabel Coins,
    UiLabel Name, UiLabel Index, UiButton Old, UiButton Next, IReadOnlyList<UiSprite> Bars, UiLabel Speed, UiLabel Mass,
    UiButton Buy, UiLabel Price, UiButton Select, UiPanel InUse, UiPanel NotForSale) : IScreen
{
    public MainMenuState State => MainMenuState.Garage;
    public BaseControlInformer? Control => Controller;

    /// <summary>Bar colours in the order of <see cref="CarStats"/>: speed, acceleration, grip, weight.</summary>
    public static readonly Color[] BarColors =
        [Color.FromHex("#FF6B4A"), Color.FromHex("#FFC933"), Color.FromHex("#3DDC84"), Color.FromHex("#5AA9FF")];
    static readonly string[] StatKeys = ["garage.speed", "garage.acceleration", "garage.grip", "garage.weight"];
    const float BarLength = 180;

    public static GarageScreen Build(Transform ui, GameContext game)
    {
        var controller = new GarageMenuControll { gm = game.Manager, menu = game.Menu };
        var root = ScreenKit.Screen(ui, "GaragePanel", controller);
        // The whole panel fades in when the garage appears, the name card pops.
        var hud = Ui.Sprite(root.Transform, "Hud", UiShape.Rectangle, Color.Clear).Fill();
        ScreenKit.Shade(hud, "TopShade", UiAnchor.StretchTop, 150, top: true);
        ScreenKit.Shade(hud, "BottomShade", UiAnchor.StretchBottom, 240, top: false);

        var menu = MenuButton(hud, game);
        var coins = CoinsCard(hud);
        var (nameChip, name, index) = NameCard(hud);
        var old = Arrow<OldCarBtn>(hud, game, "OldCarBtn", UiAnchor.Left, 36, 270, b => b.controll = controller, Key.Left, Key.A);
        var next = Arrow<NextCarBtn>(hud, game, "NextCarBtn", UiAnchor.Right, -36, 90, b => b.controll = controller, Key.Right, Key.D);
        var (bars, speed, mass) = StatsCard(hud);

        var buy = Ui.Button(hud, "BuyCarBtn", "garage.buy", color: UiTheme.Primary).Anchor(UiAnchor.BottomRight).At(-28, -28).Sized(320, 100);
        buy.CornerRadius = 34;
        buy.Label!.FontSize = 40;
        var price = PriceChip(buy);
        game.On<BuyCarBtn>(buy, b =>
        {
            b.controll = controller;
            b.price = price;
        });
        RaceKit.Keys(buy, game, MainMenuState.Garage, "Enter", Key.Enter, Key.KpEnter);

        var select = Ui.Button(hud, "SelectCarBtn", "garage.select", color: ScreenKit.GarageBlue).Anchor(UiAnchor.BottomRight).At(-28, -28).Sized(320, 100);
        select.CornerRadius = 34;
        select.Label!.FontSize = 40;
        game.On<SelectCarBtn>(select, b => b.controll = controller);
        RaceKit.Keys(select, game, MainMenuState.Garage, "Enter", Key.Enter, Key.KpEnter);

        var inUse = InUseMark(hud);
        var notForSale = ScreenKit.Chip(hud, "NotForSale", 320, 84).Anchor(UiAnchor.BottomRight).At(-28, -36);
        var notForSaleLb = Ui.Label(notForSale, "NotForSaleLb", "garage.notForSale", 30).Fill(20, 0, 20, 0);
        notForSaleLb.Color = UiTheme.TextMuted;
        notForSaleLb.MinFontSize = 18;
        foreach (var part in new GameObject[] { buy.GameObject, select.GameObject, inUse.GameObject, notForSale.GameObject }) part.SetActive(false);

        var specs = root.AddComponent<CarSpecs>(s =>
        {
            s.gm = game.Manager;
            s.nameLb = name;
            s.indexLb = index;
            s.bars = [.. bars];
            s.barLength = BarLength;
            s.speedLb = speed;
            s.massLb = mass;
        });
        controller.MyCoins = coins;
        controller.BuyCarBtn = buy.GameObject.GetComponent<BuyCarBtn>();
        controller.SelectCarBtn = select.GameObject.GetComponent<SelectCarBtn>();
        controller.specs = specs;
        controller.inUse = inUse.GameObject;
        controller.notForSale = notForSale.GameObject;
        controller.tweenAlpha = hud.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Alpha;
            t.From = Vector2.Zero;
            t.To = Vector2.One;
            t.Duration = 0.3f;
        });
        controller.tweenScale = nameChip.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Scale;
            t.From = new Vector2(0.6f);
            t.To = Vector2.One;
            t.Duration = 0.4f;
            t.Ease = UiEase.OutBack;
        });
        return new GarageScreen(root, controller, specs, menu, coins, name, index, old, next, bars, speed, mass,
            buy, price, select, inUse, notForSale);
    }

    /// <summary>Menu: back to the start screen, the garage waiting behind it (Esc).</summary>
    static UiButton MenuButton(UiSprite hud, GameContext game)
    {
        var menu = Ui.Button(hud, "MenuBtn", "common.menu", color: UiTheme.Secondary).Anchor(UiAnchor.TopLeft).At(24, 24).Sized(190, 80);
        ScreenKit.Caption(menu, ScreenKit.CaptionSize.Menu).Fill(54, 0, 12, 6);
        for (int i = 0; i < 3; i++)
        {
            var bar = Ui.Sprite(menu, "Bar" + i, UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Left).At(22, -17 + i * 12).Sized(28, 6);
            bar.CornerRadius = 3;
        }
        game.On<MenuBtn>(menu);
        RaceKit.KeyCap(menu, "Esc");
        return menu;
    }

    /// <summary>The player's coins, as on the start screen.</summary>
    static UiLabel CoinsCard(UiSprite hud)
    {
        var card = ScreenKit.Chip(hud, "CoinsCard", 240, 76).Anchor(UiAnchor.TopRight).At(-24, 26);
        Coin(card, 50).Anchor(UiAnchor.Left).At(14, 0);
        var coins = Ui.Text(card, "MyCoins", "0", 34).Anchor(UiAnchor.Left).At(76, 0).Sized(150, 52);
        coins.Align = UiTextAlign.Left;
        coins.MinFontSize = 18;
        return coins;
    }

    /// <summary>A gold coin with its rim.</summary>
    static UiSprite Coin(Component parent, float size)
    {
        var coin = Ui.Sprite(parent, "Coin", UiShape.Circle, ScreenKit.CoinGold, size);
        coin.BottomColor = Color.FromHex("#E08A00");
        var ring = Ui.Sprite(coin, "Ring", UiShape.Ring, Color.FromHex("#FFF1A8"), size * 0.7f);
        ring.Thickness = MathF.Max(3, size * 0.08f);
        return coin;
    }

    /// <summary>The car's name in a card with the garage's blue edge, and its place in the line-up under it.</summary>
    static (UiPanel chip, UiLabel name, UiLabel index) NameCard(UiSprite hud)
    {
        var chip = ScreenKit.Chip(hud, "NameChip", 420, 84).Anchor(UiAnchor.Top).At(0, 24);
        chip.BorderWidth = 3;
        chip.BorderColor = ScreenKit.GarageBlue;
        var name = Ui.Label(chip, "NameLb", "", 44).Fill(20, 0, 20, 2);
        name.OutlineWidth = 2;
        name.MinFontSize = 24;
        name.Overflow = UiTextOverflow.Ellipsis;
        var indexChip = ScreenKit.Chip(hud, "IndexChip", 140, 42).Anchor(UiAnchor.Top).At(0, 116);
        var index = Ui.Text(indexChip, "IndexLb", "", 24).Fill(10, 0, 10, 2);
        index.Color = UiTheme.TextMuted;
        index.MinFontSize = 14;
        return (chip, name, index);
    }

    /// <summary>A big round arrow at the screen's edge, with the cap of its key (an arrow too; A and D do the same).</summary>
    static UiButton Arrow<T>(UiSprite hud, GameContext game, string name, UiAnchor anchor, float x, float rotation, Action<T> wire,
        params Key[] keys) where T : Core.ClickBtn, new()
    {
        var b = Ui.IconButton(hud, name, UiShape.Triangle, color: ScreenKit.GarageBlue, size: 112).Anchor(anchor).At(x, 20);
        b.BorderWidth = 4;
        b.BorderColor = Color.White.WithAlpha(0.85f);
        var icon = b.GameObject.GetComponentInChildren<UiSprite>(true);
        if (icon != null)
        {
            icon.Rotation = rotation;
            // A triangle's weight sits low: nudged towards its point, it looks centred.
            icon.Offset = new Vector2(rotation > 180 ? -4 : 4, 0);
        }
        game.On(b, wire);
        var cap = RaceKit.KeyCap(b, "");
        cap.Size = new Vector2(40, 32);
        var arrow = Ui.Sprite(cap, "Arrow", UiShape.Triangle, Color.White, 13).Anchor(UiAnchor.Center);
        arrow.Rotation = rotation;
        b.GameObject.AddComponent<KeyShortcut>(k =>
        {
            k.menu = game.Menu;
            k.state = MainMenuState.Garage;
            k.keys = keys;
        });
        return b;
    }

    /// <summary>Four rows of a name and a bar in its colour; speed and weight also say their figure.</summary>
    static (List<UiSprite> bars, UiLabel speed, UiLabel mass) StatsCard(UiSprite hud)
    {
        const float rowHeight = 44, top = 24;
        var card = ScreenKit.Chip(hud, "StatsCard", 470, top * 2 + rowHeight * CarStats.Count - 8).Anchor(UiAnchor.BottomLeft).At(24, -24);
        card.CornerRadius = 30;
        var bars = new List<UiSprite>();
        var values = new UiLabel[CarStats.Count];
        for (int i = 0; i < CarStats.Count; i++)
        {
            float y = top + i * rowHeight;
            var label = Ui.Label(card, "StatLb" + i, StatKeys[i], 26).Anchor(UiAnchor.TopLeft).At(22, y).Sized(150, 36);
            label.Align = UiTextAlign.Left;
            label.MinFontSize = 16;
            var track = Ui.Panel(card, "Track" + i, BarLength, 16).Anchor(UiAnchor.TopLeft).At(180, y + 10);
            track.Color = UiTheme.Track;
            track.CornerRadius = 8;
            track.NoShadow();
            track.BlocksPointer = false;
            var bar = Ui.Sprite(track, "Bar", UiShape.RoundedRectangle, BarColors[i], 16).Anchor(UiAnchor.Left).Sized(BarLength * CarStats.MinFill, 16);
                bar.CornerRadius = 8;
            bar.BottomColor = UiTheme.Shade(BarColors[i], -0.25f);
            bars.Add(bar);
            var value = Ui.Text(card, "ValueLb" + i, "", 22).Anchor(UiAnchor.TopLeft).At(368, y).Sized(92, 36);
            value.Align = UiTextAlign.Right;
            value.Color = UiTheme.TextMuted;
            value.MinFontSize = 14;
            values[i] = value;
        }
        return (bars, values[0], values[3]);
    }

    /// <summary>The price with a coin, on a dark card over the buy button (it goes with the button).</summary>
    static UiLabel PriceChip(UiButton buy)
    {
        var chip = ScreenKit.Chip(buy, "PriceChip", 250, 70).Anchor(UiAnchor.Top).At(0, -98);
        chip.BorderWidth = 2;
        chip.BorderColor = ScreenKit.CoinGold.WithAlpha(0.8f);
        Coin(chip, 46).Anchor(UiAnchor.Left).At(16, 0);
        var price = Ui.Text(chip, "PriceLb", "", 40).Anchor(UiAnchor.Left).At(74, 0).Sized(160, 56);
        price.OutlineWidth = 2;
        price.MinFontSize = 20;
        return price;
    }

    /// <summary>The mark of the car the player races now: a green tick and "In use".</summary>
    static UiPanel InUseMark(UiSprite hud)
    {
        var chip = ScreenKit.Chip(hud, "InUse", 320, 84).Anchor(UiAnchor.BottomRight).At(-28, -36);
        chip.BorderWidth = 3;
        chip.BorderColor = UiTheme.Primary;
        var badge = Ui.Sprite(chip, "Tick", UiShape.Circle, UiTheme.Primary, 52).Anchor(UiAnchor.Left).At(18, 0);
        badge.BottomColor = UiTheme.Shade(UiTheme.Primary, -0.3f);
        var shortStroke = Ui.Sprite(badge, "Short", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).At(-7, 5).Sized(7, 18);
        shortStroke.CornerRadius = 3;
        shortStroke.Rotation = -45;
        var longStroke = Ui.Sprite(badge, "Long", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).At(5, 0).Sized(7, 30);
        longStroke.CornerRadius = 3;
        longStroke.Rotation = 40;
        var label = Ui.Label(chip, "InUseLb", "garage.inUse", 32).Fill(84, 0, 18, 2);
        label.Align = UiTextAlign.Left;
        label.MinFontSize = 18;
        return chip;
    }
}
