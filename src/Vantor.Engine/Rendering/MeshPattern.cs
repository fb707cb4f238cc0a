using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// A pattern the renderer paints on a mesh pixel by pixel, so a big surface needs no triangles of its own for it
/// (on a software renderer a triangle costs as much as a few hundred shaded pixels).
/// </summary>
public abstract record MeshPattern
{
    MeshPattern() { }

    /// <summary>
    /// Cells of <paramref name="CellSize"/> on the mesh's x-z plane, counted from <paramref name="Origin"/>, alternating
    /// between <paramref name="A"/> (cells whose indices sum to an even number) and <paramref name="B"/>; multiplies the vertex colours.
    /// </summary>
    public sealed record Checker(Vector2 Origin, Vector2 CellSize, Color A, Color B) : MeshPattern;
}
