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
    /// The texts code sets as it runs (the race line, the error window's reasons, the message window, the finish)
    /// are keys too: played through in each language, no label is ever asked for a key the table lacks.
    /// </summary>
    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void Playing_through_the_screens_asks_for_no_missing_text(string language)
    {
        using var f = new GameSceneFixture();
        var loc = Localization.For(f.Host.Scene);
        loc.Language = language;
        f.RunToLoggedIn();

        var s = f.Game.Screens;
        foreach (var button in new[] { s.Start.Levels, s.Start.Settings })
        {
            f.Host.Click(button.GameObject);
            f.Host.RunSeconds(0.4f);
            f.Menu.Back();
        }
        f.Host.Click(s.Start.Play.GameObject);
        f.Host.RunSeconds(1);
        foreach (var reason in Enum.GetValues<HttpErrorControll.Reason>()) s.HttpError.Window.SetReason(reason, 400);
        f.Menu.ShowMessage(Vantor.Game.Race.Level.CannotStartTitle, Vantor.Game.Race.Level.CannotStartText);
        f.Host.RunSeconds(0.4f);
        f.Menu.Back();
        f.Menu.ChangeState(MainMenuState.RateLevelWindow, true, false);
        f.Menu.ChangeState(MainMenuState.WinScreen, true, true);
        f.Host.RunSeconds(0.4f);
        s.Profile.Window.Show();
        foreach (var notice in new[] { s.Profile.Error, s.Profile.Reserved, s.Profile.Direction, s.Profile.Invisible }) notice.GameObject.SetActive(true);
        f.Host.RunFrames(2);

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
        f.Menu.ChangeState(MainMenuState.AddBulletsWindow, true, false);
        f.Host.RunSeconds(0.4f);
        f.Menu.Back();
        home.Player.Damage(200, false);
        f.Host.RunSeconds(1f);
        Assert.True(loc.Missing.Count == 0, $"{language} texts asked for without an entry: " + string.Join(" | ", loc.Missing));
    }
}
