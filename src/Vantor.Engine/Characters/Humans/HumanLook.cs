namespace Vantor.Engine;

public enum HairStyle { Short, Long, Bun, Cap, Bald }

/// <summary>
/// What one person looks like: a body variant, colours and a few cuts. People with equal looks share their meshes.
/// <see cref="Pick"/> draws a varied look from bright palettes in keeping with the cars and the scenery.
/// </summary>
public sealed record HumanLook(
    HumanBuild Build, Color Skin, Color Shirt, Color Trousers, Color Shoes, Color Hair,
    HairStyle HairStyle = HairStyle.Short, bool LongSleeves = false, bool Shorts = false, float Scale = 1f)
{
    public static readonly Color[] SkinColors = [Color.FromHex("#F1C6A6"), Color.FromHex("#E0A982"), Color.FromHex("#C68B60"), Color.FromHex("#9A6444"), Color.FromHex("#6E4530")];
    public static readonly Color[] ShirtColors =
    [
        Color.FromHex("#E8473B"), Color.FromHex("#FF9F1C"), Color.FromHex("#FFD23F"), Color.FromHex("#2EC4B6"), Color.FromHex("#3A86FF"),
        Color.FromHex("#8F5CE0"), Color.FromHex("#4CB944"), Color.FromHex("#FF6FA5"), Color.FromHex("#F4F4F0"), Color.FromHex("#1FA4E0"),
    ];
    public static readonly Color[] TrouserColors =
    [
        Color.FromHex("#2B3A67"), Color.FromHex("#3E6FA8"), Color.FromHex("#C9A66B"), Color.FromHex("#2A2A30"), Color.FromHex("#6B7280"),
        Color.FromHex("#5C4033"), Color.FromHex("#556B2F"),
    ];
    public static readonly Color[] ShoeColors = [Color.FromHex("#F5F5F5"), Color.FromHex("#26262B"), Color.FromHex("#C0392B"), Color.FromHex("#7A4A26"), Color.FromHex("#2F6FD6")];
    public static readonly Color[] HairColors = [Color.FromHex("#2B1D14"), Color.FromHex("#5A3A22"), Color.FromHex("#D9B26A"), Color.FromHex("#B5502B"), Color.FromHex("#9A9A9A"), Color.FromHex("#17171A")];

    /// <summary>A look drawn from the palettes; the same generator state gives the same person.</summary>
    public static HumanLook Pick(Random random)
    {
        var build = HumanBuild.All[random.Next(HumanBuild.All.Count)];
        var style = (HairStyle)random.Next(5);
        return new HumanLook(build,
            SkinColors[random.Next(SkinColors.Length)],
            ShirtColors[random.Next(ShirtColors.Length)],
            TrouserColors[random.Next(TrouserColors.Length)],
            ShoeColors[random.Next(ShoeColors.Length)],
            HairColors[random.Next(HairColors.Length)],
            style,
            LongSleeves: random.Next(3) == 0,
            Shorts: random.Next(4) == 0,
            Scale: 0.94f + random.NextSingle() * 0.1f);
    }

    /// <summary>A look from a number (a person's index): varied, and the same number always gives the same person.</summary>
    public static HumanLook ForIndex(int index) => Pick(new Random(unchecked(index * 7919 + 17)));
}
