/*
 * Lays out the editor's bottom bar and connects it to two objects the caller must already have:
 * the MapEditorController, which the arrow, slot and edit buttons act on, and the
 * MapEditorControll, which receives the labels, pictures and slots that change while editing.
 * Build works from the left corner (catalog, then strip) and from the right corner (Remove, Add,
 * Replace), using Arrow and Big for the buttons that need just the editor. The texts and pictures
 * in the strip start empty, and Build hands them to the control at the end. Positions are plain
 * numbers that depend on each other, so a changed size usually means moving its neighbours.
 */
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The palette along the editor's bottom: the catalog button, the strip with the family's name, the next piece's
/// picture and name and the family's pieces in a row (a click on one makes it the next piece) between the previous and
/// next buttons, then Replace, Add and Remove.
/// </summary>
public sealed record PaletteStrip(UiButton Catalog, UiPanel Strip, UiLabel Family, UiTexture Icon, UiLabel Name,
    UiButton Old, UiButton Next, UiButton[] Slots, UiTexture[] SlotIcons, UiButton Replace, UiButton Add, UiButton Remove)
{
    /// <summary>
    /// Four is what fits: slot 3 starts at 232 + 3 * 64 = 424 and ends at 478, while the next arrow
    /// begins at 570 - 14 - 64 = 492. A fifth slot would end at 542, under the arrow.
    /// </summary>
    public const int SlotCount = 4;
    /// <summary>
    /// The strip starts at 210, 16 units after the catalog button (24 + 170), and ends at 780.
    /// Replace, the leftmost button on the other side, reaches 502 units in from the right edge, so
    /// a parent narrower than 1282 makes them overlap.
    /// </summary>
    public const float StripWidth = 570;
    public const float Height = 150;

    static readonly Color Well = new(0.04f, 0.06f, 0.13f, 0.85f);
    /// <summary>
    /// The edge of a slot that is not selected; the control gets the same colour as slotColor, so a
    /// deselected slot can look as it was built.
    /// </summary>
    static readonly Color SlotEdge = new(1f, 1f, 1f, 0.25f);

    public static PaletteStrip Build(Transform parent, GameContext game, MapEditorController editor, MapEditorControll control)
    {
        var catalog = Ui.Button(parent, "CatalogBtn", "editor.catalog", color: ScreenKit.EditorPurple)
            .Anchor(UiAnchor.BottomLeft).At(24, -24).Sized(170, Height);
        catalog.CornerRadius = 30;
        catalog.Label!.FontSize = 28;
        // The top 92 units are kept for the grid glyph, which ends at 22 + 56 = 78, so the caption
        // sits below it.
        catalog.Label!.Fill(8, 92, 8, 12);
        EditorKit.Grid(catalog, 0, 22, 56, Color.White);
        EditorKit.Keycap(catalog, "Key", "C").Anchor(UiAnchor.TopRight).At(-12, 12);
        ScreenKit.StateButton(catalog, game.Menu, MainMenuState.CatalogWindow, isHideOld: false);

        var strip = ScreenKit.Chip(parent, "PaletteStrip", StripWidth, Height).Anchor(UiAnchor.BottomLeft).At(210, -24);
        strip.CornerRadius = 30;
        // A drag that starts on the panel is no turn of the camera.
        strip.BlocksPointer = true;
        strip.BorderWidth = 2;
        strip.BorderColor = ScreenKit.EditorPurple.WithAlpha(0.8f);

        // The triangle points up at rotation 0, so 270 turns it left and 90 turns it right.
        var old = Arrow<ChangeOldSegmentBtn>(strip, game, editor, "ChangeOldSegmentBtn", UiAnchor.Left, 14, 270);
        var next = Arrow<ChangeNextSegmentBtn>(strip, game, editor, "ChangeNextSegmentBtn", UiAnchor.Right, -14, 90);

        var well = Ui.Panel(strip, "IconWell", 124, 124).Anchor(UiAnchor.Left).At(92, 0);
        well.Color = Well;
        well.CornerRadius = 22;
        well.NoShadow();
        well.BlocksPointer = false;
        var icon = Ui.Texture(well, "SegmentIcon", null, 116, 116).Anchor(UiAnchor.Center);
        // Without an image yet, the clear placeholder lets the dark well show instead of a block
        // of colour.
        icon.PlaceholderColor = Color.Clear;

        var family = Ui.Label(strip, "CatalogName", "", 22).Anchor(UiAnchor.TopLeft).At(232, 14).Sized(250, 30);
        family.Align = UiTextAlign.Left;
        family.Color = UiTheme.TextMuted;
        family.MinFontSize = 14;
        var name = Ui.Label(strip, "SegmentName", "", 32).Anchor(UiAnchor.TopLeft).At(232, 42).Sized(250, 44);
        name.Align = UiTextAlign.Left;
        name.OutlineWidth = 2;
        name.MinFontSize = 18;

        var slots = new UiButton[SlotCount];
        var slotIcons = new UiTexture[SlotCount];
        for (int i = 0; i < SlotCount; i++)
        {
            // Each picture is a button: a click makes its piece the next one, and nothing in the level changes.
            var slot = Ui.Button(strip, "Slot" + i, "", color: Well).Anchor(UiAnchor.TopLeft).At(232 + i * 64, 88).Sized(54, 54);
            slot.Depth = 0;
            slot.CornerRadius = 12;
            slot.BorderWidth = 2;
            slot.BorderColor = SlotEdge;
            // Brightens the well's colour 1.6 times, for example blue from 0.13 to about 0.21,
            // after raising its alpha from 0.85 to 1.
            slot.HoverColor = Well.WithAlpha(1f) * 1.6f;
            slot.NoShadow();
            var slotIcon = Ui.Texture(slot, "Icon", null, 48, 48).Anchor(UiAnchor.Center);
            slotIcon.PlaceholderColor = Color.Clear;
            // The picture covers most of the slot, so it must let the pointer through for the
            // button under it to get the click.
            slotIcon.BlocksPointer = false;
            // A for loop has one variable shared by all its lambdas; the copy gives each slot its
            // own number even if the setup runs after the loop has moved on.
            int index = i;
            game.On<PaletteSlotBtn>(slot, b =>
            {
                b.editor = editor;
                b.screen = control;
                b.slot = index;
            });
            // Both arrays keep the order of b.slot, so one index finds the button, its picture and
            // its number.
            slots[i] = slot;
            slotIcons[i] = slotIcon;
        }

        var remove = Big<RemoveSegmentBtn>(parent, game, editor, "RemoveSegmentBtn", "editor.remove", UiTheme.Danger, -24, 144, "Backspace");
        EditorKit.Minus(remove, 0, 24, 40, Color.White);
        // Each offset adds up the widths and 12-unit gaps of the buttons to its right: Add sits at
        // -180 and Replace at -352. Changing the width of Remove or Add means changing these sums
        // too.
        var add = Big<AddSegmentBtn>(parent, game, editor, "AddSegmentBtn", "editor.add", UiTheme.Primary, -24 - 144 - 12, 160, "Enter");
        EditorKit.Plus(add, 0, 24, 40, Color.White);
        var replace = Big<ReplaceSegmentBtn>(parent, game, editor, "ReplaceSegmentBtn", "editor.replace", ScreenKit.LevelsTeal, -24 - 144 - 12 - 160 - 12, 150, "Shift+Enter");
        // Has to follow Big, which sets the caption to 30.
        replace.Label!.FontSize = 26;
        SwapGlyph(replace);

        control.catalogName = family;
        control.segmentIcon = icon;
        control.segmentName = name;
        control.paletteSlots = slots;
        control.paletteIcons = slotIcons;
        control.slotColor = SlotEdge;
        control.selectedSlotColor = ScreenKit.CoinGold;
        return new PaletteStrip(catalog, strip, family, icon, name, old, next, slots, slotIcons, replace, add, remove);
    }

    /// <summary>Two arrows passing each other: one piece out, another in its place.</summary>
    static void SwapGlyph(UiButton button)
    {
        var holder = Ui.Sprite(button, "Swap", UiShape.Rectangle, Color.Clear, 44).Anchor(UiAnchor.Top).At(0, 22);
        // Each row is a height, a turn and a side: the upper arrow at y -8 has its tip at 12 + 4 =
        // 16 and points right, the lower one at y 8 has it at -16 and points left.
        foreach (var (y, rotation, x) in new[] { (-8f, 90f, 12f), (8f, 270f, -12f) })
        {
            Ui.Sprite(holder, "Bar" + rotation, UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).At(0, y).Sized(26, 6);
            var tip = Ui.Sprite(holder, "Tip" + rotation, UiShape.Triangle, Color.White, 16).Anchor(UiAnchor.Center).At(x + (x > 0 ? 4 : -4), y);
            // Turning about the middle keeps the tip at the end of its bar.
            tip.Pivot = new System.Numerics.Vector2(0.5f);
            tip.Rotation = rotation;
        }
    }

    static UiButton Arrow<T>(UiPanel strip, GameContext game, MapEditorController editor, string name, UiAnchor anchor, float x, float rotation)
        where T : EditorButton, new()
    {
        var b = Ui.IconButton(strip, name, UiShape.Triangle, color: UiTheme.Secondary, size: 64).Anchor(anchor).At(x, 0);
        b.Depth = 5;
        // Takes the first sprite found under the button, inactive ones included; if there is none,
        // the button stays usable and just goes without the turn.
        var glyph = b.GameObject.GetComponentInChildren<UiSprite>(true);
        if (glyph != null) glyph.Rotation = rotation;
        game.On<T>(b, e => e.editor = editor);
        return b;
    }

    /// <summary>
    /// Builds one tall edit button; x is its right edge, measured from the parent's right. The cap
    /// is only shown: no key is bound here.
    /// </summary>
    static UiButton Big<T>(Transform parent, GameContext game, MapEditorController editor, string name, string key, Color color, float x, float width, string cap)
        where T : EditorButton, new()
    {
        var b = Ui.Button(parent, name, key, color: color).Anchor(UiAnchor.BottomRight).At(x, -24).Sized(width, Height);
        b.CornerRadius = 30;
        b.Label!.FontSize = 30;
        // Of the 150 units of height, 70 at the top go to the glyph and 40 at the bottom to the
        // key cap, which leaves 40 for the caption.
        b.Label!.Fill(8, 70, 8, 40);
        EditorKit.Keycap(b, "Key", cap).Anchor(UiAnchor.Bottom).At(0, -14);
        game.On<T>(b, e => e.editor = editor);
        return b;
    }
}
