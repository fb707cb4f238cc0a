/*
 * Opens the meme feed from the start screen and walks through it once, entry by entry, against a
 * running server fixture. Lists and media arrive while frames run, so each wait goes through Pump
 * with a condition before anything is checked. The URLs met on the way are gathered to show at the
 * end that the swipes reached different entries.
 */
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Server;

namespace Vantor.Game.Tests.Memes;

/// <summary>The feed against the real embedded server and its seeded media: pictures decoded, the video played.</summary>
[Collection(GameCollection.Name)]
public sealed class MemeServerTests
{
    [SkippableFact]
    public void Seeded_pictures_and_the_video_are_fetched_and_shown_and_the_video_frames_advance()
    {
        Skip.If(Ffmpeg.Find() == null, "ffmpeg is not installed (the CI script installs it).");
        using var f = new ServerSceneFixture(playerName: "Viewer");
        f.RunToStartScreen();
        var memes = f.Game.Screens.Memes;
        f.Host.Click(f.Game.Screens.Start.Memes.GameObject);
        Assert.True(f.Pump(() => memes.Feed.data.Count > 0 && !memes.Feed.IsWaiting), "no meme list came");
        Assert.Equal(7, memes.Feed.data.Count);
        Assert.Single(memes.Feed.data, m => m.IsVideo());

        // Every picture is decoded from the server's file; the video's first frame comes through ffmpeg.
        var seen = new HashSet<string>();
        for (int swipe = 0; swipe < memes.Feed.data.Count; swipe++)
        {
            var centre = memes.Feed.currMem!;
            Assert.True(f.Pump(() => centre.IsVideo ? centre.video!.IsPrepared : centre.texture!.Image != null, 15),
                $"meme {centre.Data!.url} never showed");
            Assert.False(centre.ShowsPlaceholder);
            seen.Add(centre.Data!.url);
            if (centre.IsVideo)
            {
                long first = centre.video!.Frame;
                // Real time, not simulated time, bounds this loop. A video that was at frame 0
                // must have reached at least frame 6 by its end.
                var until = DateTime.UtcNow.AddSeconds(1.2);
                while (DateTime.UtcNow < until) { f.Host.RunFrame(); Thread.Sleep(10); }
                Assert.True(centre.video.Frame > first + 5, $"the video stayed at frame {centre.video.Frame} (from {first}), status {centre.video.Status}");
            }
            f.Host.TapKey(Key.Right);
            f.Host.RunSeconds(0.3f);
        }
        // A swipe that did not move on would add the same URL again; the set drops it, leaving
        // fewer than seven.
        Assert.Equal(7, seen.Count);
    }
}
