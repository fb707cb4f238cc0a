/*
 * Builds the demo scene on a headless host for each test and checks its panel texts, the parked
 * cars, the orbiting camera and the button that stops it. Objects are found by their path in the
 * scene, so renaming or moving one breaks the lookups. Tests that capture the log also require
 * that no errors were logged while the frames ran.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Demo;
using Vantor.Game.Race;

namespace Vantor.Game.Tests.Demo;

public sealed class DemoSceneTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public DemoSceneTests()
    {
        Log.ToConsole = false;
        DemoScene.Build(_host.Scene);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// A missing object and a missing component both end in the same exception, which names the
    /// type and path instead of leaving a null to fail later.
    /// </summary>
    T Widget<T>(string path) where T : class =>
        _host.Scene.Find("DemoCanvas/Panel/" + path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");

    [Fact]
    public void The_panel_greets_in_English_and_Russian()
    {
        using var log = Log.BeginCapture();
        _host.RunFrames(2);
        Assert.Equal(DemoUi.EnglishText, Widget<UiLabel>("English").Text);
        var russian = Widget<UiLabel>("Russian").Text;
        // One letter in the range А to я is enough; Latin lookalikes fall outside it, and so does
        // ё.
        Assert.Contains(russian, c => c is >= 'А' and <= 'я');
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_yard_lays_real_track_pieces_and_parks_the_games_cars_on_them()
    {
        using var log = Log.BeginCapture();
        _host.RunFrames(2);
        var track = _host.Scene.Find("Track")!.GetComponent<Liner>()!;
        Assert.True(track.info.Count >= 5, $"{track.info.Count} pieces laid");
        Assert.All(track.info, i => Assert.NotNull(i.segment!.GetComponent<Segment>()));

        // Every car stands on a piece's driving surface: its collider (the grass has none) is right under the wheels.
        var cars = _host.Scene.Find("Cars")!.Transform;
        // Without this count the loop below would pass with no cars at all.
        Assert.True(cars.ChildCount >= 2, $"{cars.ChildCount} cars parked");
        for (int i = 0; i < cars.ChildCount; i++)
        {
            var car = cars.GetChild(i).Position;
            // The ray starts 1 above the car and is 3 long, so it finds surfaces down to 2 below
            // the car's position.
            Assert.True(_host.Scene.Physics.RayCast(car + Vector3.UnitY, -Vector3.UnitY, 3, ~0, out var hit), $"nothing under the car at {car}");
            Assert.Equal(car.Y, hit.Point.Y, 2);
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_camera_orbits_the_yard_and_keeps_it_in_view()
    {
        using var log = Log.BeginCapture();
        var camera = Camera.Main;
        Assert.NotNull(camera);
        var start = camera.Transform.Position;
        var tower = _host.Scene.Find("Tower")!.Transform.Position;

        for (int i = 0; i < 8; i++)
        {
            _host.RunSeconds(5);
            // Whichever way it faces, the middle of the yard stays on screen.
            var centre = camera.WorldToScreen(new Vector3(0, 2, 6), new Vector2(1280, 720));
            // Z must be positive as well, since a point behind the camera can still project to
            // coordinates inside the screen.
            Assert.True(centre.Z > 0 && centre.X is > 0 and < 1280 && centre.Y is > 0 and < 720, $"yard centre off screen at {centre}");
        }
        // Only the first and last positions are compared, 40 seconds apart, so an orbit period
        // that divides 40 would fail here although the camera moves.
        Assert.True(Vector3.Distance(start, camera.Transform.Position) > 5, "the camera did not move");
        Assert.True(Vector3.Distance(tower, camera.Transform.Position) > 10, "the camera flew into the tower");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_button_stops_and_restarts_the_camera()
    {
        _host.RunFrames(2);
        var camera = Camera.Main!.Transform;
        var button = _host.Scene.Find("DemoCanvas/Panel/Orbit")!;

        _host.Click(button);
        var stopped = camera.Position;
        _host.RunSeconds(2);
        // Exact equality, so even a slight drift after the click fails; the label then names what
        // the next click will do.
        Assert.Equal(stopped, camera.Position);
        Assert.Equal("Move camera", button.GetComponent<UiButton>()!.Label!.Text);

        _host.Click(button);
        _host.RunSeconds(2);
        Assert.NotEqual(stopped, camera.Position);
        Assert.Equal("Stop camera", button.GetComponent<UiButton>()!.Label!.Text);
    }
}
