/*
 * Checks the pictures and level codes of the browser's cards against a server fixture that serves
 * real seed levels. The expected results come from the seed JSON in the test output folder:
 * Expected paints a track from it for comparison by pixel, and SeedText supplies the text that a
 * copied code must hold. The fixture's Wire records the posts, which lets a test count the level
 * fetches. xUnit creates the class anew for each test, so each starts from a fresh scene at the
 * start screen.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Browser;
using Vantor.Game.Content;
using Vantor.Game.Core;
using Vantor.Game.Pictures;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Server;

namespace Vantor.Game.Tests.Browser;

/// <summary>
/// The level browser's cards against the game's own server and its twelve seed levels: each card on screen shows the
/// picture of its own track, fetched once, and its menu copies that level's code.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LevelCardPictureTests : IDisposable
{
    /// <summary>
    /// Without a picture directory, the fetch counts below cannot depend on picture files left by
    /// an earlier run.
    /// </summary>
    readonly ServerSceneFixture _f = new(playerName: "Pictures", configureScene: o => o.PictureDirectory = null);

    public LevelCardPictureTests() => _f.RunToStartScreen();

    public void Dispose()
    {
        // The clipboard is static and outlives the scene, so a code left there could satisfy the
        // next test's wait.
        Platform.SetClipboardText("");
        _f.Dispose();
    }

    LevelsScroll All => _f.Game.Screens.Levels.All;

    static string SeedText(int id)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "seed", "levels");
        // Seed files begin with a two-digit id, so id 3 looks for 03-*.json. Single throws if
        // there is no such file or more than one.
        var file = Directory.GetFiles(dir, $"{id:00}-*.json").Single();
        return File.ReadAllText(file);
    }

    /// <summary>What a card of seed level <paramref name="id"/> should show.</summary>
    byte[] Expected(int id)
    {
        // Uses the running game's shapes and colours, so the painted track can match the card's
        // pixel for pixel.
        var shapes = _f.Game.Segments.Shapes;
        var layout = new TrackLayout();
        layout.Lay(SerializableLevel.Parse(SeedText(id), out _)!, shapes);
        var painter = new ImagePainter(TrackPictureContent.Width, TrackPictureContent.Height);
        new TrackPicture().Draw(painter, layout, shapes.Colors, TrackPictureContent.FrameOf(id));
        return painter.Pixels;
    }

    /// <summary>
    /// Evaluated anew on each use, so a wait that calls it sees the current cards. Loading cards
    /// and cards outside the view are left out.
    /// </summary>
    IEnumerable<LevelCard> CardsOnScreen() => All.itemsGo.Select(g => g.GetComponent<LevelCard>()!)
        .Where(c => c.data is { isLoading: false } && c.face!.track!.texture!.IsOnScreen);

    void OpenBrowser()
    {
        _f.Host.Click(_f.Game.Screens.Start.Levels.GameObject);
        _f.Settle();
    }

    [Fact]
    public void Each_card_on_screen_shows_its_own_track_fetched_once()
    {
        OpenBrowser();
        // Any is needed because All is true for an empty sequence, which would end the wait before
        // a card appears.
        Assert.True(_f.Pump(() => CardsOnScreen().Any() && CardsOnScreen().All(c => c.face!.track!.Showing)), "the cards on screen never showed their pictures");
        // Fixes the set of cards, so the count and the loop look at the same ones.
        var shown = CardsOnScreen().ToList();
        Assert.True(shown.Count >= 4, $"only {shown.Count} cards on screen");
        foreach (var card in shown)
        {
            Assert.Equal(Expected(card.data!.id), card.face!.track!.texture!.Image!.Pixels.ToArray());
            Assert.False(card.face.track.fallback!.ActiveSelf, "the generic picture still shows");
        }
        var fetched = _f.Wire.To(HttpManager.GET_LEVEL_URL).Select(p => int.Parse(p["id"]!)).ToList();
        Assert.Equal(fetched.Distinct().Count(), fetched.Count);
        // Only cards that stood on screen asked: the list keeps a card or two beyond each edge, and those wait.
        Assert.All(fetched, id => Assert.Contains(id, All.itemsGo.Select(g => g.GetComponent<LevelCard>()!.data!.id)));

        // Away and back: the pictures come from memory, nothing is fetched again.
        var centre = _f.Host.ScreenPointOf(All.GameObject);
        _f.Host.Drag(centre + new Vector2(400, 0), centre - new Vector2(400, 0), 8);
        _f.Settle();
        _f.Host.RunSeconds(1);
        _f.Host.Drag(centre - new Vector2(400, 0), centre + new Vector2(400, 0), 8);
        _f.Settle();
        _f.Host.RunSeconds(1);
        // The record still holds the first fetches, so a picture fetched again after scrolling
        // back would appear here as a duplicate id.
        var again = _f.Wire.To(HttpManager.GET_LEVEL_URL).Select(p => int.Parse(p["id"]!)).ToList();
        Assert.Equal(again.Distinct().Count(), again.Count);
        Assert.All(CardsOnScreen(), c => Assert.True(c.face!.track!.Showing));
        Assert.Equal(MainMenuState.LevelsWindow, _f.Menu.CurrentState);
    }

    [Fact]
    public void A_card_s_menu_copies_its_level_s_code()
    {
        OpenBrowser();
        var card = All.itemsGo[1].GetComponent<LevelCard>()!;
        int id = card.data!.id;
        var more = card.GetComponentsInChildren<CardMenuBtn>().Single();
        _f.Host.Click(more.GameObject);
        _f.Host.RunFrame();
        var menu = _f.Game.Screens.Levels.CardMenu;
        Assert.Same(card.data, menu.Level);
        _f.Host.Click(_f.Game.Screens.Levels.CopyCode.GameObject);
        // The code does not have to be there right after the click, so the test waits until the
        // clipboard text starts with the code prefix.
        Assert.True(_f.Pump(() => Platform.ClipboardText.StartsWith(LevelCode.Prefix)), "no code came to the clipboard");

        Assert.Null(menu.Level);
        var read = LevelCode.Decode(Platform.ClipboardText);
        Assert.True(read.Ok, read.Reason);
        // The seed file is parsed and written again, because its own spacing or field order may
        // differ from the text inside a code.
        Assert.True(SerializableLevel.Parse(SeedText(id), out _)!.TryWrite(out var canonical, out _));
        Assert.Equal(canonical, read.Text);
        Assert.Equal(Localization.For(_f.Host.Scene).Localize(LevelCodeTexts.Copied), _f.Game.Screens.MsgLine.Text);
    }

    [Fact]
    public void Open_code_takes_the_copied_code_and_races_it()
    {
        OpenBrowser();
        // The clipboard is filled before the key is pressed, as the window takes the code while
        // opening; no paste follows.
        Platform.SetClipboardText(LevelCode.Encode(SeedText(3), out _));
        _f.Host.TapKey(Key.O);
        _f.Host.RunSeconds(0.4f);
        Assert.Equal(MainMenuState.OpenCodeWindow, _f.Menu.CurrentState);
        var window = _f.Game.Screens.OpenCode;
        Assert.True(window.Picture.Showing);
        _f.Host.Click(window.Race.GameObject);
        Assert.True(_f.Pump(() => _f.Manager.level is { IsStarted: true } && _f.CurtainOpen), "the race never started");
        Assert.True(_f.Manager.IsCodeLevel);
        // The browser and the code window are gone from the stack, so going back from the race
        // leads to the start screen.
        Assert.Equal([MainMenuState.Start, MainMenuState.Race], _f.Menu.StackCall);
    }
}
