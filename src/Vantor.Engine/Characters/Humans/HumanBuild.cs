namespace Vantor.Engine;

/// <summary>Proportions of a person, in metres. The presets are the body variants; a person may also be scaled as a whole.</summary>
public sealed record HumanBuild(
    string Name,
    float Thigh = 0.44f, float Shin = 0.42f, float Foot = 0.07f,
    float HipWidth = 0.30f, float Torso = 0.44f, float Shoulders = 0.40f, float ChestDepth = 0.22f, float Belly = 0f,
    float UpperArm = 0.28f, float Forearm = 0.25f, float Limb = 1f, float HeadSize = 0.15f, float Neck = 0.045f)
{
    /// <summary>The hip height the engine's clips are made for (the regular build's).</summary>
    public const float ReferenceHipHeight = 0.99f;

    /// <summary>Height of the hips' centre above the soles (the thighs hang from 6 cm below it).</summary>
    public float HipHeight => Thigh + Shin + Foot + 0.06f;
    public float Height => HipHeight + 0.08f + Torso + Neck + HeadSize * 2;

    public static readonly HumanBuild Regular = new("Regular");
    public static readonly HumanBuild Slim = new("Slim", Thigh: 0.47f, Shin: 0.45f, HipWidth: 0.27f, Torso: 0.46f, Shoulders: 0.36f, ChestDepth: 0.19f,
        UpperArm: 0.30f, Forearm: 0.27f, Limb: 0.85f, HeadSize: 0.145f);
    public static readonly HumanBuild Heavy = new("Heavy", Thigh: 0.42f, Shin: 0.40f, HipWidth: 0.36f, Torso: 0.43f, Shoulders: 0.46f, ChestDepth: 0.28f,
        Belly: 0.06f, UpperArm: 0.27f, Forearm: 0.24f, Limb: 1.3f, HeadSize: 0.155f);
    public static readonly HumanBuild Short = new("Short", Thigh: 0.37f, Shin: 0.35f, Foot: 0.06f, HipWidth: 0.27f, Torso: 0.39f, Shoulders: 0.34f,
        ChestDepth: 0.2f, UpperArm: 0.24f, Forearm: 0.22f, Limb: 0.95f, HeadSize: 0.15f);

    public static readonly IReadOnlyList<HumanBuild> All = [Regular, Slim, Heavy, Short];
}
