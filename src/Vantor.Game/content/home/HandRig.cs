using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Home;

namespace Vantor.Game.Content.Home;

/// <summary>The first-person arms: both arms in their sleeves with bare fists, the animator that poses them, and the right hand's grip.</summary>
public sealed record HandRig(GameObject Arms, Animator Animator, HandSwing Swing, Transform GripR);

public static class HandRigBuilder
{
    public const string ControllerPath = "home/hands.animator";
    const float UpperArm = 0.3f, Forearm = 0.26f;

    /// <summary>The arms under <paramref name="parent"/> (the view), in their guard, drawn in front of everything.</summary>
    public static HandRig Build(Transform parent, ResourceStore resources)
    {
        var arms = new GameObject("Arms", parent);
        var joints = new Transform[HandPoses.Count];
        joints[HandPoses.Root] = arms.Transform;
        var upper = Part(new Vector3(0.085f, 0.085f, UpperArm + 0.04f), new Vector3(0, 0, UpperArm * 0.5f), HandItemModels.SleeveDark);
        var lower = Forearm_();
        var fistR = Fist(false);
        var fistL = Fist(true);

        Transform Joint(int index, Transform under, Vector3 at, Vector3 rest, Mesh mesh)
        {
            var go = new GameObject(HandPoses.JointNames[index], under);
            go.Transform.LocalPosition = at;
            go.Transform.LocalRotation = MathEx.FromEuler(rest);
            go.AddComponent(new MeshRenderer(mesh) { ViewModel = true });
            return joints[index] = go.Transform;
        }
        var shoulderR = Joint(HandPoses.ShoulderR, arms.Transform, new Vector3(0.3f, -0.44f, -0.08f), new Vector3(-22, -12, 0), upper);
        var elbowR = Joint(HandPoses.ElbowR, shoulderR, new Vector3(0, 0, UpperArm), new Vector3(-10, 0, 0), lower);
        var wristR = Joint(HandPoses.WristR, elbowR, new Vector3(0, 0, Forearm), new Vector3(0, 0, -60), fistR);
        var shoulderL = Joint(HandPoses.ShoulderL, arms.Transform, new Vector3(-0.3f, -0.44f, -0.08f), new Vector3(-22, 12, 0), upper);
        var elbowL = Joint(HandPoses.ElbowL, shoulderL, new Vector3(0, 0, UpperArm), new Vector3(-10, 0, 0), lower);
        Joint(HandPoses.WristL, elbowL, new Vector3(0, 0, Forearm), new Vector3(0, 0, 60), fistL);

        // The grip sits in the closed fist; what is held there stands up out of it.
        var grip = new GameObject("GripR", wristR).Transform;
        grip.LocalPosition = new Vector3(0, 0.0f, 0.045f);

        var animator = arms.AddComponent<Animator>();
        animator.Controller = LoadController(resources);
        animator.Bind(joints);
        var swing = arms.AddComponent<HandSwing>(s =>
        {
            s.anim = animator;
            s.lengths = HandPoses.SwingLengths();
        });
        return new HandRig(arms, animator, swing, grip);
    }

    /// <summary>The arms' animator data from the assets; missing or broken data is logged and the arms only stand guard.</summary>
    public static AnimatorController LoadController(ResourceStore resources)
    {
        var text = resources.LoadText(ControllerPath);
        if (text != null)
        {
            try { return AnimatorController.FromJson(text, HandPoses.Library); }
            catch (FormatException e) { Log.Error($"assets/{ControllerPath}.json: {e.Message}"); }
        }
        else Log.Error($"assets/{ControllerPath}.json was not found.");
        var fallback = new AnimatorController().Int("State").Int("Attack").Int("Swing").Int("Hold").Float("walkSpeed", 1);
        fallback.Layer("Arms").State("Guard", HandPoses.Idle);
        return fallback;
    }

    static Mesh Part(Vector3 size, Vector3 centre, Color color)
    {
        var b = new MeshBuilder();
        b.AddBox(centre, size, color);
        return b.ToMesh("arm_part");
    }

    static Mesh Forearm_()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0, Forearm * 0.45f), new Vector3(0.078f, 0.078f, Forearm * 0.9f), HandItemModels.Sleeve);
        b.AddBox(new Vector3(0, 0, Forearm - 0.035f), new Vector3(0.084f, 0.084f, 0.04f), HandItemModels.SleeveDark);
        return b.ToMesh("forearm");
    }

    /// <summary>A closed fist at the end of the forearm, knuckles forward, the thumb on the inner side.</summary>
    static Mesh Fist(bool left)
    {
        float side = left ? 1f : -1f;
        var skin = HandItemModels.Skin;
        var shade = HandItemModels.SkinShade;
        var b = new MeshBuilder();
        // The back of the hand, four curled fingers in front, and the thumb across them on the inner side.
        b.AddBox(new Vector3(0, 0.004f, 0.035f), new Vector3(0.074f, 0.066f, 0.07f), skin);
        for (int i = 0; i < 4; i++)
        {
            float x = (i - 1.5f) * 0.0185f;
            b.AddBox(new Vector3(x, 0.012f, 0.078f), new Vector3(0.017f, 0.05f, 0.024f), i % 2 == 0 ? skin : UiTheme.Shade(skin, -0.04f));
            b.AddBox(new Vector3(x, -0.022f, 0.066f), new Vector3(0.017f, 0.02f, 0.03f), shade);
        }
        b.At(new Vector3(side * 0.03f, -0.028f, 0.05f), new Vector3(0, side * 25f, 0)).AddBox(new Vector3(0.022f, 0.02f, 0.06f), shade);
        b.ResetTransform();
        b.AddBox(new Vector3(0, 0.0f, 0.0f), new Vector3(0.062f, 0.056f, 0.03f), shade);
        return b.ToMesh(left ? "fist_l" : "fist_r");
    }
}
