namespace Vantor.Engine;

public sealed partial class NavGrid
{
    /// <summary>
    /// True when every step between walkable neighbours is allowed (no ledge too high): then walkability alone says
    /// where a walker may go, and the search can jump along open runs instead of opening every cell.
    /// </summary>
    internal bool _uniform;

    /// <summary>
    /// For each open cell and each straight direction (E, N, W, S): k >= 0 when the k-th cell on from it (itself
    /// counted as 0) is the first where a corner opens a way; -n when none does before a wall, n being the open cells
    /// up to it. Straight runs then cost one look-up instead of a walk.
    /// </summary>
    internal int[]?[] _runs = new int[]?[4];

    bool Open(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _walkable[z * Width + x];

    /// <summary>Whether moving straight by (dx, dz) onto the open cell (x, z), a corner beside it opens a way.</summary>
    bool Forced(int x, int z, int dx, int dz) => dx != 0
        ? (Open(x, z - 1) && !Open(x - dx, z - 1)) || (Open(x, z + 1) && !Open(x - dx, z + 1))
        : (Open(x - 1, z) && !Open(x - 1, z - dz)) || (Open(x + 1, z) && !Open(x + 1, z - dz));

    void MakeRuns()
    {
        for (int d = 0; d < 4; d++)
        {
            var runs = _runs[d] ??= new int[Width * Depth];
            int dx = Dx[d], dz = Dz[d];
            // Filled from the far end of each line back, so each cell reads the one after it.
            for (int a = 0; a < (dx != 0 ? Depth : Width); a++)
            {
                int length = dx != 0 ? Width : Depth;
                for (int b = length - 1; b >= 0; b--)
                {
                    int step = (dx + dz) > 0 ? b : length - 1 - b;
                    int x = dx != 0 ? step : a, z = dx != 0 ? a : step;
                    int i = z * Width + x;
                    if (!_walkable[i]) { runs[i] = 0; continue; }
                    if (Forced(x, z, dx, dz)) { runs[i] = 0; continue; }
                    int nx = x + dx, nz = z + dz;
                    if (!Open(nx, nz)) { runs[i] = -1; continue; }
                    int next = runs[nz * Width + nx];
                    runs[i] = next >= 0 ? next + 1 : next - 1;
                }
            }
        }
    }

    /// <summary>A straight run from the open cell (x, z): the goal or the first cell where a corner opens a way, or -1.</summary>
    int Run(int x, int z, int dx, int dz, int gx, int gz)
    {
        if (!Open(x, z)) return -1;
        int d = dx > 0 ? 0 : dz > 0 ? 1 : dx < 0 ? 2 : 3;
        int k = _runs[d]![z * Width + x];
        int reach = k >= 0 ? k : -k - 1;
        int along = dx != 0 ? (gz == z ? (gx - x) * dx : -1) : (gx == x ? (gz - z) * dz : -1);
        if (along >= 0 && along <= reach) return gz * Width + gx;
        return k >= 0 ? (z + dz * k) * Width + x + dx * k : -1;
    }

    /// <summary>Works out <see cref="_uniform"/> from the links made by <see cref="Link"/>.</summary>
    void CheckUniform()
    {
        _uniform = true;
        for (int z = 0; z < Depth && _uniform; z++)
            for (int x = 0; x < Width; x++)
            {
                if (!_walkable[z * Width + x]) continue;
                byte links = _links[z * Width + x];
                for (int d = 0; d < 8; d++)
                {
                    int nx = x + Dx[d], nz = z + Dz[d];
                    bool natural = d < 4 ? Open(nx, nz) : Open(nx, nz) && Open(nx, z) && Open(x, nz);
                    if (natural != ((links & (1 << d)) != 0)) { _uniform = false; break; }
                }
            }
        // The tables cost 16 bytes a cell; very large maps walk their runs instead.
        if (_uniform && Width * Depth <= 1_000_000) MakeRuns();
    }

    /// <summary>
    /// A* over jump points (jump point search, without cutting corners): from each cell the search runs straight and
    /// diagonally along open ground and only stops where a wall's corner opens a new way, so open areas cost a few
    /// cells instead of all of them. The paths are as short as plain A*'s. Returns the goal, or -1 when it cannot be reached.
    /// </summary>
    int JumpSearch(int s, int goal, int gx, int gz)
    {
        var st = _search;
        if (++st.Id == int.MaxValue)
        {
            Array.Clear(st.Stamp);
            Array.Clear(st.ClosedStamp);
            st.Id = 1;
        }
        int id = st.Id;
        st.Count = 0;
        var g = st.G;
        var stamp = st.Stamp;
        var closed = st.ClosedStamp;
        var parent = st.Parent;
        int width = Width;
        g[s] = 0;
        parent[s] = s;
        stamp[s] = id;
        st.Push(s, Heuristic(s % width, s / width, gx, gz));
        int expanded = 0;
        Span<int> dirs = stackalloc int[16];
        while (st.Count > 0)
        {
            int c = st.Pop();
            if (closed[c] == id) continue;
            closed[c] = id;
            expanded++;
            if (c == goal) { LastExpanded = expanded; return goal; }
            int cz = c / width, cx = c - cz * width;
            int n = Directions(c, cx, cz, parent[c], dirs);
            for (int k = 0; k < n; k += 2)
            {
                int j = Jump(cx + dirs[k], cz + dirs[k + 1], dirs[k], dirs[k + 1], gx, gz);
                if (j < 0 || closed[j] == id) continue;
                int jz = j / width, jx = j - jz * width;
                float gj = g[c] + Octile(jx - cx, jz - cz);
                if (stamp[j] == id && g[j] <= gj) continue;
                stamp[j] = id;
                g[j] = gj;
                parent[j] = c;
                st.Push(j, gj + Heuristic(jx, jz, gx, gz));
            }
        }
        LastExpanded = expanded;
        return -1;
    }

    /// <summary>The length in metres of the shortest grid path between two cells, by jumping or by plain A* (for checking one against the other); -1 when there is none.</summary>
    internal float SearchLength(int fromX, int fromZ, int toX, int toZ, bool jump)
    {
        int s = fromZ * Width + fromX, goal = toZ * Width + toX;
        int reached = jump ? JumpSearch(s, goal, toX, toZ) : Search(s, goal, toX, toZ);
        return reached == goal ? _search.G[goal] * CellSize : -1;
    }

    static float Octile(int dx, int dz)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        return Math.Max(dx, dz) + (Sqrt2 - 1f) * Math.Min(dx, dz);
    }

    /// <summary>The directions worth searching from a cell, given the way the search came into it (all eight from the start).</summary>
    int Directions(int c, int x, int z, int from, Span<int> dirs)
    {
        int n = 0;
        if (from == c)
        {
            for (int d = 0; d < 8; d++)
                if ((_links[c] & (1 << d)) != 0) { dirs[n++] = Dx[d]; dirs[n++] = Dz[d]; }
            return n;
        }
        int fz = from / Width, fx = from - fz * Width;
        int dx = Math.Sign(x - fx), dz = Math.Sign(z - fz);
        if (dx != 0 && dz != 0)
        {
            bool alongZ = Open(x, z + dz), alongX = Open(x + dx, z);
            if (alongZ) { dirs[n++] = 0; dirs[n++] = dz; }
            if (alongX) { dirs[n++] = dx; dirs[n++] = 0; }
            if (alongZ && alongX && Open(x + dx, z + dz)) { dirs[n++] = dx; dirs[n++] = dz; }
        }
        else if (dx != 0)
        {
            bool ahead = Open(x + dx, z), up = Open(x, z + 1), down = Open(x, z - 1);
            if (ahead)
            {
                dirs[n++] = dx; dirs[n++] = 0;
                if (up && Open(x + dx, z + 1)) { dirs[n++] = dx; dirs[n++] = 1; }
                if (down && Open(x + dx, z - 1)) { dirs[n++] = dx; dirs[n++] = -1; }
            }
            if (up) { dirs[n++] = 0; dirs[n++] = 1; }
            if (down) { dirs[n++] = 0; dirs[n++] = -1; }
        }
        else
        {
            bool ahead = Open(x, z + dz), right = Open(x + 1, z), left = Open(x - 1, z);
            if (ahead)
            {
                dirs[n++] = 0; dirs[n++] = dz;
                if (right && Open(x + 1, z + dz)) { dirs[n++] = 1; dirs[n++] = dz; }
                if (left && Open(x - 1, z + dz)) { dirs[n++] = -1; dirs[n++] = dz; }
            }
            if (right) { dirs[n++] = 1; dirs[n++] = 0; }
            if (left) { dirs[n++] = -1; dirs[n++] = 0; }
        }
        return n;
    }

    /// <summary>Runs from (x, z) on in one direction; the first cell worth stopping at (the goal, or where a corner opens a way), or -1.</summary>
    int Jump(int x, int z, int dx, int dz, int gx, int gz)
    {
        bool tables = _runs[0] != null;
        if (tables && (dx == 0 || dz == 0)) return Run(x, z, dx, dz, gx, gz);
        while (true)
        {
            if (!Open(x, z)) return -1;
            if (x == gx && z == gz) return z * Width + x;
            if (dx != 0 && dz != 0)
            {
                if (tables ? Run(x + dx, z, dx, 0, gx, gz) >= 0 || Run(x, z + dz, 0, dz, gx, gz) >= 0
                           : Jump(x + dx, z, dx, 0, gx, gz) >= 0 || Jump(x, z + dz, 0, dz, gx, gz) >= 0) return z * Width + x;
            }
            else if (dx != 0)
            {
                if ((Open(x, z - 1) && !Open(x - dx, z - 1)) || (Open(x, z + 1) && !Open(x - dx, z + 1))) return z * Width + x;
            }
            else if ((Open(x - 1, z) && !Open(x - 1, z - dz)) || (Open(x + 1, z) && !Open(x + 1, z - dz))) return z * Width + x;
            // Diagonal steps need both sides open, as the links do.
            if (!Open(x + dx, z) || !Open(x, z + dz)) return -1;
            x += dx;
            z += dz;
        }
    }
}
