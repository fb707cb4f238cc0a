using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Core;

namespace Vantor.Game.Tests.Core;

/// <summary>
/// Every text the game's screens show comes from the language tables by key, in English and in Russian, so no
/// player meets a key or the other language.
/// </summary>
[Collection(GameCollection.Name)]
public class ScreenTextTests
{
    static readonly string[] Languages = ["English", "Russian"];

    static Localization Tables(Scene scene)
    {
        var tables = new Localization();
        tables.LoadDirectory(scene.Resources.AssetPath("localization"));
        return tables;
    }

    [Fact]
    public void Both_tables_have_the_same_keys()
    {
        using var host = new HeadlessHost();
        var tables = Tables(host.Scene);
        var english = tables.KeysOf("English").ToHashSet();
        var russian = tables.KeysOf("Russian").ToHashSet();
        Assert.NotEmpty(english);
        Assert.True(english.SetEquals(russian),
            "only in English: " + string.Join(", ", english.Except(russian)) + "; only in Russian: " + string.Join(", ", russian.Except(english)));
    }

    [Fact]
    public void Every_key_of_the_built_scene_is_in_both_tables()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        using var game = GameScene.Build(host.Scene, new GameSceneOptions { DeviceId = "text-tests" });
        host.RunFrames(3);
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var label in host.Scene.FindObjectsOfType<UiLabel>(includeInactive: true))
            if (!string.IsNullOrEmpty(label.Key)) keys.Add(label.Key);
        foreach (var input in host.Scene.FindObjectsOfType<UiTextInput>(includeInactive: true))
            if (!string.IsNullOrEmpty(input.PlaceholderKey)) keys.Add(input.PlaceholderKey);
        Assert.NotEmpty(keys);

        var tables = Tables(host.Scene);
        foreach (var language in Languages)
        {
            tables.Language = language;
            var missing = keys.Where(k => !tables.TryLocalize(k, out _)).ToList();
            Assert.True(missing.Count == 0, $"no {language} text for: " + string.Join(" | ", missing));
        }
    }

    /// <summary>
    /// The texts code sets as it runs (the race line, the error window's reasons, the message window, the race
    /// windows, the rewarded video) are keys too: played through in each language, no label is ever asked for a key
    /// the table lacks.
    /// </summary>
    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void Playing_through_the_screens_asks_for_no_missing_text(string language)
    {
        var stub = new StubServer();
        // The level browser's lists: a page of all levels (some finished by their authors) and one of the player's own.
        stub.Answer(HttpManager.GET_LIST_LEVELS_URL, Browser.LevelBrowserTests.Page(24, 20, 0));
        stub.Answer(HttpManager.GET_MY_LIST_LEVELS_URL, Browser.LevelBrowserTests.Page(3, 20, 0, "Mine "));
        using var f = new GameSceneFixture(server: stub);
        var loc = Localization.For(f.Host.Scene);
        loc.Language = language;
        f.RunToLoggedIn();

        // Level 1 timed to the finish twice, a best and then a slower run against it (splits, medals, the best's
        // lines), the level picker, and a server level's board, first on its way, then empty, then with the player's row.
        TimedRun(f);
        f.Host.RunSeconds(1);
        TimedRun(f, dawdle: 2);
        f.Menu.BackToRoot();
        f.Host.Click(f.Game.Screens.Start.Picker.GameObject);
        f.Host.RunSeconds(0.4f);
        f.Menu.Back();
        stub.Answer(Endpoints.GetLevel, Race.RaceFixture.TextOf(Race.RaceFixture.Straight(4, 0, 3)));
        stub.Answer(Endpoints.GetTopTimes, "{\"times\":[],\"rank\":0,\"time\":0,\"bestRun\":\"\"}");
        f.Manager.LoadRemoteLevel(7);
        Assert.True(f.Pump(() => f.Manager.IsRemoteLevel && f.Manager.level is { IsStarted: true } && f.CurtainOpen), "the server level never started");
        f.Menu.ChangeState(MainMenuState.WinScreen, true, true);
        f.Host.RunFrames(2);
        stub.Answer(Endpoints.GetTopTimes, "{\"times\":[{\"name\":\"Ann\",\"time\":4000,\"rank\":1}],\"rank\":1,\"time\":4000,\"bestRun\":\"\"}");
        f.Game.Context.Timing.Board!.Load(7);
        f.Host.RunFrames(2);
        Assert.True(f.Pump(() => f.Game.Context.Timing.Board.Current is { rank: 1 }));
        f.Host.RunFrames(2);
        f.Menu.BackToRoot();

        // The race screen with its hearts and the flip button, then every window of a race.
        var s = f.Game.Screens;
        s.Race.FlipCar.GameObject.SetActive(true);
        f.Host.RunSeconds(0.4f);
        foreach (var state in new[] { MainMenuState.GameOverWindow, MainMenuState.LossLevelWindow, MainMenuState.RateLevelWindow })
        {
            f.Menu.ChangeState(state, true, false);
            f.Host.RunSeconds(0.4f);
            f.Menu.Back();
        }
        foreach (var reward in new[] { false, true })
        {
            s.Win.Window.ChackReward(reward);
            f.Menu.ChangeState(MainMenuState.WinScreen, true, true);
            f.Host.RunSeconds(0.4f);
            f.Menu.Back();
        }
        // The rewarded video from its first second to its end.
        Assert.True(f.Host.RunUntil(() => f.Game.Context.RewardedVideo.IsLoaded, 3), "no video was loaded");
        f.Game.Context.RewardedVideo.Show();
        f.Host.RunSeconds(Content.Screens.RewardedVideoScreen.ClipSeconds + 0.5f);

        f.Menu.BackToRoot();
        f.Host.RunFrames(2);
        // The level browser: its loading cards, both tabs and both orders.
        f.Host.Click(s.Start.Levels.GameObject);
        f.Host.RunSeconds(0.4f);
        foreach (var tab in new Component[] { s.Levels.MyTab, s.Levels.AllTab, s.Levels.MostLiked, s.Levels.Newest })
        {
            f.Host.Click(tab.GameObject);
            f.Host.RunSeconds(0.4f);
        }
        f.Menu.Back();
        foreach (var button in new[] { s.Start.Settings })
        {
            f.Host.Click(button.GameObject);
            f.Host.RunSeconds(0.4f);
            f.Menu.Back();
        }
        f.Host.Click(s.Start.SocialLogin.GameObject);
        f.Host.Click(s.Start.Play.GameObject);
        f.Host.RunSeconds(1);
        foreach (var reason in Enum.GetValues<HttpErrorControll.Reason>()) s.HttpError.Window.SetReason(reason, 400);
        foreach (var said in new[] { "no such level", "this device has no profile", "profileId is not this device's profile",
                     "this level belongs to another profile", "not enough coins", "name already taken", "no such endpoint",
                     "server error", "field id is missing", "body too large", Vantor.Protocol.ProfileNames.LockOutReason,
                     Vantor.Protocol.ProfileNames.DirectionControlReason, Vantor.Protocol.ProfileNames.InvisibleReason,
                     "level quota reached: a profile may keep at most 100 levels", "Too many changes from this device: at most 120 in 60 s.", "some new reason" })
            s.HttpError.Window.SetReason(HttpErrorControll.Reason.Refused, 403, said);
        s.HttpError.Window.SetReason(HttpErrorControll.Reason.Refused, 429, "");
        f.Menu.ShowMessage(Vantor.Game.Race.RaceMessages.CannotStartTitle, Vantor.Game.Race.RaceMessages.CannotStartText);
        f.Host.RunSeconds(0.4f);
        f.Menu.Back();
        f.Menu.ShowMessage(GameManager.NoServerTitle, GameManager.NoServerText);
        f.Host.RunSeconds(0.4f);
        f.Menu.Back();
        f.Menu.ShowMsg("social.signedIn", 1);
        s.Profile.Window.Show();
        foreach (var notice in new[] { s.Profile.Error, s.Profile.Reserved, s.Profile.Direction, s.Profile.Invisible }) notice.GameObject.SetActive(true);
        f.Host.RunFrames(2);
        f.Menu.BackToRoot();

        // The feed (with no server it says there are no memes), its placeholders, the friend window with its
        // errors and answers, the settings with both pages and the rate window, and the frame-rate readout.
        f.Host.Click(s.Start.Memes.GameObject);
        f.Host.RunSeconds(0.4f);
        foreach (var key in new[] { "memes.cannotLoad", "memes.cannotPlay", "memes.noFfmpeg" })
        {
            s.Memes.Items[1].placeholderText!.Key = key;
            f.Host.RunFrame();
        }
        f.Menu.Back();
        f.Host.Click(s.Start.Friends.GameObject);
        f.Host.RunSeconds(0.4f);
        s.Friends.Window.ShowErrorLen();
        f.Host.RunFrame();
        s.Friends.Window.ShowErrorMyPin();
        s.Friends.UsedPin.SetActive(true);
        f.Host.RunFrame();
        foreach (var desc in new[] { Vantor.Game.Friends.SendPinBtn.NoPinKey, Vantor.Game.Friends.SendPinBtn.UsedPinKey })
        {
            f.Menu.ShowMessage(Vantor.Game.Friends.SendPinBtn.ErrorTitleKey, desc);
            f.Host.RunFrame();
            f.Menu.Back();
        }
        f.Host.Click(s.Friends.Copy.GameObject);
        f.Menu.BackToRoot();
        f.Host.Click(s.Start.Settings.GameObject);
        f.Host.RunSeconds(0.4f);
        f.Host.Click(s.Settings.Fullscreen.button!.GameObject);
        f.Host.Click(s.Settings.Language.GameObject);
        f.Host.RunFrame();
        f.Host.Click(s.Settings.LanguagesBack.GameObject);
        f.Host.Click(s.Settings.Rate.GameObject);
        f.Host.RunSeconds(0.4f);
        f.Host.TapKey(Key.F3);
        f.Host.RunSeconds(0.4f);

        // The garage: every car on the stand with its card and marks, a refused purchase with each of the shop's
        // reasons, and the car offer window with its line for when there is no video.
        f.Menu.BackToRoot();
        f.Host.Click(s.Start.Garage.GameObject);
        f.Settle();
        for (int i = 0; i < f.Game.Cars.cars.Count; i++)
        {
            f.Host.TapKey(Key.Right);
            f.Host.RunSeconds(0.2f);
        }
        s.Garage.NotForSale.GameObject.SetActive(true);
        s.Garage.InUse.GameObject.SetActive(true);
        s.Garage.Select.GameObject.SetActive(true);
        f.Host.RunFrame();
        foreach (var answer in new[] { "wrong price: the car costs 700", "unknown car", "car already owned", "car not owned", "not enough coins", "" })
        {
            f.Menu.ShowMessage(Vantor.Game.Garage.BuyCarBtn.RefusedTitle, Vantor.Game.Garage.BuyCarBtn.ReasonOf(answer));
            f.Host.RunFrame();
            f.Menu.Back();
        }
        f.Menu.ChangeState(MainMenuState.CarUpWindow, true, true);
        f.Host.RunSeconds(0.4f);
        f.Menu.ShowMsg(Vantor.Game.Garage.CarUpAdsBtn.NoVideoKey, 1);
        f.Host.RunFrame();
        f.Menu.Back();

        // The editor: its panel with a few lines, the catalog down to a family, and its messages.
        f.Menu.BackToRoot();
        f.Host.Click(s.Start.Editor.GameObject);
        f.Settle();
        var editor = f.Manager.MapEditorController!;
        editor.NewLine();
        editor.NewLine();
        f.Host.RunFrames(2);
        f.Host.Click(s.MapEditor.Palette.Catalog.GameObject);
        f.Host.RunSeconds(0.4f);
        foreach (var page in s.Catalog.Window.Cards.Select(c => c.Data).OfType<Vantor.Game.Editor.CatalogPage>().ToList())
        {
            s.Catalog.Window.LoadPage(page);
            f.Host.RunFrames(2);
            foreach (var family in page.CatalogItems.OfType<Vantor.Game.Editor.CatalogSegment>())
                for (int i = 0; i < family.SegmentPrefub.Count; i++)
                {
                    editor.UseCatalogSegments(family);
                    for (int k = 0; k < i; k++) editor.ChangeNextSegment();
                    f.Host.RunFrame();
                }
            s.Catalog.Window.Back();
        }
        f.Menu.Back();
        f.Menu.ShowMsg(Vantor.Game.Editor.MapEditorController.LevelFullKey, 1);
        f.Menu.ShowMessage(Vantor.Game.Editor.EditorStart.CannotOpenTitle, Vantor.Game.Editor.EditorStart.CannotOpenText);
        f.Host.RunSeconds(0.4f);
        f.Menu.Back();

        // Its modes: moving and turning a line, the checkpoints with and without one on the piece, a test drive to
        // the finish, and the save window, proven and not, new and updating.
        f.Host.Click(s.MapEditor.Lines.Transform.GameObject);
        f.Host.RunSeconds(0.4f);
        f.Host.Click(s.Transform.Done.GameObject);
        f.Host.Click(s.MapEditor.Checkpoints.GameObject);
        f.Host.RunSeconds(0.4f);
        f.Host.Click(s.SpawnPoints.Add.GameObject);
        f.Host.RunFrames(2);
        f.Host.Click(s.SpawnPoints.Done.GameObject);
        f.Host.Click(s.MapEditor.TestDrive.GameObject);
        f.Host.RunFrames(2);
        var drive = editor.TestLevel!;
        for (int i = 0; i < 6 && !drive.IsFinished; i++) Vantor.Game.Tests.Race.RaceSteps.EnterMarker(f.Host, drive);
        f.Host.RunSeconds(0.4f);
        s.SaveLevel.Error.GameObject.SetActive(true);
        f.Host.RunFrame();
        f.Menu.Back();
        editor.AddSegment();
        editor.listLvlData = new ListLevelData { id = 9, name = "Mine" };
        f.Host.Click(s.MapEditor.Save.GameObject);
        f.Host.RunSeconds(0.4f);
        f.Menu.Back();
        f.Menu.ShowMessage(Vantor.Game.Editor.SaveLevelWindowControll.NotWrittenTitle, Vantor.Game.Editor.SaveLevelWindowControll.NotWrittenText);
        f.Host.RunSeconds(0.4f);
        f.Menu.Back();
        // The editor's code menu: a copy, then a paste of a damaged code, which says why.
        f.Host.Click(s.MapEditor.Code.Button.GameObject);
        f.Host.RunFrame();
        f.Host.Click(s.MapEditor.Code.CopyItem.GameObject);
        f.Host.RunFrame();
        var code = Platform.ClipboardText;
        Platform.SetClipboardText(code[..^3]);
        s.MapEditor.Code.Paste.OnClick();
        f.Host.RunSeconds(0.4f);
        f.Menu.Back();
        Platform.SetClipboardText(code);
        s.MapEditor.Code.Paste.OnClick();
        f.Host.RunFrame();
        // The open-code window: a track, a code from a newer game, nothing pasted.
        f.Menu.ChangeState(MainMenuState.OpenCodeWindow, true, false);
        f.Host.RunSeconds(0.4f);
        s.OpenCode.Window.Take("VT7." + code[4..]);
        f.Host.RunFrame();
        s.OpenCode.Window.Take("");
        f.Host.RunFrame();
        f.Menu.Back();
        Platform.SetClipboardText("");

        Assert.True(loc.Missing.Count == 0, $"{language} texts asked for without an entry: " + string.Join(" | ", loc.Missing));
    }

    /// <summary>The home's texts: every item's name in the HUD, the doors' and items' names in sight, the bullets window, its refusal, the knock-out.</summary>
    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void Playing_the_home_asks_for_no_missing_text(string language)
    {
        using var f = new GameSceneFixture(startLevel: 0);
        var loc = Localization.For(f.Host.Scene);
        loc.Language = language;
        f.RunToLoggedIn();
        Assert.True(f.Host.RunUntil(() => f.Menu.CurrentState == MainMenuState.Home && !f.Menu.IsCloadClose, 5));
        var home = f.Game.Home;
        var profile = f.Manager.Profile;
        foreach (var type in Enum.GetValues<ItemTypeEnum>())
        {
            var item = new CaseItemData(type, 0, 0);
            profile.caseItems.Add(item);
            profile.currentCaseItem = item;
            home.Player.Init();
            f.Host.RunFrame();
        }
        var ui = f.Game.Screens.Home.UseUi;
        foreach (var door in home.Doors) ui.ShowUseBtn(door);
        foreach (var pickup in home.Pickups) ui.ShowUseBtn(pickup);
        foreach (var key in new[] { "home.pickup.taken", "home.pickup.have", Vantor.Game.Home.PlayerController.NoGrenades, Vantor.Game.Home.GetBulletsCoins.NoCoins })
            f.Menu.ShowMsg(key, 1);
        // The locked doors turned down without their keys.
        foreach (var door in home.Doors.Where(d => d.isNeededKey)) door.Use();
        f.Menu.ChangeState(MainMenuState.AddBulletsWindow, true, false);
        f.Host.RunSeconds(0.4f);
        f.Menu.Back();
        home.Player.Damage(200, false);
        f.Host.RunSeconds(1f);
        Assert.True(loc.Missing.Count == 0, $"{language} texts asked for without an entry: " + string.Join(" | ", loc.Missing));
    }

    /// <summary>Level 1 afresh, through every marker to the finish (the race screen shown at each split), then the win screen.</summary>
    static void TimedRun(GameSceneFixture f, float dawdle = 0)
    {
        var old = f.Manager.level;
        f.Manager.LoadOtherLvl(1);
        Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l != old, 5));
        var level = f.Manager.level!;
        f.Host.RunFrames(2);
        level.CarController!.Throttle = 1;
        f.Host.RunSeconds(0.2f + dawdle);
        while (!level.IsFinished)
        {
            Race.RaceSteps.EnterMarker(f.Host, level);
            f.Host.RunFrames(2);
        }
        f.Host.RunSeconds(0.4f);
        Assert.Equal(MainMenuState.WinScreen, f.Menu.CurrentState);
        f.Menu.Back();
        f.Host.RunFrames(2);
    }
}
