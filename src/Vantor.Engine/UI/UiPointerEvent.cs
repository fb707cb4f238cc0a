using System.Numerics;

namespace Vantor.Engine;

/// <summary>A pointer event delivered to a widget; positions are in canvas units.</summary>
public readonly record struct UiPointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition)
{
    /// <summary>Distance moved since the press.</summary>
    public Vector2 TotalDelta => Position - PressPosition;
}
