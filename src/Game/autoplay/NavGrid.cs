using System.Numerics;
using System.Runtime.CompilerServices;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// A walking grid of the city on the ground plane, read from its colliders: cells under a static
/// solid collider that stands between the agent's knees and head (buildings, walls, parked cars) are
/// blocked, grown by the agent's radius; cells over ground tagged "Street" are cheap, other open
/// cells dearer, cells along walls dearer still. <see cref="FindPath"/> is A* over the eight
/// neighbours, then the path is pulled straight wherever a straight line crosses no blocked and no
/// dearer cell. Moving bodies, triggers, the player and the quarry never block. A gap is found open
/// when it is at least the agent's width and one cell wide; one narrower than the agent never is.
/// </summary>
public sealed class NavGrid
{
    private static readonly (int dx, int dz)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private readonly byte[] costs;
    // The search's arrays, kept between searches; a cell's entries count only when its stamp is the search's.
    private float[]? gScore;
    private int[]? parents;
    private int[]? stamps;
    private int search;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<int> cells = new(), kept = new();

    private NavGrid(float originX, float originZ, float cellSize, int width, int depth, byte[] costs)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        this.costs = costs;
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }

    /// <summary>Cells expanded by the last <see cref="FindPath"/> (for the log and the benchmark).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Reads the active colliders of the current runtime; <paramref name="cover"/> points are kept inside the grid.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static NavGrid Build(NavGridOptions options, IEnumerable<Vector3>? cover = null)
    {
        var streets = new List<Bounds>();
        var walls = new List<Bounds>();
        foreach (var go in GameObject.All)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.GetComponents<Collider>())
            {
                if (!c.Enabled || c.IsTrigger || c is CharacterController) continue;
                // Bodies that move are the traffic, the horse, the player's car: where they are now says nothing.
                var body = c.AttachedRigidbody ?? go.GetComponent<Rigidbody>();
                if (body != null && !body.IsKinematic) continue;
                var b = c.Bounds;
                if (go.Tag == options.StreetTag) streets.Add(b);
                if (options.PassableTags.Contains(go.Tag)) continue;
                if (b.Max.Y <= options.FeetHeight + options.StepHeight) continue;
                if (b.Min.Y >= options.FeetHeight + options.ClearHeight) continue;
                walls.Add(b);
            }
        }
        return Build(options, streets, walls, cover);
    }

    /// <summary>A grid from boxes already known: the street ground and the obstacles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static NavGrid Build(NavGridOptions options, IReadOnlyList<Bounds> streets, IReadOnlyList<Bounds> walls, IEnumerable<Vector3>? cover = null)
    {
        var area = streets.Count > 0 ? streets : walls;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        void Include(float x0, float z0, float x1, float z1)
        {
            minX = MathF.Min(minX, x0); minZ = MathF.Min(minZ, z0);
            maxX = MathF.Max(maxX, x1); maxZ = MathF.Max(maxZ, z1);
        }
        foreach (var b in area) Include(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z);
        foreach (var p in cover ?? []) Include(p.X, p.Z, p.X, p.Z);
        if (!float.IsFinite(minX)) Include(-50, -50, 50, 50);
        minX -= options.Margin; minZ -= options.Margin; maxX += options.Margin; maxZ += options.Margin;

        float cell = MathF.Max(options.CellSize, 0.1f);
        while ((maxX - minX) / cell * ((maxZ - minZ) / cell) > options.MaxCells) cell *= 1.25f;
        int width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));

        var costs = new byte[width * depth];
        Array.Fill(costs, Math.Max((byte)1, options.OpenCost));
        var grid = new NavGrid(minX, minZ, cell, width, depth, costs);
        byte street = Math.Max((byte)1, options.StreetCost);
        foreach (var b in streets) grid.ForCells(b, i => costs[i] = street);

        // A cell is blocked when the agent standing on its centre would touch a wall; the cells a little
        // farther out cost more, so that paths keep off walls where there is room.
        float radius = MathF.Max(options.AgentRadius, 0f);
        var side = new bool[costs.Length];
        foreach (var b in walls) grid.ForCells(Grown(b, radius + 0.75f * cell), i => side[i] = true);
        foreach (var b in walls) grid.ForCells(Grown(b, radius), i => costs[i] = 0);
        for (int i = 0; i < costs.Length; i++)
            if (side[i] && costs[i] != 0) costs[i] = (byte)Math.Min(255, costs[i] + options.WallSideCost);
        return grid;
    }

    private static Bounds Grown(Bounds b, float by) => new(b.Center, b.Size + new Vector3(2f * by, 0f, 2f * by));

    // Every cell whose centre lies inside the box's footprint; a box thinner than a cell still marks the cell it is in.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ForCells(Bounds b, Action<int> visit)
    {
        int x0 = (int)MathF.Ceiling((b.Min.X - OriginX) / CellSize - 0.5f);
        int x1 = (int)MathF.Floor((b.Max.X - OriginX) / CellSize - 0.5f);
        int z0 = (int)MathF.Ceiling((b.Min.Z - OriginZ) / CellSize - 0.5f);
        int z1 = (int)MathF.Floor((b.Max.Z - OriginZ) / CellSize - 0.5f);
        if (x1 < x0) x0 = x1 = (int)MathF.Floor((b.Center.X - OriginX) / CellSize);
        if (z1 < z0) z0 = z1 = (int)MathF.Floor((b.Center.Z - OriginZ) / CellSize);
        x0 = Math.Max(x0, 0); z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, Width - 1); z1 = Math.Min(z1, Depth - 1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) visit(z * Width + x);
    }

    public (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - OriginX) / CellSize), (int)MathF.Floor((p.Z - OriginZ) / CellSize));

    public Vector3 CentreOf(int x, int z, float y) => new(OriginX + (x + 0.5f) * CellSize, y, OriginZ + (z + 0.5f) * CellSize);

    public bool Inside(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    /// <summary>0 for a blocked cell or one outside the grid, else the cost of crossing it.</summary>
    public int CostAt(int x, int z) => Inside(x, z) ? costs[z * Width + x] : 0;

    public bool IsWalkable(Vector3 p)
    {
        var (x, z) = CellOf(p);
        return CostAt(x, z) > 0;
    }

    /// <summary>The walkable cell nearest to a cell, searching rings out to <paramref name="maxRing"/>; null when there is none.</summary>
    public (int X, int Z)? NearestWalkable(int x, int z, int maxRing = 12)
    {
        if (CostAt(x, z) > 0) return (x, z);
        for (int r = 1; r <= maxRing; r++)
        {
            (int, int)? best = null;
            int bestD = int.MaxValue;
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r || CostAt(x + dx, z + dz) == 0) continue;
                    int d = dx * dx + dz * dz;
                    if (d < bestD) { bestD = d; best = (x + dx, z + dz); }
                }
            if (best != null) return best;
        }
        return null;
    }

    /// <summary>
    /// The way from one point to another as corner points (the last is the goal itself when it is
    /// walkable, else the nearest walkable cell); null when the goal cannot be reached. Points keep
    /// the height of <paramref name="from"/>.
    /// </summary>
    public List<Vector3>? FindPath(Vector3 from, Vector3 to, int maxExpanded = 250_000)
    {
        var points = new List<Vector3>();
        return FindPath(from, to, points, maxExpanded) ? points : null;
    }

    /// <summary>
    /// As <see cref="FindPath(Vector3, Vector3, int)"/>, into <paramref name="points"/> (cleared first),
    /// with the search's own lists kept between searches: a bot that plans twice a second allocates nothing.
    /// False, with no points, when the goal cannot be reached.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> points, int maxExpanded = 250_000)
    {
        points.Clear();
        var (sx0, sz0) = CellOf(from);
        var (gx0, gz0) = CellOf(to);
        var start = NearestWalkable(sx0, sz0);
        var goal = NearestWalkable(gx0, gz0);
        LastExpanded = 0;
        if (start is not { } s || goal is not { } g) return false;
        int startI = s.Z * Width + s.X, goalI = g.Z * Width + g.X;
        if (!AStar(startI, goalI, maxExpanded)) return false;

        Pull(points, from.Y);
        bool exactGoal = (g.X, g.Z) == (gx0, gz0);
        points[^1] = exactGoal ? new Vector3(to.X, from.Y, to.Z) : points[^1];
        points[0] = new Vector3(from.X, from.Y, from.Z);
        return true;
    }

    // The cells of the way found, start first, into cells.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool AStar(int start, int goal, int maxExpanded)
    {
        int n = costs.Length;
        var g = gScore ??= new float[n];
        var parent = parents ??= new int[n];
        var stamp = stamps ??= new int[n];
        // Stamp 2k + 1: seen in search k; 2k + 2: closed in search k.
        int seen = 2 * ++search + 1, done = seen + 1;
        open.Clear();
        cells.Clear();
        int gx = goal % Width, gz = goal / Width;
        g[start] = 0;
        parent[start] = -1;
        stamp[start] = seen;
        open.Enqueue(start, Heuristic(start % Width, start / Width, gx, gz));
        int expanded = 0;
        while (open.TryDequeue(out int cur, out _))
        {
            if (stamp[cur] == done) continue;
            stamp[cur] = done;
            if (cur == goal) break;
            if (++expanded > maxExpanded) break;
            int cx = cur % Width, cz = cur / Width;
            float cc = costs[cur];
            for (int k = 0; k < Steps.Length; k++)
            {
                var (dx, dz) = Steps[k];
                int nx = cx + dx, nz = cz + dz;
                if (!Inside(nx, nz)) continue;
                int ni = nz * Width + nx;
                if (costs[ni] == 0 || stamp[ni] == done) continue;
                // No cutting a blocked corner diagonally.
                if (dx != 0 && dz != 0 && (costs[cz * Width + nx] == 0 || costs[nz * Width + cx] == 0)) continue;
                float step = (dx != 0 && dz != 0 ? 1.41421356f : 1f) * (cc + costs[ni]) * 0.5f;
                float cand = g[cur] + step;
                if (stamp[ni] == seen && cand >= g[ni]) continue;
                stamp[ni] = seen;
                g[ni] = cand;
                parent[ni] = cur;
                open.Enqueue(ni, cand + Heuristic(nx, nz, gx, gz));
            }
        }
        LastExpanded = expanded;
        if (stamp[goal] != done) return false;
        for (int c = goal; c != -1; c = parent[c]) cells.Add(c);
        cells.Reverse();
        return true;
    }

    // Octile distance at cost 1, the least a cell costs: it never overestimates, so the path found is the cheapest.
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    // From each kept cell, the path runs straight to the farthest cell it can see over cells no dearer than those it replaces.
    private void Pull(List<Vector3> points, float y)
    {
        kept.Clear();
        kept.Add(cells[0]);
        int anchor = 0;
        int worst = costs[cells[0]];
        for (int i = 1; i < cells.Count; i++)
        {
            worst = Math.Max(worst, costs[cells[i]]);
            if (i - 1 == anchor || Clear(cells[anchor], cells[i], worst)) continue;
            anchor = i - 1;
            kept.Add(cells[anchor]);
            worst = Math.Max(costs[cells[anchor]], costs[cells[i]]);
        }
        if (cells.Count > 1) kept.Add(cells[^1]);
        foreach (var c in kept) points.Add(CentreOf(c % Width, c / Width, y));
    }

    /// <summary>True when the straight line between two cell centres crosses only open cells no dearer than <paramref name="maxCost"/>.</summary>
    private bool Clear(int a, int b, int maxCost)
    {
        float ax = a % Width + 0.5f, az = a / Width + 0.5f, bx = b % Width + 0.5f, bz = b / Width + 0.5f;
        float length = MathF.Sqrt((bx - ax) * (bx - ax) + (bz - az) * (bz - az));
        int samples = Math.Max(1, (int)MathF.Ceiling(length * 4f));
        for (int k = 0; k <= samples; k++)
        {
            float t = (float)k / samples;
            float px = ax + (bx - ax) * t, pz = az + (bz - az) * t;
            // Sample the cells a quarter of a cell to either side too, so that the line keeps off the corners it passes.
            for (int side = -1; side <= 1; side++)
            {
                float ox = side * 0.25f, oz = side * 0.25f;
                int c1 = CostAt((int)MathF.Floor(px + ox), (int)MathF.Floor(pz - oz));
                int c2 = CostAt((int)MathF.Floor(px - ox), (int)MathF.Floor(pz + oz));
                if (c1 == 0 || c2 == 0 || c1 > maxCost || c2 > maxCost) return false;
            }
        }
        return true;
    }
}
