using System.Diagnostics;
using System.Numerics;
using Vantor.Bench.Race;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Editor;

namespace Vantor.Bench.Editor;

/// <summary>
/// The editor on a level of 10 lines of 50 real pieces (with a checkpoint on every line): Reset with the current line
/// first and last, what re-laying every line from the current one on would cost instead, and one undo of an added
/// piece and of a deleted line. Times are medians and 95th percentiles over many steps, bytes are allocated per step,
/// and "next frame" is the frame after the step, in which the physics takes the new colliders in. Then the frames of
/// the editor at rest, of transform and spawn-point mode (at rest and with a button held), and of a test drive; last,
/// starting a test drive on levels of 100, 500 and 1,000 pieces.
/// </summary>
public static class EditorBench
{
    const int Lines = 10, PerLine = 50;

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 40;
        Log.ToConsole = false;
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        using var game = GameScene.Build(host.Scene, new GameSceneOptions { DeviceId = "bench" });
        host.RunFrames(2);
        var editor = game.Manager.MapEditorController!;
        var file = LineLayBench.MakeLevel(game.Segments, Lines, PerLine);
        for (int l = 0; l < Lines; l++) file.spawnPoints.Insert(1, new SerializableSpawnPoint { segmentId = l * PerLine + 7, offset = Vector3.UnitY });
        if (!file.TryWrite(out var text, out var reason) || !editor.Load(null, text))
        {
            Console.Error.WriteLine("the bench level could not be opened: " + reason);
            return 1;
        }
        host.RunFrame();
        Console.WriteLine($"editor level: {editor.Liners.Count} lines, {editor.SegmentCount} segments, {editor.spawnpoints.Count} checkpoints; {runs} steps each");

        Report("Reset, current line first", Measure(host, runs, () => Select(editor, 0), editor.Reset));
        var last = Measure(host, runs, () => Select(editor, Lines - 1), editor.Reset);
        Report("Reset, current line last", last);
        Report("  re-lay every line from the first instead", Measure(host, runs / 4 + 1, () => Select(editor, 0), () => RelayFrom(editor, 0)));
        var relay = Measure(host, runs, () => Select(editor, Lines - 1), () => RelayFrom(editor, Lines - 1));
        Report("  the current line's re-lay alone (last)", relay);
        Console.WriteLine($"  the editor's own part of a Reset (renumbering, camera, highlight): {last.bytes - relay.bytes} bytes");

        Report("AddSegment on the first line", Measure(host, runs, () => { Select(editor, 0); editor.History.Clear(); }, editor.AddSegment, after: () => editor.Undo()));
        Report("undo of AddSegment, first line", Measure(host, runs, () => { Select(editor, 0); editor.AddSegment(); }, () => editor.Undo()));
        Report("undo of AddSegment, last line", Measure(host, runs, () => { Select(editor, Lines - 1); editor.AddSegment(); }, () => editor.Undo()));
        Report("undo of DeleteLine, middle line", Measure(host, runs, () => { Select(editor, Lines / 2); editor.DeleteLine(); host.RunFrame(); }, () => editor.Undo()));
        Report("redo of DeleteLine, middle line", Measure(host, runs, () => { Select(editor, Lines / 2); editor.DeleteLine(); editor.Undo(); host.RunFrame(); }, () => editor.Redo(), after: () => editor.Undo()));
        Report("line change (no re-lay)", Measure(host, runs, () => Select(editor, 0), editor.ChangeNextLine));
        // The editor at rest, on its screen: camera coasting, highlight blinking, panels following the level.
        game.Manager.Profile.id = 1;
        game.Manager.LoadOtherLvl(Vantor.Game.Core.GameMode.Editor);
        game.Curtain.Open(null);
        host.RunFrames(120);
        long idle0 = GC.GetAllocatedBytesForCurrentThread();
        long idleT = Stopwatch.GetTimestamp();
        const int idleFrames = 600;
        host.RunFrames(idleFrames);
        double idleMs = Stopwatch.GetElapsedTime(idleT).TotalMilliseconds / idleFrames;
        Console.WriteLine($"an idle editor frame: {idleMs:F2} ms, {(GC.GetAllocatedBytesForCurrentThread() - idle0) / idleFrames} bytes allocated per frame");

        // Transform mode on the last line with PageUp held: the line rises every frame without being laid anew; then
        // closing the mode lays it once.
        Select(editor, Lines - 1);
        editor.OpenTransformMod();
        host.RunFrames(30);
        host.HoldKey(Key.PageUp, true);
        host.RunFrames(30);
        Frames(host, "a transform-mode frame, a move button held", 300);
        host.HoldKey(Key.PageUp, false);
        host.RunFrame();
        editor.CloseTransformMod();
        editor.Undo();
        host.RunFrames(30);
        Report("closing transform mode, the last line moved", Measure(host, runs, () =>
        {
            Select(editor, Lines - 1);
            editor.OpenTransformMod();
            editor.SetPosition(new Vector3(0, 3, 0));
        }, editor.CloseTransformMod, after: () => editor.Undo()));
        host.RunFrames(30);

        // Spawn-point mode at rest on a piece without a checkpoint (the preview standing), then with a checkpoint held moving.
        editor.OpenSpawnPointMod();
        editor.NextSegmentSpawnPoint();
        host.RunFrames(60);
        Frames(host, "a spawn-point-mode frame, at rest", 300);
        host.HoldKey(Key.W, true);
        host.RunFrames(30);
        Frames(host, "a spawn-point-mode frame, a move button held", 300);
        host.HoldKey(Key.W, false);
        host.RunFrame();
        editor.CloseSpawhPointMod();
        host.RunFrames(30);

        // The test drive of the whole level: starting it (scenery round 500 pieces included, its first frame too), then
        // a frame of the drive with the accelerator held.
        Report("starting a test drive", Measure(host, Math.Max(3, runs / 8), () => { }, () => { editor.Play(); host.RunFrame(); },
            after: () => { editor.ExitPlay(); host.RunFrames(2); }));
        editor.Play();
        host.RunFrames(60);
        host.HoldKey(Key.Up, true);
        host.RunFrames(60);
        Frames(host, "a test-drive frame, the accelerator held", 300);
        host.HoldKey(Key.Up, false);
        editor.ExitPlay();
        host.RunFrames(2);
        if (editor.SegmentCount != Lines * PerLine) { Console.Error.WriteLine($"the level ended with {editor.SegmentCount} segments"); return 1; }

        // Starting a test drive on levels of each size: the press of P to the first frame of the drive.
        foreach (int size in LineLayBench.SceneryLevelSizes)
        {
            if (!LineLayBench.MakeLevel(game.Segments, size / PerLine, PerLine).TryWrite(out var sized, out reason) || !editor.Load(null, sized))
            {
                Console.Error.WriteLine($"the {size}-segment level could not be opened: {reason}");
                return 1;
            }
            host.RunFrames(2);
            Report($"starting a test drive, {size} segments", Measure(host, Math.Max(3, runs / 8), () => { },
                () => { editor.Play(); host.RunFrame(); }, after: () => { editor.ExitPlay(); host.RunFrames(2); }));
        }
        return 0;
    }

    /// <summary>Runs <paramref name="count"/> frames and reports the time and the allocation per frame.</summary>
    static void Frames(HeadlessHost host, string what, int count)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.RunFrames(count);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / count;
        Console.WriteLine($"{what}: {ms:F2} ms, {(GC.GetAllocatedBytesForCurrentThread() - b0) / count} bytes allocated per frame");
    }

    static void Select(MapEditorController editor, int line)
    {
        while (editor.LineMarker != line) editor.ChangeNextLine();
    }

    static void RelayFrom(MapEditorController editor, int line)
    {
        for (int k = line; k < editor.Liners.Count; k++) editor.Liners[k].Applay(editor.GetOffset(k));
    }

    /// <summary>Times <paramref name="step"/> after <paramref name="setUp"/>, with a frame between steps so the physics takes the new colliders in.</summary>
    static (List<double> ms, long bytes, List<double> frame) Measure(HeadlessHost host, int runs, Action setUp, Action step, Action? after = null)
    {
        var times = new List<double>(runs);
        var frames = new List<double>(runs);
        long bytes = 0;
        for (int i = 0; i < runs + 3; i++)
        {
            setUp();
            host.RunFrame();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            double frame = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            after?.Invoke();
            host.RunFrame();
            if (i < 3) continue; // warm-up: JIT and tiering
            times.Add(ms);
            frames.Add(frame);
            bytes += b1 - b0;
        }
        times.Sort();
        frames.Sort();
        return (times, bytes / runs, frames);
    }

    static void Report(string what, (List<double> ms, long bytes, List<double> frame) r) =>
        Console.WriteLine($"{what,-44} median {r.ms[r.ms.Count / 2],6:F2} ms  p95 {r.ms[r.ms.Count * 95 / 100],6:F2} ms  {r.bytes / 1024.0,7:F1} KB" +
                          $"   next frame {r.frame[r.frame.Count / 2],5:F2} ms");
}
