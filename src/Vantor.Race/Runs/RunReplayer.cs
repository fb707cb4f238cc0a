using System.Numerics;
using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// Drives a recorded run again: the level laid afresh from its file in a scene of its own, the run's car placed at the
/// start, and each physics step given the inputs, respawns and flips the recording holds for it, one step per frame
/// until the finish or the step limit. Same level file, car and inputs give the same steps bit for bit. The scene is
/// the calling thread's own, so replays may run on several threads at once.
/// </summary>
public static class RunReplayer
{
    /// <summary>
    /// Replays <paramref name="inputs"/> on the level laid from <paramref name="file"/> with its ground placed from
    /// <paramref name="seed"/>, stopping after <paramref name="maxSteps"/> steps if it has not finished by then.
    /// </summary>
    public static ReplayResult Replay(RaceSetup kit, SerializableLevel file, int seed, RunInputs inputs, int maxSteps)
    {
        if (kit.Cars.GetCarData(inputs.CarId) == null)
            return new ReplayResult { Problem = $"the run names car {inputs.CarId}, which this game does not have" };
        var previous = Scene.Active;
        var scene = new Scene();
        scene.MakeActive();
        try
        {
            RaceLayers.Define();
            var template = kit.LevelTemplate(file, seed);
            var root = Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity, null);
            var level = root.GetComponent<Level>()!;
            level.host = kit.HostFor(inputs.CarId);
            level.Run.ReplayFrom(inputs);
            // A frame without a step: the level starts (its car stands at the start), as it does in the game before
            // the first step after it was laid.
            scene.Frame(0);
            if (!level.IsStarted) return new ReplayResult { Problem = "the level cannot start" };
            var step = scene.Clock.FixedDeltaTime;
            var run = level.Run;
            while (!level.IsFinished && run.Step < maxSteps)
            {
                run.BeforeStep(level);
                scene.Frame(step);
            }
            var reached = new int[run.ReachedCount];
            for (int i = 0; i < reached.Length; i++) reached[i] = run.ReachedAt(i);
            var car = level.Car?.Transform;
            var position = run.IsFinished ? run.FinalPosition : car?.Position ?? default;
            var rotation = run.IsFinished ? run.FinalRotation : car?.Rotation ?? Quaternion.Identity;
            return new ReplayResult
            {
                Finished = run.IsFinished,
                Steps = run.IsFinished ? run.FinishStep : run.Step,
                ClockSteps = run.ClockSteps,
                StartStep = run.StartStep,
                Reached = reached,
                Checkpoints = Math.Max(0, level.spawnPointInfo.Count - 1),
                FinalPosition = position,
                FinalRotation = rotation,
                FinalPoseMatches = run.IsFinished && SameBits(position, inputs.FinalPosition) && SameBits(rotation, inputs.FinalRotation),
                Poses = run.IsFinished ? run.Poses?.ToText() ?? "" : "",
            };
        }
        finally
        {
            scene.SendQuit();
            scene.Clear();
            Scene.Active = previous;
        }
    }

    static bool SameBits(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    static bool SameBits(Quaternion a, Quaternion b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
