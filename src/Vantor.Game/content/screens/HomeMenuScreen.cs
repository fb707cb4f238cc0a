/*
 * Builds the home HUD and hands its parts to two controllers. The HUD controller is created first
 * because the screen root and the next-item button need it, but its fields are filled only at the
 * end of Build, once the widgets exist. The use controller is added to the same root and passed to
 * the HUD controller. Widgets made later are drawn over earlier ones, so the hit flash lies under
 * the HUD and the knocked-out view over it. Parts needed only at times are built inactive and
 * switched on later.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Home;
using Vantor.Game.Core;
using Vantor.Game.Home;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The home HUD over the first-person view: the Menu button and health bar top left, coins top right, the crosshair,
/// the item in hand bottom right with its bullets, its "+" and the next-item button, the use button bottom middle,
/// the keys along the bottom for the first moments, the red flash of a hit and the knocked-out view.
/// </summary>
public sealed record HomeMenuScreen(GameObject Root, HomeMenuControll Hud, HomeUiController UseUi, UiButton Menu, UiSlider Health,
    UiLabel HealthLb, UiLabel Coins, UiLabel Bullets, UiButton Plus, UiButton Next, UiButton Use, UiLabel ItemName,
    UiPanel HurtFlash, UiPanel KnockedOut, UiPanel KeysChip, UiPanel PointerHint) : IScreen
{
    public MainMenuState State => MainMenuState.Home;
    public BaseControlInformer? Control => Hud;

    static readonly Color HealthRed = Color.FromHex("#FF4D5E");

    public static HomeMenuScreen Build(Transform ui, GameContext game, HandItemLibrary items)
    {
        // Still empty here: code that runs before the assignments at the end of Build must only
        // pass this reference on, not read its fields.
        var hud = new HomeMenuControll();
        var root = ScreenKit.Screen(ui, "HomePanel", hud);
        var screen = root.Transform;

        // Stays active at zero Alpha, unlike the knocked-out view, so a hit can be shown by
        // raising Alpha alone. It covers the whole screen, so it must not take the pointer even
        // while it is invisible.
        var hurt = Ui.Overlay(screen, "HurtFlash");
        hurt.Color = new Color(0.85f, 0.05f, 0.05f, 0.55f);
        hurt.BottomColor = new Color(0.6f, 0.0f, 0.02f, 0.7f);
        hurt.BlocksPointer = false;
        hurt.Alpha = 0;

        ScreenKit.Shade(screen, "TopShade", UiAnchor.StretchTop, 130, top: true);
        ScreenKit.Shade(screen, "BottomShade", UiAnchor.StretchBottom, 150, top: false);
        var crosshair = Crosshair(screen);

        var menu = Ui.Button(screen, "MenuBtn", "common.menu", color: UiTheme.Secondary).Anchor(UiAnchor.TopLeft).At(24, 24).Sized(190, 80);
        ScreenKit.Caption(menu, ScreenKit.CaptionSize.Menu).Fill(54, 0, 12, 6);
        // Three strokes of a menu sign at y -17, -5 and 7. They end at x 50, just before the
        // caption's inset of 54.
        for (int i = 0; i < 3; i++)
        {
            var bar = Ui.Sprite(menu, "Bar" + i, UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Left).At(22, -17 + i * 12).Sized(28, 6);
            bar.CornerRadius = 3;
        }
        game.On<HomeMenuBtn>(menu);

        var (health, healthLb) = HealthBar(screen);
        var coins = CoinsChip(screen);
        var (card, icons, itemName, bullets, plus, next) = ItemCard(screen, game, items, hud);
        _ = card;
        var (use, useUi) = UseButton(screen, game);

        var keys = ScreenKit.Chip(screen, "KeysChip", 600, 76).Anchor(UiAnchor.Top).At(0, 26);
        keys.CornerRadius = 26;
        var keysLb = Ui.Label(keys, "KeysLb", "home.keys", 22).Fill(22, 4, 22, 4);
        keysLb.Wrap = true;
        keysLb.Color = UiTheme.TextMuted;
        keysLb.MinFontSize = 14;
        // The keys are read once and then make way for the view.
        keys.FadeTween(1f, 0f, 1.2f, UiEase.InQuad, delay: 9f).PlayOnEnable = true;

        // Starts hidden. The controller receives its GameObject below, to switch it on and off.
        var pointer = ScreenKit.Chip(screen, "PointerHint", 620, 64).Anchor(UiAnchor.Center).At(0, 90);
        pointer.BorderWidth = 3;
        pointer.BorderColor = ScreenKit.HomeOrange;
        var pointerLb = Ui.Label(pointer, "PointerLb", "home.pointerFree", 26).Fill(20, 0, 20, 0);
        pointerLb.MinFontSize = 16;
        pointer.GameObject.SetActive(false);

        var knocked = Knocked(screen);

        // Every widget exists by now, so the controller gets all its references in one go. A
        // widget added to the HUD that the controller must drive needs its line here as well as
        // its place in the layout.
        hud.gm = game.Manager;
        hud.menu = game.Menu;
        hud.homeUi = useUi;
        hud.bulletsLbl = bullets;
        hud.MyCoins = coins;
        hud.hp = health;
        hud.hpLbl = healthLb;
        // One entry per item type, in the order of the enum's values, each carrying its own
        // itemType.
        hud.CaseItems = icons;
        hud.bulletsPlusBtn = plus.GameObject;
        hud.itemName = itemName;
        hud.itemNames = items.NameKeys();
        hud.hurtFlash = hurt;
        hud.deathOverlay = knocked;
        hud.crosshair = crosshair;
        hud.pointerHint = pointer.GameObject;
        return new HomeMenuScreen(root, hud, useUi, menu, health, healthLb, coins, bullets, plus, next, use, itemName, hurt, knocked, keys, pointer);
    }

    /// <summary>
    /// Draws four arms and a dot around the centre, all under one group, so switching the returned
    /// object hides the whole crosshair.
    /// </summary>
    static GameObject Crosshair(Transform screen)
    {
        var cross = Ui.Group(screen, "Crosshair");
        // Each entry is an arm's centre offset and size. The arms are 12 long and centred 14 out,
        // so they run from 8 to 20 and leave the middle open around the dot.
        foreach (var (x, y, w, h) in new[] { (-14f, 0f, 12f, 4f), (14f, 0f, 12f, 4f), (0f, -14f, 4f, 12f), (0f, 14f, 4f, 12f) })
        {
            // Made before its bar so that it lies beneath. Being 3 larger and 1.5 lower, it is
            // level with the bar's top edge, shows 1.5 at each side and 3 below, which keeps the
            // white arm readable on bright views.
            var shadow = Ui.Sprite(cross.Transform, "Shadow", UiShape.RoundedRectangle, new Color(0, 0, 0, 0.45f), 10).At(x, y + 1.5f).Sized(w + 3, h + 3);
            shadow.CornerRadius = 2;
            var bar = Ui.Sprite(cross.Transform, "Bar", UiShape.RoundedRectangle, Color.White, 10).At(x, y).Sized(w, h);
            bar.CornerRadius = 2;
        }
        Ui.Sprite(cross.Transform, "Dot", UiShape.Circle, new Color(1, 1, 1, 0.85f), 5);
        return cross;
    }

    /// <summary>A heart badge, the bar of health and its number.</summary>
    static (UiSlider bar, UiLabel number) HealthBar(Transform screen)
    {
        var chip = ScreenKit.Chip(screen, "HealthChip", 330, 60).Anchor(UiAnchor.TopLeft).At(24, 118);
        var badge = Ui.Sprite(chip, "Heart", UiShape.Circle, HealthRed, 46).Anchor(UiAnchor.Left).At(8, 0);
        badge.BottomColor = UiTheme.Shade(HealthRed, -0.3f);
        Ui.Sprite(badge, "CrossH", UiShape.RoundedRectangle, Color.White, 10).Sized(24, 8).CornerRadius = 2;
        Ui.Sprite(badge, "CrossV", UiShape.RoundedRectangle, Color.White, 10).Sized(8, 24).CornerRadius = 2;
        // The bar runs from 0 to 1 and starts full, while the number beside it starts at 100, so
        // the same health has to be scaled differently for the two.
        var bar = Ui.Slider(chip, "HpSlider", 0, 1, 1).Anchor(UiAnchor.Left).At(64, 0).Sized(190, 26);
        bar.TrackHeight = 18;
        // No handle is drawn, so the slider looks like a plain bar.
        bar.HandleRadius = 0;
        bar.FillColor = HealthRed;
        bar.TrackColor = new Color(0.03f, 0.04f, 0.09f, 0.8f);
        // Never under the pointer: a bar to read, not to drag.
        bar.BlocksPointer = false;
        var number = Ui.Text(chip, "HpLb", "100", 26).Anchor(UiAnchor.Right).At(-12, 0).Sized(62, 40);
        number.Align = UiTextAlign.Right;
        number.OutlineWidth = 2;
        return (bar, number);
    }

    /// <summary>
    /// The coin spans 14 to 62 inside the chip and the figure starts at 74. The text is
    /// left-aligned and can shrink to 18, so a long amount stays within its 146 of width.
    /// </summary>
    static UiLabel CoinsChip(Transform screen)
    {
        var coins = ScreenKit.Chip(screen, "CoinsCard", 230, 72).Anchor(UiAnchor.TopRight).At(-24, 28);
        var coin = Ui.Sprite(coins, "Coin", UiShape.Circle, ScreenKit.CoinGold, 48).Anchor(UiAnchor.Left).At(14, 0);
        coin.BottomColor = Color.FromHex("#E08A00");
        var ring = Ui.Sprite(coin, "Ring", UiShape.Ring, Color.FromHex("#FFF1A8"), 34);
        ring.Thickness = 4;
        var label = Ui.Text(coins, "CoinsLb", "0", 32).Anchor(UiAnchor.Left).At(74, 0).Sized(146, 50);
        label.Align = UiTextAlign.Left;
        label.MinFontSize = 18;
        return label;
    }

    /// <summary>The item in hand: its picture, name and bullets, the "+" that sells bullets and the button to the next item.</summary>
    static (UiPanel card, List<CaseItemInformer> icons, UiLabel name, UiLabel bullets, UiButton plus, UiButton next) ItemCard(
        Transform screen, GameContext game, HandItemLibrary items, HomeMenuControll hud)
    {
        var card = ScreenKit.Chip(screen, "ItemCard", 310, 112).Anchor(UiAnchor.BottomRight).At(-24, -20);
        card.CornerRadius = 30;
        card.BorderWidth = 3;
        card.BorderColor = ScreenKit.HomeOrange;
        var well = Ui.Panel(card, "IconWell", 94, 94).Anchor(UiAnchor.Left).At(9, 0);
        well.Color = new Color(1, 1, 1, 0.1f);
        well.CornerRadius = 24;
        well.NoShadow();
        well.BlocksPointer = false;
        var icons = new List<CaseItemInformer>();
        // Makes one icon for each item type, all stacked in the same well and all inactive, so
        // only one should be on at a time. A new enum value gets an icon here without further
        // work.
        foreach (var type in Enum.GetValues<ItemTypeEnum>())
        {
            GameObject icon;
            var image = items.Icon(type);
            // A type with a picture in the library shows that picture. A null icon falls through
            // to the drawn fist.
            if (image != null) icon = Ui.Texture(well, "Icon_" + type, image, 88, 88).GameObject;
            else
            {
                // Bare hands: a fist.
                var fist = Ui.Sprite(well, "Icon_" + type, UiShape.RoundedRectangle, HandItemModels.Skin, 56);
                fist.CornerRadius = 16;
                fist.BottomColor = HandItemModels.SkinShade;
                // Four knuckles at x -18, -6, 6 and 18 along the fist's upper part.
                for (int k = 0; k < 4; k++) Ui.Sprite(fist, "Knuckle" + k, UiShape.Circle, HandItemModels.SkinShade, 11).At(-18 + k * 12, -18);
                icon = fist.GameObject;
            }
            // The itemType set here is what tells the stacked icons apart once they are in the
            // list.
            icons.Add(icon.AddComponent<CaseItemInformer>(c => c.itemType = type));
            icon.SetActive(false);
        }
        // The text starts at 114 because the icon well ends at 103. The name hangs from the card's
        // top and the bullets stand on its bottom, both empty until filled in.
        var name = Ui.Label(card, "ItemNameLb", "", 22).Anchor(UiAnchor.TopLeft).At(114, 12).Sized(150, 32);
        name.Align = UiTextAlign.Left;
        name.MinFontSize = 14;
        name.Color = UiTheme.TextMuted;
        var bullets = Ui.Text(card, "BulletsLb", "", 42).Anchor(UiAnchor.BottomLeft).At(114, -12).Sized(130, 54);
        bullets.Align = UiTextAlign.Left;
        bullets.OutlineWidth = 3;
        bullets.MinFontSize = 20;

        var plus = Ui.IconButton(card, "BulletsPlusBtn", UiShape.RoundedRectangle, color: UiTheme.Primary, size: 54).Anchor(UiAnchor.BottomRight).At(-12, -12);
        // Reuses the button's own icon as the horizontal stroke of the plus, so only the vertical
        // one is added. The two have swapped sizes, 26 by 8 and 8 by 26, around the same centre.
        var bar = plus.GameObject.GetComponentInChildren<UiSprite>(true)!;
        bar.Size = new Vector2(26, 8);
        bar.CornerRadius = 2;
        Ui.Sprite(plus, "PlusV", UiShape.RoundedRectangle, Color.White, 8).Sized(8, 26).CornerRadius = 2;
        // Hidden at first. The HUD controller gets this object as bulletsPlusBtn.
        plus.GameObject.SetActive(false);
        game.On<OpenAddBulletsBtn>(plus);

        // The next item: a round arrow on the card's top corner, its key beside it.
        var next = Ui.IconButton(card, "NextItemBtn", UiShape.Triangle, color: ScreenKit.HomeOrange, size: 54).Anchor(UiAnchor.TopRight).At(14, -18);
        var cap = Ui.Text(next, "Key", "Q", 20).Anchor(UiAnchor.Left).At(-30, 0).Sized(30, 28);
        cap.OutlineWidth = 2;
        // The handler keeps a reference to the HUD controller, whose fields are still unset here
        // but are filled before Build returns.
        game.On<NextCaseItemBtn>(next, b => b.hud = hud);
        return (card, icons, name, bullets, plus, next);
    }

    /// <summary>The use button with its door and hand icons, shown while something usable is in sight.</summary>
    static (UiButton use, HomeUiController ui) UseButton(Transform screen, GameContext game)
    {
        // Raised 54 from the screen's bottom to leave room for the key letter, which hangs 30
        // below the button and so ends 24 above the edge.
        var use = Ui.IconButton(screen, "UseBtn", UiShape.Ring, color: UiTheme.Warning, size: 92).Anchor(UiAnchor.Bottom).At(0, -54);
        // The door and hand drawings take the place of the supplied icon, so that one is switched
        // off.
        use.GameObject.GetComponentInChildren<UiSprite>(true)!.GameObject.SetActive(false);
        // Door and hand are drawn on the same spot and neither is switched off here, only the
        // button around them. Choosing between them is left to the controller, which gets both
        // objects.
        var door = Ui.Sprite(use, "DoorIcon", UiShape.RoundedRectangle, Color.White, 40).Sized(28, 42);
        door.CornerRadius = 4;
        Ui.Sprite(door, "Knob", UiShape.Circle, UiTheme.Warning, 7).At(7, 2);
        var hand = Ui.Sprite(use, "HandIcon", UiShape.Circle, Color.White, 34);
        // The fingers stand at x -9, 0 and 9 and overlap the top of the round palm, so the shapes
        // read as one hand.
        for (int k = 0; k < 3; k++) Ui.Sprite(hand, "Finger" + k, UiShape.RoundedRectangle, Color.White, 10).At(-9 + k * 9, -18).Sized(8, 16).CornerRadius = 4;
        var cap = Ui.Text(use, "Key", "E", 24).Anchor(UiAnchor.Bottom).At(0, 30).Sized(40, 30);
        cap.OutlineWidth = 2;
        // On the HUD itself, not on the button it hides, so E is heard while the button is away.
        var ui = screen.GameObject.AddComponent<HomeUiController>(u =>
        {
            u.menu = game.Menu;
            u.UseBtn = use.GameObject;
            u.doorIcon = door.GameObject;
            u.handIcon = hand.GameObject;
        });
        // The click calls the controller's method directly instead of going through game.On like
        // the other buttons here.
        use.Clicked += ui.UseCurrent;
        // Only the button is hidden. The controller sits on the screen root and stays active.
        use.GameObject.SetActive(false);
        return (use, ui);
    }

    /// <summary>The knocked-out view: the screen darkens to red-black and says what happened.</summary>
    static UiPanel Knocked(Transform screen)
    {
        // This overlay is the last thing added to the screen, so it lies over every button. It
        // must let the pointer through, or the Menu button could not be clicked while it is shown.
        var overlay = Ui.Overlay(screen, "KnockedOut");
        overlay.Color = new Color(0.25f, 0.02f, 0.04f, 0.45f);
        overlay.BottomColor = new Color(0.05f, 0.0f, 0.02f, 0.85f);
        overlay.BlocksPointer = false;
        var title = Ui.Title(overlay, "KnockedTitle", "home.knocked.title", 84).Anchor(UiAnchor.Center).At(0, -30).Sized(900, 110);
        title.Color = Color.FromHex("#FF6B6B");
        title.OutlineColor = Color.FromHex("#3A0008");
        title.OutlineWidth = 5;
        var body = Ui.Label(overlay, "KnockedText", "home.knocked.text", 32).Anchor(UiAnchor.Center).At(0, 50).Sized(900, 50);
        body.OutlineWidth = 2;
        // The title and text are children of the overlay, so this one switch shows or hides all
        // three.
        overlay.GameObject.SetActive(false);
        return overlay;
    }
}
