using System.Numerics;

namespace Vantor.Engine;

/// <summary>How a path search ended.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the start is off the map, or nothing walkable is near it.</summary>
    None,
    /// <summary>The path reaches the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable spot nearest to it.</summary>
    Partial,
}

public sealed partial class NavGrid
{
    const float Sqrt2 = 1.41421356f;

    /// <summary>Scratch of the A* search, sized to the map once; a search id stamps what is current so nothing is cleared.</summary>
    sealed class SearchState
    {
        public readonly float[] G;
        public readonly int[] Parent;
        public readonly int[] Stamp;
        public readonly int[] ClosedStamp;
        public int Id;
        public int[] HeapNode = new int[256];
        public float[] HeapF = new float[256];
        public int Count;
        public readonly List<int> Cells = new(256);
        public readonly List<Vector2> Points = new(256);

        public SearchState(int cells)
        {
            G = new float[cells];
            Parent = new int[cells];
            Stamp = new int[cells];
            ClosedStamp = new int[cells];
        }

        public void Push(int node, float f)
        {
            if (Count == HeapNode.Length)
            {
                Array.Resize(ref HeapNode, Count * 2);
                Array.Resize(ref HeapF, Count * 2);
            }
            int i = Count++;
            while (i > 0)
            {
                int p = (i - 1) >> 1;
                if (HeapF[p] <= f) break;
                HeapNode[i] = HeapNode[p];
                HeapF[i] = HeapF[p];
                i = p;
            }
            HeapNode[i] = node;
            HeapF[i] = f;
        }

        public int Pop()
        {
            int top = HeapNode[0];
            int last = --Count;
            if (last > 0)
            {
                int node = HeapNode[last];
                float f = HeapF[last];
                int i = 0;
                while (true)
                {
                    int c = 2 * i + 1;
                    if (c >= last) break;
                    if (c + 1 < last && HeapF[c + 1] < HeapF[c]) c++;
                    if (HeapF[c] >= f) break;
                    HeapNode[i] = HeapNode[c];
                    HeapF[i] = HeapF[c];
                    i = c;
                }
                HeapNode[i] = node;
                HeapF[i] = f;
            }
            return top;
        }
    }

    readonly SearchState _search;

    /// <summary>Cells the last search took out of its open list (how hard it worked).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> and writes its corners into
    /// <paramref name="corners"/> (cleared first; the start itself is not in it, the last corner is the end). A
    /// destination that cannot be reached gives the path to the reachable spot nearest to it. Allocates nothing once
    /// the lists have grown.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        float reach = MathF.Max(2f, CellSize * 4);
        if (!SamplePosition(from, reach, out var start)) return NavPathStatus.None;
        bool goalOnMap = SamplePosition(to, reach, out var goal);
        if (!goalOnMap) goal = new Vector3(Math.Clamp(to.X, Origin.X, Origin.X + Width * CellSize - 1e-3f), to.Y,
            Math.Clamp(to.Z, Origin.Z, Origin.Z + Depth * CellSize - 1e-3f));
        TryGetCell(start, out int sx, out int sz);
        TryGetCell(goal, out int gx, out int gz);
        int s = sz * Width + sx, g = gz * Width + gx;

        // Jumping is only sound where walkability alone decides the way; it finds no nearest spot for an unreachable goal.
        int reached = _uniform && goalOnMap ? JumpSearch(s, g, gx, gz) : -1;
        if (reached < 0) reached = Search(s, g, gx, gz);
        bool complete = reached == g && goalOnMap;
        var st = _search;
        st.Cells.Clear();
        for (int c = reached; c != s; c = st.Parent[c]) st.Cells.Add(c);
        st.Cells.Add(s);
        st.Cells.Reverse();

        // The corners, in cell units: the exact start, the cell centres, the exact end.
        var pts = st.Points;
        pts.Clear();
        pts.Add(new Vector2((start.X - Origin.X) / CellSize, (start.Z - Origin.Z) / CellSize));
        for (int i = 1; i < st.Cells.Count; i++) pts.Add(new Vector2(st.Cells[i] % Width + 0.5f, st.Cells[i] / Width + 0.5f));
        var end = complete ? goal : CellCenter(reached % Width, reached / Width);
        var endCell = new Vector2((end.X - Origin.X) / CellSize, (end.Z - Origin.Z) / CellSize);
        if (pts.Count == 1 || pts[^1] != endCell) pts.Add(endCell);
        if (pts.Count > 2 && !LineClear(pts[^2].X, pts[^2].Y, endCell.X, endCell.Y)) pts.RemoveAt(pts.Count - 1);

        Straighten(pts, corners);
        return complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>A* over the links; returns the goal, or when it cannot be reached the explored cell nearest to it.</summary>
    int Search(int s, int goal, int gx, int gz)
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
        st.G[s] = 0;
        st.Parent[s] = s;
        st.Stamp[s] = id;
        st.Push(s, Heuristic(s % Width, s / Width, gx, gz));
        int best = s;
        float bestH = float.PositiveInfinity;
        int expanded = 0;
        var links = _links;
        int width = Width;
        var g = st.G;
        var stamp = st.Stamp;
        var closed = st.ClosedStamp;
        var parent = st.Parent;
        Span<int> step = stackalloc int[8];
        for (int d = 0; d < 8; d++) step[d] = Dz[d] * width + Dx[d];
        while (st.Count > 0)
        {
            int c = st.Pop();
            if (closed[c] == id) continue;
            closed[c] = id;
            expanded++;
            if (c == goal) { best = goal; break; }
            int cz = c / width, cx = c - cz * width;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; best = c; }
            int l = links[c];
            float gc = g[c];
            for (int d = 0; d < 8; d++)
            {
                if ((l & (1 << d)) == 0) continue;
                int n = c + step[d];
                if (closed[n] == id) continue;
                float gn = gc + (d < 4 ? 1f : Sqrt2);
                if (stamp[n] == id && g[n] <= gn) continue;
                stamp[n] = id;
                g[n] = gn;
                parent[n] = c;
                st.Push(n, gn + Heuristic(cx + Dx[d], cz + Dz[d], gx, gz));
            }
        }
        LastExpanded = expanded;
        return best;
    }

    /// <summary>Octile distance in cells, nudged up a hair so that among equal paths the search prefers the one nearer the goal.</summary>
    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return ((dx + dz) + (Sqrt2 - 2f) * Math.Min(dx, dz)) * 1.001f;
    }

    /// <summary>Keeps only the corners a straight walk cannot skip: from each corner, on to the furthest point it sees.</summary>
    void Straighten(List<Vector2> pts, List<Vector3> corners)
    {
        int n = pts.Count;
        if (n < 2) return;
        int anchor = 0;
        while (anchor < n - 1)
        {
            // Visibility along a grid path is nearly monotonic: gallop ahead, then narrow down.
            int lo = anchor + 1, step = 1;
            int hi = lo;
            while (hi < n - 1 && LineClear(pts[anchor].X, pts[anchor].Y, pts[Math.Min(n - 1, hi + step)].X, pts[Math.Min(n - 1, hi + step)].Y))
            {
                hi = Math.Min(n - 1, hi + step);
                step *= 2;
            }
            int limit = Math.Min(n - 1, hi + step);
            while (hi + 1 <= limit && LineClear(pts[anchor].X, pts[anchor].Y, pts[hi + 1].X, pts[hi + 1].Y)) hi++;
            corners.Add(ToWorld(pts[hi]));
            anchor = hi;
        }
    }

    Vector3 ToWorld(Vector2 cell)
    {
        var p = new Vector3(Origin.X + cell.X * CellSize, 0, Origin.Z + cell.Y * CellSize);
        p.Y = HeightAt(p);
        return p;
    }
}
