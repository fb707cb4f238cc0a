using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// A run the autopilot drives on a level laid from its file, in a scene of its own, recorded as the game records a
/// player's: a genuine run to check a replay against, or to measure one by.
/// </summary>
public static class AutopilotRun
{
    /// <summary>
    /// What the drive came to: the run's inputs when it finished (and those recorded so far, finished or not), the
    /// clock, and how often the autopilot respawned.
    /// </summary>
    public sealed record Outcome(RunInputs? Inputs, RunInputs? SoFar, bool Finished, int Steps, int ClockSteps, int Respawns, string? Problem);

    /// <summary>Changes the inputs the autopilot gave, before the car takes them (a bench driving as keys drive).</summary>
    sealed class InputShaper : Behaviour
    {
        public Action<VehicleController, int>? shape;
        public Func<Level?>? level;

        protected override void FixedUpdate()
        {
            if (level?.Invoke() is { IsStarted: true, CarController: { } car } l) shape?.Invoke(car, l.Run.Step);
        }
    }

    /// <summary>
    /// Drives car <paramref name="carId"/> on <paramref name="file"/> (ground from <paramref name="seed"/>) for at
    /// most <paramref name="maxSteps"/> steps; <paramref name="betweenSteps"/>, when given, is called before each step
    /// with the level and the step about to run (a test's respawns and flips, as a player's keys would make them).
    /// </summary>
    /// <param name="shapeInputs">When given, changes the autopilot's inputs each step before the car takes them.</param>
    public static Outcome Drive(RaceSetup kit, SerializableLevel file, int seed, int carId, int maxSteps, Action<Level, int>? betweenSteps = null,
        Action<VehicleController, int>? shapeInputs = null)
    {
        var previous = Scene.Active;
        var scene = new Scene();
        scene.MakeActive();
        try
        {
            RaceLayers.Define();
            // Before the level, as in the game, where it sits on the game manager.
            Level? driven = null;
            var pilot = new GameObject("Autopilot").AddComponent<Autopilot>(p =>
            {
                p.levelToDrive = () => driven;
                p.holdStraightIds.AddRange(kit.Segments.LoopIds);
                p.carefulIds.AddRange(kit.Segments.PlankIds);
            });
            if (shapeInputs != null) new GameObject("Keys").AddComponent<InputShaper>(k => { k.shape = shapeInputs; k.level = () => driven; });
            var root = new GameObject("Drive");
            var (level, _) = LevelBuilder.Build(root, file, kit.Segments.DB, seed, kit.HostFor(carId));
            driven = level;
            scene.Frame(0);
            if (!level.IsStarted) return new Outcome(null, null, false, 0, 0, 0, "the level cannot start");
            var step = scene.Clock.FixedDeltaTime;
            var run = level.Run;
            while (!level.IsFinished && run.Step < maxSteps)
            {
                betweenSteps?.Invoke(level, run.Step + 1);
                scene.Frame(step);
            }
            string problem = $"the autopilot did not finish in {maxSteps} steps";
            var inputs = run.IsFinished ? run.ToInputs(out problem) : null;
            return new Outcome(inputs, run.SoFar(level.Car?.Transform), run.IsFinished, run.Step, run.ClockSteps, pilot.Respawns, inputs == null ? problem : null);
        }
        finally
        {
            scene.SendQuit();
            scene.Clear();
            Scene.Active = previous;
        }
    }
}
