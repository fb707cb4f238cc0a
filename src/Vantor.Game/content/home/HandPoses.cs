using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Home;

/// <summary>
/// The first-person arms' movements: how each hand item is held, four punches timed to land when their blows count, an
/// overhead chop, a side slash, a stab and a throw, and the arms pumping at a run. Angles are offsets from the arms'
/// guard (their rest pose), in degrees; the arms' root moves with lunges.
/// </summary>
public static class HandPoses
{
    public const int Root = 0, ShoulderR = 1, ElbowR = 2, WristR = 3, ShoulderL = 4, ElbowL = 5, WristL = 6, Count = 7;
    public static readonly string[] JointNames = ["Arms", "ShoulderR", "ElbowR", "WristR", "ShoulderL", "ElbowL", "WristL"];

    static (int, Vector3) J(int joint, float x, float y = 0, float z = 0) => (joint, new Vector3(x, y, z));

    static (int, Vector3)[] With((int, Vector3)[] pose, params (int, Vector3)[] changes)
    {
        var map = pose.ToDictionary(p => p.Item1, p => p.Item2);
        foreach (var (j, d) in changes) map[j] = d;
        return map.Select(kv => (kv.Key, kv.Value)).ToArray();
    }

    static PoseKey K(float t, (int, Vector3)[] pose, Vector3 root = default) => new(t, root, pose);

    /// <summary>The left arm out of the way while the right one holds something.</summary>
    static readonly (int, Vector3)[] LeftDown = [J(ShoulderL, 55, 10), J(ElbowL, -10)];

    static readonly (int, Vector3)[] Guard = [];
    /// <summary>A melee item upright in the right fist, ready to swing.</summary>
    static readonly (int, Vector3)[] HoldMelee = [.. LeftDown, J(ShoulderR, 20), J(ElbowR, -30), J(WristR, 75, 0, 15)];
    /// <summary>A grenade in the right hand, low and forward.</summary>
    static readonly (int, Vector3)[] HoldThrow = [.. LeftDown, J(ShoulderR, 20), J(ElbowR, -40), J(WristR, 75)];

    public static readonly PoseClip Idle = new KeyframeClip("HandsIdle", Count,
    [
        K(0f, Guard),
        K(1.4f, [J(ShoulderR, -1.5f), J(ShoulderL, -1.5f)], new Vector3(0, 0.004f, 0)),
    ], loop: true, duration: 2.8f);

    public static readonly PoseClip IdleMelee = new KeyframeClip("HandsHoldMelee", Count,
    [
        K(0f, HoldMelee),
        K(1.4f, With(HoldMelee, J(ShoulderR, 18, 2)), new Vector3(0, 0.004f, 0)),
    ], loop: true, duration: 2.8f);

    public static readonly PoseClip IdleThrow = new KeyframeClip("HandsHoldThrow", Count,
    [
        K(0f, HoldThrow),
        K(1.4f, With(HoldThrow, J(ShoulderR, 18, 2)), new Vector3(0, 0.004f, 0)),
    ], loop: true, duration: 2.8f);

    /// <summary>Fists pumping at a run.</summary>
    public static readonly PoseClip Run = new KeyframeClip("HandsRun", Count,
    [
        K(0f, [J(ShoulderR, 18), J(ElbowR, -25), J(ShoulderL, -8), J(ElbowL, -5)], new Vector3(0, -0.01f, 0)),
        K(0.33f, [J(ShoulderR, -8), J(ElbowR, -5), J(ShoulderL, 18), J(ElbowL, -25)], new Vector3(0, -0.01f, 0)),
    ], loop: true, duration: 0.66f);

    /// <summary>A punch: the fist drawn back, thrown so it lands at <paramref name="hit"/>, and brought back to guard.</summary>
    static PoseClip Punch(string name, float hit, (int, Vector3)[] cocked, (int, Vector3)[] struck, Vector3 lunge) =>
        new KeyframeClip(name, Count,
        [
            K(0f, Guard),
            K(hit - 0.3f, cocked, new Vector3(0, -0.01f, -0.03f)),
            K(hit, struck, lunge),
            K(hit + 0.12f, struck, lunge * 0.8f),
            K(hit + 0.4f, Guard),
        ], markers: [new AnimationMarker("hit", hit)]);

    public static readonly PoseClip Jab = Punch("HandsJab", 0.7f,
        [J(ShoulderL, 14, -6), J(ElbowL, -45), J(ShoulderR, 4)],
        [J(ShoulderL, -2, 14), J(ElbowL, 12), J(ShoulderR, 6, -4)], new Vector3(0.01f, 0, 0.07f));

    public static readonly PoseClip Cross = Punch("HandsCross", 0.55f,
        [J(ShoulderR, 14, 8), J(ElbowR, -45), J(ShoulderL, 4)],
        [J(ShoulderR, -2, -16), J(ElbowR, 12), J(ShoulderL, 8, 6)], new Vector3(-0.02f, 0, 0.08f));

    public static readonly PoseClip Hook = Punch("HandsHook", 0.55f,
        [J(ShoulderR, 0, 35, -20), J(ElbowR, -70), J(WristR, 0, 0, 40)],
        [J(ShoulderR, -6, -40, -30), J(ElbowR, -75, 0, 0), J(WristR, 0, 0, 60), J(ShoulderL, 10, 5)], new Vector3(-0.05f, 0, 0.05f));

    public static readonly PoseClip Uppercut = Punch("HandsUppercut", 0.6f,
        [J(ShoulderL, 35, 5), J(ElbowL, -70), J(ShoulderR, 6)],
        [J(ShoulderL, -38, 10), J(ElbowL, -72), J(WristL, -20), J(ShoulderR, 8)], new Vector3(0.02f, 0.04f, 0.05f));

    /// <summary>An overhead chop: raised, brought down to land at 0.4 s, and back to the hold.</summary>
    public static readonly PoseClip Chop = new KeyframeClip("HandsChop", Count,
    [
        K(0f, HoldMelee),
        K(0.24f, With(HoldMelee, J(ShoulderR, -10), J(ElbowR, -50), J(WristR, 45)), new Vector3(0, 0.02f, -0.03f)),
        K(0.4f, With(HoldMelee, J(ShoulderR, 10, -10), J(ElbowR, 10), J(WristR, 120, 0, -15)), new Vector3(-0.02f, -0.03f, 0.08f)),
        K(0.52f, With(HoldMelee, J(ShoulderR, 14, -12), J(ElbowR, 10), J(WristR, 125, 0, -15)), new Vector3(-0.02f, -0.03f, 0.07f)),
        K(0.82f, HoldMelee),
    ], markers: [new AnimationMarker("hit", 0.4f)]);

    /// <summary>A side slash from right to left, landing at 0.32 s.</summary>
    public static readonly PoseClip Slash = new KeyframeClip("HandsSlash", Count,
    [
        K(0f, HoldMelee),
        K(0.18f, With(HoldMelee, J(ShoulderR, 10, 20), J(ElbowR, -50), J(WristR, 120, 0, -45)), new Vector3(0.03f, 0, -0.02f)),
        K(0.32f, With(HoldMelee, J(ShoulderR, 0, -20), J(ElbowR, 10), J(WristR, 75, 0, 30)), new Vector3(-0.05f, 0, 0.06f)),
        K(0.44f, With(HoldMelee, J(ShoulderR, 2, -26), J(ElbowR, 10), J(WristR, 75, 0, 35)), new Vector3(-0.05f, 0, 0.05f)),
        K(0.76f, HoldMelee),
    ], markers: [new AnimationMarker("hit", 0.32f)]);

    /// <summary>A stab forward, landing at 0.22 s.</summary>
    public static readonly PoseClip Stab = new KeyframeClip("HandsStab", Count,
    [
        K(0f, HoldMelee),
        K(0.12f, With(HoldMelee, J(ShoulderR, 40), J(ElbowR, -80), J(WristR, 120, 0, -15)), new Vector3(0, -0.01f, -0.05f)),
        K(0.22f, With(HoldMelee, J(ShoulderR, 0, -10), J(ElbowR, 10), J(WristR, 90, 0, -15)), new Vector3(-0.02f, 0, 0.12f)),
        K(0.3f, With(HoldMelee, J(ShoulderR, 0, -10), J(ElbowR, 10), J(WristR, 90, 0, -15)), new Vector3(-0.02f, 0, 0.11f)),
        K(0.56f, HoldMelee),
    ], markers: [new AnimationMarker("hit", 0.22f)]);

    /// <summary>A throw: the arm back and up, then over and forward, letting go at 0.5 s.</summary>
    public static readonly PoseClip Throw = new KeyframeClip("HandsThrow", Count,
    [
        K(0f, HoldThrow),
        K(0.28f, With(HoldThrow, J(ShoulderR, -30, 10), J(ElbowR, -60), J(WristR, 60)), new Vector3(0.03f, 0.03f, -0.05f)),
        K(0.5f, With(HoldThrow, J(ShoulderR, -10), J(ElbowR, 10), J(WristR, 75, 0, -15)), new Vector3(-0.02f, 0.02f, 0.12f)),
        K(0.62f, With(HoldThrow, J(ShoulderR, 10, -10), J(ElbowR, 0), J(WristR, 90, 0, -15)), new Vector3(-0.02f, -0.02f, 0.08f)),
        K(1.0f, HoldThrow),
    ], markers: [new AnimationMarker("release", 0.5f)]);

    public static readonly PoseLibrary Library = new([Idle, IdleMelee, IdleThrow, Run, Jab, Cross, Hook, Uppercut, Chop, Slash, Stab, Throw]);

    /// <summary>How long each attack of the hands plays, by its "Attack" value, so a swing is seen whole whenever its value goes back to 0.</summary>
    public static float[] SwingLengths()
    {
        var lengths = new float[11];
        lengths[1] = Jab.Duration;
        lengths[2] = Cross.Duration;
        lengths[3] = Hook.Duration;
        lengths[4] = Uppercut.Duration;
        lengths[7] = Chop.Duration;
        lengths[8] = Slash.Duration;
        lengths[9] = Stab.Duration;
        lengths[10] = Throw.Duration;
        return lengths;
    }
}
