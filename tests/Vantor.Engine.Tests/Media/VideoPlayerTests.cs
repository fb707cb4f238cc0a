/*
 * Checks video playback from opening a file or web address to the picture in a UI texture, and its
 * parts: container sniffing, size fitting, the frame queue and the sample ring. Playback tests
 * build a player with Player, call Play, then pump host frames with RunUntil until the status they
 * need appears, because preparation goes on across frames. They are skipped where ffmpeg is
 * missing, while the tests of the parts run without it. xUnit makes a new instance per test case,
 * so the temporary folder and host are not shared. TinyServer stands in for the web.
 */
using System.Net;
using System.Net.Sockets;
using Vantor.Engine.Tests.Storage;

namespace Vantor.Engine.Tests.Media;

/// <summary>The video player on the headless host: real ffmpeg, real files, the texture it fills.</summary>
public sealed class VideoPlayerTests : IDisposable
{
    readonly TempDir _dir = new();
    readonly HeadlessHost _host = new();

    /// <summary>
    /// This switch is static, so it stays off after the test for whatever runs next in the process.
    /// </summary>
    public VideoPlayerTests() => Log.ToConsole = false;

    /// <summary>
    /// The host goes before the folder, since its players read from and cache into that folder.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    (VideoPlayer video, UiTexture texture) Player(Action<VideoPlayer>? configure = null)
    {
        // The texture starts with no image, so a null Image later means that no frame ever reached
        // it.
        var canvas = Ui.Canvas(_host.Scene);
        var texture = Ui.Texture(canvas, "Screen", null, 320, 240);
        var video = texture.GameObject.AddComponent<VideoPlayer>(v =>
        {
            v.Target = texture;
            v.WaitForDecoding = true;
            // Runs last, so a test can override the settings above.
            configure?.Invoke(v);
        });
        return (video, texture);
    }

    /// <summary>
    /// Runs host frames until the condition holds. The limit is real time, not host time, because
    /// decoding and fetching take real time however fast the frames run. A condition that already
    /// holds runs no frame, and a timeout returns false instead of throwing, so callers must assert
    /// the result.
    /// </summary>
    bool RunUntil(Func<bool> condition, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            _host.RunFrame();
            // Gives background work a chance to run between frames.
            Thread.Sleep(1);
        }
        // One last look, in case the final frame brought the condition about.
        return condition();
    }

    [SkippableFact]
    public void A_clip_plays_into_the_texture_and_its_frames_follow_the_clock()
    {
        Skip.IfNot(TestVideos.Available, TestVideos.NoFfmpeg);
        var file = TestVideos.Clip(_dir.File("clip.mp4"), seconds: 3);
        var (video, texture) = Player();

        video.Play(file);
        // The status changes inside Play itself, before any frame has run.
        Assert.Equal(VideoStatus.Preparing, video.Status);
        Assert.True(RunUntil(() => video.IsPrepared), $"never prepared: {video.Status} {video.ProblemText}");
        // The image takes the clip's size, not the 320 by 240 of the UI element.
        Assert.Equal((160, 120), (texture.Image!.Width, texture.Image.Height));
        // A copy, so that the comparison below holds even if the player writes later frames into
        // the same buffer.
        var first = texture.Image.Pixels.ToArray();
        long firstFrame = video.Frame;

        _host.RunSeconds(1f);

        // 20 frames a second: one second on, the picture is about 20 frames later and looks different.
        Assert.InRange(video.Frame - firstFrame, 18, 22);
        // The frame counter alone could advance over a still picture, so the pixels are compared
        // as well.
        Assert.False(first.AsSpan().SequenceEqual(texture.Image.Pixels), "the picture did not change in a second of play");
        Assert.Equal(VideoStatus.Playing, video.Status);
    }

    [SkippableFact]
    public void Pause_holds_the_frame_rewind_returns_to_frame_0_and_a_clip_that_does_not_loop_finishes()
    {
        Skip.IfNot(TestVideos.Available, TestVideos.NoFfmpeg);
        var file = TestVideos.Clip(_dir.File("short.mp4"), seconds: 1);
        var (video, _) = Player(v => v.Loop = false);
        video.Play(file);
        Assert.True(RunUntil(() => video.IsPrepared));
        // Half a second at 20 frames a second puts the 20-frame clip near its middle, well clear
        // of the end.
        _host.RunSeconds(0.5f);

        video.Paused = true;
        long held = video.Frame;
        _host.RunSeconds(0.5f);
        Assert.Equal(held, video.Frame);
        Assert.Equal(VideoStatus.Paused, video.Status);

        video.Paused = false;
        video.Rewind();
        // RunUntil stops as soon as the player is prepared, before play can move on, so the frame
        // must still be 0.
        Assert.True(RunUntil(() => video.IsPrepared));
        Assert.Equal(0, video.Frame);

        Assert.True(RunUntil(() => video.Status == VideoStatus.Finished, 10), $"status {video.Status}");
        // Frames count from 0, so the last of 20 is 19; the range leaves a little room for the
        // container's timing.
        Assert.InRange(video.Frame, 17, 20);
    }

    [SkippableFact]
    public void A_looping_clip_goes_on_past_its_end()
    {
        Skip.IfNot(TestVideos.Available, TestVideos.NoFfmpeg);
        var file = TestVideos.Clip(_dir.File("loop.webm"), seconds: 0.5, container: "webm");
        // Loop is left at its default here, so this also checks that a player loops unless told
        // otherwise.
        var (video, _) = Player();
        video.Play(file);
        Assert.True(RunUntil(() => video.IsPrepared), $"{video.Status} {video.ProblemText}");
        _host.RunSeconds(1.5f);
        Assert.Equal(VideoStatus.Playing, video.Status);
        // The clip has 10 frames and 1.5 seconds is about 30, so the counter must run on across
        // loops rather than restart at 0.
        Assert.True(video.Frame >= 25, $"frame {video.Frame}");
    }

    [SkippableFact]
    public void A_video_fetched_over_http_plays_and_a_missing_one_is_a_fetch_problem()
    {
        Skip.IfNot(TestVideos.Available, TestVideos.NoFfmpeg);
        var bytes = File.ReadAllBytes(TestVideos.Clip(_dir.File("web.mp4")));
        // The query is part of the match: a player that dropped it would get a 404.
        using var server = new TinyServer(path => path == "/clip.mp4?v=2" ? bytes : null);
        var (video, texture) = Player();

        video.Play(server.Url("/clip.mp4?v=2"));
        Assert.True(RunUntil(() => video.IsPrepared), $"{video.Status} {video.ProblemText}");
        Assert.NotNull(texture.Image);

        // A second player on the same host, with its own texture, so the first one's image cannot
        // hide a failure.
        var (missing, missingTexture) = Player();
        missing.Play(server.Url("/gone.mp4"));
        Assert.True(RunUntil(() => missing.Status == VideoStatus.Failed));
        Assert.Equal(VideoProblem.CannotFetch, missing.Problem);
        Assert.Contains("404", missing.ProblemText);
        Assert.Null(missingTexture.Image);
    }

    [SkippableFact]
    public void A_fetched_video_waits_in_the_cache_folder_only_while_it_plays()
    {
        Skip.IfNot(TestVideos.Available, TestVideos.NoFfmpeg);
        var bytes = File.ReadAllBytes(TestVideos.Clip(_dir.File("web.mp4")));
        using var server = new TinyServer(path => path == "/clip.mp4" ? bytes : null);
        var cache = _dir.File("cache");
        // A cache folder of its own lets the test count the files in it.
        var (video, _) = Player(v => v.CacheDirectory = cache);

        video.Play(server.Url("/clip.mp4"));
        Assert.True(RunUntil(() => video.IsPrepared), $"{video.Status} {video.ProblemText}");
        Assert.Single(Directory.GetFiles(cache));

        // Closed (its window hidden): the copy goes, and coming back fetches it again.
        video.GameObject.SetActive(false);
        // No frame runs in between, so the file must be gone when SetActive returns; the same
        // holds for Stop below.
        Assert.Empty(Directory.GetFiles(cache));
        video.GameObject.SetActive(true);
        // Activating is enough to start again: Play is not called a second time.
        Assert.True(RunUntil(() => video.IsPrepared), $"{video.Status} {video.ProblemText}");
        Assert.Single(Directory.GetFiles(cache));
        video.Stop();
        Assert.Empty(Directory.GetFiles(cache));
    }

    [SkippableTheory]
    [InlineData("file")]
    [InlineData("other host")]
    public void With_origins_set_only_their_web_addresses_are_played(string kind)
    {
        Skip.IfNot(TestVideos.Available, TestVideos.NoFfmpeg);
        var file = TestVideos.Clip(_dir.File("local.mp4"));
        var bytes = File.ReadAllBytes(file);
        int asked = 0;
        // Requests are answered on a background task, hence the interlocked count. The body is a
        // playable clip, so a failure can't be blamed on its content.
        using var server = new TinyServer(_ => { Interlocked.Increment(ref asked); return bytes; });
        var (video, texture) = Player(v => v.Origins = new WebOrigins(["https://media.example.com"]));

        video.Play(kind == "file" ? file : server.Url("/clip.mp4"));

        Assert.True(RunUntil(() => video.Status == VideoStatus.Failed), $"{video.Status}");
        Assert.Equal(VideoProblem.CannotFetch, video.Problem);
        // Zero requests shows that the address is refused before anything is sent, not after the
        // answer arrives.
        Assert.Equal(0, asked);
        Assert.Null(texture.Image);
    }

    [SkippableTheory]
    [InlineData("noise", VideoProblem.CannotDecode)]
    [InlineData("box-then-noise", VideoProblem.CannotDecode)]
    [InlineData("empty", VideoProblem.CannotDecode)]
    [InlineData("relative path", VideoProblem.CannotFetch)]
    [InlineData("file url", VideoProblem.CannotFetch)]
    [InlineData("no decoder", VideoProblem.NoDecoder)]
    public void What_cannot_be_played_fails_with_its_reason_and_leaves_the_placeholder(string what, VideoProblem expected)
    {
        // The missing-decoder case needs no ffmpeg, so it runs on every machine.
        if (expected != VideoProblem.NoDecoder) Skip.IfNot(TestVideos.Available, TestVideos.NoFfmpeg);
        var file = _dir.File("broken.mp4");
        var noise = new byte[4096];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(noise);
        switch (what)
        {
            case "noise": File.WriteAllBytes(file, noise); break;
            case "box-then-noise":
                // Looks like an MP4 from its first bytes, so it gets as far as ffprobe, which cannot read it.
                "\0\0\0\x18ftypisom"u8.ToArray().CopyTo(noise, 0);
                File.WriteAllBytes(file, noise);
                break;
            case "empty": File.WriteAllBytes(file, []); break;
            case "relative path": file = "broken.mp4"; break;
            case "file url": file = "file:///etc/passwd"; break;
        }
        // The temporary folder holds no decoder. This case writes no video file either, so the
        // missing decoder must be reported ahead of the missing file.
        var (video, texture) = Player(v => { if (what == "no decoder") v.DecoderDirectory = _dir.Path; });
        using var log = new LogCapture("cannot be played");

        video.Play(file);
        Assert.True(RunUntil(() => video.Status == VideoStatus.Failed, 10), $"status {video.Status}");

        Assert.Equal(expected, video.Problem);
        Assert.False(video.IsPrepared);
        Assert.Null(texture.Image);
        // Exactly one error is logged per failed play.
        Assert.Single(log.Errors);
    }

    [SkippableFact]
    public async Task A_clip_with_sound_decodes_its_samples_for_the_sound_stream()
    {
        // No sound device here: the decoding is checked below the device, where the stream is fed from.
        Skip.IfNot(TestVideos.Available, TestVideos.NoFfmpeg);
        var file = TestVideos.Clip(_dir.File("tone.mp4"), seconds: 1, sound: true);
        var tools = Ffmpeg.Find()!;
        var prepared = await VideoSource.PrepareAsync(file, tools, 1 << 20, CancellationToken.None);
        // Declared before the session and so disposed after it, which keeps the source alive for
        // as long as the session uses it.
        using var source = prepared.Source!;
        Assert.True(source.HasAudio);

        using var session = VideoSession.Start(source, tools, loop: false, withSound: true);
        Assert.NotNull(session.Sound);
        // Decoding fills the buffer in the background. The wait gives up after 10 seconds without
        // failing by itself; the length check on Read then reports the shortage.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (session.Sound!.Available < 8192 && DateTime.UtcNow < until) Thread.Sleep(10);
        var samples = new byte[8192];
        Assert.Equal(8192, session.Sound.Read(samples));
        // A 440 Hz tone, not silence.
        Assert.Contains(samples, b => b != 0);
    }

    /// <summary>
    /// In the first two heads the type follows a 4-byte size, so it is found at offset 4. The last
    /// head is only 4 bytes long: a short file must give null, not an error.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 0, 0, 0x20, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)'i', (byte)'s', (byte)'o', (byte)'m' }, "mov")]
    [InlineData(new byte[] { 0, 0, 0, 8, (byte)'m', (byte)'o', (byte)'o', (byte)'v' }, "mov")]
    [InlineData(new byte[] { 0x1A, 0x45, 0xDF, 0xA3, 1, 0, 0, 0 }, "matroska")]
    [InlineData(new byte[] { (byte)'#', (byte)'E', (byte)'X', (byte)'T', (byte)'M', (byte)'3', (byte)'U', (byte)'\n' }, null)]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, null)]
    public void Only_iso_media_and_matroska_files_reach_ffmpeg(byte[] head, string? container)
    {
        // A playlist named .mp4 would let ffmpeg open other files; it never gets that far.
        Assert.Equal(container, VideoSource.SniffContainer(head));
    }

    /// <summary>
    /// Width is capped at 1280 and the shape kept: 4000 by 1000 shrinks by 0.32 to 1280 by 320. Odd
    /// sizes drop to the even number below, so 321 by 241 becomes 320 by 240.
    /// </summary>
    [Theory]
    [InlineData(320, 240, 320, 240)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(4000, 1000, 1280, 320)]
    [InlineData(321, 241, 320, 240)]
    public void Big_videos_are_decoded_smaller_and_small_ones_as_they_are(int w, int h, int dw, int dh) =>
        Assert.Equal((dw, dh), VideoSource.FitSize(w, h));

    [Fact]
    public void Frames_wait_for_the_clock_and_late_ones_are_skipped()
    {
        var q = new FrameQueue(4, capacity: 3);
        // Fills all three slots with frames 0, 1 and 2; each slot is reserved first and becomes
        // takeable with Commit.
        for (int i = 0; i < 3; i++) { Assert.NotNull(q.Reserve()); q.Commit(i); }
        Assert.False(q.TryTake(-1, out _, out _));
        // At clock position 1 both 0 and 1 are due; the newer is handed out and 0 is dropped,
        // which leaves only frame 2 after Release.
        Assert.True(q.TryTake(1, out _, out var n));
        Assert.Equal(1, n);
        q.Release();
        Assert.Equal(1, q.Count);
        q.Close();
        // Two slots are free, so the null comes from Close and tells the writer to stop.
        Assert.Null(q.Reserve());
    }

    [Fact]
    public void Sound_underrun_is_filled_with_silence()
    {
        var ring = new SampleRing(8);
        Assert.True(ring.Write([1, 2, 3, 4, 5, 6]));
        var into = new byte[4];
        Assert.Equal(4, ring.Read(into));
        Assert.Equal([1, 2, 3, 4], into);
        // Two bytes are left of the first write, and these four run past the end of the 8-byte
        // ring, so they wrap to its start.
        Assert.True(ring.Write([7, 8, 9, 10]));
        var rest = new byte[10];
        // Read returns the 6 stored bytes it delivered, not the 10 asked for; the remaining four
        // read as zero.
        Assert.Equal(6, ring.Read(rest));
        Assert.Equal([5, 6, 7, 8, 9, 10, 0, 0, 0, 0], rest);
    }

    /// <summary>A loopback HTTP server answering GETs from a table.</summary>
    sealed class TinyServer : IDisposable
    {
        readonly HttpListener _listener = new();
        readonly int _port;

        public TinyServer(Func<string, byte[]?> files)
        {
            // The listener's prefix needs a definite port, so a socket bound to port 0 has the
            // system pick a free one, which is released before the listener takes it.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            _port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            _listener.Prefixes.Add($"http://127.0.0.1:{_port}/");
            _listener.Start();
            // Serves one request at a time in the background until the listener closes.
            _ = Task.Run(async () =>
            {
                while (_listener.IsListening)
                {
                    HttpListenerContext ctx;
                    // Closing the listener makes a pending wait throw, and that is how the loop
                    // ends.
                    try { ctx = await _listener.GetContextAsync(); }
                    catch (Exception) { return; }
                    // The callback runs on this background task, not on the test's thread, and
                    // gets the path with its query; null means 404.
                    var body = files(ctx.Request.Url!.PathAndQuery);
                    ctx.Response.StatusCode = body == null ? 404 : 200;
                    if (body != null) await ctx.Response.OutputStream.WriteAsync(body);
                    ctx.Response.Close();
                }
            });
        }

        /// <summary>
        /// The path must begin with a slash, as it is joined straight to the port.
        /// </summary>
        public string Url(string path) => $"http://127.0.0.1:{_port}{path}";

        public void Dispose() => _listener.Close();
    }
}
