using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// The engine's movements for its people, made once and shared: standing, walking, running, four punches (a left jab,
/// a right cross, a right hook, a left uppercut), two melee swings (an overhead chop and a side swing), two hit
/// reactions (from the front and from the side) and two deaths (falling on the back, falling on the face). Strikes
/// report "hit" when the blow lands; walking and running report "step". Which game values play which clip is the
/// game's to say, in its animator controller.
/// </summary>
public static class HumanPoses
{
    public static readonly PoseClip Stand = new KeyframeClip("Stand", HumanJoints.Count,
    [
        new PoseKey(0f, Arms(6, 8)),
        new PoseKey(1.6f, new Vector3(0, -0.004f, 0), [.. Arms(7, 10), J(HumanJoint.Chest, 1.5f), J(HumanJoint.Head, 2f)]),
    ], loop: true, duration: 3.2f);

    public static readonly PoseClip Walk = new HumanGaitClip("Walk", 1.0f, thighSwing: 24, kneeBend: 42, armSwing: 22, elbowBend: 14,
        bounce: 0.035f, lean: 3, twist: 7);

    public static readonly PoseClip Run = new HumanGaitClip("Run", 0.66f, thighSwing: 44, kneeBend: 95, armSwing: 50, elbowBend: 85,
        bounce: 0.06f, lean: 12, twist: 12);

    /// <summary>Fists up, knees soft: where the punches start and end.</summary>
    static readonly (int, Vector3)[] Guard =
    [
        J(HumanJoint.UpperArmL, -42, 0, 14), J(HumanJoint.ForearmL, -112),
        J(HumanJoint.UpperArmR, -34, 0, -14), J(HumanJoint.ForearmR, -118),
        J(HumanJoint.Chest, 6, -12), J(HumanJoint.Head, -4, 10),
        J(HumanJoint.ThighL, -12), J(HumanJoint.ShinL, 16), J(HumanJoint.ThighR, 10), J(HumanJoint.ShinR, 20),
    ];
    static readonly Vector3 Crouch = new(0, -0.035f, 0);

    public static readonly PoseClip Jab = Strike("Jab", 0.5f, 0.13f,
        [J(HumanJoint.UpperArmL, -88, 0, 6), J(HumanJoint.ForearmL, -6), J(HumanJoint.Chest, 8, 16), J(HumanJoint.Head, -4, -12)]);

    public static readonly PoseClip Cross = Strike("Cross", 0.55f, 0.16f,
        [J(HumanJoint.UpperArmR, -88, 0, -6), J(HumanJoint.ForearmR, -6), J(HumanJoint.Chest, 10, -26), J(HumanJoint.Hips, 0, -10), J(HumanJoint.Head, -4, 22),
         J(HumanJoint.ThighR, 16), J(HumanJoint.ShinR, 24)]);

    public static readonly PoseClip Hook = new KeyframeClip("Hook", HumanJoints.Count,
    [
        new PoseKey(0f, Crouch, Guard),
        new PoseKey(0.12f, Crouch, With(Guard, J(HumanJoint.UpperArmR, 0, -20, 70), J(HumanJoint.ForearmR, -100), J(HumanJoint.Chest, 6, 18))),
        new PoseKey(0.24f, Crouch, With(Guard, J(HumanJoint.UpperArmR, 0, -62, 88), J(HumanJoint.ForearmR, -92), J(HumanJoint.Chest, 10, -32), J(HumanJoint.Hips, 0, -12),
            J(HumanJoint.Head, -4, 24))),
        new PoseKey(0.46f, Crouch, Guard),
        new PoseKey(0.6f, Crouch, Guard),
    ], markers: [new AnimationMarker("hit", 0.24f)]);

    public static readonly PoseClip Uppercut = new KeyframeClip("Uppercut", HumanJoints.Count,
    [
        new PoseKey(0f, Crouch, Guard),
        new PoseKey(0.13f, new Vector3(0, -0.09f, 0), With(Guard, J(HumanJoint.UpperArmL, -8, 0, 8), J(HumanJoint.ForearmL, -125), J(HumanJoint.Chest, 14, -14),
            J(HumanJoint.ThighL, -28), J(HumanJoint.ShinL, 44), J(HumanJoint.ThighR, -8), J(HumanJoint.ShinR, 40))),
        new PoseKey(0.27f, new Vector3(0, 0.01f, 0), With(Guard, J(HumanJoint.UpperArmL, -118, 0, 10), J(HumanJoint.ForearmL, -105), J(HumanJoint.Chest, -10, 16),
            J(HumanJoint.Head, -12), J(HumanJoint.ThighL, -6), J(HumanJoint.ShinL, 6), J(HumanJoint.ThighR, 4), J(HumanJoint.ShinR, 6))),
        new PoseKey(0.5f, Crouch, Guard),
        new PoseKey(0.65f, Crouch, Guard),
    ], markers: [new AnimationMarker("hit", 0.27f)]);

    /// <summary>A right-handed chop from over the head (a bat, a pipe).</summary>
    public static readonly PoseClip Overhead = new KeyframeClip("Overhead", HumanJoints.Count,
    [
        new PoseKey(0f, Arms(8, 14)),
        new PoseKey(0.22f, new Vector3(0, 0.01f, 0), [J(HumanJoint.UpperArmR, -165, 0, -8), J(HumanJoint.ForearmR, -70), J(HumanJoint.UpperArmL, -55, 0, 12),
            J(HumanJoint.ForearmL, -80), J(HumanJoint.Chest, -12, -10), J(HumanJoint.Head, -6), J(HumanJoint.ThighL, -14), J(HumanJoint.ShinL, 10)]),
        new PoseKey(0.36f, new Vector3(0, -0.07f, 0), [J(HumanJoint.UpperArmR, -62, 0, -10), J(HumanJoint.ForearmR, -12), J(HumanJoint.UpperArmL, -30, 0, 10),
            J(HumanJoint.ForearmL, -60), J(HumanJoint.Chest, 26, -16), J(HumanJoint.Head, -10, 10), J(HumanJoint.ThighL, -26), J(HumanJoint.ShinL, 30),
            J(HumanJoint.ThighR, 14), J(HumanJoint.ShinR, 26)]),
        new PoseKey(0.62f, Arms(8, 14)),
        new PoseKey(0.8f, Arms(8, 14)),
    ], markers: [new AnimationMarker("hit", 0.36f)]);

    /// <summary>A two-handed swing across the body, right to left.</summary>
    public static readonly PoseClip SideSwing = new KeyframeClip("SideSwing", HumanJoints.Count,
    [
        new PoseKey(0f, Arms(8, 14)),
        new PoseKey(0.24f, Crouch, [J(HumanJoint.UpperArmR, -70, 0, -5), J(HumanJoint.ForearmR, -40), J(HumanJoint.UpperArmL, -80, 0, 35), J(HumanJoint.ForearmL, -50),
            J(HumanJoint.Chest, 4, 62), J(HumanJoint.Hips, 0, 18), J(HumanJoint.Head, 0, -50), J(HumanJoint.ThighR, 10), J(HumanJoint.ShinR, 22), J(HumanJoint.ThighL, -10), J(HumanJoint.ShinL, 16)]),
        new PoseKey(0.4f, Crouch, [J(HumanJoint.UpperArmR, -86, 0, 10), J(HumanJoint.ForearmR, -8), J(HumanJoint.UpperArmL, -86, 0, 30), J(HumanJoint.ForearmL, -18),
            J(HumanJoint.Chest, 8, -48), J(HumanJoint.Hips, 0, -16), J(HumanJoint.Head, -4, 36), J(HumanJoint.ThighL, -18), J(HumanJoint.ShinL, 20), J(HumanJoint.ThighR, 12), J(HumanJoint.ShinR, 26)]),
        new PoseKey(0.58f, Crouch, [J(HumanJoint.UpperArmR, -60, 0, 24), J(HumanJoint.ForearmR, -30), J(HumanJoint.UpperArmL, -60, 0, 40), J(HumanJoint.ForearmL, -40),
            J(HumanJoint.Chest, 6, -70), J(HumanJoint.Hips, 0, -22), J(HumanJoint.Head, -2, 50)]),
        new PoseKey(0.85f, Arms(8, 14)),
    ], markers: [new AnimationMarker("hit", 0.4f)]);

    /// <summary>Knocked back by a blow from the front.</summary>
    public static readonly PoseClip HitFront = new KeyframeClip("HitFront", HumanJoints.Count,
    [
        new PoseKey(0f, Arms(8, 12)),
        new PoseKey(0.1f, new Vector3(0, -0.03f, -0.06f), [J(HumanJoint.Chest, -22), J(HumanJoint.Head, -24), J(HumanJoint.UpperArmL, -24, 0, -34),
            J(HumanJoint.ForearmL, -44), J(HumanJoint.UpperArmR, -20, 0, 34), J(HumanJoint.ForearmR, -40), J(HumanJoint.ThighL, -16), J(HumanJoint.ShinL, 18), J(HumanJoint.ShinR, 12)]),
        new PoseKey(0.45f, Arms(8, 12)),
        new PoseKey(0.55f, Arms(8, 12)),
    ]);

    /// <summary>Knocked sideways by a blow from the right.</summary>
    public static readonly PoseClip HitSide = new KeyframeClip("HitSide", HumanJoints.Count,
    [
        new PoseKey(0f, Arms(8, 12)),
        new PoseKey(0.1f, new Vector3(-0.05f, -0.03f, 0), [J(HumanJoint.Chest, -6, -20, 18), J(HumanJoint.Head, -8, -16, 26), J(HumanJoint.UpperArmL, -10, 0, -40),
            J(HumanJoint.ForearmL, -30), J(HumanJoint.UpperArmR, -30, 0, 24), J(HumanJoint.ForearmR, -60), J(HumanJoint.ThighR, -10, 0, 8), J(HumanJoint.ShinR, 18)]),
        new PoseKey(0.45f, Arms(8, 12)),
        new PoseKey(0.55f, Arms(8, 12)),
    ]);

    /// <summary>Knees give, then down on the back, arms thrown out; it stays lying.</summary>
    public static readonly PoseClip DeathBack = new KeyframeClip("DeathBack", HumanJoints.Count,
    [
        new PoseKey(0f, Arms(8, 12)),
        new PoseKey(0.25f, new Vector3(0, -0.24f, -0.05f), [J(HumanJoint.ThighL, -30), J(HumanJoint.ShinL, 62), J(HumanJoint.ThighR, -22), J(HumanJoint.ShinR, 56),
            J(HumanJoint.Chest, 16), J(HumanJoint.Head, 14), J(HumanJoint.UpperArmL, -20, 0, -26), J(HumanJoint.ForearmL, -30), J(HumanJoint.UpperArmR, -16, 0, 24), J(HumanJoint.ForearmR, -34)]),
        new PoseKey(0.72f, new Vector3(0, -0.86f, -0.42f), [J(HumanJoint.Hips, -86), J(HumanJoint.ThighL, -10, 0, -6), J(HumanJoint.ShinL, 14), J(HumanJoint.ThighR, -4, 0, 8),
            J(HumanJoint.ShinR, 6), J(HumanJoint.Chest, -4), J(HumanJoint.Head, -6, 10), J(HumanJoint.UpperArmL, -10, 0, -70), J(HumanJoint.ForearmL, -20),
            J(HumanJoint.UpperArmR, 0, 0, 62), J(HumanJoint.ForearmR, -14)]),
        new PoseKey(1f, new Vector3(0, -0.87f, -0.42f), [J(HumanJoint.Hips, -88), J(HumanJoint.ThighL, -6, 0, -6), J(HumanJoint.ShinL, 8), J(HumanJoint.ThighR, -2, 0, 8),
            J(HumanJoint.ShinR, 4), J(HumanJoint.Chest, -2), J(HumanJoint.Head, -2, 34), J(HumanJoint.UpperArmL, -4, 0, -76), J(HumanJoint.ForearmL, -10),
            J(HumanJoint.UpperArmR, 0, 0, 68), J(HumanJoint.ForearmR, -8)]),
    ]);

    /// <summary>Doubles over and falls on the face; it stays lying.</summary>
    public static readonly PoseClip DeathForward = new KeyframeClip("DeathForward", HumanJoints.Count,
    [
        new PoseKey(0f, Arms(8, 12)),
        new PoseKey(0.25f, new Vector3(0, -0.16f, 0.04f), [J(HumanJoint.Chest, 32), J(HumanJoint.Head, 18), J(HumanJoint.ThighL, -14), J(HumanJoint.ShinL, 40),
            J(HumanJoint.ThighR, -20), J(HumanJoint.ShinR, 46), J(HumanJoint.UpperArmL, -30, 0, 10), J(HumanJoint.ForearmL, -60), J(HumanJoint.UpperArmR, -34, 0, -10), J(HumanJoint.ForearmR, -64)]),
        new PoseKey(0.7f, new Vector3(0, -0.86f, 0.45f), [J(HumanJoint.Hips, 86), J(HumanJoint.Chest, 2), J(HumanJoint.Head, -10, 60), J(HumanJoint.ThighL, 4, 0, -8),
            J(HumanJoint.ShinL, 22), J(HumanJoint.ThighR, 2, 0, 6), J(HumanJoint.ShinR, 12), J(HumanJoint.UpperArmL, -30, 0, -60), J(HumanJoint.ForearmL, -40),
            J(HumanJoint.UpperArmR, -20, 0, 56), J(HumanJoint.ForearmR, -50)]),
        new PoseKey(1f, new Vector3(0, -0.87f, 0.45f), [J(HumanJoint.Hips, 88), J(HumanJoint.Chest, 0), J(HumanJoint.Head, -12, 70), J(HumanJoint.ThighL, 2, 0, -8),
            J(HumanJoint.ShinL, 18), J(HumanJoint.ThighR, 0, 0, 6), J(HumanJoint.ShinR, 10), J(HumanJoint.UpperArmL, -34, 0, -64), J(HumanJoint.ForearmL, -36),
            J(HumanJoint.UpperArmR, -22, 0, 60), J(HumanJoint.ForearmR, -46)]),
    ]);

    /// <summary>
    /// Up off the ground: from a crouch on one knee, a hand pushing on the thigh, to standing; it ends standing. Played
    /// after a limp body blends back, which starts it from wherever the parts lay.
    /// </summary>
    public static readonly PoseClip GetUp = new KeyframeClip("GetUp", HumanJoints.Count,
    [
        new PoseKey(0f, new Vector3(0, -0.55f, 0.05f), [J(HumanJoint.Hips, 30), J(HumanJoint.Chest, 34), J(HumanJoint.Head, -20),
            J(HumanJoint.ThighL, -95), J(HumanJoint.ShinL, 100), J(HumanJoint.ThighR, -20), J(HumanJoint.ShinR, 120),
            J(HumanJoint.UpperArmL, -40, 0, -10), J(HumanJoint.ForearmL, -50), J(HumanJoint.UpperArmR, -30, 0, 20), J(HumanJoint.ForearmR, -40)]),
        new PoseKey(0.45f, new Vector3(0, -0.32f, 0.03f), [J(HumanJoint.Hips, 18), J(HumanJoint.Chest, 26), J(HumanJoint.Head, -14),
            J(HumanJoint.ThighL, -70), J(HumanJoint.ShinL, 80), J(HumanJoint.ThighR, -30), J(HumanJoint.ShinR, 70),
            J(HumanJoint.UpperArmL, -50, 0, -6), J(HumanJoint.ForearmL, -60), J(HumanJoint.UpperArmR, -20, 0, 16), J(HumanJoint.ForearmR, -30)]),
        new PoseKey(0.85f, new Vector3(0, -0.08f, 0), [J(HumanJoint.Chest, 10), J(HumanJoint.Head, -4), J(HumanJoint.ThighL, -18), J(HumanJoint.ShinL, 24),
            J(HumanJoint.ThighR, -10), J(HumanJoint.ShinR, 16), .. Arms(8, 14)]),
        new PoseKey(1.15f, Arms(6, 8)),
    ]);

    /// <summary>Doubled up laughing: a hand on the belly, the head thrown back and forth; it loops.</summary>
    public static readonly PoseClip Laugh = new KeyframeClip("Laugh", HumanJoints.Count,
    [
        new PoseKey(0f, [J(HumanJoint.Chest, 14), J(HumanJoint.Head, -18), J(HumanJoint.UpperArmL, -30, 0, -12), J(HumanJoint.ForearmL, -100),
            J(HumanJoint.UpperArmR, -8, 0, 10), J(HumanJoint.ForearmR, -20)]),
        new PoseKey(0.22f, new Vector3(0, -0.02f, 0), [J(HumanJoint.Chest, 26), J(HumanJoint.Head, 8), J(HumanJoint.UpperArmL, -34, 0, -12), J(HumanJoint.ForearmL, -105),
            J(HumanJoint.UpperArmR, -14, 0, 14), J(HumanJoint.ForearmR, -30)]),
    ], loop: true, duration: 0.44f);

    /// <summary>Every clip above, by its name.</summary>
    public static PoseLibrary Library => new([Stand, Walk, Run, Jab, Cross, Hook, Uppercut, Overhead, SideSwing, HitFront, HitSide, DeathBack, DeathForward, GetUp, Laugh]);

    /// <summary>A strike from the guard to its blow at <paramref name="hitAt"/> and back, reporting "hit" at the blow.</summary>
    static KeyframeClip Strike(string name, float duration, float hitAt, (int, Vector3)[] blow) => new(name, HumanJoints.Count,
    [
        new PoseKey(0f, Crouch, Guard),
        new PoseKey(hitAt, Crouch, With(Guard, blow)),
        new PoseKey(hitAt + (duration - hitAt) * 0.6f, Crouch, Guard),
        new PoseKey(duration, Crouch, Guard),
    ], markers: [new AnimationMarker("hit", hitAt)]);

    /// <summary>The arms hanging a little away from the body, elbows soft.</summary>
    static (int, Vector3)[] Arms(float out_, float elbow) =>
    [
        J(HumanJoint.UpperArmL, 0, 0, -out_), J(HumanJoint.UpperArmR, 0, 0, out_),
        J(HumanJoint.ForearmL, -elbow), J(HumanJoint.ForearmR, -elbow),
    ];

    static (int, Vector3)[] With((int, Vector3)[] pose, params (int, Vector3)[] changes)
    {
        var list = pose.ToList();
        foreach (var c in changes)
        {
            int i = list.FindIndex(p => p.Item1 == c.Item1);
            if (i >= 0) list[i] = c;
            else list.Add(c);
        }
        return list.ToArray();
    }

    /// <summary>A joint at Euler angles in degrees: x bends (a hanging limb forward when negative, an upright part forward when positive), y turns (to the right when positive), z tilts.</summary>
    static (int, Vector3) J(HumanJoint joint, float x, float y = 0, float z = 0) => ((int)joint, new Vector3(x, y, z));
}
