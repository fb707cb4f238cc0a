namespace Vantor.Engine;

/// <summary>How a surface drives: tyre grip and rolling drag. Named so colliders can refer to it by a <see cref="GroundSurface"/>.</summary>
[Serializable]
public sealed class GroundMaterial
{
    public string Name = "default";
    /// <summary>Multiplies the tyres' grip (1 = dry asphalt, below 1 slippery).</summary>
    public float Grip = 1f;
    /// <summary>Extra rolling resistance as a deceleration in m/s² (sand, grass).</summary>
    public float RollingDrag;

    public GroundMaterial() { }
    public GroundMaterial(string name, float grip, float rollingDrag = 0f)
    {
        Name = name;
        Grip = grip;
        RollingDrag = rollingDrag;
    }

    public override string ToString() => Name;
}
