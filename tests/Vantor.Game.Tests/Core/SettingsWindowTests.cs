/*
 * Drives the settings window and the desktop shortcuts through a headless game, checking both the
 * live effect and what reaches the disk. LoggedIn starts a game whose GameSettings come from a
 * temporary directory, OpenSettings clicks its way to the window, and Saved loads the same
 * directory again for comparison. Checks on sliders and switches let the game run on before
 * reading the file, because the game does the saving itself. The link opener and the master volume
 * are static, so they have to be put back after use.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using S = Vantor.Game.Core.MainMenuState;

namespace Vantor.Game.Tests.Core;

/// <summary>The settings window, its language page, the store link and the desktop settings kept in settings.json.</summary>
[Collection(GameCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so every one
    /// starts with its own empty directory and sees no settings saved by another.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("vantor-settings-").FullName;

    public void Dispose()
    {
        // The volume is static: without this reset, the 0.5 set by the slider test would carry
        // over into whichever test runs next.
        AudioDevice.MasterVolume = 1f;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Pass the same store to two calls to imitate a restart, or an answer to choose the login
    /// reply. Settings are loaded from the directory during the call, so anything a test wants the
    /// game to start with must be saved there first. The caller disposes the fixture.
    /// </summary>
    GameSceneFixture LoggedIn(string? answer = null, MemoryLocalStore? store = null)
    {
        var f = new GameSceneFixture(answer, settings: GameSettings.Load(_dir), store: store);
        f.RunToStartScreen();
        return f;
    }

    /// <summary>
    /// Needs the start screen to be showing, since it clicks that screen's button; the assertion
    /// stops a test early if the window did not open.
    /// </summary>
    static void OpenSettings(GameSceneFixture f)
    {
        f.Host.Click(f.Game.Screens.Start.Settings.GameObject);
        f.Host.RunSeconds(0.4f);
        Assert.Equal(S.Settings, f.Menu.CurrentState);
    }

    /// <summary>
    /// Loads a new object from disk, so a comparison covers what was written and not what the
    /// running game holds in memory.
    /// </summary>
    GameSettings Saved() => GameSettings.Load(_dir);

    [Fact]
    public void The_store_link_opens_this_games_page_then_the_other_games_and_its_count_outlives_a_restart()
    {
        var opened = new List<Uri>();
        var old = Vantor.Engine.Platform.Opener;
        // The replacement records each address and reports success, so a click is counted without
        // a browser being started.
        Vantor.Engine.Platform.Opener = uri => { opened.Add(uri); return true; };
        try
        {
            var store = new MemoryLocalStore();
            using (var f = LoggedIn(store: store))
            {
                OpenSettings(f);
                f.Host.Click(f.Game.Screens.Settings.Rate.GameObject);
                f.Host.RunSeconds(0.4f);
                Assert.Equal([S.Start, S.Settings, S.RateGame], f.Menu.StackCall);
                var rate = f.Game.Screens.RateGame.Rate.GameObject;
                f.Host.Click(rate);
                f.Host.Click(rate);
                Assert.Equal(2, store.GetInt(RateGameBtn.CountKey, 0));
            }
            // A second game on the same store stands for the restart: it finds the count at 2, and
            // one more click makes it 3.
            using (var f = LoggedIn(store: store))
            {
                OpenSettings(f);
                f.Host.Click(f.Game.Screens.Settings.Rate.GameObject);
                f.Host.RunSeconds(0.4f);
                f.Host.Click(f.Game.Screens.RateGame.Rate.GameObject);
                Assert.Equal(3, store.GetInt(RateGameBtn.CountKey, 0));
            }
            // Splitting the query at the equals sign leaves the page id. The first two ids come
            // from the first run's clicks and the third from the single click after the restart.
            Assert.Equal(["com.brix.vantor", "com.felmark.orbitel", "com.brix.vantor"], opened.Select(u => u.Query.Split('=')[1]));
        }
        finally { Vantor.Engine.Platform.Opener = old; }
    }

    [Fact]
    public void Choosing_a_language_changes_every_label_keeps_the_choice_and_closes_the_window()
    {
        using var f = LoggedIn();
        var s = f.Game.Screens.Settings;
        OpenSettings(f);
        Assert.True(s.Main.ActiveSelf);
        Assert.False(s.Languages.ActiveSelf);
        Assert.Equal("English", s.LanguageName.Text);

        f.Host.Click(s.Language.GameObject);
        Assert.True(s.Languages.ActiveSelf);
        Assert.False(s.Main.ActiveSelf);
        f.Host.Click(s.LanguageButtons.Single(b => b.Language == SystemLanguage.Russian).GameObject);

        Assert.Equal("Russian", Localization.For(f.Host.Scene).Language);
        Assert.Equal([S.Start], f.Menu.StackCall);
        // The language itself changes within the click, but the label's text is read only after a
        // frame has let it update.
        f.Host.RunFrame();
        Assert.Equal("Играть", f.Game.Screens.Start.Play.Label!.Text);
        Assert.Equal("Russian", Saved().language);

        // It opens on the main page again, naming the language as its button does.
        OpenSettings(f);
        Assert.True(s.Main.ActiveSelf);
        Assert.Equal("Русский", s.LanguageName.Text);
    }

    [Fact]
    public void A_language_no_button_names_leaves_the_language_label_as_it_was()
    {
        using var f = LoggedIn();
        var s = f.Game.Screens.Settings;
        OpenSettings(f);
        Assert.Equal("English", s.LanguageName.Text);
        f.Menu.Back();
        // Set directly on the localization, since no button could choose it. The window is closed
        // before and opened after, so the label has had its chance to refresh and still reads
        // English.
        Localization.For(f.Host.Scene).Language = "Klingon";
        OpenSettings(f);
        Assert.Equal("English", s.LanguageName.Text);
    }

    [Fact]
    public void Esc_on_the_language_page_goes_back_to_the_main_page_and_then_closes_the_window()
    {
        using var f = LoggedIn();
        var s = f.Game.Screens.Settings;
        OpenSettings(f);
        f.Host.Click(s.Language.GameObject);
        f.Host.TapKey(Key.Escape);
        Assert.True(s.Main.ActiveSelf);
        // The language page is not a menu state of its own: the state stays Settings throughout,
        // and only the second Esc takes the window off the stack.
        Assert.Equal(S.Settings, f.Menu.CurrentState);
        f.Host.TapKey(Key.Escape);
        Assert.Equal([S.Start], f.Menu.StackCall);
    }

    /// <summary>
    /// A null in the last column means the default is expected. Both texts must be filled for
    /// either to appear: with "Привет" and an empty English text, even a Russian player gets the
    /// default.
    /// </summary>
    [Theory]
    [InlineData("Привет", "Hello", "English", "Hello")]
    [InlineData("Привет", "Hello", "Russian", "Привет")]
    [InlineData("Привет", "", "English", null)]
    [InlineData("Привет", "", "Russian", null)]
    [InlineData("", "Hello", "English", null)]
    public void The_server_news_is_shown_in_the_players_language_or_the_default_when_a_text_is_missing(
        string ru, string en, string language, string? shown)
    {
        var profile = OfflineLogin.CannedProfile("Reader");
        profile.config.textRU = ru;
        profile.config.textENG = en;
        // The profile's config travels inside the login answer, so both texts must be set before
        // it is serialized here.
        using var f = LoggedIn(ProfileJson.WriteProfile(profile));
        Localization.For(f.Host.Scene).Language = language;
        OpenSettings(f);
        var news = f.Game.Screens.Settings.News;
        // Server news is compared as finished text, while the default is recognised by its
        // localization key, which holds in either language.
        if (shown != null) Assert.Equal(shown, news.Text);
        else Assert.Equal("settings.news", news.Key);
    }

    [Fact]
    public void The_volume_sliders_set_the_sound_groups_and_are_kept()
    {
        using var f = LoggedIn();
        var s = f.Game.Screens.Settings;
        OpenSettings(f);
        s.Master.Value = 0.5f;
        s.Effects.Value = 0.25f;
        s.Engine.Value = 0f;
        // No frame runs between moving the sliders and these checks, so the volumes must change as
        // the values are set.
        Assert.Equal(0.5f, AudioDevice.MasterVolume, 3);
        Assert.Equal(0.25f, f.Game.Context.Audio.Effects.Volume, 3);
        Assert.Equal(0f, f.Game.Context.Audio.Engine.Volume, 3);
        // The click sound and the car's engine follow their groups.
        Assert.Same(f.Game.Context.Audio.Effects, f.Game.UiRoot.GetComponent<AudioSource>()!.Bus);
        // A car may carry several sources; the looping one is taken as its engine.
        var engine = f.Game.Cars.cars[0].carPrefub!.GetComponents<AudioSource>().First(a => a.Loop);
        Assert.Same(f.Game.Context.Audio.Engine, engine.Bus);

        f.Host.RunSeconds(0.7f);
        var saved = Saved();
        Assert.Equal((0.5f, 0.25f, 0f), (saved.masterVolume, saved.effectsVolume, saved.engineVolume));
    }

    [Fact]
    public void Fullscreen_follows_the_switch_and_F11_alike_and_is_kept()
    {
        using var f = LoggedIn();
        var s = f.Game.Screens.Settings;
        var window = f.Host.Scene.Window;
        OpenSettings(f);
        f.Host.Click(s.Fullscreen.button!.GameObject);
        Assert.True(window.Fullscreen);
        Assert.True(s.Fullscreen.Value);
        f.Host.RunSeconds(0.7f);
        Assert.True(Saved().fullscreen);

        // F11 is pressed with the window still open and fullscreen on, so it must switch it off;
        // the reopened window then has to show the same value.
        f.Host.TapKey(Key.F11);
        Assert.False(window.Fullscreen);
        f.Host.RunSeconds(0.7f);
        Assert.False(Saved().fullscreen);
        f.Menu.Back();
        OpenSettings(f);
        Assert.False(s.Fullscreen.Value);
    }

    [Fact]
    public void F3_shows_the_frame_rate_readout_with_numbers_and_the_choice_is_kept()
    {
        using var f = LoggedIn();
        var readout = f.Game.Screens.Readout;
        Assert.False(readout.Panel.ActiveSelf);
        f.Host.TapKey(Key.F3);
        Assert.True(readout.Panel.ActiveSelf);
        // At 60 frames a second a frame lasts 1000 / 60 = 16.67 ms, shown as 16.7. The run gives
        // the readout time to fill in its numbers.
        f.Host.RunSeconds(0.6f);
        // The headless host runs at a fixed 60 frames a second and draws nothing.
        Assert.Equal(("60", "16.7", "0"), (readout.Fps.Text, readout.FrameMs.Text, readout.Draws.Text));
        Assert.True(Saved().showFps);

        OpenSettings(f);
        Assert.True(f.Game.Screens.Settings.FrameRate.Value);
        f.Host.Click(f.Game.Screens.Settings.FrameRate.button!.GameObject);
        Assert.False(readout.Panel.ActiveSelf);
        f.Host.RunSeconds(0.7f);
        Assert.False(Saved().showFps);
    }

    [Fact]
    public void The_readout_shown_last_time_is_shown_from_the_start()
    {
        // Written before the game exists, because LoggedIn loads the settings as it builds the
        // fixture.
        var settings = GameSettings.Load(_dir);
        settings.showFps = true;
        settings.Save();
        using var f = LoggedIn();
        Assert.True(f.Game.Screens.Readout.Panel.ActiveSelf);
    }

    [Fact]
    public void The_window_size_is_kept_when_the_game_closes()
    {
        var f = LoggedIn();
        var window = f.Host.Scene.Window;
        // Set by hand because the host is headless.
        window.HasWindow = true;
        window.WindowedSize = new Vector2(1600, 900);
        // Disposing the fixture is the closing under test, hence no using declaration; the file is
        // read only afterwards.
        f.Dispose();
        Assert.Equal((1600, 900), (Saved().windowWidth, Saved().windowHeight));
    }
}
