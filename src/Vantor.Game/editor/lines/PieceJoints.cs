using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Editor;

/// <summary>
/// A thin light bar across the road where each piece of the level begins, so a run of equal straights shows as the
/// pieces it is (what the line panel counts), not as one long road. Only in the workshop: the race never shows them.
/// </summary>
public sealed class PieceJoints : Behaviour
{
    /// <summary>How wide a bar is (inside the barriers), how deep along the road, and how high over it.</summary>
    public const float Width = 7.6f, Depth = 0.45f, Lift = 0.06f;
    static readonly Color Bar = new(0.82f, 0.78f, 1f);

    [NonSerialized] Mesh? _mesh;
    [NonSerialized] MeshRenderer? _renderer;

    /// <summary>How many bars stand now: one per laid piece.</summary>
    public int Count { get; private set; }

    /// <summary>Lays the bars anew over every piece of <paramref name="lines"/>.</summary>
    public void Rebuild(IReadOnlyList<Liner> lines)
    {
        int pieces = 0;
        foreach (var line in lines) pieces += line.info.Count;
        var positions = new Vector3[pieces * 4];
        var normals = new Vector3[pieces * 4];
        var colors = new Color[pieces * 4];
        var indices = new int[pieces * 6];
        int v = 0, i = 0;
        foreach (var line in lines)
            foreach (var piece in line.info)
            {
                if (piece.segment is not { IsDestroyed: false } t) continue;
                var up = t.Up;
                var ahead = t.Forward;
                var across = Vector3.Normalize(Vector3.Cross(up, ahead)) * (Width / 2);
                var at = t.Position + up * Lift;
                var back = -ahead * (Depth / 2);
                var front = ahead * (Depth / 2);
                positions[v] = at - across + back;
                positions[v + 1] = at + across + back;
                positions[v + 2] = at + across + front;
                positions[v + 3] = at - across + front;
                for (int k = 0; k < 4; k++) { normals[v + k] = up; colors[v + k] = Bar; }
                // Facing up: counter-clockwise seen from above, as the renderer's fronts are.
                indices[i++] = v; indices[i++] = v + 1; indices[i++] = v + 2;
                indices[i++] = v; indices[i++] = v + 2; indices[i++] = v + 3;
                v += 4;
            }
        Count = v / 4;
        _mesh ??= new Mesh { Name = "piece joints" };
        _mesh.Positions = v == positions.Length ? positions : positions[..v];
        _mesh.Normals = v == normals.Length ? normals : normals[..v];
        _mesh.Colors = v == colors.Length ? colors : colors[..v];
        _mesh.Indices = i == indices.Length ? indices : indices[..i];
        _mesh.MarkChanged();
        if (_renderer == null)
        {
            _renderer = new MeshRenderer(_mesh) { Unlit = true };
            GameObject.AddComponent(_renderer);
        }
    }
}
