namespace Vantor.Engine;

/// <summary>
/// The joints of the engine's people, in the order poses list them. Each joint's object carries the body part that
/// hangs from it: limbs point down from their joint, the chest and head up; the person faces +z.
/// </summary>
public enum HumanJoint
{
    Hips, Chest, Head,
    UpperArmL, ForearmL, UpperArmR, ForearmR,
    ThighL, ShinL, ThighR, ShinR,
}

public static class HumanJoints
{
    public const int Count = 11;

    /// <summary>The joint each one hangs from (-1 for the hips).</summary>
    public static readonly int[] Parent = [-1, 0, 1, 1, 3, 1, 5, 0, 7, 0, 9];

    public static readonly string[] Names = Enum.GetNames<HumanJoint>();

    /// <summary>The upper body: for a layer that punches while the legs walk.</summary>
    public static readonly string[] UpperBody = ["Chest", "Head", "UpperArmL", "ForearmL", "UpperArmR", "ForearmR"];
}
