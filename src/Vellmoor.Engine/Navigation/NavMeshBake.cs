/*
 * Turns collected triangles, boxes and doors into a finished NavMesh through a fixed chain of
 * private steps that pass data along in shared fields rather than arguments. Geometry drives the
 * chain: it sizes the grid, fills each column with solid spans, converts spans to linked cells,
 * filters and renumbers those cells, then merges them into rectangles and links. Each step
 * replaces or releases arrays that the next one depends on, so their order cannot change and one
 * instance cannot run two bakes at once. Run and Bake both enumerate Geometry to its end and then
 * bind doors, which needs the finished Result.
 */
using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>
/// One bake of a navigation mesh, run in stages so a loading bar can follow it.
/// <para>The stages: the geometry is voxelised into a column grid of solid spans (cells of
/// <see cref="NavMeshBuildSettings.CellSize"/>); the tops of walkable spans with enough free height
/// above become walkable cells, linked to their four neighbours when the step between them is
/// within the climb height; cells nearer than the agent radius to a missing neighbour (a wall, a
/// drop, the level's edge) are removed; small islands are dropped; the rest is merged into
/// axis-aligned rectangles joined by portals, which path queries search.</para>
/// </summary>
public sealed class NavMeshBake
{
    /// <summary>
    /// Direction order shared by the whole bake: 0 is +x, 1 is +z, 2 is -x, 3 is -z. The same index
    /// selects a slot in cellCon, a side of a rectangle and the hard-coded neighbours of the
    /// erosion sweeps, so reordering these tables breaks all of them.
    /// </summary>
    private static readonly int[] Dx = [1, 0, -1, 0];
    private static readonly int[] Dz = [0, 1, 0, -1];

    private readonly NavMeshBuildInput input;
    private readonly NavMeshBuildSettings settings;

    // Grid.
    private float bminX, bminZ, cs;
    /// <summary>
    /// Column (x, z) has index x + z * width in every per-column array.
    /// </summary>
    private int width, depth;
    private Vector3 boundsMin, boundsMax;

    // Solid spans: one sorted linked list per column.
    private int[] colHead = [];
    private float[] sMin = [], sMax = [];
    private bool[] sWalk = [];
    private int[] sNext = [];
    /// <summary>
    /// spanCount is the number of slots ever handed out, not the number in use; released slots are
    /// chained from freeList through sNext, with -1 ending the chain.
    /// </summary>
    private int spanCount, freeList = -1;

    // Walkable cells.
    private int[] cellStart = [];
    private float[] cellY = [], cellCeil = [];
    /// <summary>
    /// Four entries per cell: cellCon[i * 4 + dir] is the cell reached from i in that direction, or
    /// -1.
    /// </summary>
    private int[] cellCon = [];
    private int cellCount;

    /// <summary>Prepares a bake; nothing runs until <see cref="Run"/> is enumerated.</summary>
    public NavMeshBake(NavMeshBuildInput input, NavMeshBuildSettings? settings = null)
    {
        // The input is held by reference and read only as the stages run, so it must stay
        // unchanged from the first stage to the last.
        this.input = input;
        this.settings = (settings ?? new NavMeshBuildSettings()).Clone();
        this.settings.Validate();
    }

    /// <summary>The baked mesh once <see cref="Run"/> has finished.</summary>
    public NavMesh? Result { get; private set; }

    /// <summary>Runs the bake, yielding progress from 0 to 1 after each stage.</summary>
    public IEnumerable<float> Run()
    {
        // Geometry builds the mesh after its last yield, so the loop has to run to completion; a
        // caller who stops enumerating at 0.85 gets neither a mesh nor bound doors.
        foreach (var p in Geometry()) yield return p;
        BindDoors();
        yield return 1f;
    }

    /// <summary>Hands each door of the input its index on the baked mesh (reads the doors' state: the main thread's work).</summary>
    internal void BindDoors()
    {
        // Valid only after Geometry has been enumerated to its end, since Result is null until
        // then.
        foreach (var (owner, index) in input.DoorOwners) owner.Bind(Result!, index);
    }

    /// <summary>
    /// Every stage but binding the doors, yielding the progress of <see cref="Run"/> after each but
    /// the last: these read only the collected input, never a scene object, so they may run on a
    /// worker thread (<see cref="NavMeshSystem.BeginBake"/>).
    /// </summary>
    internal IEnumerable<float> Geometry()
    {
        // Set before any other step, because the bounds and every later conversion between world
        // and grid divide or multiply by it.
        cs = settings.CellSize;
        ComputeBounds();
        yield return 0.05f;
        Rasterize();
        yield return 0.5f;
        BuildCells();
        yield return 0.6f;
        var keep = Erode();
        yield return 0.75f;
        keep = DropSmallRegions(keep);
        Compact(keep);
        yield return 0.85f;
        // Reached only when the enumerator is advanced once more after 0.85.
        Result = BuildMesh();
    }

    /// <summary>Runs every stage at once and returns the mesh, reporting progress 0..1 if asked.</summary>
    public NavMesh Bake(Action<float>? progress = null)
    {
        foreach (var p in Run()) progress?.Invoke(p);
        return Result!;
    }

    // ---------------------------------------------------------------- bounds

    private void ComputeBounds()
    {
        // The bounds start inverted, so input with no geometry leaves min above max; that case is
        // detected below and collapsed to the origin, giving a 2 by 2 grid with no spans.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in input.Triangles) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        foreach (var b in input.Boxes)
        {
            // The half extents of a turned box along the world axes are the sums of the absolute
            // components of its three half-axis vectors.
            var e = Vector3.Abs(b.AxisX) + Vector3.Abs(b.AxisY) + Vector3.Abs(b.AxisZ);
            min = Vector3.Min(min, b.Center - e); max = Vector3.Max(max, b.Center + e);
        }
        if (min.X > max.X) { min = max = Vector3.Zero; }
        boundsMin = min; boundsMax = max;
        // One empty cell of margin on each side keeps the level's edge a border.
        bminX = min.X - cs; bminZ = min.Z - cs;
        // The added 2 is the margin column on each side: a level 10 units wide with cells of 0.25
        // gives 40 + 2 = 42 columns.
        width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs) + 2);
        depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cs) + 2);
        // Widening to long before multiplying keeps the check itself from overflowing, and the
        // limit keeps the int products below it in range.
        if ((long)width * depth > 64_000_000) throw new InvalidOperationException($"Navigation grid of {width}×{depth} cells is too large; raise the cell size.");
        colHead = new int[width * depth];
        Array.Fill(colHead, -1);
        // A starting capacity of two spans per column; AllocSpan doubles the arrays when it runs
        // out, which works because this is never zero.
        int guess = width * depth * 2 + 16;
        sMin = new float[guess]; sMax = new float[guess]; sWalk = new bool[guess]; sNext = new int[guess];
    }

    // ---------------------------------------------------------------- voxelisation

    private float CosSlope => MathF.Cos(settings.MaxSlope * MathF.PI / 180f);

    /// <summary>
    /// Loose triangles go straight into the grid as thin spans, while boxes go through RasterBox so
    /// that their inside is solid too. Doors are not drawn here; they only label cells later.
    /// </summary>
    private void Rasterize()
    {
        float cosSlope = CosSlope;
        var tris = input.Triangles;
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            var a = tris[i]; var b = tris[i + 1]; var c = tris[i + 2];
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            // The cross product's Y share of its length is the cosine of the slope, and its
            // absolute value makes winding irrelevant. With a 45 degree limit the share must be at
            // least about 0.707. A degenerate triangle is not walkable, but it still goes on to be
            // rasterised as an obstacle.
            bool walk = len > 1e-12f && MathF.Abs(n.Y) / len >= cosSlope;
            RasterTriangle(a, b, c, walk, null);
        }
        foreach (var box in input.Boxes) RasterBox(box, cosSlope);
    }

    /// <summary>
    /// True when the box's own Y axis is vertical and the other two are horizontal, whatever its
    /// turn about Y. The tolerance scales with each axis length, and the small constant lets a
    /// zero-length axis pass. A box lying on its side fails and takes the tilted path.
    /// </summary>
    private bool IsUpright(in NavMeshBuildInput.SolidBox b)
    {
        const float eps = 1e-4f;
        return MathF.Abs(b.AxisX.Y) <= eps * (b.AxisX.Length() + 1e-6f)
            && MathF.Abs(b.AxisZ.Y) <= eps * (b.AxisZ.Length() + 1e-6f)
            && MathF.Abs(b.AxisY.X) + MathF.Abs(b.AxisY.Z) <= eps * (b.AxisY.Length() + 1e-6f);
    }

    private void RasterBox(in NavMeshBuildInput.SolidBox b, float cosSlope)
    {
        if (IsUpright(b))
        {
            // A box standing upright: its footprint is a (possibly turned) rectangle in x-z.
            float yBot = b.Center.Y - MathF.Abs(b.AxisY.Y), yTop = b.Center.Y + MathF.Abs(b.AxisY.Y);
            var c = new Vector2(b.Center.X, b.Center.Z);
            var u = new Vector2(b.AxisX.X, b.AxisX.Z); var v = new Vector2(b.AxisZ.X, b.AxisZ.Z);
            float hu = u.Length(), hv = v.Length();
            // A box with no extent along an axis has no direction to normalise, so a unit vector
            // stands in and avoids dividing by zero.
            var un = hu > 1e-9f ? u / hu : Vector2.UnitX; var vn = hv > 1e-9f ? v / hv : Vector2.UnitY;
            // Half extents of the turned footprint's bounding rectangle, used to limit the columns
            // visited.
            float ex = MathF.Abs(u.X) + MathF.Abs(v.X), ez = MathF.Abs(u.Y) + MathF.Abs(v.Y);
            int x0 = Math.Max(0, (int)MathF.Floor((c.X - ex - bminX) / cs)), x1 = Math.Min(width - 1, (int)MathF.Floor((c.X + ex - bminX) / cs));
            int z0 = Math.Max(0, (int)MathF.Floor((c.Y - ez - bminZ) / cs)), z1 = Math.Min(depth - 1, (int)MathF.Floor((c.Y + ez - bminZ) / cs));
            // A column is covered when the box holds its centre, so walls and doorways keep their
            // true widths to within half a cell; a box thinner than a cell still covers one row.
            float h = cs * 0.5f;
            const float eps = 1e-4f;
            // The footprint is shrunk by half a cell and then widened by the cell's own reach
            // along the axis. For an unturned box of half width 1 the two cancel, leaving a plain
            // test of the column centre against 1. For a half width of 0.05 with cells of 0.25 the
            // shrunk size stops at 0.001, so the reach is about 0.126, just over half a cell, and
            // at least one row is hit.
            float su = MathF.Max(hu - h, 1e-3f), sv = MathF.Max(hv - h, 1e-3f);
            float ru = su + h * (MathF.Abs(un.X) + MathF.Abs(un.Y)) - eps;
            float rv = sv + h * (MathF.Abs(vn.X) + MathF.Abs(vn.Y)) - eps;
            for (int z = z0; z <= z1; z++)
            {
                float pz = bminZ + (z + 0.5f) * cs;
                // Skips rows whose square does not overlap the footprint's bounds; eps keeps mere
                // contact from counting.
                if (MathF.Abs(pz - c.Y) > h + ez - eps) continue;
                for (int x = x0; x <= x1; x++)
                {
                    float px = bminX + (x + 0.5f) * cs;
                    if (MathF.Abs(px - c.X) > h + ex - eps) continue;
                    var d = new Vector2(px, pz) - c;
                    if (MathF.Abs(Vector2.Dot(d, un)) > ru || MathF.Abs(Vector2.Dot(d, vn)) > rv) continue;
                    // No slope test is needed, as the top of an upright box is level.
                    AddSpan(x, z, yBot, yTop, b.WalkableTop);
                }
            }
            return;
        }

        // A tilted box (a ramp): rasterise its faces and keep one solid span per column.
        var e2 = Vector3.Abs(b.AxisX) + Vector3.Abs(b.AxisY) + Vector3.Abs(b.AxisZ);
        int bx0 = Math.Max(0, (int)MathF.Floor((b.Center.X - e2.X - bminX) / cs)), bx1 = Math.Min(width - 1, (int)MathF.Floor((b.Center.X + e2.X - bminX) / cs));
        int bz0 = Math.Max(0, (int)MathF.Floor((b.Center.Z - e2.Z - bminZ) / cs)), bz1 = Math.Min(depth - 1, (int)MathF.Floor((b.Center.Z + e2.Z - bminZ) / cs));
        if (bx1 < bx0 || bz1 < bz0) return;
        // The faces are gathered here before reaching the grid because drawing them as separate
        // spans would leave a hollow between the bottom and top faces. A box is convex, so the
        // lowest and highest face heights in a column bound its solid part.
        var acc = new SolidAccumulator(bx0, bz0, bx1 - bx0 + 1, bz1 - bz0 + 1);
        Span<Vector3> corners = stackalloc Vector3[8];
        // The bits of i choose the signs: bit 0 for AxisX, bit 1 for AxisY, bit 2 for AxisZ.
        // Corner 5 (binary 101) is therefore +X, -Y, +Z, and the face table below relies on this
        // numbering.
        for (int i = 0; i < 8; i++)
            corners[i] = b.Center + ((i & 1) != 0 ? b.AxisX : -b.AxisX) + ((i & 2) != 0 ? b.AxisY : -b.AxisY) + ((i & 4) != 0 ? b.AxisZ : -b.AxisZ);
        // Faces as corner quads with their outward axis.
        ReadOnlySpan<int> faces = [1, 3, 7, 5, 0, 4, 6, 2, 2, 6, 7, 3, 0, 1, 5, 4, 4, 5, 7, 6, 0, 2, 3, 1];
        for (int f = 0; f < 6; f++)
        {
            var axis = f switch { 0 => b.AxisX, 1 => -b.AxisX, 2 => b.AxisY, 3 => -b.AxisY, 4 => b.AxisZ, _ => -b.AxisZ };
            float al = axis.Length();
            // The sign of axis.Y is kept here, unlike for loose triangles, so only upward faces
            // qualify. A box tilted by 20 degrees has a top at 0.94, an underside at -0.94 and a
            // raised side at 0.34, of which just the first passes a 45 degree limit.
            bool walk = b.WalkableTop && al > 1e-9f && axis.Y / al >= cosSlope;
            var p0 = corners[faces[f * 4]]; var p1 = corners[faces[f * 4 + 1]]; var p2 = corners[faces[f * 4 + 2]]; var p3 = corners[faces[f * 4 + 3]];
            RasterTriangle(p0, p1, p2, walk, acc);
            RasterTriangle(p0, p2, p3, walk, acc);
        }
        for (int z = 0; z < acc.D; z++)
            for (int x = 0; x < acc.W; x++)
            {
                int k = z * acc.W + x;
                // Min and Max still hold their inverted starting values where no face touched the
                // column.
                if (acc.Max[k] < acc.Min[k]) continue;
                // The column is walkable only if a walkable face reaches its top to within 0.01;
                // where a steep side rises higher than that, the side decides.
                bool walk = acc.WalkTop[k] >= acc.Max[k] - 0.01f;
                AddSpan(acc.X0 + x, acc.Z0 + z, acc.Min[k], acc.Max[k], walk);
            }
    }

    /// <summary>
    /// Height range per column over a window of the grid starting at (X0, Z0), together with the
    /// highest point that a walkable face reaches.
    /// </summary>
    private sealed class SolidAccumulator
    {
        public readonly int X0, Z0, W, D;
        public readonly float[] Min, Max, WalkTop;
        public SolidAccumulator(int x0, int z0, int w, int d)
        {
            X0 = x0; Z0 = z0; W = w; D = d;
            Min = new float[w * d]; Max = new float[w * d]; WalkTop = new float[w * d];
            Array.Fill(Min, float.MaxValue); Array.Fill(Max, float.MinValue); Array.Fill(WalkTop, float.MinValue);
        }
        public void Add(int x, int z, float lo, float hi, bool walk)
        {
            int k = (z - Z0) * W + (x - X0);
            // The unsigned casts turn a negative offset into a huge number, so one comparison per
            // axis covers both ends of the window. The index computed above is used only after
            // this check.
            if ((uint)(x - X0) >= (uint)W || (uint)(z - Z0) >= (uint)D) return;
            if (lo < Min[k]) Min[k] = lo;
            if (hi > Max[k]) Max[k] = hi;
            if (walk && hi > WalkTop[k]) WalkTop[k] = hi;
        }
    }

    /// <summary>Clips a triangle against every column it covers and records the height range in each.</summary>
    private void RasterTriangle(Vector3 a, Vector3 b, Vector3 c, bool walk, SolidAccumulator? acc)
    {
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        int z0 = Math.Max(0, (int)MathF.Floor((minZ - bminZ) / cs)), z1 = Math.Min(depth - 1, (int)MathF.Floor((maxZ - bminZ) / cs));
        int gx0 = Math.Max(0, (int)MathF.Floor((minX - bminX) / cs)), gx1 = Math.Min(width - 1, (int)MathF.Floor((maxX - bminX) / cs));
        if (z1 < z0 || gx1 < gx0) return;
        // Each of the four cuts on a convex polygon adds at most one corner, so a triangle ends
        // with at most 3 + 4 = 7 and the 12 slots suffice. The buffers sit outside the loops so
        // the stack does not grow with each cell.
        Span<Vector3> tri = stackalloc Vector3[3] { a, b, c };
        Span<Vector3> t1 = stackalloc Vector3[12];
        Span<Vector3> row = stackalloc Vector3[12];
        Span<Vector3> t2 = stackalloc Vector3[12];
        Span<Vector3> cell = stackalloc Vector3[12];
        for (int z = z0; z <= z1; z++)
        {
            float cz0 = bminZ + z * cs, cz1 = cz0 + cs;
            // The triangle is cut to the row between two z planes first, and that strip is then
            // reused for each column of the row. A vertical triangle keeps its corners through the
            // cuts, so walls are recorded as well.
            int n = Clip(tri, 3, t1, 2, cz0, true);
            n = Clip(t1, n, row, 2, cz1, false);
            if (n < 3) continue;
            float rMinX = float.MaxValue, rMaxX = float.MinValue;
            for (int i = 0; i < n; i++) { rMinX = MathF.Min(rMinX, row[i].X); rMaxX = MathF.Max(rMaxX, row[i].X); }
            // Limits the columns to those the strip spans, which for a slanted triangle can be far
            // fewer than its whole bounding box.
            int x0 = Math.Max(gx0, (int)MathF.Floor((rMinX - bminX) / cs)), x1 = Math.Min(gx1, (int)MathF.Floor((rMaxX - bminX) / cs));
            for (int x = x0; x <= x1; x++)
            {
                float cx0 = bminX + x * cs, cx1 = cx0 + cs;
                int m = Clip(row, n, t2, 0, cx0, true);
                m = Clip(t2, m, cell, 0, cx1, false);
                if (m < 3) continue;
                float lo = float.MaxValue, hi = float.MinValue;
                for (int i = 0; i < m; i++) { lo = MathF.Min(lo, cell[i].Y); hi = MathF.Max(hi, cell[i].Y); }
                if (acc != null) acc.Add(x, z, lo, hi, walk);
                else AddSpan(x, z, lo, hi, walk);
            }
        }
    }

    /// <summary>Keeps the part of a polygon on one side of an axis plane (x = v or z = v).</summary>
    private static int Clip(ReadOnlySpan<Vector3> src, int n, Span<Vector3> dst, int axis, float value, bool keepGreater)
    {
        // Walks the edges in order, emitting the crossing point where an edge changes side and
        // each corner on the kept side. Corners exactly on the plane count as kept for both
        // directions. The destination must not overlap the source, because one step can write two
        // points.
        int m = 0;
        if (n == 0) return 0;
        var prev = src[n - 1];
        float dp = Side(prev);
        for (int i = 0; i < n; i++)
        {
            var cur = src[i];
            float dc = Side(cur);
            bool inP = dp >= 0f, inC = dc >= 0f;
            if (inP != inC)
            {
                // One distance is negative and the other is not, so the divisor cannot be zero.
                // With dp = -1 and dc = 3, t is -1 / -4 = 0.25, a quarter of the way from prev to
                // cur.
                float t = dp / (dp - dc);
                if (m < dst.Length) dst[m++] = prev + (cur - prev) * t;
            }
            if (inC && m < dst.Length) dst[m++] = cur;
            prev = cur; dp = dc;
        }
        return m;

        float Side(Vector3 p)
        {
            float d = (axis == 0 ? p.X : p.Z) - value;
            return keepGreater ? d : -d;
        }
    }

    /// <summary>
    /// Inserts a solid range into a column, absorbing the spans it overlaps or comes within 0.01
    /// of. The list stays sorted upward with its spans apart, which BuildCells needs to read the
    /// next span as the ceiling.
    /// </summary>
    private void AddSpan(int x, int z, float lo, float hi, bool walk)
    {
        const float touch = 0.01f;
        float mergeClimb = settings.MaxClimb;
        int col = x + z * width;
        int prev = -1, cur = colHead[col];
        while (cur != -1)
        {
            if (sMin[cur] > hi + touch) break;
            if (sMax[cur] < lo - touch) { prev = cur; cur = sNext[cur]; continue; }
            float curMax = sMax[cur];
            // Picks whose surface the merged top belongs to. With a climb of 0.4, a walkable floor
            // at 0 merged with an unwalkable block topping out at 0.3 stays walkable at 0.3, while
            // a block topping out at 1 makes the result unwalkable. Beyond the climb height the
            // higher top decides.
            if (MathF.Abs(curMax - hi) <= mergeClimb) walk |= sWalk[cur];
            else if (curMax > hi) walk = sWalk[cur];
            if (curMax > hi) hi = curMax;
            if (sMin[cur] < lo) lo = sMin[cur];
            // Must be read before FreeSpan, which overwrites sNext of the released slot.
            int next = sNext[cur];
            FreeSpan(cur);
            if (prev == -1) colHead[col] = next; else sNext[prev] = next;
            cur = next;
        }
        // May reuse a slot released just above or reallocate the arrays; the merged values are
        // held in locals, so neither loses data.
        int s = AllocSpan();
        sMin[s] = lo; sMax[s] = hi; sWalk[s] = walk;
        if (prev == -1) { sNext[s] = colHead[col]; colHead[col] = s; }
        else { sNext[s] = sNext[prev]; sNext[prev] = s; }
    }

    /// <summary>
    /// Takes a released slot first, then an unused one, doubling all four span arrays together so
    /// that one index fits each of them.
    /// </summary>
    private int AllocSpan()
    {
        if (freeList != -1) { int f = freeList; freeList = sNext[f]; return f; }
        if (spanCount == sMin.Length)
        {
            int n = sMin.Length * 2;
            Array.Resize(ref sMin, n); Array.Resize(ref sMax, n); Array.Resize(ref sWalk, n); Array.Resize(ref sNext, n);
        }
        return spanCount++;
    }

    private void FreeSpan(int s) { sNext[s] = freeList; freeList = s; }

    // ---------------------------------------------------------------- walkable cells

    private void BuildCells()
    {
        // Cells are counted in one pass and filled in a second, and both must apply the same test
        // or the offsets in cellStart would not match. Ceiling follows sNext, so both passes have
        // to finish before the span arrays are released.
        float height = settings.AgentHeight;
        int cols = width * depth;
        cellStart = new int[cols + 1];
        int count = 0;
        for (int c = 0; c < cols; c++)
        {
            cellStart[c] = count;
            for (int s = colHead[c]; s != -1; s = sNext[s])
                if (sWalk[s] && Ceiling(s) - sMax[s] >= height) count++;
        }
        cellStart[cols] = count;
        cellCount = count;
        cellY = new float[count]; cellCeil = new float[count];
        int k = 0;
        for (int c = 0; c < cols; c++)
            for (int s = colHead[c]; s != -1; s = sNext[s])
                if (sWalk[s] && Ceiling(s) - sMax[s] >= height) { cellY[k] = sMax[s]; cellCeil[k] = Ceiling(s); k++; }

        // The solid spans are no longer needed.
        sMin = sMax = []; sWalk = []; sNext = []; colHead = [];

        cellCon = new int[count * 4];
        float climb = settings.MaxClimb;
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int c = x + z * width;
                for (int i = cellStart[c]; i < cellStart[c + 1]; i++)
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int nx = x + Dx[dir], nz = z + Dz[dir];
                        int best = -1; float bestDy = float.MaxValue;
                        if (nx >= 0 && nz >= 0 && nx < width && nz < depth)
                        {
                            int nc = nx + nz * width;
                            for (int j = cellStart[nc]; j < cellStart[nc + 1]; j++)
                            {
                                // Among the neighbour column's cells within climb height the
                                // closest in height wins; on a tie the lower one, found first, is
                                // kept.
                                float dy = MathF.Abs(cellY[j] - cellY[i]);
                                if (dy > climb || dy >= bestDy) continue;
                                // Headroom common to both cells: floors at 0 and 0.3 under
                                // ceilings at 2 and 2.1 leave 2 - 0.3 = 1.7, which stops an agent
                                // 1.8 tall although it fits in either cell.
                                float gap = MathF.Min(cellCeil[i], cellCeil[j]) - MathF.Max(cellY[i], cellY[j]);
                                if (gap < height) continue;
                                best = j; bestDy = dy;
                            }
                        }
                        cellCon[i * 4 + dir] = best;
                    }
            }

        float Ceiling(int s) => sNext[s] == -1 ? float.MaxValue : sMin[sNext[s]];
    }

    /// <summary>
    /// Finds the cell one step along a and one along b by trying both orders, so a corner counts as
    /// open if either way round is linked; returns -1 if neither is.
    /// </summary>
    private int Diagonal(int i, int a, int b)
    {
        int n = cellCon[i * 4 + a];
        if (n >= 0 && cellCon[n * 4 + b] >= 0) return cellCon[n * 4 + b];
        n = cellCon[i * 4 + b];
        if (n >= 0 && cellCon[n * 4 + a] >= 0) return cellCon[n * 4 + a];
        return -1;
    }

    /// <summary>
    /// Distance from every cell to the nearest blocked cell (a missing neighbour), by propagating the
    /// nearest blocked cell's coordinates in two sweeps; cells nearer than the agent radius go.
    /// </summary>
    private bool[] Erode()
    {
        int n = cellCount;
        var srcX = new int[n]; var srcZ = new int[n]; var d2 = new float[n];
        Array.Fill(d2, float.MaxValue);
        // Paired entries name the four diagonals as two directions each: (+x, +z), (-x, +z), (-x,
        // -z) and (+x, -z).
        ReadOnlySpan<int> diagA = [0, 2, 2, 0];
        ReadOnlySpan<int> diagB = [1, 1, 3, 3];
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int c = x + z * width;
                for (int i = cellStart[c]; i < cellStart[c + 1]; i++)
                {
                    for (int dir = 0; dir < 4; dir++)
                        if (cellCon[i * 4 + dir] < 0) Offer(i, x, z, x + Dx[dir], z + Dz[dir]);
                    for (int k = 0; k < 4; k++)
                        if (Diagonal(i, diagA[k], diagB[k]) < 0) Offer(i, x, z, x + Dx[diagA[k]] + Dx[diagB[k]], z + Dz[diagA[k]] + Dz[diagB[k]]);
                }
            }

        // A forward sweep pulls from neighbours already visited on the -x and -z sides, and the
        // backward sweep mirrors it. The second round carries onward the values that reached a
        // cell only in the first round's backward sweep.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int z = 0; z < depth; z++)
                for (int x = 0; x < width; x++)
                {
                    int c = x + z * width;
                    for (int i = cellStart[c]; i < cellStart[c + 1]; i++)
                    {
                        Pull(i, x, z, cellCon[i * 4 + 2]);
                        Pull(i, x, z, cellCon[i * 4 + 3]);
                        Pull(i, x, z, Diagonal(i, 2, 3));
                        Pull(i, x, z, Diagonal(i, 0, 3));
                    }
                }
            for (int z = depth - 1; z >= 0; z--)
                for (int x = width - 1; x >= 0; x--)
                {
                    int c = x + z * width;
                    for (int i = cellStart[c + 1] - 1; i >= cellStart[c]; i--)
                    {
                        Pull(i, x, z, cellCon[i * 4 + 0]);
                        Pull(i, x, z, cellCon[i * 4 + 1]);
                        Pull(i, x, z, Diagonal(i, 0, 1));
                        Pull(i, x, z, Diagonal(i, 2, 1));
                    }
                }
        }

        float r = settings.AgentRadius / cs;
        float r2 = r * r;
        var keep = new bool[n];
        // Distances are in cells and squared. A radius of 0.4 with cells of 0.25 is 1.6 cells, or
        // 2.56 squared; cells one, two and three steps from a straight wall hold 0.25, 2.25 and
        // 6.25, so the first two go. The small tolerance keeps a cell lying exactly at the radius.
        for (int i = 0; i < n; i++) keep[i] = d2[i] >= r2 - 1e-6f;
        return keep;

        void Offer(int i, int x, int z, int bx, int bz)
        {
            // Measures from the cell's centre to the nearest edge of the blocked cell's square,
            // hence the half taken off per axis; an axis on which the two line up adds nothing.
            float ex = MathF.Max(0f, MathF.Abs(bx - x) - 0.5f), ez = MathF.Max(0f, MathF.Abs(bz - z) - 0.5f);
            float d = ex * ex + ez * ez;
            if (d < d2[i]) { d2[i] = d; srcX[i] = bx; srcZ[i] = bz; }
        }

        void Pull(int i, int x, int z, int from)
        {
            // A neighbour with no source yet still has zeros in srcX and srcZ, which would
            // otherwise be taken for a blocked cell at column (0, 0).
            if (from < 0 || d2[from] == float.MaxValue) return;
            Offer(i, x, z, srcX[from], srcZ[from]);
        }
    }

    /// <summary>
    /// Flood-fills kept cells over their links and clears the flags of groups that are too small.
    /// It changes the array it is given and returns that same array.
    /// </summary>
    private bool[] DropSmallRegions(bool[] keep)
    {
        int n = cellCount;
        var region = new int[n];
        Array.Fill(region, -1);
        var stack = new Stack<int>();
        var members = new List<int>();
        // Area turned into a cell count, rounded up: 2 square units with cells of 0.25 is 32
        // cells, and a region of exactly 32 stays.
        int minCells = (int)MathF.Ceiling(settings.MinRegionArea / (cs * cs));
        int next = 0;
        for (int s = 0; s < n; s++)
        {
            if (!keep[s] || region[s] >= 0) continue;
            members.Clear();
            region[s] = next; stack.Push(s);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                members.Add(i);
                for (int dir = 0; dir < 4; dir++)
                {
                    int j = cellCon[i * 4 + dir];
                    // Marking on push rather than on pop keeps a cell from entering the stack
                    // twice and being counted twice in members.
                    if (j >= 0 && keep[j] && region[j] < 0) { region[j] = next; stack.Push(j); }
                }
            }
            if (members.Count < minCells) foreach (var i in members) keep[i] = false;
            next++;
        }
        return keep;
    }

    /// <summary>
    /// Renumbers the kept cells in their old order, so a column's cells remain contiguous and
    /// sorted by height. Links to removed cells become -1, which turns them into borders for the
    /// rectangle stage.
    /// </summary>
    private void Compact(bool[] keep)
    {
        int n = cellCount;
        var remap = new int[n];
        int count = 0;
        for (int i = 0; i < n; i++) remap[i] = keep[i] ? count++ : -1;
        var y = new float[count]; var con = new int[count * 4];
        for (int i = 0; i < n; i++)
        {
            int k = remap[i];
            if (k < 0) continue;
            y[k] = cellY[i];
            for (int dir = 0; dir < 4; dir++)
            {
                int j = cellCon[i * 4 + dir];
                con[k * 4 + dir] = j >= 0 ? remap[j] : -1;
            }
        }
        int cols = width * depth;
        var start = new int[cols + 1];
        for (int c = 0; c < cols; c++)
        {
            int s = cellStart[c];
            while (s < cellStart[c + 1] && remap[s] < 0) s++;
            start[c] = s < cellStart[c + 1] ? remap[s] : -1;
        }
        // Columns without kept cells start where the next kept one does.
        start[cols] = count;
        // Runs backwards so the entry to the right is already settled: starts of 0, -1, 2 with a
        // count of 3 become 0, 2, 2, 3, making the middle column an empty range.
        for (int c = cols - 1; c >= 0; c--) if (start[c] < 0) start[c] = start[c + 1];
        // Swapped in only now because the loops above still read the old arrays. Ceilings served
        // only the linking and are dropped.
        cellStart = start; cellY = y; cellCon = con; cellCount = count; cellCeil = [];
    }

    // ---------------------------------------------------------------- rectangles and portals

    /// <summary>The door of every walkable cell (-1 for none): the cells whose column centre lies in a door's box, at a height within it.</summary>
    private int[] DoorCells()
    {
        var door = new int[cellCount];
        Array.Fill(door, -1);
        if (input.Doors.Count > short.MaxValue) throw new InvalidOperationException($"{input.Doors.Count} navigation doors; at most {short.MaxValue}.");
        for (int d = 0; d < input.Doors.Count; d++)
        {
            var (min, max) = input.Doors[d];
            // Rounds to the columns whose centres lie inside the box. With cells of 0.25, a box
            // from 1 to 2 past the grid origin gives ceil(3.5) = 4 to floor(7.5) = 7, four
            // columns.
            int x0 = Math.Max(0, (int)MathF.Ceiling((min.X - bminX) / cs - 0.5f)), x1 = Math.Min(width - 1, (int)MathF.Floor((max.X - bminX) / cs - 0.5f));
            int z0 = Math.Max(0, (int)MathF.Ceiling((min.Z - bminZ) / cs - 0.5f)), z1 = Math.Min(depth - 1, (int)MathF.Floor((max.Z - bminZ) / cs - 0.5f));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = x + z * width;
                    // The range reaches one climb height below the box so that a floor slightly
                    // under the door still belongs to it. Where doors overlap, the one added last
                    // takes the cell.
                    for (int i = cellStart[c]; i < cellStart[c + 1]; i++)
                        if (cellY[i] >= min.Y - settings.MaxClimb && cellY[i] <= max.Y) door[i] = d;
                }
        }
        return door;
    }

    /// <summary>
    /// Covers the cells greedily with rectangles, then derives the links between them and their
    /// connected components. Because the scan runs by rising z and x, each unclaimed cell it meets
    /// starts a rectangle that grows along +x first and then +z.
    /// </summary>
    private NavMesh BuildMesh()
    {
        int n = cellCount;
        var rectOf = new int[n];
        Array.Fill(rectOf, -1);
        // A rectangle is all of one door or of none, so a shut door blocks its doorway and nothing else.
        var cellDoor = DoorCells();
        var rects = new List<NavMesh.Rect>();
        int maxSide = settings.MaxRectCells;
        var rowA = new int[maxSide]; var rowB = new int[maxSide];

        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int c = x + z * width;
                for (int i = cellStart[c]; i < cellStart[c + 1]; i++)
                {
                    if (rectOf[i] >= 0) continue;
                    int id = rects.Count;
                    int w = 0;
                    // Follows +x links from the starting cell until a link is missing, a cell is
                    // taken, the door changes or the side limit is reached. Following links
                    // instead of coordinates keeps the strip on one floor where several lie above
                    // each other.
                    for (int cur = i; cur >= 0 && rectOf[cur] < 0 && w < maxSide && cellDoor[cur] == cellDoor[i]; cur = cellCon[cur * 4 + 0])
                    {
                        rowA[w++] = cur; rectOf[cur] = id;
                    }
                    int h = 1;
                    while (h < maxSide)
                    {
                        bool ok = true;
                        for (int k = 0; k < w && ok; k++)
                        {
                            int up = cellCon[rowA[k] * 4 + 1];
                            // The next row is accepted only if each cell is linked from the one
                            // before it in z, is free, has the same door and is linked to its
                            // neighbour in x. Without the last condition a wall between two cells
                            // of the new row could end up inside a rectangle.
                            if (up < 0 || rectOf[up] >= 0 || cellDoor[up] != cellDoor[i] || (k > 0 && cellCon[rowB[k - 1] * 4 + 0] != up)) ok = false;
                            else rowB[k] = up;
                        }
                        if (!ok) break;
                        // Cells are claimed only after the whole row has passed, so a rejected row
                        // stays free for other rectangles.
                        for (int k = 0; k < w; k++) rectOf[rowB[k]] = id;
                        (rowA, rowB) = (rowB, rowA);
                        h++;
                    }
                    // X1 and Z1 are exclusive: a strip of 3 cells starting at x = 2 gives X1 = 5.
                    rects.Add(new NavMesh.Rect { X0 = x, Z0 = z, X1 = x + w, Z1 = z + h, Door = cellDoor[i] });
                }
            }

        // Height range and connected component of each rectangle.
        var rectArr = rects.ToArray();
        for (int r = 0; r < rectArr.Length; r++) { rectArr[r].MinY = float.MaxValue; rectArr[r].MaxY = float.MinValue; rectArr[r].Component = -1; }
        for (int i = 0; i < n; i++)
        {
            ref var r = ref rectArr[rectOf[i]];
            r.MinY = MathF.Min(r.MinY, cellY[i]); r.MaxY = MathF.Max(r.MaxY, cellY[i]);
        }

        // Created before the links because finding them uses mesh.CellIn; the rectangles and links
        // are handed over by SetGraph at the end.
        var mesh = new NavMesh(settings, new Vector3(bminX, 0, bminZ), cs, width, depth, boundsMin, boundsMax, cellStart, cellY, rectOf, cellCon, input.Doors.Count);
        var links = new List<NavMesh.Link>();
        for (int r = 0; r < rectArr.Length; r++)
        {
            ref var rect = ref rectArr[r];
            rect.LinkStart = links.Count;
            for (int side = 0; side < 4; side++)
            {
                int len = side == 0 || side == 2 ? rect.Z1 - rect.Z0 : rect.X1 - rect.X0;
                int runTo = -1, runStart = 0; float runYa = 0, runYb = 0;
                // Groups border cells that lead to the same rectangle into one link. Neighbours 3,
                // 3, 3, 7, 7 give a link to 3 over cells 0 to 3 and one to 7 over 3 to 5, ends
                // exclusive. The extra step at k = len has no neighbour and serves to close the
                // last run.
                for (int k = 0; k <= len; k++)
                {
                    int to = -1; float y = 0;
                    if (k < len)
                    {
                        int cx = side == 0 ? rect.X1 - 1 : side == 2 ? rect.X0 : rect.X0 + k;
                        int cz = side == 1 ? rect.Z1 - 1 : side == 3 ? rect.Z0 : rect.Z0 + k;
                        int cell = mesh.CellIn(cx, cz, r);
                        y = cellY[cell];
                        int nb = cellCon[cell * 4 + side];
                        to = nb >= 0 ? rectOf[nb] : -1;
                    }
                    if (to != runTo || k == len)
                    {
                        if (runTo >= 0) links.Add(MakeLink(rect, side, runTo, runStart, k, runYa, runYb));
                        runTo = to; runStart = k; runYa = y;
                    }
                    // Updated after the run is closed, so a finished link ends at the height of
                    // its own last cell, not that of the next run.
                    runYb = y;
                }
            }
            rect.LinkCount = links.Count - rect.LinkStart;
        }

        // Components by flood fill over the links.
        int comp = 0;
        var stack = new Stack<int>();
        var linkArr = links.ToArray();
        for (int r = 0; r < rectArr.Length; r++)
        {
            if (rectArr[r].Component >= 0) continue;
            rectArr[r].Component = comp; stack.Push(r);
            while (stack.Count > 0)
            {
                int a = stack.Pop();
                for (int l = rectArr[a].LinkStart; l < rectArr[a].LinkStart + rectArr[a].LinkCount; l++)
                {
                    int b = linkArr[l].To;
                    if (rectArr[b].Component < 0) { rectArr[b].Component = comp; stack.Push(b); }
                }
            }
            comp++;
        }
        mesh.SetGraph(rectArr, linkArr, comp);
        return mesh;
    }

    /// <summary>
    /// Builds the portal segment along one side of a rectangle, with A at the lower grid coordinate
    /// and B at the higher. Sides 0 and 2 face along x, so their portals run along z; the other two
    /// run along x. Heights come from the rectangle's own border cells, not from the neighbour's.
    /// </summary>
    private NavMesh.Link MakeLink(in NavMesh.Rect rect, int side, int to, int k0, int k1, float ya, float yb)
    {
        Vector3 a, b;
        if (side == 0 || side == 2)
        {
            float x = bminX + (side == 0 ? rect.X1 : rect.X0) * cs;
            a = new Vector3(x, ya, bminZ + (rect.Z0 + k0) * cs);
            b = new Vector3(x, yb, bminZ + (rect.Z0 + k1) * cs);
        }
        else
        {
            float z = bminZ + (side == 1 ? rect.Z1 : rect.Z0) * cs;
            a = new Vector3(bminX + (rect.X0 + k0) * cs, ya, z);
            b = new Vector3(bminX + (rect.X0 + k1) * cs, yb, z);
        }
        return new NavMesh.Link { To = to, Side = (short)side, A = a, B = b };
    }
}
