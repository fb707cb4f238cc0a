using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// The low-poly body parts of a look, one mesh per joint, each made in its joint's space (limbs hang down from the
/// origin, chest and head stand up from it). Made once per look and shared by everyone who looks like that.
/// </summary>
public static class HumanMeshes
{
    static readonly Dictionary<HumanLook, Mesh[]> Cache = new();
    static readonly object Gate = new();

    static readonly Color Dark = Color.FromHex("#24201E");
    static readonly Color EyeWhite = Color.FromHex("#F7F3EE");
    static readonly Color Lips = Color.FromHex("#9C4A43");

    /// <summary>The parts of a look, by <see cref="HumanJoint"/>.</summary>
    public static IReadOnlyList<Mesh> For(HumanLook look)
    {
        // The size is the body's scale, not its meshes': people who differ only in height share them.
        var key = look with { Scale = 1f };
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var meshes)) return meshes;
            meshes = Build(key);
            Cache[key] = meshes;
            return meshes;
        }
    }

    /// <summary>The soft dark disc laid under a person's feet.</summary>
    public static readonly Mesh Shadow = MeshBuilder.Cylinder(0.34f, 0.01f, new Color(0.05f, 0.06f, 0.08f), 14);

    static Mesh[] Build(HumanLook look)
    {
        var b = look.Build;
        float limb = MathF.Sqrt(b.Limb) * 1.25f;
        var meshes = new Mesh[HumanJoints.Count];
        var mb = new MeshBuilder();
        Mesh Take(string name)
        {
            var m = mb.ToMesh(name);
            mb.Clear();
            return m;
        }

        // Hips: the seat of the trousers, a belt and its buckle.
        mb.At(new Vector3(0, -0.035f, 0)).AddBox(new Vector3(b.HipWidth, 0.2f, b.ChestDepth * 0.92f), look.Trousers);
        mb.At(new Vector3(0, 0.055f, 0)).AddBox(new Vector3(b.HipWidth + 0.014f, 0.045f, b.ChestDepth * 0.92f + 0.014f), look.Trousers * 0.55f);
        mb.At(new Vector3(0, 0.055f, b.ChestDepth * 0.46f + 0.008f)).AddBox(new Vector3(0.05f, 0.035f, 0.012f), Color.FromHex("#E8C547"));
        meshes[(int)HumanJoint.Hips] = Take("hips");

        // Chest: a tapered eight-sided torso, rounded shoulders, a belly on the heavy build, the neck.
        var torso = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 8);
        mb.At(Vector3.Zero, torso, new Vector3(b.Shoulders, 1, b.ChestDepth * 1.08f)).AddCylinder(0.42f + b.Belly * 2.5f, 0.5f, b.Torso - 0.02f, look.Shirt, 8);
        mb.At(new Vector3(0, b.Torso - 0.02f, 0), torso, new Vector3(b.Shoulders * 0.86f, 1, b.ChestDepth * 0.92f)).AddCylinder(0.5f, 0.32f, 0.05f, look.Shirt, 8);
        if (b.Belly > 0)
            mb.At(new Vector3(0, b.Torso * 0.3f, b.ChestDepth * 0.22f), null, new Vector3(1.3f, 1f, 0.8f)).AddSphere(b.Belly * 2.2f, look.Shirt, 10, 7);
        mb.At(new Vector3(0, b.Torso - 0.03f, 0)).AddCylinder(0.052f, 0.047f, b.Neck + 0.05f, look.Skin, 8);
        meshes[(int)HumanJoint.Chest] = Take("chest");

        // Head: an egg of skin, eyes, brows, nose, mouth, ears, and the hair or a cap.
        float h = b.HeadSize;
        mb.At(new Vector3(0, h * 0.95f, 0.005f), null, new Vector3(0.92f, 1.06f, 1f)).AddSphere(h, look.Skin, 10, 8);
        foreach (float side in new[] { -1f, 1f })
        {
            mb.At(new Vector3(side * h * 0.36f, h * 1.02f, h * 0.86f)).AddBox(new Vector3(0.042f, 0.036f, 0.02f), EyeWhite);
            mb.At(new Vector3(side * h * 0.34f, h * 1.01f, h * 0.9f)).AddBox(new Vector3(0.022f, 0.03f, 0.014f), Dark);
            mb.At(new Vector3(side * h * 0.36f, h * 1.25f, h * 0.84f), MathEx.FromEuler(0, 0, side * -8)).AddBox(new Vector3(0.052f, 0.013f, 0.02f), look.Hair * 0.85f);
            mb.At(new Vector3(side * h * 0.9f, h * 0.95f, 0)).AddBox(new Vector3(0.03f, 0.06f, 0.045f), look.Skin * 0.93f);
        }
        mb.At(new Vector3(0, h * 0.82f, h * 0.95f)).AddBox(new Vector3(0.03f, 0.05f, 0.045f), look.Skin * 0.93f);
        mb.At(new Vector3(0, h * 0.52f, h * 0.86f)).AddBox(new Vector3(0.055f, 0.014f, 0.02f), Lips);
        Hair(mb, look, h);
        meshes[(int)HumanJoint.Head] = Take("head");

        // Arms: a sleeve (short or long), skin below it, and a hand.
        foreach (var (upper, fore) in new[] { (HumanJoint.UpperArmL, HumanJoint.ForearmL), (HumanJoint.UpperArmR, HumanJoint.ForearmR) })
        {
            float sleeve = look.LongSleeves ? b.UpperArm : b.UpperArm * 0.55f;
            mb.At(new Vector3(0, -sleeve, 0)).AddCylinder(0.058f * limb, 0.064f * limb, sleeve + 0.03f, look.Shirt, 7);
            if (!look.LongSleeves)
                mb.At(new Vector3(0, -b.UpperArm - 0.01f, 0)).AddCylinder(0.044f * limb, 0.048f * limb, b.UpperArm - sleeve + 0.02f, look.Skin, 7);
            mb.At(new Vector3(0, -0.015f, 0)).AddSphere(0.062f * limb, look.Shirt, 8, 6);
            meshes[(int)upper] = Take(upper.ToString());

            mb.At(new Vector3(0, -b.Forearm, 0)).AddCylinder(0.038f * limb, 0.045f * limb, b.Forearm + 0.02f, look.LongSleeves ? look.Shirt : look.Skin, 7);
            if (look.LongSleeves) mb.At(new Vector3(0, -b.Forearm - 0.005f, 0)).AddCylinder(0.046f * limb, 0.046f * limb, 0.03f, look.Shirt * 0.8f, 7);
            mb.At(new Vector3(0, -b.Forearm - 0.05f, 0.005f)).AddBox(new Vector3(0.05f * limb, 0.095f, 0.075f), look.Skin);
            meshes[(int)fore] = Take(fore.ToString());
        }

        // Legs: trousers (or shorts over bare knees), and a shoe with its sole.
        foreach (var (thigh, shin) in new[] { (HumanJoint.ThighL, HumanJoint.ShinL), (HumanJoint.ThighR, HumanJoint.ShinR) })
        {
            if (look.Shorts)
            {
                float cut = b.Thigh * 0.55f;
                mb.At(new Vector3(0, -cut, 0)).AddCylinder(0.082f * limb, 0.09f * limb, cut + 0.05f, look.Trousers, 7);
                mb.At(new Vector3(0, -b.Thigh, 0)).AddCylinder(0.056f * limb, 0.07f * limb, b.Thigh - cut + 0.01f, look.Skin, 7);
            }
            else mb.At(new Vector3(0, -b.Thigh, 0)).AddCylinder(0.064f * limb, 0.088f * limb, b.Thigh + 0.05f, look.Trousers, 7);
            meshes[(int)thigh] = Take(thigh.ToString());

            mb.At(new Vector3(0, -b.Shin, 0)).AddCylinder(0.05f * limb, 0.062f * limb, b.Shin + 0.03f, look.Shorts ? look.Skin : look.Trousers, 7);
            mb.At(new Vector3(0, -b.Shin - b.Foot * 0.5f + 0.012f, 0.045f)).AddBox(new Vector3(0.11f, b.Foot, 0.25f), look.Shoes);
            mb.At(new Vector3(0, -b.Shin - b.Foot + 0.011f, 0.045f)).AddBox(new Vector3(0.116f, 0.022f, 0.258f),
                look.Shoes.R + look.Shoes.G + look.Shoes.B > 2.4f ? Color.FromHex("#C9CDD4") : Color.FromHex("#F2F2F2"));
            meshes[(int)shin] = Take(shin.ToString());
        }
        return meshes;
    }

    static void Hair(MeshBuilder mb, HumanLook look, float h)
    {
        // Set up and back from the face, so the forehead stays skin and the crown and the back are hair.
        var cap = new Vector3(0.94f, 0.9f, 1f);
        switch (look.HairStyle)
        {
            case HairStyle.Bald:
                return;
            case HairStyle.Cap:
            {
                var color = Color.Lerp(look.Shirt, Color.White, 0.15f);
                mb.At(new Vector3(0, h * 1.26f, -h * 0.12f), null, new Vector3(1f, 0.78f, 1f)).AddSphere(h * 1.0f, color, 10, 7);
                mb.At(new Vector3(0, h * 1.24f, h * 0.9f), MathEx.FromEuler(-8, 0, 0)).AddBox(new Vector3(h * 1.4f, 0.022f, h * 0.85f), color * 0.8f);
                mb.At(new Vector3(0, h * 0.95f, -h * 0.62f), null, new Vector3(1f, 0.8f, 0.6f)).AddSphere(h * 0.86f, look.Hair, 8, 6);
                return;
            }
            default:
                mb.At(new Vector3(0, h * 1.3f, -h * 0.22f), null, cap).AddSphere(h * 1.06f, look.Hair, 10, 7);
                break;
        }
        if (look.HairStyle == HairStyle.Long)
            mb.At(new Vector3(0, h * 0.55f, -h * 0.72f)).AddBox(new Vector3(h * 1.65f, h * 1.5f, h * 0.42f), look.Hair);
        if (look.HairStyle == HairStyle.Bun)
            mb.At(new Vector3(0, h * 2.0f, -h * 0.55f)).AddSphere(h * 0.42f, look.Hair, 8, 6);
    }
}
