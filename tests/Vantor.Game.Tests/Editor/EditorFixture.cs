using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Screens;
using Vantor.Game.Core;
using Vantor.Game.Editor;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Editor;

/// <summary>The real scene logged in and switched to the editor the way the start screen's button does, curtain open.</summary>
public sealed class EditorFixture : IDisposable
{
    public readonly GameSceneFixture Scene;

    /// <summary>Ids of the catalog's start family (straights): 10 m, 5 m, 20 m.</summary>
    public const int Straight10 = 4, Straight5 = 3, Straight20 = 5;
    public const int Right90 = 22, Climb20 = 10;

    /// <param name="server">A stand-in game server for the editor's uploads; none (no server at all) when not given.</param>
    public EditorFixture(HttpMessageHandler? server = null)
    {
        Scene = new GameSceneFixture(server: server);
        Scene.RunToStartScreen();
        Scene.Host.Click(Screens.Start.Editor.GameObject);
        Scene.Settle();
        Assert.Equal(MainMenuState.MapEditor, Scene.Menu.CurrentState);
    }

    public HeadlessHost Host => Scene.Host;
    public GameScreens Screens => Scene.Game.Screens;
    public MapEditorController Editor => Scene.Manager.MapEditorController!;
    public MapEditorScreen Panel => Screens.MapEditor;
    public MainMenuController Menu => Scene.Menu;
    public bool Shown(MainMenuState state) => Scene.Shown(state);

    /// <summary>The level file the editor would write now.</summary>
    public string FileText()
    {
        var text = new SerializableLevel().Save(Editor);
        Assert.NotNull(text);
        return text;
    }

    /// <summary>Opens a level in the editor from its file text and lets a frame run.</summary>
    public void Open(SerializableLevel file)
    {
        Assert.True(file.TryWrite(out var text, out var reason), reason);
        Assert.True(Editor.Load(null, text));
        Host.RunFrame();
    }

    /// <summary>A level of straight lines of the given lengths, one after the other along z, with checkpoints on the given segments.</summary>
    public static SerializableLevel Lines(int[] lengths, params int[] spawnSegments)
    {
        var file = new SerializableLevel();
        float z = 0;
        foreach (var n in lengths)
        {
            var line = new SerializableLine { position = new Vector3(0, 0, z) };
            for (int i = 0; i < n; i++) line.segments.Add(Straight10);
            file.lines.Add(line);
            z += n * 10 + 20;
        }
        foreach (var id in spawnSegments) file.spawnPoints.Add(new SerializableSpawnPoint { segmentId = id, offset = new Vector3(0, 1, 2) });
        return file;
    }

    public int[] SpawnIds() => Editor.spawnpoints.Select(p => p.segmentId).ToArray();

    /// <summary>Presses a button through the pointer and lets a frame run.</summary>
    public void Press(UiButton button)
    {
        Host.Click(button.GameObject);
        Host.RunFrame();
    }

    /// <summary>Opens the level and goes to line <paramref name="line"/> (0-based) with the line panel's arrows.</summary>
    public void OpenOnLine(SerializableLevel file, int line)
    {
        Open(file);
        while (Editor.LineMarker != line) Editor.ChangeNextLine();
        Host.RunFrame();
    }

    public int[] LineLengths() => Editor.Liners.Select(l => l.info.Count).ToArray();

    /// <summary>The view's free area (the screen less the editor's panels) in window pixels.</summary>
    public UiRect FreeAreaPixels()
    {
        var free = Editor.quaternionCamera!.freeArea!();
        var screen = Host.Scene.Input.ScreenSize;
        return new UiRect(free.X * screen.X, free.Y * screen.Y, free.Width * screen.X, free.Height * screen.Y);
    }

    /// <summary>Where the editor camera shows a world point, in window pixels, and whether it is in front of it.</summary>
    public (Vector2 at, bool inFront) OnScreen(Vector3 world)
    {
        var p = Editor.quaternionCamera!.GetComponent<Camera>()!.WorldToScreen(world);
        return (new Vector2(p.X, p.Y), p.Z > 0);
    }

    /// <summary>Both ends of <paramref name="piece"/> are seen in the free area, clear of every panel.</summary>
    public void AssertInView(Transform piece)
    {
        var free = FreeAreaPixels();
        var end = piece.GetComponent<Segment>()?.end?.Position ?? piece.Position;
        foreach (var point in new[] { piece.Position, end })
        {
            var (at, inFront) = OnScreen(point);
            Assert.True(inFront && at.X >= free.X - 1 && at.X <= free.Right + 1 && at.Y >= free.Y - 1 && at.Y <= free.Bottom + 1,
                $"{piece.Name} at {point} shows at {at} (in front: {inFront}), outside the free area {free}");
        }
    }

    public void Dispose() => Scene.Dispose();
}
