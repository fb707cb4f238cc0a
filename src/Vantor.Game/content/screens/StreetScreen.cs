/*
 * Assembles the street's HUD as a tree of UI objects and hands many of the parts that change
 * during play to a StreetHud component. Build attaches that component to the root, lets a helper
 * make each group, and fills the component's fields at the end, when the objects exist. Creation
 * order sets what covers what: the fade is made after the cards and the wheel, and the down view
 * after the fade. Lists of icons and rings are built in weapon kind order, so an index into them
 * is a kind number. Groups shown for a moment start inactive.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Home;
using Vantor.Game.Content.Street;
using Vantor.Game.Core;
using Vantor.Game.Street;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The street's HUD over the first-person view: the status card top left (health in %, the wanted level as "n/4" and
/// four stars, the money in $), the pause button top right, the crosshair, the item card bottom right (its icon, name
/// and ammunition), the weapon wheel that shows round the crosshair at each change, the prison's countdown, the door
/// hint, the view of a player who is down, the keys for the first moments, and the black screen fade over it all.
/// </summary>
public sealed record StreetScreen(GameObject Root, StreetHud Hud, UiLabel Health, UiLabel Wanted, UiLabel Money, IReadOnlyList<UiSprite> Stars,
    UiButton Pause, GameObject IconWell, IReadOnlyList<GameObject> Icons, UiLabel Ammo, UiLabel ItemName, GameObject Wheel,
    IReadOnlyList<UiSprite> WheelRings, UiLabel WheelName, GameObject PrisonChip, UiLabel PrisonDays, GameObject DownView, GameObject UseHint,
    UiPanel KeysChip, UiTexture Fade) : IScreen
{
    public MainMenuState State => MainMenuState.Street;
    public BaseControlInformer? Control => Hud;

    /// <summary>
    /// Public because StreetPausePopup passes it to its own window and ribbon; changing it
    /// recolours the pause menu as well as the card borders here.
    /// </summary>
    public static readonly Color StreetTeal = Color.FromHex("#1FB8A6");
    /// <summary>
    /// StarGold has two uses: the hud gets it as the colour of a lit star, and KindIcon paints the
    /// face item with it.
    /// </summary>
    static readonly Color HealthRed = Color.FromHex("#FF4D5E"), MoneyGreen = Color.FromHex("#3FBF5F"), StarGold = Color.FromHex("#FFD23F");

    public static StreetScreen Build(Transform ui, GameContext game, HandItemLibrary items, StreetWeaponData weapons)
    {
        // The instance is made here, not by AddComponent, so that the root can be built with it
        // while the fields are still unset. They are filled near the end of this method; nothing
        // may read them before that.
        var hud = new StreetHud();
        var root = ScreenKit.Screen(ui, "StreetPanel", hud);
        var screen = root.Transform;

        ScreenKit.Shade(screen, "TopShade", UiAnchor.StretchTop, 150, top: true);
        ScreenKit.Shade(screen, "BottomShade", UiAnchor.StretchBottom, 150, top: false);
        var crosshair = Crosshair(screen);

        var (health, wanted, stars, money) = StatusCard(screen);
        var pause = Ui.Button(screen, "PauseBtn", "street.pause", color: UiTheme.Secondary).Anchor(UiAnchor.TopRight).At(-24, 24).Sized(200, 76);
        ScreenKit.Caption(pause, ScreenKit.CaptionSize.Menu).Fill(60, 0, 12, 6);
        // Two bars at 32 - 6 = 26 and 32 + 6 = 38 from the left edge make the pause sign. The
        // second ends at 38 + 7 = 45, clear of the caption, which starts at 60.
        foreach (float x in new[] { -6f, 6f })
            Ui.Sprite(pause, "Bar" + x, UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Left).At(32 + x, 0).Sized(7, 26).CornerRadius = 2;
        game.On<StreetPauseBtn>(pause);
        // Offsets grow downwards, so a positive y at the bottom anchor hangs this text 22 below
        // the button's edge.
        var escCap = Ui.Text(pause, "Key", "Esc", 18).Anchor(UiAnchor.Bottom).At(0, 22).Sized(60, 26);
        escCap.OutlineWidth = 2;

        var (well, icons, itemName, ammo) = ItemCard(screen, items);
        var (wheel, rings, wheelName) = BuildWheel(screen, items);
        var (prison, days) = BuildPrisonChip(screen);
        var (useHint, useLabel) = BuildUseHint(screen);

        // Along the bottom between the corners, clear of the status card, the wheel and the item card.
        var keys = ScreenKit.Chip(screen, "KeysChip", 620, 84).Anchor(UiAnchor.Bottom).At(-50, -22);
        keys.CornerRadius = 26;
        var keysLb = Ui.Label(keys, "KeysLb", "street.keys", 22).Fill(22, 4, 22, 4);
        keysLb.Wrap = true;
        keysLb.Color = UiTheme.TextMuted;
        keysLb.MinFontSize = 14;
        // The chip stays fully visible for 9 seconds after it is enabled, then fades over 1.2, so
        // the keys are gone after about 10.2 seconds.
        keys.FadeTween(1f, 0f, 1.2f, UiEase.InQuad, delay: 9f).PlayOnEnable = true;

        // The screen fade over everything else the street shows.
        var fade = Ui.Texture(screen, "ScreenFade", null, 0, 0).Fill();
        // There is no image yet, so the placeholder colour is what would show, and it is
        // transparent. With BlocksPointer off the fade can lie over the whole screen without
        // taking clicks from the pause button.
        fade.PlaceholderColor = Color.Clear;
        fade.BlocksPointer = false;
        fade.GameObject.SetActive(false);
        // Over the fade: what happened stays readable as the view goes dark.
        var down = BuildDownView(screen, out var downLabel, out var downText);

        // ToList copies the list but not the sprites: recolouring a star through the hud shows in
        // the record's list too, while adding or removing an entry would not. The wheel's rings
        // are handed over the same way.
        hud.stars = stars.ToList();
        hud.starOn = StarGold;
        hud.wheel = wheel;
        hud.wheelRings = rings.ToList();
        hud.wheelName = wheelName;
        // Names keep the order of weapons.Kinds, so that order has to match the kind numbers used
        // for the icons and rings.
        hud.itemNames = weapons.Kinds.Select(k => k.Name).ToList();
        hud.prisonChip = prison;
        hud.downView = down;
        hud.downLabel = downLabel;
        hud.downText = downText;
        hud.itemName = itemName;
        hud.useHint = useHint;
        hud.useLabel = useLabel;
        hud.crosshair = crosshair;
        // The health, wanted, money, ammunition and prison day labels, the item icons and the fade
        // are not assigned to the hud above; they leave this method through the record alone.
        return new StreetScreen(root, hud, health, wanted, money, stars, pause, well, icons, ammo, itemName, wheel, rings, wheelName, prison, days, down,
            useHint, keys, fade);
    }

    /// <summary>
    /// Four bars 14 from the centre, each 12 long, reach from 8 to 20 and leave the middle open for
    /// the dot. They share one group, so the hud can treat the crosshair as a single object.
    /// </summary>
    static GameObject Crosshair(Transform screen)
    {
        var cross = Ui.Group(screen, "Crosshair");
        foreach (var (x, y, w, h) in new[] { (-14f, 0f, 12f, 4f), (14f, 0f, 12f, 4f), (0f, -14f, 4f, 12f), (0f, 14f, 4f, 12f) })
        {
            // Made before its bar so that it lies underneath. It is 3 larger and 1.5 lower, which
            // puts both top edges level and lets the shadow show 3 below the bar and 1.5 at each
            // side.
            var shadow = Ui.Sprite(cross.Transform, "Shadow", UiShape.RoundedRectangle, new Color(0, 0, 0, 0.45f), 10).At(x, y + 1.5f).Sized(w + 3, h + 3);
            shadow.CornerRadius = 2;
            var bar = Ui.Sprite(cross.Transform, "Bar", UiShape.RoundedRectangle, Color.White, 10).At(x, y).Sized(w, h);
            bar.CornerRadius = 2;
        }
        Ui.Sprite(cross.Transform, "Dot", UiShape.Circle, new Color(1, 1, 1, 0.85f), 5);
        return cross;
    }

    /// <summary>The status card: a row each for health, the wanted level with its stars, and money.</summary>
    static (UiLabel health, UiLabel wanted, List<UiSprite> stars, UiLabel money) StatusCard(Transform screen)
    {
        var card = ScreenKit.Chip(screen, "StatusCard", 360, 196).Anchor(UiAnchor.TopLeft).At(24, 24);
        card.CornerRadius = 30;
        card.BorderWidth = 3;
        card.BorderColor = StreetTeal;
        // Makes row i of the card, 58 below the one before. Badge and label share a centre line:
        // 14 + 46 / 2 = 37 and 12 + 50 / 2 = 37. The badge goes out to the caller, which draws the
        // row's picture on it.
        UiLabel Row(int i, string name, Color badgeColor, out UiSprite badge)
        {
            badge = Ui.Sprite(card, name + "Badge", UiShape.Circle, badgeColor, 46).Anchor(UiAnchor.TopLeft).At(16, 14 + i * 58);
            badge.BottomColor = UiTheme.Shade(badgeColor, -0.3f);
            var label = Ui.Text(card, name + "Lb", "", 36).Anchor(UiAnchor.TopLeft).At(76, 12 + i * 58).Sized(130, 50);
            label.Align = UiTextAlign.Left;
            label.OutlineWidth = 3;
            label.MinFontSize = 20;
            return label;
        }
        var health = Row(0, "Health", HealthRed, out var heart);
        Ui.Sprite(heart, "CrossH", UiShape.RoundedRectangle, Color.White, 10).Sized(24, 8).CornerRadius = 2;
        Ui.Sprite(heart, "CrossV", UiShape.RoundedRectangle, Color.White, 10).Sized(8, 24).CornerRadius = 2;
        health.Text = "100%";

        var wanted = Row(1, "Wanted", Color.FromHex("#3A86FF"), out var shield);
        var star = Ui.Sprite(shield, "Star", UiShape.Star, Color.White, 30);
        star.Points = 5;
        wanted.Text = "0/4";
        // Narrowed from the row's usual 130: the label now ends at 76 + 80 = 156, just before the
        // first star at 160.
        wanted.Size = new Vector2(80, 50);
        var stars = new List<UiSprite>();
        for (int i = 0; i < 4; i++)
        {
            // Stars start as faint white, the unlit look. They sit 46 apart, so the fourth starts
            // at 298 and ends at 338, inside the card's 360. The list runs left to right.
            var s = Ui.Sprite(card, "WantedStar" + i, UiShape.Star, new Color(1, 1, 1, 0.18f), 40).Anchor(UiAnchor.TopLeft).At(160 + i * 46, 120 - 58 + 6);
            s.Points = 5;
            stars.Add(s);
        }

        var money = Row(2, "Money", MoneyGreen, out var coin);
        var dollar = Ui.Text(coin, "Dollar", "$", 30).Fill();
        dollar.OutlineWidth = 2;
        money.Text = "100$";
        // No stars share this row, so the label may run to 76 + 260 = 336 and hold a long sum.
        money.Size = new Vector2(260, 50);
        return (health, wanted, stars, money);
    }

    /// <summary>One icon for each kind of the wheel: the item's picture, a fist for the hands, a grinning face for the face item.</summary>
    internal static GameObject KindIcon(Component parent, int kind, HandItemLibrary items, float size)
    {
        // Kinds without an item picture give null here and are drawn from shapes further down.
        var type = kind switch
        {
            Weapons.Revolver => ItemTypeEnum.glock_2, Weapons.AK => ItemTypeEnum.ak47, Weapons.Shotgun => ItemTypeEnum.shotgun_1,
            Weapons.Knife => ItemTypeEnum.knife_1, Weapons.Pistol => ItemTypeEnum.glock_1, Weapons.Grenade => ItemTypeEnum.granade_1,
            _ => (ItemTypeEnum?)null,
        };
        string name = "Icon_" + StreetWeaponData.KindNames[kind];
        // A picture is used when the kind has an item type and the library returns an image for
        // it. Otherwise the code falls through: the face kind gets its face, and whatever is left,
        // including a weapon whose image is null, gets the fist.
        if (type is { } t && items.Icon(t) is { } image) return Ui.Texture(parent, name, image, size, size).GameObject;
        if (kind == Weapons.Face)
        {
            var face = Ui.Sprite(parent, name, UiShape.Circle, StarGold, size * 0.66f);
            face.BottomColor = Color.FromHex("#F2A516");
            // The offsets below are written for an icon of 88, the size the item card asks for.
            // The wheel asks for 84, so s is about 0.95 and an eye moves from 10 to about 9.5 off
            // centre.
            float s = size / 88f;
            Ui.Sprite(face, "EyeL", UiShape.Circle, Color.FromHex("#2A2D33"), 9 * s).At(-10 * s, -7 * s);
            Ui.Sprite(face, "EyeR", UiShape.Circle, Color.FromHex("#2A2D33"), 9 * s).At(10 * s, -7 * s);
            var mouth = Ui.Sprite(face, "Mouth", UiShape.RoundedRectangle, Color.FromHex("#2A2D33"), 10).At(0, 10 * s).Sized(28 * s, 12 * s);
            mouth.CornerRadius = 6 * s;
            var tongue = Ui.Sprite(face, "Tongue", UiShape.RoundedRectangle, Color.FromHex("#FF6FA5"), 10).At(4 * s, 15 * s).Sized(12 * s, 9 * s);
            tongue.CornerRadius = 4 * s;
            return face.GameObject;
        }
        // Bare hands: a fist.
        float f = size / 88f;
        var fist = Ui.Sprite(parent, name, UiShape.RoundedRectangle, HandItemModels.Skin, 56 * f);
        fist.CornerRadius = 16 * f;
        fist.BottomColor = HandItemModels.SkinShade;
        // The four knuckles stand at -18, -6, 6 and 18 times f, evenly about the middle of the
        // fist.
        for (int k = 0; k < 4; k++) Ui.Sprite(fist, "Knuckle" + k, UiShape.Circle, HandItemModels.SkinShade, 11 * f).At((-18 + k * 12) * f, -18 * f);
        return fist.GameObject;
    }

    /// <summary>The item in hand: its picture in a well, its name and the ammunition label.</summary>
    static (GameObject well, List<GameObject> icons, UiLabel name, UiLabel ammo) ItemCard(Transform screen, HandItemLibrary items)
    {
        var card = ScreenKit.Chip(screen, "ItemCard", 330, 112).Anchor(UiAnchor.BottomRight).At(-24, -20);
        card.CornerRadius = 30;
        card.BorderWidth = 3;
        card.BorderColor = StreetTeal;
        // A well of 94 in a card 112 high leaves 9 above and below, the same as its left margin.
        // It ends at 103, and the texts start at 114.
        var well = Ui.Panel(card, "IconWell", 94, 94).Anchor(UiAnchor.Left).At(9, 0);
        well.Color = new Color(1, 1, 1, 0.1f);
        well.CornerRadius = 24;
        well.NoShadow();
        well.BlocksPointer = false;
        var icons = new List<GameObject>();
        for (int kind = 0; kind < Weapons.KindCount; kind++)
        {
            var icon = KindIcon(well, kind, items, 88);
            // All kinds lie on top of each other in the well, so they start hidden; showing an
            // item means activating its icon and hiding the previous one.
            icon.SetActive(false);
            icons.Add(icon);
        }
        var name = Ui.Label(card, "ItemNameLb", "", 22).Anchor(UiAnchor.TopLeft).At(114, 12).Sized(160, 32);
        name.Align = UiTextAlign.Left;
        name.MinFontSize = 14;
        name.Color = UiTheme.TextMuted;
        var ammo = Ui.Text(card, "AmmoLb", "", 40).Anchor(UiAnchor.BottomLeft).At(114, -12).Sized(200, 54);
        ammo.Align = UiTextAlign.Left;
        ammo.OutlineWidth = 3;
        ammo.MinFontSize = 20;
        var cap = Ui.Text(card, "Key", "Q", 20).Anchor(UiAnchor.TopRight).At(-16, 12).Sized(30, 28);
        cap.OutlineWidth = 2;
        return (well.GameObject, icons, name, ammo);
    }

    /// <summary>The wheel: eight round slots on a ring round the crosshair, the one in hand ringed in gold, its name below.</summary>
    static (GameObject wheel, List<UiSprite> rings, UiLabel name) BuildWheel(Transform screen, HandItemLibrary items)
    {
        var wheel = Ui.Group(screen, "WeaponWheel");
        var disc = Ui.Sprite(wheel.Transform, "Disc", UiShape.Circle, new Color(0.06f, 0.08f, 0.16f, 0.45f), 560);
        disc.BlocksPointer = false;
        var rings = new List<UiSprite>();
        for (int i = 0; i < Weapons.KindCount; i++)
        {
            // Clockwise from the top, in wheel order.
            float a = i * MathF.PI * 2 / Weapons.KindCount;
            // Sine for x and minus cosine for y start at the top and turn clockwise, because y
            // grows downwards. With eight kinds, slot 0 is at (0, -205) and slot 2 at (205, 0).
            // Neighbours are then about 157 apart, which leaves room for rings of 122; more kinds
            // would close that gap.
            var at = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 205;
            var slot = Ui.Sprite(wheel.Transform, "Slot" + i, UiShape.Circle, ScreenKit.ChipColor, 116).At(at.X, at.Y);
            // Unlike the item card's icons these stay active, since the whole wheel is hidden and
            // shown as one.
            KindIcon(slot, i, items, 84);
            var ring = Ui.Sprite(slot, "Ring", UiShape.Ring, new Color(1, 1, 1, 0.25f), 122);
            ring.Thickness = 3;
            rings.Add(ring);
        }
        var name = Ui.Label(wheel.Transform, "WheelName", "", 34).At(0, 70).Sized(320, 50);
        name.OutlineWidth = 3;
        name.MinFontSize = 18;
        wheel.SetActive(false);
        return (wheel, rings, name);
    }

    /// <summary>
    /// The chip goes to the hud, which can show and hide it, while the day label starts empty and
    /// reaches its user through the record.
    /// </summary>
    static (GameObject chip, UiLabel days) BuildPrisonChip(Transform screen)
    {
        var chip = ScreenKit.Chip(screen, "PrisonChip", 420, 150).Anchor(UiAnchor.Top).At(0, 30);
        chip.CornerRadius = 34;
        chip.BorderWidth = 4;
        chip.BorderColor = Color.FromHex("#5E6672");
        var title = Ui.Label(chip, "PrisonTitle", "street.prison", 30).Anchor(UiAnchor.Top).At(0, 14).Sized(380, 40);
        title.Color = UiTheme.TextMuted;
        // Bars across the chip's top corners.
        for (int i = 0; i < 4; i++)
        {
            // Each pass adds a mirrored pair, at 20, 36, 52 and 68 from either side. The bars are
            // centred vertically and 110 tall, so 20 of the chip's 150 stays free above and below.
            Ui.Sprite(chip, "BarL" + i, UiShape.RoundedRectangle, Color.FromHex("#5E6672"), 10).Anchor(UiAnchor.Left).At(20 + i * 16, 0).Sized(6, 110).CornerRadius = 3;
            Ui.Sprite(chip, "BarR" + i, UiShape.RoundedRectangle, Color.FromHex("#5E6672"), 10).Anchor(UiAnchor.Right).At(-20 - i * 16, 0).Sized(6, 110).CornerRadius = 3;
        }
        var days = Ui.Text(chip, "PrisonDaysLb", "", 60).Anchor(UiAnchor.Bottom).At(0, -16).Sized(300, 76);
        days.OutlineWidth = 4;
        days.Color = Color.FromHex("#FFD23F");
        chip.GameObject.SetActive(false);
        return (chip.GameObject, days);
    }

    static (GameObject hint, UiLabel label) BuildUseHint(Transform screen)
    {
        var chip = ScreenKit.Chip(screen, "UseHint", 380, 64).Anchor(UiAnchor.Bottom).At(0, -40);
        chip.BorderWidth = 3;
        chip.BorderColor = UiTheme.Warning;
        var key = Ui.Sprite(chip, "KeyCap", UiShape.RoundedRectangle, UiTheme.Warning, 10).Anchor(UiAnchor.Left).At(14, 0).Sized(44, 44);
        key.CornerRadius = 10;
        var e = Ui.Text(key, "E", "E", 26).Fill();
        e.OutlineWidth = 2;
        // The opening caption is a first value: the label is handed to the hud along with the
        // chip, so the hint can name another action.
        var label = Ui.Label(chip, "UseLb", "street.use.open", 26).Anchor(UiAnchor.Left).At(70, 0).Sized(290, 50);
        label.Align = UiTextAlign.Left;
        label.MinFontSize = 16;
        chip.GameObject.SetActive(false);
        return (chip.GameObject, label);
    }

    /// <summary>The view of a player who is down: the edges go dark red, and a line says whether the police have them.</summary>
    static GameObject BuildDownView(Transform screen, out UiLabel label, out UiLabel text)
    {
        // The tint runs from a thin red at the top to a nearly opaque dark at the bottom, so the
        // street still shows through. It takes no clicks.
        var overlay = Ui.Overlay(screen, "DownView");
        overlay.Color = new Color(0.3f, 0.02f, 0.05f, 0.35f);
        overlay.BottomColor = new Color(0.05f, 0.0f, 0.02f, 0.8f);
        overlay.BlocksPointer = false;
        label = Ui.Title(overlay, "DownTitle", "street.down", 92).Anchor(UiAnchor.Center).At(0, -20).Sized(1000, 120);
        label.Color = Color.FromHex("#FF6B6B");
        label.OutlineColor = Color.FromHex("#3A0008");
        label.OutlineWidth = 5;
        text = Ui.Label(overlay, "DownText", "street.downText", 30).Anchor(UiAnchor.Center).At(0, 60).Sized(900, 50);
        text.OutlineWidth = 2;
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }
}
