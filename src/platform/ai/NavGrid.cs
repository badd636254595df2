/*
 * Finds routes across flat ground by splitting it into square cells, all stored in row-major
 * arrays indexed as z * Width + x. Build probes the level once and sets the blocked cells, while
 * AISystem clears and re-marks the occupancy counts on each EarlyUpdate, so a path reflects where
 * soldiers stood at the last marking. FindPath resolves both ends to cells, then runs A* through
 * Push and Pop, and walks the parent links back. Its buffers belong to the grid, so searches on
 * one grid must run one after another.
 */
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// A walkable grid over a level's flat play area with A* search. Cells are blocked where a soldier's
/// body would overlap a solid collider; cells taken by other soldiers cost extra so paths go round them.
/// All search buffers are allocated once, so a search allocates nothing.
/// </summary>
public sealed class NavGrid
{
    private const float Diagonal = 1.41421356f;
    /// <summary>
    /// Added to the step into a taken cell, in cell lengths: a straight step then costs 7 instead
    /// of 1, so a detour up to 6 cells longer is preferred to walking through.
    /// </summary>
    private const float OccupiedCost = 6f;

    private readonly bool[] _blocked;
    private readonly byte[] _occupied;
    private readonly float[] _g;
    private readonly int[] _from;
    /// <summary>
    /// Holds the number of the search that last wrote a cell's _g and _from. Raising _search makes
    /// older entries stale at once, which spares clearing the arrays before each search.
    /// </summary>
    private readonly int[] _stamp;
    private readonly int[] _closedStamp;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private int _heapCount;
    private int _search;

    public Vector3 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public float GroundY => Origin.Y;

    public NavGrid(Vector3 origin, float cellSize, int width, int depth)
    {
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize));
        if (width <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        int n = width * depth;
        _blocked = new bool[n];
        _occupied = new byte[n];
        _g = new float[n];
        _from = new int[n];
        _stamp = new int[n];
        _closedStamp = new int[n];
        // A cell is expanded at most once per search and pushes at most 8 neighbours, so 8 entries
        // per cell plus the start always fit.
        _heap = new int[n * 8 + 8];
        _heapKey = new float[_heap.Length];
    }

    /// <summary>Marks every cell whose body-sized probes touch a collider of <paramref name="obstacleMask"/>.</summary>
    public static NavGrid Build(Bounds area, float cellSize, int obstacleMask, float agentRadius = 0.4f)
    {
        var min = area.min;
        // Rounds up so that the cells cover the whole area: 10.2 wide with 0.5 cells gives 20.4,
        // hence 21 cells. A flat or empty area still gets one cell.
        int w = Math.Max(1, (int)MathF.Ceiling(area.size.X / cellSize));
        int d = Math.Max(1, (int)MathF.Ceiling(area.size.Z / cellSize));
        // The lowest corner becomes the origin, so the bottom of the area is the ground height for
        // probes, cell centres and path points.
        var grid = new NavGrid(min, cellSize, w, d);
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            var c = grid.CellCenter(x, z);
            bool low = Physics.CheckSphere(c + new Vector3(0f, 0.5f, 0f), agentRadius, obstacleMask, QueryTriggerInteraction.Ignore);
            bool high = low || Physics.CheckSphere(c + new Vector3(0f, 1.4f, 0f), agentRadius, obstacleMask, QueryTriggerInteraction.Ignore);
            grid._blocked[z * w + x] = low || high;
        }
        return grid;
    }

    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    public bool TryCell(Vector3 p, out int x, out int z)
    {
        // Floor rather than a bare cast, which would round -0.3 up to 0 and accept a point just
        // outside the edge. Height is ignored.
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Origin.Z) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    public bool IsWalkable(Vector3 p) => TryCell(p, out int x, out int z) && !_blocked[z * Width + x];

    public bool IsBlocked(int x, int z) => _blocked[z * Width + x];

    public void SetBlocked(int x, int z, bool blocked) => _blocked[z * Width + x] = blocked;

    public void ClearOccupancy() => Array.Clear(_occupied);

    public void MarkOccupied(Vector3 p)
    {
        // Stops at 255 because a wrapped byte would read 0 and make a crowded cell look free.
        if (TryCell(p, out int x, out int z) && _occupied[z * Width + x] < 255) _occupied[z * Width + x]++;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with cell centres from the start's cell to the goal's (the goal
    /// point itself last). A blocked start walks out from its nearest open cell; a blocked or
    /// unreachable goal gives false and an empty path.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> path, Vector3? ignoreOccupantAt = null)
    {
        path.Clear();
        if (!TryCell(goal, out int gx, out int gz) || _blocked[gz * Width + gx]) return false;
        if (!TryCell(start, out int sx, out int sz) && !NearestCell(start, out sx, out sz)) return false;
        if (_blocked[sz * Width + sx] && !NearestOpen(sx, sz, out sx, out sz)) return false;

        int self = -1;
        // One occupant is later subtracted in this cell, so a soldier does not avoid itself; a
        // second soldier there still adds the cost.
        if (ignoreOccupantAt is { } o && TryCell(o, out int ox, out int oz)) self = oz * Width + ox;

        int startIdx = sz * Width + sx, goalIdx = gz * Width + gx;
        _search++;
        _heapCount = 0;
        _g[startIdx] = 0f;
        _from[startIdx] = -1;
        _stamp[startIdx] = _search;
        Push(startIdx, Heuristic(sx, sz, gx, gz));

        while (_heapCount > 0)
        {
            int cur = Pop();
            // A cell is pushed again whenever a cheaper way to it turns up, so older entries
            // remain in the heap and are skipped here.
            if (_closedStamp[cur] == _search) continue;
            _closedStamp[cur] = _search;
            if (cur == goalIdx) break;
            int cx = cur % Width, cz = cur / Width;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = cx + dx, nz = cz + dz;
                if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                int n = nz * Width + nx;
                if (_blocked[n] || _closedStamp[n] == _search) continue;
                // no squeezing diagonally past a corner
                if (dx != 0 && dz != 0 && (_blocked[cz * Width + nx] || _blocked[nz * Width + cx])) continue;
                float step = dx != 0 && dz != 0 ? Diagonal : 1f;
                int occ = _occupied[n] - (n == self ? 1 : 0);
                // The goal is exempt, since the path has to end there whoever stands on it. The
                // surcharge is the same for one occupant or several.
                if (occ > 0 && n != goalIdx) step += OccupiedCost;
                float g = _g[cur] + step;
                if (_stamp[n] == _search && g >= _g[n]) continue;
                _stamp[n] = _search;
                _g[n] = g;
                _from[n] = cur;
                Push(n, g + Heuristic(nx, nz, gx, gz));
            }
        }

        if (_closedStamp[goalIdx] != _search) return false;
        // The start's parent is -1, which ends the walk; the cells come out goal first and need
        // reversing.
        for (int i = goalIdx; i >= 0; i = _from[i]) path.Add(CellCenter(i % Width, i / Width));
        path.Reverse();
        // Replaces the last centre with the exact goal at ground height. With start and goal in
        // one cell, this is the only point.
        path[^1] = new Vector3(goal.X, Origin.Y, goal.Z);
        return true;
    }

    /// <summary>The open cell nearest to a point, searched in growing rings.</summary>
    public bool NearestWalkable(Vector3 p, out Vector3 cell)
    {
        cell = p;
        if (!TryCell(p, out int x, out int z) && !NearestCell(p, out x, out z)) return false;
        if (!_blocked[z * Width + x] || NearestOpen(x, z, out x, out z))
        {
            cell = CellCenter(x, z);
            return true;
        }
        return false;
    }

    private bool NearestCell(Vector3 p, out int x, out int z)
    {
        // Clamps an outside point to the border, which always yields a cell because the grid has
        // at least one.
        x = Math.Clamp((int)MathF.Floor((p.X - Origin.X) / CellSize), 0, Width - 1);
        z = Math.Clamp((int)MathF.Floor((p.Z - Origin.Z) / CellSize), 0, Depth - 1);
        return true;
    }

    private bool NearestOpen(int x, int z, out int ox, out int oz)
    {
        int max = Math.Max(Width, Depth);
        for (int r = 1; r < max; r++)
        for (int dz = -r; dz <= r; dz++)
        for (int dx = -r; dx <= r; dx++)
        {
            // Keeps only the rim of the square, as smaller rings were already checked. Within a
            // ring the first open cell in scan order wins, so a corner can come before a straight
            // neighbour.
            if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
            int nx = x + dx, nz = z + dz;
            if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth || _blocked[nz * Width + nx]) continue;
            ox = nx;
            oz = nz;
            return true;
        }
        ox = x;
        oz = z;
        return false;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        // Length of the shortest unobstructed route in cells: 3 across and 1 down gives 3 + 0.414,
        // one diagonal and two straight steps. It never exceeds the real cost, so a closed cell's
        // cost is final.
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    private void Push(int idx, float key)
    {
        if (_heapCount == _heap.Length) return;
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heap[i] = idx;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        // Needs a non-empty heap. The last entry fills the gap at the root and sinks until neither
        // child has a smaller key.
        int top = _heap[0];
        int last = _heap[--_heapCount];
        float key = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heap[i] = _heap[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heap[i] = last;
        _heapKey[i] = key;
        return top;
    }
}
