using System.Numerics;

namespace Vantor.Race;

/// <summary>
/// Points bucketed in square cells across the ground (x and z), so the nearest one to a place is found by looking
/// in the cells round it, ring by ring, instead of at every point. Answers are exactly those of a look at every point.
/// </summary>
public sealed class FlatPointGrid
{
    /// <summary>Most cells the grid holds; a longer track gets larger cells.</summary>
    const int MostCells = 1 << 16;

    readonly float _cell, _x0, _z0;
    readonly int _nx, _nz;
    // The points of cell c are _x[_start[c] .. _start[c + 1]) (and _z), cells row by row along z.
    readonly int[] _start;
    readonly float[] _x, _z;

    public int Count => _x.Length;

    public FlatPointGrid(IReadOnlyList<Vector3> points, float cell = 16f)
    {
        int n = points.Count;
        _x = new float[n];
        _z = new float[n];
        if (n == 0)
        {
            _cell = cell;
            _nx = _nz = 1;
            _start = new int[2];
            return;
        }
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            z0 = MathF.Min(z0, p.Z); z1 = MathF.Max(z1, p.Z);
        }
        _cell = MathF.Max(cell, MathF.Sqrt((x1 - x0) * (z1 - z0) / MostCells));
        _x0 = x0;
        _z0 = z0;
        _nx = Math.Max(1, (int)((x1 - x0) / _cell) + 1);
        _nz = Math.Max(1, (int)((z1 - z0) / _cell) + 1);
        _start = new int[_nx * _nz + 1];
        var cellOf = new int[n];
        for (int i = 0; i < n; i++)
        {
            int c = Math.Min(_nz - 1, (int)((points[i].Z - z0) / _cell)) * _nx + Math.Min(_nx - 1, (int)((points[i].X - x0) / _cell));
            cellOf[i] = c;
            _start[c + 1]++;
        }
        for (int c = 0; c < _nx * _nz; c++) _start[c + 1] += _start[c];
        var fill = new int[_nx * _nz];
        for (int i = 0; i < n; i++)
        {
            int at = _start[cellOf[i]] + fill[cellOf[i]]++;
            _x[at] = points[i].X;
            _z[at] = points[i].Z;
        }
    }

    /// <summary>
    /// The smallest squared distance across the ground from (<paramref name="x"/>, <paramref name="z"/>) to a point,
    /// exact when it is at most <paramref name="limit"/> squared; otherwise infinity (nothing that near).
    /// </summary>
    public float NearestSquared(float x, float z, float limit = float.PositiveInfinity)
    {
        float best = float.PositiveInfinity;
        if (_x.Length == 0) return best;
        float fx = MathF.Floor((x - _x0) / _cell), fz = MathF.Floor((z - _z0) / _cell);
        // Far off the grid the cell numbers would not fit an int; such a place is beyond any sane limit anyway.
        fx = Math.Clamp(fx, -1e6f, 1e6f);
        fz = Math.Clamp(fz, -1e6f, 1e6f);
        int ci = (int)fx, cj = (int)fz;
        int first = Math.Max(0, Math.Max(ci < 0 ? -ci : ci - (_nx - 1), cj < 0 ? -cj : cj - (_nz - 1)));
        int last = Math.Max(Math.Max(ci, _nx - 1 - ci), Math.Max(cj, _nz - 1 - cj));
        float limit2 = limit * limit;
        for (int r = first; r <= last; r++)
        {
            // Every point of ring r or beyond is at least (r - 1) cells away.
            float near = MathF.Max(0, (r - 1) * _cell);
            if (near * near > best || near > limit) break;
            int j0 = Math.Max(0, cj - r), j1 = Math.Min(_nz - 1, cj + r);
            for (int j = j0; j <= j1; j++)
            {
                bool edgeRow = j == cj - r || j == cj + r;
                int step = edgeRow ? 1 : 2 * r;
                for (int i = ci - r; i <= ci + r; i += Math.Max(1, step))
                {
                    if (i < 0 || i >= _nx) continue;
                    int c = j * _nx + i;
                    for (int k = _start[c]; k < _start[c + 1]; k++)
                    {
                        float dx = _x[k] - x, dz = _z[k] - z;
                        best = MathF.Min(best, dx * dx + dz * dz);
                    }
                }
            }
        }
        return best <= limit2 ? best : float.PositiveInfinity;
    }
}
