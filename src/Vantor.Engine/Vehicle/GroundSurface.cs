namespace Vantor.Engine;

/// <summary>Names the ground material of the colliders on this object (and of children without their own surface).</summary>
public sealed class GroundSurface : Component
{
    public string Material = "default";
}
