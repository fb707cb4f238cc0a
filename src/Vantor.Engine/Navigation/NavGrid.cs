using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// A walkable map: square cells over an area, each with its ground height and the neighbours a walker can step to
/// (up to a climb, not past a wall). Baked from static colliders (<see cref="Bake"/>) or built from a plan; found paths
/// are straightened into the fewest segments that stay on walkable cells. One layer of ground: under a table top that
/// is in the area, the floor is not mapped.
/// </summary>
public sealed partial class NavGrid
{
    // Neighbour bits, in the order of the offsets below: E, N, W, S, then NE, NW, SW, SE (north is +z).
    internal static readonly int[] Dx = [1, 0, -1, 0, 1, -1, -1, 1];
    internal static readonly int[] Dz = [0, 1, 0, -1, 1, 1, -1, -1];

    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    /// <summary>World position of the corner of cell (0, 0) (its y is unused).</summary>
    public Vector3 Origin { get; }
    public float MaxClimb { get; }

    internal readonly float[] _height;
    internal readonly byte[] _links;
    internal readonly bool[] _walkable;

    NavGrid(Vector3 origin, int width, int depth, float cellSize, float maxClimb)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        MaxClimb = maxClimb;
        _height = new float[width * depth];
        _links = new byte[width * depth];
        _walkable = new bool[width * depth];
        _search = new SearchState(width * depth);
    }

    /// <summary>
    /// A map from a plan: <paramref name="walkable"/>(x, z) says whether a cell can be walked and <paramref name="height"/>
    /// gives its ground (flat when null). For tests, benches and maps made by code.
    /// </summary>
    public static NavGrid FromCells(Vector3 origin, int width, int depth, float cellSize, Func<int, int, bool> walkable,
        Func<int, int, float>? height = null, float maxClimb = 0.35f)
    {
        if (width <= 0 || depth <= 0 || (long)width * depth > 4_000_000 || !(cellSize > 0))
            throw new ArgumentException($"A map of {width} x {depth} cells of {cellSize} m cannot be made.");
        var grid = new NavGrid(origin, width, depth, cellSize, maxClimb);
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                grid._walkable[i] = walkable(x, z);
                grid._height[i] = height?.Invoke(x, z) ?? origin.Y;
            }
        grid.Link();
        return grid;
    }

    /// <summary>Works out which neighbours each walkable cell connects to.</summary>
    internal void Link()
    {
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                byte links = 0;
                if (_walkable[i])
                {
                    for (int d = 0; d < 4; d++)
                        if (Connects(i, x + Dx[d], z + Dz[d])) links |= (byte)(1 << d);
                    // A diagonal needs both sides open, so paths never cut a wall's corner.
                    for (int d = 4; d < 8; d++)
                    {
                        int a = Dx[d] > 0 ? 0 : 2, b = Dz[d] > 0 ? 1 : 3;
                        int nx = x + Dx[d], nz = z + Dz[d];
                        if ((links & (1 << a)) != 0 && (links & (1 << b)) != 0 && Connects(i, nx, nz)
                            && Connects(nz * Width + x, nx, nz) && Connects(z * Width + nx, nx, nz))
                            links |= (byte)(1 << d);
                    }
                }
                _links[i] = links;
            }
        CheckUniform();
    }

    bool Connects(int from, int x, int z)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return false;
        int j = z * Width + x;
        return _walkable[from] && _walkable[j] && MathF.Abs(_height[j] - _height[from]) <= MaxClimb + 1e-4f;
    }

    public int WalkableCount
    {
        get
        {
            int n = 0;
            foreach (var w in _walkable) if (w) n++;
            return n;
        }
    }

    /// <summary>The cell a world position lies over; false outside the map.</summary>
    public bool TryGetCell(Vector3 position, out int x, out int z)
    {
        float fx = (position.X - Origin.X) / CellSize, fz = (position.Z - Origin.Z) / CellSize;
        x = (int)MathF.Floor(fx);
        z = (int)MathF.Floor(fz);
        return float.IsFinite(fx + fz) && (uint)x < (uint)Width && (uint)z < (uint)Depth;
    }

    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _walkable[z * Width + x];

    /// <summary>True when the position is over a walkable cell.</summary>
    public bool IsWalkable(Vector3 position) => TryGetCell(position, out int x, out int z) && _walkable[z * Width + x];

    /// <summary>The middle of a cell, on its ground.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, _height[Math.Clamp(z, 0, Depth - 1) * Width + Math.Clamp(x, 0, Width - 1)], Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>
    /// Ground height under a position: blended between the neighbouring walkable cells a walker could step between,
    /// so ramps read smooth and steps stay steps. The nearest cell's height off walkable ground.
    /// </summary>
    public float HeightAt(Vector3 position)
    {
        float fx = (position.X - Origin.X) / CellSize - 0.5f, fz = (position.Z - Origin.Z) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        int cx = Math.Clamp((int)MathF.Floor(fx + 0.5f), 0, Width - 1), cz = Math.Clamp((int)MathF.Floor(fz + 0.5f), 0, Depth - 1);
        float own = _height[cz * Width + cx];
        float sum = 0, weight = 0;
        for (int k = 0; k < 4; k++)
        {
            int x = x0 + (k & 1), z = z0 + (k >> 1);
            if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) continue;
            int i = z * Width + x;
            if (!_walkable[i] || MathF.Abs(_height[i] - own) > MaxClimb) continue;
            float w = ((k & 1) == 0 ? 1 - tx : tx) * ((k >> 1) == 0 ? 1 - tz : tz);
            sum += _height[i] * w;
            weight += w;
        }
        return weight > 1e-5f ? sum / weight : own;
    }

    /// <summary>The walkable spot nearest to <paramref name="position"/> within <paramref name="maxDistance"/> (a cell centre, or the position itself when it is walkable).</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 nearest)
    {
        nearest = position;
        if (!float.IsFinite(position.X + position.Z)) return false;
        int rings = Math.Clamp((int)MathF.Ceiling(maxDistance / CellSize), 0, Math.Max(Width, Depth));
        int px = (int)MathF.Floor((position.X - Origin.X) / CellSize), pz = (int)MathF.Floor((position.Z - Origin.Z) / CellSize);
        if (IsWalkable(px, pz))
        {
            nearest = new Vector3(position.X, HeightAt(position), position.Z);
            return true;
        }
        float best = float.PositiveInfinity;
        for (int r = 1; r <= rings; r++)
        {
            for (int z = pz - r; z <= pz + r; z++)
                for (int x = px - r; x <= px + r; x++)
                {
                    if (Math.Abs(x - px) != r && Math.Abs(z - pz) != r) continue;
                    if (!IsWalkable(x, z)) continue;
                    var c = CellCenter(x, z);
                    // Height counts double: the floor beside a wall beats the top of the wall.
                    float dy = (c.Y - position.Y) * 2f;
                    float d = (c.X - position.X) * (c.X - position.X) + (c.Z - position.Z) * (c.Z - position.Z) + dy * dy;
                    if (d < best) { best = d; nearest = c; }
                }
            // A nearer cell cannot lie further out than this ring.
            if (best <= (r * CellSize) * (r * CellSize)) break;
        }
        return best <= maxDistance * maxDistance + CellSize * CellSize;
    }

    /// <summary>
    /// True when a walker can go in a straight line from <paramref name="from"/> to <paramref name="to"/>: every cell the
    /// line crosses is walkable and each step between them is one it can take.
    /// </summary>
    public bool IsClear(Vector3 from, Vector3 to)
    {
        float ax = (from.X - Origin.X) / CellSize, az = (from.Z - Origin.Z) / CellSize;
        float bx = (to.X - Origin.X) / CellSize, bz = (to.Z - Origin.Z) / CellSize;
        return LineClear(ax, az, bx, bz);
    }

    /// <summary>Walks the cells a segment crosses (in cell units) and checks each crossing against the links.</summary>
    internal bool LineClear(float ax, float az, float bx, float bz)
    {
        if (!float.IsFinite(ax + az + bx + bz)) return false;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth || !_walkable[z * Width + x]) return false;
        if ((uint)ex >= (uint)Width || (uint)ez >= (uint)Depth) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tdx = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tx = dx != 0 ? ((sx > 0 ? x + 1 - ax : ax - x) * tdx) : float.PositiveInfinity;
        float tz = dz != 0 ? ((sz > 0 ? z + 1 - az : az - z) * tdz) : float.PositiveInfinity;
        int bitX = sx > 0 ? 0 : 2, bitZ = sz > 0 ? 1 : 3;
        int bitDiag = sx > 0 ? (sz > 0 ? 4 : 7) : (sz > 0 ? 5 : 6);
        int guard = Width + Depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            byte links = _links[z * Width + x];
            if (MathF.Abs(tx - tz) < 1e-6f)
            {
                // Through a corner exactly: both sides and the diagonal must be open.
                if ((links & (1 << bitDiag)) == 0) return false;
                x += sx; z += sz;
                tx += tdx; tz += tdz;
            }
            else if (tx < tz)
            {
                if ((links & (1 << bitX)) == 0) return false;
                x += sx;
                tx += tdx;
            }
            else
            {
                if ((links & (1 << bitZ)) == 0) return false;
                z += sz;
                tz += tdz;
            }
            if (tx > 1.0001f && tz > 1.0001f && (x != ex || z != ez)) return false;
        }
        return x == ex && z == ez;
    }
}
