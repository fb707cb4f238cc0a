using System.Diagnostics;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game;
using Vantor.Game.Content;
using Vantor.Game.Core;

namespace Vantor.Bench.Browser;

/// <summary>
/// The level browser's list with 10,000 cached levels, flung again and again by real pointer drags across its cards:
/// the time and the bytes of each frame while the cards recycle, against a frame of the browser at rest, headless.
/// Every card shows its track's picture: the level files come from memory at once (two in seven of them 500-piece
/// levels), and each fling ends with half a second at rest, while the pictures of the cards it stopped on are made.
/// </summary>
public static class BrowserBench
{
    const int Entries = 10_000;

    public static int Run(string[] args)
    {
        // By default, fling until the list has shown its last card.
        int flings = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5000;
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var pictureDir = Directory.CreateTempSubdirectory("vantor-bench-pictures-").FullName;
        var game = GameScene.Build(host.Scene, new GameSceneOptions { DeviceId = "bench", Login = new OfflineLogin("Bench"), PictureDirectory = pictureDir });
        var pictures = game.Context.Pictures!;
        pictures.files = new MemoryLevelFiles(LevelTexts(game));
        try
        {
            host.RunUntil(() => game.Manager.Profile.id > 0 && !game.Menu.IsCloadClose, 10);
            game.Menu.BackToRoot();
            host.RunFrames(2);
            var list = game.Screens.Levels.All;
            // The cache as ten thousand answered levels, and no loading entry: nothing is asked of a server.
            var levels = list.Pages.levels;
            levels.Clear();
            for (int i = 0; i < Entries; i++)
                levels.Add(new ListLevelData { id = Entries - i, name = "Track " + (Entries - i), likePlus = i % 37, likeMinus = i % 11, verified = i % 4 == 0, authorTime = 40_000 + i });
            host.Click(game.Screens.Start.Levels.GameObject);
            host.RunSeconds(1);

            var centre = host.ScreenPointOf(list.GameObject);
            void Fling()
            {
                host.Input.SetPointer(centre + new Vector2(450, 0));
                host.Input.SetButton(0, true);
                host.RunFrame();
                for (int i = 1; i <= 3; i++)
                {
                    host.Input.SetPointer(centre + new Vector2(450 - 300 * i, 0));
                    host.RunFrame();
                }
                host.Input.SetButton(0, false);
            }
            // Warm-up: a few flings, so the card texts and layouts of the first cards are made once.
            for (int i = 0; i < 5; i++)
            {
                Fling();
                host.RunSeconds(1.5f);
            }

            var still = Frames(host, 300, null);
            int from = list.StartDataId;
            var moving = new List<double>();
            var withPicture = new List<double>();
            var withoutPicture = new List<double>();
            var resting = new List<double>();
            long movingBytes = 0, restingBytes = 0;
            int frames = 0;
            int flung = 0;
            int drawn0 = pictures.Drawn;
            for (int k = 0; k < flings && list.EndDataId < Entries - 1; k++, flung++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                Fling();
                for (int i = 0; i < 90; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    int drawn = pictures.Drawn + pictures.Loaded;
                    host.RunFrame();
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    moving.Add(ms);
                    (pictures.Drawn + pictures.Loaded > drawn ? withPicture : withoutPicture).Add(ms);
                    frames++;
                    if (list.Momentum == Vector3.Zero && !list.IsSnappingBack) break;
                }
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                movingBytes += b1 - b0;
                // At rest on the cards it stopped on, while their pictures are fetched and drawn.
                for (int i = 0; i < 30; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    host.RunFrame();
                    resting.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                restingBytes += GC.GetAllocatedBytesForCurrentThread() - b1;
            }
            long perFrame = movingBytes / Math.Max(1, frames + flung * 4);
            moving.Sort();
            resting.Sort();
            withPicture.Sort();
            withoutPicture.Sort();
            Console.WriteLine($"browser at rest ({Entries} cached levels): one frame median {still.Median:0.000} ms, p95 {still.P95:0.000} ms, {still.Bytes} bytes allocated per frame");
            Console.WriteLine($"browser flung {flung} times across {list.StartDataId - from} cards ({Entries} cached levels, {list.TableTransform!.ChildCount} card objects): " +
                $"one frame median {moving[moving.Count / 2]:0.000} ms, p95 {moving[moving.Count * 95 / 100]:0.000} ms, max {moving[^1]:0.000} ms, {perFrame} bytes allocated per frame");
            Console.WriteLine($"  of those, the {withPicture.Count} frames that finished a picture: median {withPicture[withPicture.Count / 2]:0.000} ms, p95 {withPicture[withPicture.Count * 95 / 100]:0.000} ms, max {withPicture[^1]:0.000} ms; " +
                $"the others: median {withoutPicture[withoutPicture.Count / 2]:0.000} ms, p95 {withoutPicture[withoutPicture.Count * 95 / 100]:0.000} ms, max {withoutPicture[^1]:0.000} ms");
            Console.WriteLine($"at rest after each fling while the pictures of the cards on screen are made ({pictures.Drawn - drawn0} pictures drawn, {pictures.Fetched} level files fetched): " +
                $"one frame median {resting[resting.Count / 2]:0.000} ms, p95 {resting[resting.Count * 95 / 100]:0.000} ms, max {resting[^1]:0.000} ms, {restingBytes / Math.Max(1, resting.Count)} bytes allocated per frame");
        }
        finally
        {
            host.Dispose();
            game.Dispose();
            pictures.cache?.WaitForWrites(TimeSpan.FromSeconds(30));
            Directory.Delete(pictureDir, recursive: true);
        }
        return 0;
    }

    /// <summary>Level files for the cards: the five built-in levels and two levels of 10 lines of 50 real pieces, by turns.</summary>
    static string[] LevelTexts(GameScene game)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "assets", "levels");
        Race.LineLayBench.MakeLevel(game.Segments, lines: 10, perLine: 50).TryWrite(out var big, out _);
        var texts = new List<string>();
        for (int i = 1; i <= 5; i++)
        {
            texts.Add(File.ReadAllText(Path.Combine(dir, $"Level{i}.json")));
            if (i == 2 || i == 5) texts.Add(big!);
        }
        return texts.ToArray();
    }

    sealed class MemoryLevelFiles(string[] texts) : Vantor.Game.Pictures.ILevelFiles
    {
        public void Fetch(int id, Action<string> done, Action<string> failed) => done(texts[(id & int.MaxValue) % texts.Length]);
    }

    static (double Median, double P95, long Bytes) Frames(HeadlessHost host, int frames, Action? before)
    {
        var times = new List<double>(frames);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / frames;
        times.Sort();
        return (times[frames / 2], times[frames * 95 / 100], bytes);
    }
}
