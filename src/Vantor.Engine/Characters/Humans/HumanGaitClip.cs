using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// A walking or running cycle for the engine's people, worked out from a few numbers rather than keys: legs swing
/// opposite each other, the knee bends as its leg comes through, the arms swing against the legs, the hips dip when
/// the legs are apart and the chest leans and counter-turns. Reports "step" as each foot comes down.
/// </summary>
public sealed class HumanGaitClip : PoseClip
{
    readonly float _thigh, _knee, _arm, _elbow, _bounce, _lean, _twist;

    /// <param name="duration">Seconds for a full cycle (two steps).</param>
    /// <param name="thighSwing">Degrees each thigh swings either side of straight down.</param>
    /// <param name="kneeBend">Degrees the knee bends at most as the leg comes forward.</param>
    /// <param name="armSwing">Degrees each arm swings either side.</param>
    /// <param name="elbowBend">Degrees the elbows stay bent.</param>
    /// <param name="bounce">Metres the hips dip when the legs are furthest apart.</param>
    /// <param name="lean">Degrees the chest leans forward.</param>
    /// <param name="twist">Degrees the chest turns against the hips.</param>
    public HumanGaitClip(string name, float duration, float thighSwing, float kneeBend, float armSwing, float elbowBend,
        float bounce, float lean, float twist)
        : base(name, duration, loop: true, [new AnimationMarker("step", duration * 0.25f), new AnimationMarker("step", duration * 0.75f)])
    {
        _thigh = thighSwing;
        _knee = kneeBend;
        _arm = armSwing;
        _elbow = elbowBend;
        _bounce = bounce;
        _lean = lean;
        _twist = twist;
    }

    public override void Sample(float time, Pose pose)
    {
        float p = time / Duration * MathF.Tau;
        float s = MathF.Sin(p), c = MathF.Cos(p);
        var r = pose.Rotations;
        // The left thigh is furthest forward a quarter into the cycle, which is when that foot lands.
        r[(int)HumanJoint.ThighL] = X(-_thigh * s);
        r[(int)HumanJoint.ThighR] = X(_thigh * s);
        // A knee bends while its leg swings forward (the thigh's angle falling), and a little always.
        r[(int)HumanJoint.ShinL] = X(4 + _knee * MathF.Max(0, c) * MathF.Max(0, c));
        r[(int)HumanJoint.ShinR] = X(4 + _knee * MathF.Max(0, -c) * MathF.Max(0, -c));
        r[(int)HumanJoint.UpperArmL] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -6 * MathEx.Deg2Rad) * X(_arm * s);
        r[(int)HumanJoint.UpperArmR] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 6 * MathEx.Deg2Rad) * X(-_arm * s);
        r[(int)HumanJoint.ForearmL] = X(-_elbow - _elbow * 0.3f * MathF.Max(0, -s));
        r[(int)HumanJoint.ForearmR] = X(-_elbow - _elbow * 0.3f * MathF.Max(0, s));
        // The hips turn with the forward leg, the shoulders with the forward arm, and the head keeps looking ahead.
        r[(int)HumanJoint.Hips] = Y(_twist * 0.5f * s);
        r[(int)HumanJoint.Chest] = Y(-_twist * s) * X(_lean);
        r[(int)HumanJoint.Head] = Y(_twist * 0.5f * s) * X(-_lean * 0.5f);
        pose.RootOffset = new Vector3(0, _bounce * (MathF.Cos(2 * p) - 1) * 0.5f, 0);
    }

    static Quaternion X(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathEx.Deg2Rad);
    static Quaternion Y(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathEx.Deg2Rad);
}
