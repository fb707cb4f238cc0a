using Vantor.Engine;
using Vantor.Game.Memes;

using static Vantor.Game.Tests.Window.Pixels;

namespace Vantor.Game.Tests.Window;

/// <summary>
/// The meme feed, the friend window and the settings in a real window, reached through their buttons by
/// <c>--screen</c> after a real login to the game's own server; each a screenshot checked where it matters.
/// </summary>
public sealed class FeedWindowTests : IDisposable
{
    static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-feedshots-" + Guid.NewGuid().ToString("N"));

    public FeedWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void The_feed_shows_a_picture_meme_decoded_from_the_server()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var shot = Shot("picture.png", "memes", 360, Data("picture"));
        // The first seeded meme: a pale sky under a dark caption bar, inside the white-framed card.
        var sky = Average(shot, 330, 260, 200, 60);
        Assert.True(sky.B > 190 && sky.G > 170 && sky.R > 120, $"no picture in the card: {sky}");
        var caption = Average(shot, 330, 160, 600, 60);
        Assert.True(caption.B < 140, $"no caption bar over the picture: {caption}");
    }

    [SkippableFact]
    public void A_video_meme_plays_one_second_apart_its_frames_differ()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        Skip.If(Ffmpeg.Find() == null, "ffmpeg is not installed (the CI script installs it).");
        // Both runs start with the video in the centre; the second runs 60 frames (one second) longer.
        var early = Shot("video-early.png", "memes", 420, Data("early", video: true));
        var late = Shot("video-late.png", "memes", 480, Data("late", video: true));
        var sky = Average(early, 360, 250, 200, 50);
        Assert.True(sky.B > 200 && sky.R > 90 && sky.R < 170, $"the video's sky is not in the card: {sky}");
        int changed = Changed(early, late, 345, 150, 590, 445);
        Assert.True(changed > 2000, $"only {changed} pixels of the video changed in a second");
        // Outside the video nothing moves.
        Assert.True(Changed(early, late, 0, 0, 280, 140) < 50, "the screen around the video changed");
    }

    [SkippableFact]
    public void The_friend_window_shows_the_pin_large_and_the_field_for_a_friends_pin()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var shot = Shot("friends.png", "friends", 320, Data("friends"));
        // The card's band above the letters: the PIN is drawn at random, and a wide one reaches far to the left.
        var pinCard = Average(shot, 320, 197, 380, 8);
        Assert.True(pinCard.R > 220 && pinCard.G > 220, $"no light PIN card: {pinCard}");
        var pin = Average(shot, 410, 215, 240, 50);
        Assert.True(pin.R < pinCard.R - 25, $"no dark PIN letters on the card: {pin}");
        var send = Average(shot, 800, 500, 180, 25);
        Assert.True(send.G > send.R + 60 && send.G > send.B + 40, $"no green send button: {send}");
    }

    [SkippableFact]
    public void The_settings_window_and_its_language_page()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var main = Shot("settings.png", "settings", 260, Data("settings"));
        var language = Average(main, 200, 155, 300, 30);
        Assert.True(language.B > language.R + 80, $"no blue language button: {language}");
        var rate = Average(main, 720, 585, 180, 30);
        Assert.True(rate.R > 200 && rate.G > 160 && rate.B < 120, $"no gold rate button: {rate}");
        var keys = Average(main, 720, 170, 30, 10);
        Assert.True(keys.R > 180 && keys.G > 180 && keys.B > 180, $"no key caps: {keys}");

        var page = Shot("languages.png", "languages", 300, Data("languages"));
        var english = Average(page, 320, 280, 200, 40);
        var russian = Average(page, 800, 280, 200, 40);
        Assert.True(english.B > english.R + 80, $"no blue English button: {english}");
        Assert.True(russian.R > russian.B + 80, $"no red Russian button: {russian}");
    }

    /// <summary>A data directory of its own; with the video meme kept as the centre one when asked.</summary>
    string Data(string name, bool video = false)
    {
        var dir = Path.Combine(_dir, "data-" + name);
        Directory.CreateDirectory(dir);
        if (video)
        {
            // The seeded list's seventh entry is the clip.
            var prefs = KeyValueStore.OpenIn(dir);
            prefs.SetInt(MemasController.IndexKey, 6);
            prefs.Save();
        }
        return dir;
    }

    uint[] Shot(string name, string screen, int frames, string dataDir)
    {
        var png = Path.Combine(_dir, name);
        var run = GameProcess.Run(["--player", "Racer", "--screen", screen, "--frames", frames.ToString(), "--screenshot", png, "--data-dir", dataDir], Generous);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.True(File.Exists(png), $"no screenshot at {png}\n{run.Output}\n{run.Error}");
        Assert.Contains($"--screen: opening {screen}", run.Output);
        return Decode(png);
    }

    /// <summary>Pixels of the rectangle that differ clearly between the two shots.</summary>
    static int Changed(uint[] a, uint[] b, int x, int y, int w, int h)
    {
        int n = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                uint p = a[j * Width + i], q = b[j * Width + i];
                int d = Math.Abs((int)(p >> 24) - (int)(q >> 24)) + Math.Abs((int)((p >> 16) & 0xFF) - (int)((q >> 16) & 0xFF))
                        + Math.Abs((int)((p >> 8) & 0xFF) - (int)((q >> 8) & 0xFF));
                if (d > 60) n++;
            }
        return n;
    }
}
