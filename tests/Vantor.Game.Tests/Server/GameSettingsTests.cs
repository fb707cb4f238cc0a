using System.Text.Json;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Core;

namespace Vantor.Game.Tests.Server;

public sealed class GameSettingsTests
{
    [Theory]
    [InlineData("", true, "")]
    [InlineData("  ", true, "")]
    [InlineData("http://127.0.0.1:5080/", true, "http://127.0.0.1:5080")]
    [InlineData("http://localhost:5080", true, "http://localhost:5080")]
    [InlineData("http://[::1]:5080", true, "http://[::1]:5080")]
    [InlineData("https://vantor.example.com", true, "https://vantor.example.com")]
    [InlineData("https://vantor.example.com/game/", true, "https://vantor.example.com/game")]
    [InlineData("http://vantor.example.com", false, "")]
    [InlineData("ftp://127.0.0.1", false, "")]
    [InlineData("127.0.0.1:5080", false, "")]
    [InlineData("not a url", false, "")]
    [InlineData("https://user:secret@vantor.example.com", false, "")]
    [InlineData("https://vantor.example.com/?x=1", false, "")]
    public void Server_urls_are_checked_and_normalised(string url, bool ok, string expected)
    {
        Assert.Equal(ok, GameSettings.NormalizeServerUrl(url, out var normalized, out var problem));
        Assert.Equal(expected, normalized);
        Assert.Equal(ok, problem == null);
    }

    [Theory]
    [InlineData(null, "", Antialiasing.Auto, false)]
    [InlineData(null, "off", Antialiasing.Off, false)]
    [InlineData(null, " ON ", Antialiasing.On, false)]
    [InlineData("on", "off", Antialiasing.On, false)]
    [InlineData("auto", "off", Antialiasing.Auto, false)]
    [InlineData(null, "4x", Antialiasing.Auto, true)]
    public void Antialiasing_follows_the_flag_then_the_setting_then_the_renderer(string? flag, string setting, Antialiasing expected, bool complains)
    {
        using var log = Vantor.Engine.Log.BeginCapture();
        Assert.Equal(expected, GameSettings.ResolveAntialiasing(flag, setting));
        Assert.Equal(complains, log.Errors.Count > 0);
    }

    [Fact]
    public void Settings_file_is_written_with_defaults_read_back_and_survives_damage()
    {
        var dir = Directory.CreateTempSubdirectory("vantor-settings-").FullName;
        try
        {
            Assert.Equal("", GameSettings.Load(dir).serverUrl);
            Assert.True(File.Exists(Path.Combine(dir, GameSettings.FileName)));

            File.WriteAllText(Path.Combine(dir, GameSettings.FileName), "{ \"serverUrl\": \"https://vantor.example.com\", \"future\": 1 }");
            Assert.Equal("https://vantor.example.com", GameSettings.Load(dir).serverUrl);

            File.WriteAllText(Path.Combine(dir, GameSettings.FileName), "{ not json");
            Assert.Equal("", GameSettings.Load(dir).serverUrl);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"serverUrl\": 5}")]
    [InlineData("{\"serverUrl\": \"https://vantor.example.com\"} trailing")]
    [InlineData("bytes")]
    [InlineData("deep")]
    public void Damaged_settings_file_gives_the_defaults_with_an_error_and_is_left_for_the_player_to_mend(string content)
    {
        var dir = Directory.CreateTempSubdirectory("vantor-settings-").FullName;
        var path = Path.Combine(dir, GameSettings.FileName);
        byte[] bytes = content switch
        {
            "bytes" => [0x7b, 0x22, 0x73, 0xff, 0xfe, 0x00, 0x81, 0x22],
            "deep" => System.Text.Encoding.UTF8.GetBytes("{\"serverUrl\":" + new string('[', 100_000)),
            _ => System.Text.Encoding.UTF8.GetBytes(content),
        };
        try
        {
            File.WriteAllBytes(path, bytes);
            using var log = Vantor.Engine.Log.BeginCapture();
            var settings = GameSettings.Load(dir);
            Assert.Equal(("", ""), (settings.serverUrl, settings.language));
            Assert.Contains(log.Errors, e => e.Contains(path));
            Assert.Equal(bytes, File.ReadAllBytes(path));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("{\"masterVolume\": 2.5}", "masterVolume")]
    [InlineData("{\"effectsVolume\": -1}", "effectsVolume")]
    [InlineData("{\"engineVolume\": 7}", "engineVolume")]
    [InlineData("{\"windowWidth\": 20, \"windowHeight\": 720}", "window size")]
    [InlineData("{\"windowWidth\": 1280, \"windowHeight\": 99999}", "window size")]
    public void A_value_the_game_cannot_use_goes_back_to_its_default_with_a_line_saying_so_and_the_rest_is_kept(string json, string what)
    {
        var dir = Directory.CreateTempSubdirectory("vantor-settings-").FullName;
        try
        {
            var body = json.TrimEnd('}') + ", \"language\": \"Russian\", \"showFps\": true}";
            File.WriteAllText(Path.Combine(dir, GameSettings.FileName), body);
            using var log = Vantor.Engine.Log.BeginCapture();
            var s = GameSettings.Load(dir);
            Assert.Equal((1f, 1f, 1f), (s.masterVolume, s.effectsVolume, s.engineVolume));
            Assert.Equal((GameSettings.DefaultWidth, GameSettings.DefaultHeight), (s.windowWidth, s.windowHeight));
            Assert.Equal(("Russian", true), (s.language, s.showFps));
            Assert.Contains(log.Errors, e => e.Contains(what));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("masterVolume", "\"loud\"")]
    [InlineData("fullscreen", "\"yes\"")]
    [InlineData("windowWidth", "1280.5")]
    [InlineData("serverUrl", "{\"host\": \"vantor.example.com\"}")]
    [InlineData("mediaHosts", "\"cdn.example.com\"")]
    [InlineData("maxPictureSize", "null")]
    [InlineData("showFps", "[true]")]
    public void A_value_of_the_wrong_type_costs_only_its_own_key(string key, string value)
    {
        var dir = Directory.CreateTempSubdirectory("vantor-settings-").FullName;
        try
        {
            var good = new Dictionary<string, string>
            {
                ["language"] = "\"Russian\"", ["effectsVolume"] = "0.25", ["mediaHosts"] = "[\"cdn.example.com\"]", ["showFps"] = "true",
            };
            good[key] = value;
            var body = "{\n" + string.Join(",\n", good.Select(p => $"  \"{p.Key}\": {p.Value}")) + ",\n  \"socialUser\": \"Ann\"\n}";
            var path = Path.Combine(dir, GameSettings.FileName);
            File.WriteAllText(path, body);
            using var log = Vantor.Engine.Log.BeginCapture();

            var s = GameSettings.Load(dir);

            var defaults = new GameSettings();
            var field = typeof(GameSettings).GetField(key)!;
            Assert.Equal(JsonSerializer.Serialize(field.GetValue(defaults)), JsonSerializer.Serialize(field.GetValue(s)));
            // Every other key keeps what the file says.
            if (key != "language") Assert.Equal("Russian", s.language);
            Assert.Equal(0.25f, s.effectsVolume);
            Assert.Equal("Ann", s.socialUser);
            if (key != "showFps") Assert.True(s.showFps);
            if (key != "mediaHosts") Assert.Equal(["cdn.example.com"], s.mediaHosts);
            Assert.Single(log.Errors, e => e.Contains(path) && e.Contains(key));
            // The file is the player's to mend; reading it wrote nothing.
            Assert.Equal(body, File.ReadAllText(path));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_settings_file_far_too_large_is_kept_aside_unread_and_the_defaults_take_its_place()
    {
        var dir = Directory.CreateTempSubdirectory("vantor-settings-").FullName;
        try
        {
            var path = Path.Combine(dir, GameSettings.FileName);
            using (var f = new FileStream(path, FileMode.Create)) f.SetLength(GameSettings.MaxFileBytes + 1L);
            using var log = Vantor.Engine.Log.BeginCapture();

            var s = GameSettings.Load(dir);

            Assert.Equal("", s.serverUrl);
            Assert.Equal(GameSettings.MaxFileBytes + 1L, new FileInfo(path + ".bad").Length);
            Assert.Contains(log.Errors, e => e.Contains("kept aside as " + path + ".bad"));
            Assert.True(new FileInfo(path).Length < 4096);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Desktop_settings_are_written_and_read_back_with_the_store_pages_by_default()
    {
        var dir = Directory.CreateTempSubdirectory("vantor-settings-").FullName;
        try
        {
            var s = GameSettings.Load(dir);
            Assert.EndsWith("com.brix.vantor", s.storePageUrl);
            Assert.EndsWith("com.felmark.orbitel", s.otherGameStoreUrl);
            s.masterVolume = 0.4f;
            s.fullscreen = true;
            s.windowWidth = 1920;
            s.windowHeight = 1080;
            s.Save();
            var back = GameSettings.Load(dir);
            Assert.Equal((0.4f, true, 1920, 1080), (back.masterVolume, back.fullscreen, back.windowWidth, back.windowHeight));
            // Settings made without a data directory live for the run only.
            new GameSettings { language = "Russian" }.Save();
            Assert.Equal("", GameSettings.Load(dir).language);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Server_and_player_flags_are_read()
    {
        var a = GameArgs.Parse(["--server", "https://vantor.example.com", "--player", "Ира", "--level", "3"]);
        Assert.Null(a.Error);
        Assert.Equal(("https://vantor.example.com", "Ира", 3), (a.Server, a.Player, a.Level));
        Assert.NotNull(GameArgs.Parse(["--server"]).Error);
        Assert.NotNull(GameArgs.Parse(["--player"]).Error);
        Assert.NotNull(GameArgs.Parse(["--player", " Jo "]).Error);
        Assert.NotNull(GameArgs.Parse(["--player", new string('x', 33)]).Error);
    }

    [Theory]
    [InlineData("Russian", "", "en-US", "Russian")]   // the flag wins
    [InlineData(null, "russian", "en-US", "Russian")] // then the setting, whatever its case
    [InlineData(null, "", "ru-RU", "Russian")]        // then the system
    [InlineData(null, "", "de-DE", "English")]
    [InlineData("Klingon", "Russian", "ru-RU", "English")] // a language with no table falls back to English
    public void Interface_language_comes_from_the_flag_the_setting_or_the_system(string? flag, string setting, string system, string expected)
    {
        string[] tables = ["English", "Russian"];
        Assert.Equal(expected, GameSettings.ResolveLanguage(flag, setting, new System.Globalization.CultureInfo(system), tables));
    }
}
