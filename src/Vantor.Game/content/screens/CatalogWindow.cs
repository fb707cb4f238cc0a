using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The segment catalog over the editor: the page's name on the ribbon, Back (below the root) and Close, and the
/// page's cards in a scrolling grid. A card shows the rendered picture of a piece, its name and what it holds.
/// </summary>
public sealed record CatalogWindow(GameObject Root, CatalogWindowControll Window, UiLabel Title, UiButton Back, UiButton Close,
    UiScrollView Scroll, UiGrid Cards, GameObject CardTemplate) : IScreen
{
    public MainMenuState State => MainMenuState.CatalogWindow;
    public BaseControlInformer? Control => Window;

    public static readonly Vector2 CardSize = new(212, 248);
    static readonly Color PageFace = Color.FromHex("#6A3FB5");
    static readonly Color FamilyFace = Color.FromHex("#2E3D66");

    public static CatalogWindow Build(Transform ui, GameContext game, MapEditorController editor)
    {
        var (root, dialog, alpha, scale) = ScreenKit.Window(ui, "CatalogWindow", 1020, 610, ScreenKit.EditorPurple);
        var title = ScreenKit.Ribbon(dialog, "catalog.title", ScreenKit.EditorPurple);
        title.MinFontSize = 24;

        // Before Close in the tree: while it is shown, Esc goes back a page rather than out.
        var back = Ui.Button(dialog, "BackCatalog", "common.back", color: UiTheme.Secondary).Anchor(UiAnchor.TopLeft).At(26, 24).Sized(170, 68);
        back.CornerRadius = 24;
        back.Label!.FontSize = 28;
        back.Label!.Fill(48, 0, 12, 6);
        var arrow = Ui.Sprite(back, "Arrow", UiShape.Triangle, Color.White, 22).Anchor(UiAnchor.Left).At(32, 0);
        // Turned about its own middle, not about the edge it is anchored to.
        arrow.Pivot = new Vector2(0.5f);
        arrow.Rotation = 270;
        var close = Ui.Button(dialog, "CloseBtn", "", color: UiTheme.Danger).Anchor(UiAnchor.TopRight).At(-26, 24).Sized(68, 68);
        close.CornerRadius = 34;
        // A multiplication sign is a picture, the same in every language.
        close.Label!.Text = "×";
        close.Label!.FontSize = 44;
        ScreenKit.BackButton(close, game.Menu);

        var scroll = Ui.ScrollView(dialog, "Scroll").Fill(24, 110, 24, 24);
        var grid = Ui.Grid(scroll, "Cards", CardSize).Anchor(UiAnchor.StretchTop);
        grid.Spacing = new Vector2(26, 24);
        grid.Padding = 6;
        grid.FitHeight = true;

        var template = BuildCard();
        var window = root.GameObject.AddComponent<CatalogWindowControll>(w =>
        {
            w.tweenAlpha = alpha;
            w.tweenScale = scale;
            w.cardPref = template;
            w.table = grid;
            w.scrollView = scroll;
            w.backBtn = back.GameObject;
            w.title = title;
            w.editor = editor;
            w.menu = game.Menu;
        });
        back.GameObject.AddComponent<BackCatalog>(b => b.window = window);
        return new CatalogWindow(root.GameObject, window, title, back, close, scroll, grid, template);
    }

    /// <summary>The card every page's cards are copied from: the picture in a dark well, the name, and what it holds.</summary>
    static GameObject BuildCard()
    {
        var card = GameObject.CreateDetached("Card");
        var face = card.AddComponent<UiButton>();
        face.Color = FamilyFace;
        face.CornerRadius = 26;
        face.Size = CardSize;
        face.Depth = 7;
        face.Fill();

        var well = Ui.Panel(face, "Well", CardSize.X - 28, 150).Anchor(UiAnchor.Top).At(0, 12);
        well.Color = new Color(0.03f, 0.05f, 0.11f, 0.9f);
        well.CornerRadius = 18;
        well.NoShadow();
        well.BlocksPointer = false;
        var picture = Ui.Texture(well, "Picture", null, 146, 146).Anchor(UiAnchor.Center);
        picture.PlaceholderColor = Color.Clear;

        var name = Ui.Label(face, "Name", "", 26).Anchor(UiAnchor.Top).At(0, 166).Sized(CardSize.X - 20, 36);
        name.OutlineWidth = 2;
        name.MinFontSize = 15;
        var detail = Ui.Text(face, "Detail", "", 19).Anchor(UiAnchor.Top).At(0, 200).Sized(CardSize.X - 20, 26);
        detail.Color = UiTheme.TextMuted;
        detail.MinFontSize = 13;

        var mark = Ui.Panel(face, "InUse", 96, 30).Anchor(UiAnchor.TopRight).At(-6, 4);
        mark.Color = ScreenKit.CoinGold;
        mark.CornerRadius = 15;
        mark.NoShadow();
        mark.BlocksPointer = false;
        var markText = Ui.Label(mark, "Text", "catalog.inUse", 17).Fill(6, 0, 6, 0);
        markText.Color = UiTheme.TextDark;
        markText.MinFontSize = 11;

        card.AddComponent<CardItem>(c =>
        {
            c.sprite = picture;
            c.name = name;
            c.detail = detail;
            c.inUse = mark.GameObject;
            c.pageColor = PageFace;
            c.familyColor = FamilyFace;
        });
        return card;
    }
}
