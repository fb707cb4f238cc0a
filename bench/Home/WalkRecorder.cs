using System.Numerics;
using Vantor.Engine;
using Vantor.Game;
using Vantor.Game.Content;
using Vantor.Game.Content.Home;
using Vantor.Game.Core;
using Vantor.Game.Home;

namespace Vantor.Bench.Home;

/// <summary>
/// Records the route bots' walks (<c>record-walks [OUTDIR]</c>): the real home headless, the player walked with W
/// round each walk's waypoints by turning the view toward the next one, the recorder on the player switched on for the
/// walk and off at its end, and the walk it logs written as "ai/NAME.json" (by default into the game's assets).
/// </summary>
public static class WalkRecorder
{
    /// <summary>Each walk: its name, where it starts and the points it walks through.</summary>
    static readonly (string Name, Vector3[] Points)[] Walks =
    [
        ("walk_lawn", [new(-20, 0, 7), new(-13, 0, 15), new(-4, 0, 17), new(-2, 0, 12), new(-9, 0, 10), new(-16, 0, 9)]),
        ("walk_drive", [new(15, 0, 13), new(21, 0, 17), new(25, 0, 9), new(19, 0, 7), new(15, 0, 9)]),
        ("walk_back", [new(-10, 0, -23), new(-2, 0, -25), new(5, 0, -22), new(4, 0, -17), new(-4, 0, -22)]),
        ("walk_side", [new(-12, 0, -4), new(-19, 0, -9), new(-23, 0, -2), new(-21, 0, 5), new(-14, 0, 1)]),
        ("walk_patio", [new(-3.5f, 0, 1.5f), new(0.5f, 0, -2.5f), new(1.7f, 0, -6.5f), new(1.5f, 0, -10.5f)]),
    ];

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        string outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepo(), "src", "Vantor.Game", "assets", "ai");
        Directory.CreateDirectory(outDir);
        foreach (var (name, points) in Walks)
        {
            var json = Record(points, out int samples);
            File.WriteAllText(Path.Combine(outDir, name + ".json"), json + "\n");
            Console.WriteLine($"{name}: {samples} samples");
        }
        return 0;
    }

    static string Record(Vector3[] points, out int samples)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        using var game = GameScene.Build(host.Scene, new GameSceneOptions { DeviceId = "recorder", Login = new OfflineLogin("Recorder"), StartLevel = 0 });
        host.RunUntil(() => game.Menu.CurrentState == MainMenuState.Home && !game.Menu.IsCloadClose, 10);
        // Nobody about to get in the way.
        game.Home.People.Root.SetActive(false);
        var player = game.Home.Player;
        var recorder = player.GameObject.GetComponent<RecordState>()!;
        player.controller!.Motor!.Warp(points[0] + new Vector3(0, 0.02f, 0));
        host.RunFrames(10);
        recorder.isRecord = true;
        for (int p = 1; p < points.Length; p++)
        {
            var target = points[p];
            for (int frame = 0; frame < 60 * 20; frame++)
            {
                var d = target - player.Transform.Position;
                d.Y = 0;
                if (d.Length() < 0.6f) break;
                float want = MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg;
                float yaw = player.cameraLook!.Yaw;
                // A walker's turn: a few degrees a frame, so the walk curves round its corners.
                yaw += Math.Clamp(MathEx.Wrap180(want - yaw), -4f, 4f);
                player.cameraLook.SetAngles(yaw, 0);
                game.Home.Rig.Input.SetStick(new Vector2(0, 1));
                host.RunFrame();
            }
        }
        game.Home.Rig.Input.SetStick(Vector2.Zero);
        host.RunFrames(30);
        recorder.isRecord = false;
        host.RunFrame();
        samples = recorder.behaviorAI.Count;
        return recorder.LastJson!;
    }

    static string FindRepo()
    {
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vantor.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("run it from inside the repository");
    }
}
