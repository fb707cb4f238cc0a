/*
 * Checks the editor's segment catalog in two ways: the window is worked through clicks and Escape,
 * and the catalog loader is run on its own without a window. Window tests start from an
 * EditorFixture, which is already in the editor; OpenCatalog must come first, then Card finds a
 * card on the current page and Press clicks it. Tests that need their own pages replace the
 * editor's rootCatalog before opening. The loader tests need just a headless host and the segment
 * library. Sharing a collection keeps xUnit from running these tests in parallel with others in
 * it.
 */
using Vantor.Engine;
using Vantor.Game.Content.Editor;
using Vantor.Game.Content.Segments;
using Vantor.Game.Core;
using Vantor.Game.Editor;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Editor;

/// <summary>The segment catalog window over the editor, pressed through the pointer as a player would.</summary>
[Collection(GameCollection.Name)]
public class CatalogTests
{
    static CatalogWindowControll Window(EditorFixture f) => f.Screens.Catalog.Window;

    /// <summary>
    /// The state check makes a window that did not open fail here and not in a later card lookup.
    /// </summary>
    static void OpenCatalog(EditorFixture f)
    {
        f.Host.Click(f.Panel.Palette.Catalog.GameObject);
        f.Host.RunSeconds(0.4f);
        Assert.Equal(MainMenuState.CatalogWindow, f.Menu.CurrentState);
    }

    /// <summary>
    /// Looks up by the data's name, a localization key such as "catalog.turns", not by the text
    /// shown. Single throws when the current page has no such card or has two.
    /// </summary>
    static CardItem Card(EditorFixture f, string name) =>
        Window(f).Cards.Single(c => c.Data!.name == name);

    /// <summary>
    /// The extra frame lets the window show the result of the click before the test reads its cards
    /// or title.
    /// </summary>
    static void Press(EditorFixture f, CardItem card)
    {
        f.Host.Click(card.GameObject);
        f.Host.RunFrame();
    }

    [Fact]
    public void It_opens_at_the_root_every_time_with_no_way_back_there()
    {
        using var f = new EditorFixture();
        var window = Window(f);
        OpenCatalog(f);
        Assert.Equal([f.Editor.rootCatalog!], window.stackTrace);
        Assert.False(f.Screens.Catalog.Back.GameObject.ActiveSelf);
        Assert.Equal("Catalog", f.Screens.Catalog.Title.Text);
        Assert.True(f.Shown(MainMenuState.MapEditor), "the editor stays visible under the window");

        Press(f, Card(f, "catalog.turns"));
        Assert.Equal("Turns", f.Screens.Catalog.Title.Text);
        Assert.True(f.Screens.Catalog.Back.GameObject.ActiveSelf);
        // Closing from the Turns page, not from the root, is what gives the second opening
        // something to reset.
        f.Host.Click(f.Screens.Catalog.Close.GameObject);
        Assert.Equal(MainMenuState.MapEditor, f.Menu.CurrentState);

        OpenCatalog(f);
        Assert.Equal([f.Editor.rootCatalog!], window.stackTrace);
        Assert.False(f.Screens.Catalog.Back.GameObject.ActiveSelf);
        Assert.Equal(["catalog.roads", "catalog.hills", "catalog.turns", "catalog.stunts"], window.Cards.Select(c => c.Data!.name));
    }

    [Fact]
    public void Back_returns_to_the_page_before_and_keeps_the_history_to_it()
    {
        using var f = new EditorFixture();
        var straights = f.Editor.currentCatalog!;
        // The pages are built from the inside out: the root holds Hills, Hills holds Roads, and
        // Roads holds the straights. They borrow existing names so that the titles can be
        // localized, as the check for "Hills" needs.
        var b = new CatalogPage { name = "catalog.roads", CatalogItems = { straights } };
        var a = new CatalogPage { name = "catalog.hills", CatalogItems = { b } };
        var root = new CatalogPage { name = "catalog.title", CatalogItems = { a } };
        f.Editor.rootCatalog = root;
        OpenCatalog(f);
        Press(f, Card(f, "catalog.hills"));
        Press(f, Card(f, "catalog.roads"));
        // The history runs from the root to the current page, so the last entry is the page on
        // show and Back removes it.
        Assert.Equal([root, a, b], Window(f).stackTrace);

        f.Host.Click(f.Screens.Catalog.Back.GameObject);
        f.Host.RunFrame();
        Assert.Equal([root, a], Window(f).stackTrace);
        Assert.Equal("Hills", f.Screens.Catalog.Title.Text);
        Assert.Equal(["catalog.roads"], Window(f).Cards.Select(c => c.Data!.name));
        // Esc goes back a page while there is one, then closes the window.
        f.Host.TapKey(Key.Escape);
        Assert.Equal([root], Window(f).stackTrace);
        Assert.False(f.Screens.Catalog.Back.GameObject.ActiveSelf);
        // With just the root left there is no page to go back to, so this second press closes the
        // window.
        f.Host.TapKey(Key.Escape);
        Assert.Equal(MainMenuState.MapEditor, f.Menu.CurrentState);
    }

    [Fact]
    public void Choosing_a_family_closes_the_window_and_its_first_piece_is_the_next_added()
    {
        using var f = new EditorFixture();
        OpenCatalog(f);
        Press(f, Card(f, "catalog.turns"));
        var right = Card(f, "catalog.right");
        Assert.Equal("Right turns", right.name!.Text);
        Assert.Equal("Pieces: 4", right.detail!.Text);
        Assert.Same(right.Data!.icon!.Image, right.sprite!.Image);
        // The mark is still off because the straights are in use until this card is pressed.
        Assert.False(right.inUse!.ActiveSelf);
        Press(f, right);
        f.Host.RunFrame();

        Assert.Equal(MainMenuState.MapEditor, f.Menu.CurrentState);
        Assert.False(f.Shown(MainMenuState.CatalogWindow));
        var family = (CatalogSegment)right.Data!;
        Assert.Same(family, f.Editor.currentCatalog);
        var strip = f.Panel.Palette;
        Assert.Equal("Right turns", strip.Family.Text);
        Assert.Equal("Right 15°", strip.Name.Text);
        Assert.Same(family.SegmentPrefub[0].icon!.Image, strip.Icon.Image);
        // The strip may hold more slots than the family has pieces, so only the active ones are
        // counted; they match the card's "Pieces: 4".
        Assert.Equal(4, strip.Slots.Count(s => s.GameObject.ActiveSelf));
        // Choosing changes nothing of the level; the next add does.
        Assert.Equal(5, f.Editor.CurrentLiner!.info.Count);
        f.Host.TapKey(Key.Enter);
        // The new piece is the last prefab of the line, and it must be the same object as the
        // family's first, not merely an equal one.
        Assert.Same(family.SegmentPrefub[0].pref, f.Editor.CurrentLiner.prefs[^1]);

        // Opened again, the catalog marks the family in use and the page that holds it.
        OpenCatalog(f);
        Assert.True(Card(f, "catalog.turns").inUse!.ActiveSelf);
        Assert.False(Card(f, "catalog.roads").inUse!.ActiveSelf);
    }

    [Fact]
    public void A_family_without_pieces_cannot_be_chosen()
    {
        using var f = new EditorFixture();
        // The family has a name but no segments, which is the whole reason for the refusal.
        var empty = new CatalogSegment { name = "catalog.tricks" };
        f.Editor.rootCatalog = new CatalogPage { name = "catalog.title", CatalogItems = { empty } };
        var before = f.Editor.currentCatalog;
        OpenCatalog(f);
        // The capture starts after the window has opened, so what it collects comes from the
        // press.
        using var log = new LogCapture();
        Press(f, Card(f, "catalog.tricks"));
        Assert.Contains(CardItem.EmptyFamilyError, log.Errors);
        Assert.Equal(MainMenuState.CatalogWindow, f.Menu.CurrentState);
        Assert.Same(before, f.Editor.currentCatalog);
    }

    [Fact]
    public void The_catalog_file_holds_every_piece_once_under_names_both_languages_have()
    {
        using var host = new HeadlessHost();
        var library = SegmentLibrary.Load(host.Scene.Resources);
        // Capturing after the library has loaded limits the check to errors from the catalog.
        using var log = new LogCapture();
        var catalog = EditorCatalog.Load(host.Scene.Resources, library);
        Assert.Empty(log.Errors);

        var pieces = catalog.Families.Values.SelectMany(f => f.SegmentPrefub).Select(m => m.pref!.GetComponent<Segment>()!.Id).ToList();
        // The two checks work together: no id occurs twice, and the sorted ids equal the
        // library's, so no piece is missing, extra or repeated.
        Assert.Equal(pieces.Count, pieces.Distinct().Count());
        Assert.Equal(library.DB.segments.Select(s => s.Id).Order(), pieces.Order());
        Assert.Equal("catalog.straights", catalog.Start!.name);
        Assert.Equal(EditorFixture.Straight10, catalog.Start.SegmentPrefub[0].pref!.GetComponent<Segment>()!.Id);

        var keys = new List<string> { catalog.Root.name };
        // Walks the pages depth first, gathering the key of each card and of each piece in a
        // family for the language check below. A page inside another must not be empty, and an
        // item that is not a page has to be a CatalogSegment or the cast throws.
        void Walk(CatalogPage page)
        {
            foreach (var item in page.CatalogItems)
            {
                keys.Add(item.name);
                Assert.NotNull(item.icon);
                if (item is CatalogPage sub) { Assert.NotEmpty(sub.CatalogItems); Walk(sub); }
                else keys.AddRange(((CatalogSegment)item).SegmentPrefub.Select(m => m.name));
            }
        }
        Walk(catalog.Root);
        var tables = new Localization();
        tables.LoadDirectory(host.Scene.Resources.AssetPath("localization"));
        foreach (var language in new[] { "English", "Russian" })
        {
            tables.Language = language;
            // The key is part of the message because a missing text is otherwise hard to trace to
            // its card.
            Assert.All(keys, k => Assert.True(tables.TryLocalize(k, out _), $"no {language} text for {k}"));
        }
    }

    /// <summary>
    /// The numbers are the families kept and the errors logged. In the first row 999 costs one
    /// error while the family stays with piece 15. The second has an unknown start and a repeated
    /// family id: one family, two errors. In the third the card that is both page and family is
    /// dropped and the other stays.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"catalog.title\",\"start\":\"x\",\"items\":[{\"family\":\"x\",\"name\":\"catalog.left\",\"segments\":[15,999]}]}", 1, 1)]
    [InlineData("{\"name\":\"catalog.title\",\"start\":\"nope\",\"items\":[{\"family\":\"x\",\"segments\":[15]},{\"family\":\"x\",\"segments\":[16]}]}", 1, 2)]
    [InlineData("{\"name\":\"catalog.title\",\"start\":\"x\",\"items\":[{\"page\":\"p\",\"family\":\"x\"},{\"family\":\"x\",\"segments\":[3]}]}", 1, 1)]
    [InlineData("{\"name\":\"catalog.title\",\"items\":[], \"colour\": 1}", 0, 1)]
    public void A_wrong_card_is_left_out_with_its_reason_and_the_rest_is_built(string text, int families, int errors)
    {
        using var host = new HeadlessHost();
        var library = SegmentLibrary.Load(host.Scene.Resources);
        using var log = new LogCapture();
        var catalog = EditorCatalog.FromText(text, library);
        Assert.Equal(families, catalog.Families.Count);
        Assert.Equal(errors, log.Errors.Count);
        // In the second row the start names no family, yet Start must still be one with pieces.
        if (families > 0) Assert.NotEmpty(catalog.Start!.SegmentPrefub);
    }
}
