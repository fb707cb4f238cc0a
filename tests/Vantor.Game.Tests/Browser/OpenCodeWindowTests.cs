/*
 * Takes level codes from the clipboard through the open-code window and on into a race or the
 * editor. Code encodes a small straight track, Open puts the text on the clipboard and brings up
 * the window, and the tests then act by key or click and wait for the next screen. The scene runs
 * on a stub server whose recorded posts show what was, or was not, sent. xUnit makes a new
 * instance for each test, so the scene and server are not shared, but the clipboard is static and
 * is reset in Dispose.
 */
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Browser;

/// <summary>
/// The open-code window: it shows the track a pasted code holds and races it (a race that pays nothing and is posted
/// nowhere) or opens it in the editor; a code that cannot be opened says why in the window.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class OpenCodeWindowTests : IDisposable
{
    /// <summary>
    /// Kept in a field so that a test can look at the posts after the race.
    /// </summary>
    readonly StubServer _server = new();
    readonly GameSceneFixture _f;

    public OpenCodeWindowTests()
    {
        _f = new GameSceneFixture(server: _server);
        _f.RunToStartScreen();
    }

    public void Dispose()
    {
        Platform.SetClipboardText("");
        _f.Dispose();
    }

    Content.Screens.OpenCodePopup Window => _f.Game.Screens.OpenCode;

    string Localized(string key) => Localization.For(_f.Host.Scene).Localize(key);

    /// <summary>
    /// Fails with the encoder's own reason if the level cannot be encoded, so a broken test track
    /// is not mistaken for a fault of the window.
    /// </summary>
    static string Code(SerializableLevel level)
    {
        var code = LevelCode.Encode(level, out var reason);
        Assert.True(code != null, reason);
        return code;
    }

    /// <summary>Opens the window over the start screen with <paramref name="clipboard"/> to paste.</summary>
    void Open(string clipboard)
    {
        // Must be set before the window opens, because the window reads the clipboard at that
        // moment.
        Platform.SetClipboardText(clipboard);
        _f.Menu.ChangeState(MainMenuState.OpenCodeWindow, true, false);
        _f.Host.RunSeconds(0.4f);
        Assert.Equal(MainMenuState.OpenCodeWindow, _f.Menu.CurrentState);
    }

    [Fact]
    public void A_pasted_code_shows_its_track_and_races_it_for_no_coins()
    {
        // The first argument is the number of pieces: 6 appears in the summary and again as the
        // sum over the map's parts.
        var file = RaceFixture.Straight(6, 0, 3, 5);
        Open(Code(file));
        Assert.True(Window.Picture.Showing);
        Assert.Equal("Lines: 1 · pieces: 6", Window.Summary.Text);
        Assert.StartsWith("VT1.", Window.Code.Text);
        Assert.False(Window.Reason.GameObject.ActiveSelf);
        Assert.True(Window.Race.Interactable && Window.Edit.Interactable);
        // Read before the race, to compare with the balance after the win.
        int coins = _f.Manager.Profile.coins;

        _f.Host.TapKey(Key.Enter);
        // Waits for the curtain as well as the start, so that the checks below see the race screen
        // uncovered.
        Assert.True(_f.Host.RunUntil(() => _f.Manager.level is { IsStarted: true } && _f.CurtainOpen, 10), "the race never started");
        Assert.True(_f.Manager.IsCodeLevel);
        Assert.False(_f.Manager.IsRemoteLevel);
        Assert.Equal([MainMenuState.Start, MainMenuState.Race], _f.Menu.StackCall);
        Assert.Equal(6, _f.Manager.level!.mapParts.Sum(p => p.info.Count));
        _f.Host.RunFrames(2);
        Assert.Equal(Localized("race.codeLevel"), _f.Game.Screens.Race.Hud.Title!.Text);

        var level = _f.Manager.level;
        // Enters one marker after another until the level is finished. The limit of 5 ends the
        // loop if the level never finishes, and the check for the win screen then fails.
        for (int i = 0; i < 5 && !level.IsFinished; i++) RaceSteps.EnterMarker(_f.Host, level);
        _f.Host.RunFrames(3);
        Assert.Equal(MainMenuState.WinScreen, _f.Menu.CurrentState);
        Assert.Equal("win.noRewardCode", _f.Game.Screens.Win.NoReward.Key);
        Assert.DoesNotContain(MainMenuState.RateLevelWindow, _f.Menu.StackCall);
        Assert.Equal(coins, _f.Manager.Profile.coins);
        // Lets requests under way finish before the posts are checked. The win was not reported,
        // and the track was not fetched either, since the code holds it.
        _f.Pump(() => _f.Http!.InFlight == 0);
        Assert.Empty(_server.To(HttpManager.COMPLETE_LEVEL_URL));
        Assert.Empty(_server.To(HttpManager.GET_LEVEL_URL));
    }

    [Fact]
    public void Starting_again_after_game_over_races_the_same_track_from_the_code()
    {
        Open(Code(RaceFixture.Straight(8, 0, 7)));
        _f.Host.Click(Window.Race.GameObject);
        Assert.True(_f.Host.RunUntil(() => _f.Manager.level is { IsStarted: true } && _f.CurtainOpen, 10));
        var first = _f.Manager.level!;

        _f.Manager.RestartCodeLevel();
        // The old level also counts as started, so the wait must insist on a different object, or
        // it could end before the restart has happened.
        Assert.True(_f.Host.RunUntil(() => _f.Manager.level is { IsStarted: true } l && l != first && _f.CurtainOpen, 10), "no fresh race");
        Assert.True(_f.Manager.IsCodeLevel);
        Assert.Equal(8, _f.Manager.level!.mapParts.Sum(p => p.info.Count));
    }

    [Fact]
    public void Edit_opens_the_track_in_the_editor_as_a_new_level()
    {
        // Someone else's level is put into the editor first, so the null check below proves that
        // Edit cleared it. Otherwise the track would not count as a new level.
        _f.Manager.MapEditorController!.listLvlData = new ListLevelData { id = 9, name = "Someone's" };
        var file = RaceFixture.Straight(5, 0, 4);
        Open(Code(file));
        _f.Host.TapKey(Key.E);
        Assert.True(_f.Host.RunUntil(() => _f.Menu.CurrentState == MainMenuState.MapEditor && _f.CurtainOpen, 10), "the editor never came up");
        var editor = _f.Manager.MapEditorController!;
        Assert.Null(editor.listLvlData);
        // Compares the segment ids in order, so a piece that is missing, added or swapped fails
        // the test.
        Assert.Equal(file.lines[0].segments, editor.Liners[0].info.Select(i => i.segment!.GetComponent<Vantor.Race.Segment>()!.Id));
        Assert.Equal([MainMenuState.Start, MainMenuState.MapEditor], _f.Menu.StackCall);
    }

    [Fact]
    public void A_code_that_cannot_be_opened_says_why_until_a_good_one_is_pasted()
    {
        var good = Code(RaceFixture.Straight(5, 0, 4));
        // Cutting off the last 10 characters leaves the prefix intact, so the window knows the
        // text as a code but finds it damaged.
        Open(good[..^10]);
        Assert.True(Window.Reason.GameObject.ActiveSelf);
        Assert.Equal(Localized("codes.damaged"), Window.Reason.Text);
        Assert.False(Window.Race.Interactable || Window.Edit.Interactable);
        Assert.False(Window.Picture.Showing);
        _f.Host.TapKey(Key.Enter);
        // Gives a race that was wrongly started time to change the screen; Enter must do nothing
        // while the Race button is disabled.
        _f.Host.RunSeconds(0.5f);
        Assert.Equal(MainMenuState.OpenCodeWindow, _f.Menu.CurrentState);

        // Drops the 4 characters of "VT1." and puts another version in front. The rest is a good
        // code, so only the version can be the reason for refusal.
        Platform.SetClipboardText("VT9." + good[4..]);
        _f.Host.Click(Window.Paste.GameObject);
        Assert.Equal(Localized("codes.newer"), Window.Reason.Text);

        // Nothing on the clipboard: the hint, and no complaint.
        Platform.SetClipboardText("");
        _f.Host.TapKey(Key.V);
        Assert.False(Window.Reason.GameObject.ActiveSelf);
        Assert.Equal(Localized("codes.window.hint"), Window.Summary.Text);

        // The same window must recover from the earlier refusals without being reopened.
        Platform.SetClipboardText(good);
        _f.Host.TapKey(Key.V);
        Assert.True(Window.Picture.Showing);
        Assert.True(Window.Race.Interactable);
    }
}
