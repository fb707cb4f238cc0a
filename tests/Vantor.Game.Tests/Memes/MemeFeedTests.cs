/*
 * Tests the meme feed by driving its screen with keys, clicks and drags on a running game. Each
 * test names the memes the server will list, then opens the feed, which fetches them; the list has
 * to be set before Open. Three items stand left, centre and right, and Places turns their
 * positions into indexes in the list, which is how the tests see what a slide did. A slide locks
 * the feed until it has finished, so tests wait for isLockDrag to clear before they look. Further
 * tests cover stored settings, statistics, media that cannot be shown and video playback.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Memes;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Memes;

/// <summary>The meme feed as a player meets it: swipes, the order of the memes, what is kept, what is counted.</summary>
[Collection(GameCollection.Name)]
public sealed class MemeFeedTests
{
    /// <summary>Forward and back, across both ends and with changes of direction; N is next, B is back.</summary>
    [Theory]
    [InlineData(1, "NNBB")]
    [InlineData(2, "NNNBBBNB")]
    [InlineData(3, "NNNNBNBBBBN")]
    [InlineData(5, "NNNNNNNBBBBBBBBNBNNB")]
    public void The_feed_is_circular_both_ways_and_the_neighbours_are_always_the_memes_before_and_after(int count, string swipes)
    {
        using var f = new FeedFixture();
        f.Pictures(count);
        f.Open();
        // The test keeps its own index and moves it with each swipe, so the feed is compared with
        // plain arithmetic and not with itself.
        int centre = 0;
        // Short lists repeat themselves: with one meme all three places show 0, and with two the
        // left and the right both show 1.
        Assert.Equal((Wrap(-1, count), 0, Wrap(1, count)), f.Places());
        foreach (var swipe in swipes)
        {
            if (swipe == 'N') f.Next(); else f.Back();
            centre = Wrap(centre + (swipe == 'N' ? 1 : -1), count);
            Assert.Equal((Wrap(centre - 1, count), centre, Wrap(centre + 1, count)), f.Places());
            // The current meme must be the item that stands in the middle, at x = 0, after every
            // slide.
            Assert.Same(f.Feed.items.Single(i => i.X == 0), f.Feed.currMem);
            // Only the centre's sound is on.
            Assert.All(f.Feed.items, i => Assert.Equal(i == f.Feed.currMem, i.AudioOn));
        }
    }

    /// <summary>
    /// The remainder in C# keeps the sign of the left operand, so -1 % 5 is -1. Adding n and taking
    /// the remainder again gives 4, while 5 gives 0. The length n must be above zero.
    /// </summary>
    static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>
    /// Turning back must undo exactly one step: 2, then 1, then 2 again. An off-by-one at the
    /// change of direction would skip or repeat a meme.
    /// </summary>
    [Fact]
    public void Changing_direction_brings_back_the_meme_that_was_in_the_centre()
    {
        using var f = new FeedFixture();
        f.Pictures(6);
        f.Open();
        f.Next();
        f.Next();
        Assert.Equal(2, f.Places().centre);
        f.Back();
        Assert.Equal(1, f.Places().centre);
        f.Next();
        Assert.Equal(2, f.Places().centre);
    }

    /// <summary>
    /// Counts what reaches the server. Three swipes forward and one click on the Next button make
    /// four slides, and the swipe back in between adds none.
    /// </summary>
    [Fact]
    public void Each_swipe_forward_counts_once_and_a_swipe_back_not_at_all()
    {
        using var f = new FeedFixture();
        f.Pictures(4);
        f.Open();
        Assert.Single(f.Stats(MemasController.OpenStat));
        f.Next();
        f.Next();
        f.Back();
        f.Next();
        f.Host.Click(f.Screen.Next.GameObject);
        Assert.True(f.Host.RunUntil(() => !f.Feed.isLockDrag, 2));
        // Statistics are sent in the background, so the test waits until no request is under way
        // before it counts them.
        Assert.True(f.Scene.Pump(() => f.Scene.Http.InFlight == 0));
        Assert.Equal(4, f.Stats(MemasController.SlideStat).Count);
        // Opening again counts again and fetches the list again.
        f.Host.TapKey(Key.Escape);
        f.Open();
        Assert.Equal(2, f.Stats(MemasController.OpenStat).Count);
        // The list is not reused: each opening fetches it again, with the same start, count and
        // tag.
        Assert.Equal(2, f.Scene.Wire.To(Endpoints.GetMems).Count);
        Assert.All(f.Scene.Wire.To(Endpoints.GetMems), p => Assert.Equal(("0", "100", "ru"), (p["start"], p["count"], p["teg"])));
    }

    /// <summary>
    /// Runs the game twice on one settings file to stand for a restart.
    /// </summary>
    [Fact]
    public void The_centre_meme_and_the_volume_are_kept_across_a_restart()
    {
        // The random part of the name keeps test runs from sharing a settings file.
        var file = Path.Combine(Path.GetTempPath(), $"vantor-prefs-{Guid.NewGuid():N}.json");
        try
        {
            // The braces dispose the first game before the second one opens the same file, as in a
            // real restart.
            using (var f = new FeedFixture(new KeyValueLocalStore(new KeyValueStore(file))))
            {
                f.Pictures(5);
                f.Open();
                f.Next();
                f.Next();
                f.Next();
                // Three forward and one back leave meme 2 in the centre, so the second run must
                // open with 1, 2 and 3 in place.
                f.Back();
                f.Screen.Volume.Value = 0.3f;
                Assert.All(f.Feed.items, i => Assert.Equal(0.3f, i.myAudioSource!.Volume, 3));
            }
            using (var f = new FeedFixture(new KeyValueLocalStore(new KeyValueStore(file))))
            {
                f.Pictures(5);
                f.Open();
                Assert.Equal((1, 2, 3), f.Places());
                Assert.Equal(0.3f, f.Screen.Volume.Value, 3);
                Assert.All(f.Feed.items, i => Assert.Equal(0.3f, i.myAudioSource!.Volume, 3));
            }
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// With five memes, a stored index past the end opens the first one and a negative index opens
    /// the last.
    /// </summary>
    [Theory]
    [InlineData(40, 0)]
    [InlineData(-1, 4)]
    public void A_stored_centre_outside_the_list_starts_at_an_end(int stored, int centre)
    {
        // The list may have become shorter since the meme was kept.
        var store = new MemoryLocalStore();
        // Stored before the game is built, so the feed finds it as if an earlier run had left it.
        store.SetInt(MemasController.IndexKey, stored);
        using var f = new FeedFixture(store);
        f.Pictures(5);
        f.Open();
        Assert.Equal(centre, f.Places().centre);
        // One more swipe shows that the corrected index is in real use: from 0 it leads to 1, and
        // from 4 round to 0.
        f.Next();
        Assert.Equal((centre + 1) % 5, f.Places().centre);
    }

    /// <summary>
    /// The pointer is moved by hand, one position a frame, because the feed judges a drag by the
    /// movement between frames.
    /// </summary>
    [Fact]
    public void A_drag_moves_the_meme_with_the_pointer_and_letting_go_slides_by_the_last_movement()
    {
        using var f = new FeedFixture();
        f.Pictures(4);
        f.Open();
        var input = f.Host.Input;
        var at = f.Host.ScreenPointOf(f.Screen.Area.GameObject);

        input.SetPointer(at);
        input.SetButton(0, true);
        f.Host.RunFrame();
        input.SetPointer(at + new Vector2(-120, 10));
        f.Host.RunFrame();
        // The last movement before the release is 80 to the left, so letting go brings on the next
        // meme.
        input.SetPointer(at + new Vector2(-200, 16));
        f.Host.RunFrame();
        var container = f.Feed.currMem!.container!;
        Assert.True(container.Offset.X < -150, $"the meme did not follow the pointer: {container.Offset}");
        Assert.True(container.Offset.Y > 5, "the meme follows up and down too");
        input.SetButton(0, false);
        f.Host.RunFrame();
        Assert.True(f.Host.RunUntil(() => !f.Feed.isLockDrag, 2));
        Assert.Equal(1, f.Places().centre);
        // After the slide the offset left by the drag must be gone from all items, or the memes
        // would stand crooked.
        Assert.All(f.Feed.items, i => Assert.Equal(Vector2.Zero, i.container!.Offset));

        // Left first, then a last movement to the right: back to the previous meme.
        f.Host.Drag(at, at + new Vector2(-150, 0), frames: 4);
        Assert.True(f.Host.RunUntil(() => !f.Feed.isLockDrag, 2));
        Assert.Equal(2, f.Places().centre);
        input.SetPointer(at);
        input.SetButton(0, true);
        f.Host.RunFrame();
        input.SetPointer(at + new Vector2(-100, 0));
        f.Host.RunFrame();
        // The pointer is still 60 left of where it began, but its last movement was 40 to the
        // right. The feed goes by that movement, so the centre returns from 2 to 1.
        input.SetPointer(at + new Vector2(-60, 0));
        f.Host.RunFrame();
        input.SetButton(0, false);
        f.Host.RunFrame();
        Assert.True(f.Host.RunUntil(() => !f.Feed.isLockDrag, 2));
        Assert.Equal(1, f.Places().centre);

        // A click is no swipe.
        f.Host.Click(f.Screen.Area.GameObject);
        // A wrongly started slide would need time to show, so the test runs on before it looks.
        f.Host.RunSeconds(0.3f);
        Assert.Equal(1, f.Places().centre);
    }

    /// <summary>
    /// Tries to disturb a running slide with a drag and then with a second key press. Neither may
    /// take effect, nor be remembered for later.
    /// </summary>
    [Fact]
    public void While_a_slide_runs_drags_neither_move_the_meme_nor_start_another_slide()
    {
        using var f = new FeedFixture();
        f.Pictures(4);
        f.Open();
        var input = f.Host.Input;
        var at = f.Host.ScreenPointOf(f.Screen.Area.GameObject);

        f.Host.TapKey(Key.Right);
        Assert.True(f.Feed.isLockDrag);
        input.SetPointer(at);
        input.SetButton(0, true);
        f.Host.RunFrame();
        input.SetPointer(at + new Vector2(-200, 0));
        f.Host.RunFrame();
        // Guards the test itself: had the slide already ended, the check of the offset would say
        // nothing about dragging during it.
        Assert.True(f.Feed.isLockDrag, "the slide ended before the test could drag during it");
        Assert.Equal(Vector2.Zero, f.Feed.currMem!.container!.Offset);
        input.SetButton(0, false);
        f.Host.RunFrame();
        f.Host.TapKey(Key.Right);
        Assert.True(f.Host.RunUntil(() => !f.Feed.isLockDrag, 2));
        f.Host.RunSeconds(0.3f);
        // One slide from 0 ends at 1; a second one accepted during the first would have led to 2.
        Assert.Equal(1, f.Places().centre);
    }

    /// <summary>
    /// The lock works in one direction only. It must hold for drags, the Left key and the Prev
    /// button alike, while moving forward stays possible.
    /// </summary>
    [Fact]
    public void With_back_swipes_locked_rightward_drags_stay_put_and_never_slide_back_but_leftward_ones_still_slide_on()
    {
        using var f = new FeedFixture();
        f.Pictures(4);
        f.Open();
        f.Feed.isLockDragBack = true;
        var input = f.Host.Input;
        var at = f.Host.ScreenPointOf(f.Screen.Area.GameObject);

        input.SetPointer(at);
        input.SetButton(0, true);
        f.Host.RunFrame();
        input.SetPointer(at + new Vector2(200, 0));
        f.Host.RunFrame();
        // The meme must not even follow the pointer to the right, so its offset stays zero while
        // the button is down.
        Assert.Equal(Vector2.Zero, f.Feed.currMem!.container!.Offset);
        input.SetButton(0, false);
        f.Host.RunFrame();
        f.Host.RunSeconds(0.3f);
        Assert.Equal(0, f.Places().centre);
        f.Host.TapKey(Key.Left);
        f.Host.Click(f.Screen.Prev.GameObject);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(0, f.Places().centre);

        f.Host.Drag(at, at + new Vector2(-200, 0), frames: 4);
        Assert.True(f.Host.RunUntil(() => !f.Feed.isLockDrag, 2));
        Assert.Equal(1, f.Places().centre);
    }

    /// <summary>
    /// Puts two unusable files before a good one. Each must end in its own placeholder message with
    /// the loading sign gone, and the third meme must still load.
    /// </summary>
    [Fact]
    public void A_broken_picture_and_a_broken_video_each_show_the_placeholder_and_the_feed_goes_on()
    {
        using var f = new FeedFixture();
        f.List(FeedFixture.BrokenPicture, FeedFixture.BrokenVideo, "meme1-ramp.png");
        f.Open();

        f.WaitForCentre();
        var picture = f.Feed.currMem!;
        Assert.True(picture.ShowsPlaceholder);
        Assert.Equal("memes.cannotLoad", picture.placeholderText!.Key);
        Assert.Null(picture.texture!.Image);
        Assert.Contains(f.Scene.LogLines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Could not get  image: "));
        Assert.False(picture.LoadGO!.ActiveSelf);

        f.Next();
        // Without ffmpeg the video would fail for another reason, NoDecoder, with another message,
        // so these checks run only where it is found. The swipes around them happen in both cases.
        if (Ffmpeg.Find() != null)
        {
            f.WaitForCentre();
            var video = f.Feed.currMem!;
            Assert.True(video.IsVideo);
            Assert.Equal(VideoProblem.CannotDecode, video.video!.Problem);
            Assert.True(video.ShowsPlaceholder);
            Assert.Equal("memes.cannotPlay", video.placeholderText!.Key);
            Assert.False(video.LoadGO!.ActiveSelf);
        }

        f.Next();
        f.WaitForCentre();
        Assert.False(f.Feed.currMem!.ShowsPlaceholder);
        Assert.NotNull(f.Feed.currMem.texture!.Image);
    }

    /// <summary>
    /// Points every item at an empty directory for the decoder, so the case can be tested on
    /// machines that do have ffmpeg.
    /// </summary>
    [Fact]
    public void Without_ffmpeg_a_video_shows_the_placeholder_that_says_what_to_install()
    {
        using var f = new FeedFixture();
        var nowhere = Directory.CreateTempSubdirectory("vantor-no-ffmpeg-").FullName;
        try
        {
            // Has to come before Open, since opening the feed starts loading its memes.
            foreach (var item in f.Feed.items) item.video!.DecoderDirectory = nowhere;
            f.List("meme7-fullspeed.mp4", "meme1-ramp.png");
            f.Open();
            f.WaitForCentre();
            var centre = f.Feed.currMem!;
            Assert.Equal(VideoProblem.NoDecoder, centre.video!.Problem);
            Assert.Equal("memes.noFfmpeg", centre.placeholderText!.Key);
            f.Next();
            f.WaitForCentre();
            Assert.NotNull(f.Feed.currMem!.texture!.Image);
        }
        finally { Directory.Delete(nowhere); }
    }

    [SkippableFact]
    public void Only_the_centre_video_plays_and_the_slider_sets_its_sound()
    {
        Skip.If(Ffmpeg.Find() == null, "ffmpeg is not installed (the CI script installs it).");
        using var f = new FeedFixture();
        // The same file serves three times, but List gives each entry its own address, so the
        // items remain distinct.
        f.List("meme7-fullspeed.mp4", "meme7-fullspeed.mp4", "meme7-fullspeed.mp4");
        f.Open();
        Assert.True(f.Scene.Pump(() => f.Feed.items.All(i => i.video!.IsPrepared), 20));
        // The condition is never true, so this simply lets half a second pass in which the centre
        // video can move past its first frame.
        f.Scene.Pump(() => false, 0.5);
        Assert.All(f.Feed.items, i => Assert.Equal(i != f.Feed.currMem, i.video!.Paused));
        Assert.True(f.Feed.currMem!.video!.Frame > 0);
        // The neighbours are prepared in advance but wait on frame 0, so they start from the
        // beginning when they reach the centre.
        Assert.All(f.Feed.items.Where(i => i != f.Feed.currMem), i => Assert.Equal(0, i.video!.Frame));

        f.Screen.Volume.Value = 0.25f;
        Assert.Equal(0.25f, f.Feed.currMem.video.AudioOutput!.EffectiveVolume, 3);
    }

    /// <summary>
    /// An empty list and an answer that is not JSON must look the same to the player; the
    /// unreadable one is also logged.
    /// </summary>
    [Fact]
    public void An_empty_or_unreadable_list_says_there_are_no_memes()
    {
        using var f = new FeedFixture();
        f.List();
        f.Open();
        Assert.True(f.Screen.Empty.ActiveSelf);
        Assert.All(f.Feed.items, i => Assert.False(i.GameObject.ActiveSelf));
        // With no memes there is nothing to slide to. The key and the drag are tried to show that
        // they do not upset the feed.
        f.Host.TapKey(Key.Right);
        f.Host.Drag(new Vector2(800, 360), new Vector2(400, 360));

        f.Host.TapKey(Key.Escape);
        f.Scene.Wire.Fake(Endpoints.GetMems, System.Net.HttpStatusCode.OK, "<html>maintenance</html>");
        // Opening again fetches the list again, which is how the changed answer reaches the feed.
        f.Open();
        Assert.True(f.Screen.Empty.ActiveSelf);
        Assert.Contains(f.Scene.LogLines, l => l.Text.StartsWith("The meme list cannot be read"));
    }

    /// <summary>
    /// The whole address is searched, not just its path, so a file name in the query counts too.
    /// Case matters, which makes .MP4 no video, and an empty address is simply not one.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/m/clip.mp4", true)]
    [InlineData("https://cdn.example/m/clip.mp4?sig=1", true)]
    [InlineData("https://cdn.example/get.php?f=clip.mp4&x=1", true)]
    [InlineData("https://cdn.example/m/clip.MP4", false)]
    [InlineData("https://cdn.example/m/picture.png", false)]
    [InlineData("", false)]
    public void An_address_holding_mp4_anywhere_is_a_video(string url, bool video) =>
        Assert.Equal(video, new MemData { url = url }.IsVideo());
}
