using System.Numerics;
using SkyEscort.Platform.Physics;

namespace SkyEscort.Platform.Navigation;

/// <summary>
/// The walkable surface of a level as a height grid over x and z: each cell holds the height of the topmost
/// level-geometry surface above its centre, whether that surface is walkable (not too steep), and its clearance
/// (world units from the cell's centre to the nearest edge: a drop, a wall or a step too high). Neighbouring
/// cells connect when their heights differ by at most <see cref="MaxStep"/>. Paths are found with A* over the
/// eight neighbours (no corner cutting) and shortened by line of sight. Scratch arrays are kept, so planning
/// allocates nothing once the grid exists.
/// </summary>
internal sealed class NavigationGrid
{
    public const float MaxStep = 0.45f;
    const float MinUpNormal = 0.7f; // about 45° of slope
    const int MaxCells = 400_000;

    public readonly float CellSize;
    public readonly Vector2 Origin; // x, z of cell (0, 0)'s corner
    public readonly int Width, Depth;
    readonly float[] height;
    readonly bool[] walkable;
    readonly float[] clearance;

    // A* scratch
    readonly float[] g;
    readonly int[] parent;
    readonly int[] stamp;
    readonly bool[] closed;
    readonly int[] heap;
    readonly int[] heapIndex;
    readonly float[] fKey; // f = g + h of each open cell
    int heapCount;
    int search;
    readonly List<int> cells = [];

    NavigationGrid(float cellSize, Vector2 origin, int width, int depth)
    {
        CellSize = cellSize;
        Origin = origin;
        Width = width;
        Depth = depth;
        int n = width * depth;
        height = new float[n];
        walkable = new bool[n];
        clearance = new float[n];
        g = new float[n];
        parent = new int[n];
        stamp = new int[n];
        closed = new bool[n];
        heap = new int[n];
        heapIndex = new int[n];
        fKey = new float[n];
    }

    public int CellCount => Width * Depth;

    /// <summary>Bakes the grid from the level geometry of the physics world; null when there is none.</summary>
    public static NavigationGrid? Bake(PhysicsWorld physics, float cellSize)
    {
        if (!physics.GeometryBounds(out var min, out var max)) return null;
        float sx = max.X - min.X, sz = max.Z - min.Z;
        while ((sx / cellSize + 1) * (sz / cellSize + 1) > MaxCells) cellSize *= 1.25f;
        int w = Math.Max(1, (int)MathF.Ceiling(sx / cellSize));
        int d = Math.Max(1, (int)MathF.Ceiling(sz / cellSize));
        var grid = new NavigationGrid(cellSize, new Vector2(min.X, min.Z), w, d);
        float top = max.Y + 1f, reach = max.Y - min.Y + 2f;
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                var c = grid.Center(i);
                if (physics.RayCastGeometry(new Vector3(c.X, top, c.Y), new Vector3(0, -1, 0), reach, out var hit))
                {
                    grid.height[i] = hit.Point.Y;
                    grid.walkable[i] = hit.Normal.Y >= MinUpNormal;
                }
            }
        grid.ComputeClearance();
        return grid;
    }

    Vector2 Center(int i) => new(Origin.X + (i % Width + 0.5f) * CellSize, Origin.Y + (i / Width + 0.5f) * CellSize);

    public Vector3 CellPoint(int i) { var c = Center(i); return new Vector3(c.X, height[i], c.Y); }

    /// <summary>The point moved onto the grid's area (x and z), height kept.</summary>
    public Vector3 Clamp(Vector3 p) => new(
        Math.Clamp(p.X, Origin.X, Origin.X + Width * CellSize - 1e-3f), p.Y,
        Math.Clamp(p.Z, Origin.Y, Origin.Y + Depth * CellSize - 1e-3f));

    bool Connected(int a, int b) => walkable[a] && walkable[b] && MathF.Abs(height[a] - height[b]) <= MaxStep;

    public bool Passable(int i, float radius) => walkable[i] && clearance[i] + 1e-4f >= radius;

    void ComputeClearance()
    {
        // Edge cells (walkable, with a neighbour they do not connect to, or at the grid's border) lie half a cell
        // from the edge; the others take the chamfer distance from the nearest edge cell (two sweeps).
        int n = CellCount;
        for (int i = 0; i < n; i++)
        {
            clearance[i] = float.MaxValue;
            if (!walkable[i]) { clearance[i] = 0; continue; }
            int x = i % Width, z = i / Width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, nz = z + dz;
                    if ((dx != 0 || dz != 0) && (nx < 0 || nz < 0 || nx >= Width || nz >= Depth || !Connected(i, nz * Width + nx)))
                        clearance[i] = CellSize * 0.5f;
                }
        }
        float straight = CellSize, diagonal = CellSize * 1.4142135f;
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                if (!walkable[i]) continue;
                float c = clearance[i];
                if (x > 0) c = MathF.Min(c, clearance[i - 1] + straight);
                if (z > 0)
                {
                    c = MathF.Min(c, clearance[i - Width] + straight);
                    if (x > 0) c = MathF.Min(c, clearance[i - Width - 1] + diagonal);
                    if (x < Width - 1) c = MathF.Min(c, clearance[i - Width + 1] + diagonal);
                }
                clearance[i] = c;
            }
        for (int z = Depth - 1; z >= 0; z--)
            for (int x = Width - 1; x >= 0; x--)
            {
                int i = z * Width + x;
                if (!walkable[i]) continue;
                float c = clearance[i];
                if (x < Width - 1) c = MathF.Min(c, clearance[i + 1] + straight);
                if (z < Depth - 1)
                {
                    c = MathF.Min(c, clearance[i + Width] + straight);
                    if (x < Width - 1) c = MathF.Min(c, clearance[i + Width + 1] + diagonal);
                    if (x > 0) c = MathF.Min(c, clearance[i + Width - 1] + diagonal);
                }
                clearance[i] = c;
            }
    }

    /// <summary>The passable cell nearest to a point, searched in growing rings up to <paramref name="maxRings"/>; −1 if none.</summary>
    public int NearestPassable(Vector3 p, float radius, int maxRings = 64)
    {
        int cx = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        int cz = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        int best = -1;
        float bestD = float.MaxValue;
        for (int r = 0; r <= maxRings; r++)
        {
            // The ring's cells row by row: its first and last rows whole, the rows between only at their two ends.
            for (int z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= Depth) continue;
                if (z == cz - r || z == cz + r)
                {
                    for (int x = cx - r; x <= cx + r; x++) Consider(x, z);
                }
                else
                {
                    Consider(cx - r, z);
                    Consider(cx + r, z);
                }
            }
            if (best >= 0 && r * CellSize > MathF.Sqrt(bestD)) break;
        }
        return best;

        void Consider(int x, int z)
        {
            if (x < 0 || x >= Width) return;
            int i = z * Width + x;
            if (!Passable(i, radius)) return;
            var c = CellPoint(i);
            float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z) + (c.Y - p.Y) * (c.Y - p.Y);
            if (d < bestD) { bestD = d; best = i; }
        }
    }

    /// <summary>
    /// Plans from <paramref name="start"/> to <paramref name="goal"/> (cells passable for the radius). Fills
    /// <paramref name="corners"/> with the shortened path's corner points, the start excluded, ending at the goal
    /// cell or, when the goal cannot be reached, at the reachable cell nearest to it. Returns whether the goal was reached.
    /// </summary>
    public bool FindPath(int start, int goal, float radius, List<Vector3> corners)
    {
        corners.Clear();
        if (++search == int.MaxValue) { Array.Clear(stamp); search = 1; }
        heapCount = 0;
        Open(start, 0, -1, goal);
        int best = start;
        float bestH = Heuristic(start, goal);
        bool reached = false;
        while (heapCount > 0)
        {
            int i = Pop();
            if (i == goal) { reached = true; best = i; break; }
            closed[i] = true;
            float h = Heuristic(i, goal);
            if (h < bestH) { bestH = h; best = i; }
            int x = i % Width, z = i / Width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                    int j = nz * Width + nx;
                    if (!Passable(j, radius) || !Connected(i, j)) continue;
                    if (dx != 0 && dz != 0)
                    {
                        // no cutting past a corner: both side cells must be open too
                        int a = z * Width + nx, b = nz * Width + x;
                        if (!Passable(a, radius) || !Passable(b, radius) || !Connected(i, a) || !Connected(i, b)) continue;
                    }
                    if (stamp[j] == search && closed[j]) continue;
                    float cost = g[i] + CellSize * (dx != 0 && dz != 0 ? 1.4142135f : 1f);
                    Open(j, cost, i, goal);
                }
        }

        cells.Clear();
        for (int c = best; c >= 0; c = parent[c]) cells.Add(c);
        cells.Reverse();
        Smooth(radius, corners);
        return reached;
    }

    float Heuristic(int a, int b)
    {
        float dx = MathF.Abs(a % Width - b % Width), dz = MathF.Abs(a / Width - b / Width);
        // Octile distance, a hair long so that among equal paths the one nearer the goal is taken first
        // (without it A* opens every cell of the same cost across open ground).
        return CellSize * 1.001f * (MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz));
    }

    void Open(int i, float cost, int from, int goal)
    {
        if (stamp[i] != search)
        {
            stamp[i] = search;
            closed[i] = false;
            g[i] = cost;
            parent[i] = from;
            Push(i, cost + Heuristic(i, goal));
        }
        else if (!closed[i] && cost < g[i])
        {
            g[i] = cost;
            parent[i] = from;
            Decrease(i, cost + Heuristic(i, goal));
        }
    }

    void Push(int i, float f)
    {
        fKey[i] = f;
        heap[heapCount] = i;
        heapIndex[i] = heapCount;
        Up(heapCount++);
    }

    void Decrease(int i, float f)
    {
        fKey[i] = f;
        Up(heapIndex[i]);
    }

    int Pop()
    {
        int top = heap[0];
        heap[0] = heap[--heapCount];
        heapIndex[heap[0]] = 0;
        Down(0);
        return top;
    }

    void Up(int k)
    {
        var f = fKey;
        int item = heap[k];
        while (k > 0)
        {
            int p = (k - 1) >> 1;
            if (f[heap[p]] <= f[item]) break;
            heap[k] = heap[p];
            heapIndex[heap[k]] = k;
            k = p;
        }
        heap[k] = item;
        heapIndex[item] = k;
    }

    void Down(int k)
    {
        var f = fKey;
        if (heapCount == 0) return;
        int item = heap[k];
        while (true)
        {
            int l = 2 * k + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int c = r < heapCount && f[heap[r]] < f[heap[l]] ? r : l;
            if (f[heap[c]] >= f[item]) break;
            heap[k] = heap[c];
            heapIndex[heap[k]] = k;
            k = c;
        }
        heap[k] = item;
        heapIndex[item] = k;
    }

    /// <summary>String pulling: keeps a turn of the grid path as a corner only where the straight line from the
    /// last corner to the next turn would leave the passable, connected surface.</summary>
    void Smooth(float radius, List<Vector3> corners)
    {
        if (cells.Count <= 1) { if (cells.Count == 1) corners.Add(CellPoint(cells[0])); return; }
        // the cells where the grid path changes direction, then the end
        turns.Clear();
        for (int k = 1; k < cells.Count - 1; k++)
            if (cells[k] - cells[k - 1] != cells[k + 1] - cells[k]) turns.Add(k);
        turns.Add(cells.Count - 1);
        int anchor = 0, lastVisible = 0;
        for (int t = 0; t < turns.Count; t++)
        {
            int k = turns[t];
            if (LineOfSight(cells[anchor], cells[k], radius)) { lastVisible = k; continue; }
            // the line to this turn is blocked: the last turn still in sight becomes a corner, and this turn is
            // looked at again from there (a straight run between two turns is always in sight)
            if (lastVisible == anchor) lastVisible = k;
            corners.Add(CellPoint(cells[lastVisible]));
            if (lastVisible != k) t--;
            anchor = lastVisible;
        }
        if (anchor != cells.Count - 1) corners.Add(CellPoint(cells[^1]));
    }

    readonly List<int> turns = [];

    /// <summary>Whether the straight line between two cell centres crosses only passable cells, each connected to
    /// the one before (the cells are walked exactly, one shared side at a time).</summary>
    public bool LineOfSight(int from, int to, float radius)
    {
        int x = from % Width, z = from / Width, tx = to % Width, tz = to / Width;
        int dx = tx - x, dz = tz - z;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        int nx = Math.Abs(dx), nz = Math.Abs(dz);
        int prev = from;
        // walk the cells the segment crosses: at each step cross the nearer of the next x or z cell side
        for (int ix = 0, iz = 0; ix < nx || iz < nz;)
        {
            float tX = (0.5f + ix) / Math.Max(nx, 1), tZ = (0.5f + iz) / Math.Max(nz, 1);
            if (nz == 0 || (nx != 0 && tX < tZ)) { x += sx; ix++; }
            else if (nx == 0 || tZ < tX) { z += sz; iz++; }
            else
            {
                // through a corner exactly: both side cells must be open, then the diagonal
                int side1 = z * Width + x + sx, side2 = (z + sz) * Width + x;
                if (!Passable(side1, radius) || !Passable(side2, radius) || !Connected(prev, side1) || !Connected(prev, side2)) return false;
                x += sx; z += sz; ix++; iz++;
            }
            int c = z * Width + x;
            if (!Passable(c, radius) || !Connected(prev, c)) return false;
            prev = c;
        }
        return true;
    }
}
