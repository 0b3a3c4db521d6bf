using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>
/// A baked navigation mesh: walkable cells of a column grid (several storeys may share a column),
/// merged into axis-aligned rectangles joined by portals. Queries (<see cref="CalculatePath"/>,
/// <see cref="SamplePosition"/>, <see cref="Raycast"/>) reuse internal buffers and allocate nothing
/// once warm; they run on the main thread only.
/// <para>Doors (<see cref="NavMeshBuildInput.AddDoor"/>, <see cref="NavMeshDoor"/>) are rectangles of
/// their own that paths and rays pass only while the door is open (<see cref="SetDoorOpen"/>); a
/// destination behind a shut door is replaced by the nearest point that can be reached.</para>
/// </summary>
public sealed class NavMesh
{
    internal struct Rect
    {
        public int X0, Z0, X1, Z1; // cells, end exclusive
        public float MinY, MaxY;
        public int Component, LinkStart, LinkCount;
        public int Door; // -1 outside doorways
    }

    internal struct Link
    {
        public int To;
        public short Side; // 0 +x, 1 +z, 2 -x, 3 -z
        public short ToDoor; // the door of the rectangle it leads to, -1 for none (two shorts keep a link at 32 bytes)
        public Vector3 A, B;
    }

    private readonly Vector3 origin;
    private readonly float cs;
    private readonly int width, depth;
    private readonly int[] cellStart;
    private readonly float[] cellY;
    private readonly int[] cellRect;
    private readonly int[] cellCon;
    private readonly bool[] doorOpen;
    private Rect[] rects = [];
    // The areas reachable from each other with the doors as they are now (-1 for a shut doorway),
    // found again at the first query after a door switched.
    private int[] openComponent = [];
    private int[] fillStack = [];
    private bool openComponentsStale = true;
    private Link[] links = [];

    // Query scratch: the search state of every rectangle, packed so one rectangle is one or two cache lines.
    private struct Node
    {
        public float G, F, AnchorG;
        public int Seen, Closed, Open, HeapIndex, ParentRect, ParentLink;
        public Vector3 Entry, Anchor, WedgeLeft, WedgeRight;
    }

    private struct HeapEntry { public float F; public int Rect; }

    private Node[] nodes = [];
    private HeapEntry[] heap = [];
    private int heapCount, stamp;
    private int[] corridorLinks = [];
    private Vector3[] portalLeft = [], portalRight = [];

    /// <summary>Rectangles the last path search took from its open list (diagnostics).</summary>
    internal int LastSearchExpansions { get; private set; }

    internal NavMesh(NavMeshBuildSettings settings, Vector3 origin, float cellSize, int width, int depth, Vector3 boundsMin, Vector3 boundsMax,
        int[] cellStart, float[] cellY, int[] cellRect, int[] cellCon, int doorCount = 0)
    {
        doorOpen = new bool[doorCount];
        Settings = settings;
        this.origin = origin; cs = cellSize; this.width = width; this.depth = depth;
        this.cellStart = cellStart; this.cellY = cellY; this.cellRect = cellRect; this.cellCon = cellCon;
        BoundsMin = boundsMin; BoundsMax = boundsMax;
    }

    internal void SetGraph(Rect[] rects, Link[] links, int components)
    {
        this.rects = rects; this.links = links; ComponentCount = components;
        for (int l = 0; l < links.Length; l++) links[l].ToDoor = (short)rects[links[l].To].Door;
        int n = rects.Length;
        nodes = new Node[n]; heap = new HeapEntry[n];
        corridorLinks = new int[n]; portalLeft = new Vector3[n + 2]; portalRight = new Vector3[n + 2];
        openComponent = new int[n]; fillStack = new int[n];
        openComponentsStale = true;
        BuildLandmarks();
    }

    // Landmarks: graph distances from a few far-apart rectangles to every rectangle. With stacked
    // storeys the straight-line distance says little (the goal may be right overhead), but the
    // difference of two landmark distances bounds the way still to go.
    private const int MaxLandmarks = 8;
    private int landmarkCount;
    private float[] landmarkDist = []; // [rect * landmarks + landmark], −1 when not reachable
    private float[] rectRadius = [];

    private Vector3 RectCenter(int r)
    {
        ref readonly var rect = ref rects[r];
        return new Vector3(origin.X + (rect.X0 + rect.X1) * 0.5f * cs, (rect.MinY + rect.MaxY) * 0.5f, origin.Z + (rect.Z0 + rect.Z1) * 0.5f * cs);
    }

    private void BuildLandmarks()
    {
        int n = rects.Length;
        rectRadius = new float[n];
        for (int r = 0; r < n; r++)
        {
            ref readonly var rect = ref rects[r];
            float w = (rect.X1 - rect.X0) * cs, d = (rect.Z1 - rect.Z0) * cs, h = rect.MaxY - rect.MinY;
            rectRadius[r] = 0.5f * MathF.Sqrt(w * w + d * d + h * h);
        }
        if (n < 64) { landmarkCount = 0; return; }
        landmarkCount = Math.Min(MaxLandmarks, n);
        landmarkDist = new float[landmarkCount * n];
        var dist = new float[n];
        var minDist = new float[n];
        Array.Fill(minDist, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        int next = 0;
        for (int k = 0; k < landmarkCount; k++)
        {
            Array.Fill(dist, -1f);
            dist[next] = 0f;
            queue.Clear();
            queue.Enqueue(next, 0f);
            while (queue.TryDequeue(out int r, out float d))
            {
                if (d > dist[r]) continue;
                var cr = RectCenter(r);
                for (int l = rects[r].LinkStart, end = rects[r].LinkStart + rects[r].LinkCount; l < end; l++)
                {
                    int m = links[l].To;
                    var mid = (links[l].A + links[l].B) * 0.5f;
                    float nd = d + Vector3.Distance(cr, mid) + Vector3.Distance(mid, RectCenter(m));
                    if (dist[m] < 0f || nd < dist[m]) { dist[m] = nd; queue.Enqueue(m, nd); }
                }
            }
            for (int r = 0; r < n; r++) landmarkDist[r * landmarkCount + k] = dist[r];
            // The next landmark is the rectangle farthest from all chosen so far (other areas first).
            float far = -1f;
            for (int r = 0; r < n; r++)
            {
                float d = dist[r] < 0f ? float.PositiveInfinity : dist[r];
                minDist[r] = MathF.Min(minDist[r], d);
                float score = float.IsPositiveInfinity(minDist[r]) ? float.MaxValue : minDist[r];
                if (score > far) { far = score; next = r; }
            }
        }
    }

    /// <summary>A lower bound (nearly) of the way from rectangle <paramref name="r"/> at <paramref name="p"/> to the goal.</summary>
    private float Heuristic(int r, Vector3 p, int goalRect, Vector3 goal)
    {
        float h = Vector3.Distance(p, goal);
        if (landmarkCount == 0) return h;
        float best = 0f;
        int gi = goalRect * landmarkCount, ri = r * landmarkCount;
        for (int k = 0; k < landmarkCount; k++)
        {
            float dg = landmarkDist[gi + k], dr = landmarkDist[ri + k];
            if (dg < 0f || dr < 0f) continue;
            best = MathF.Max(best, MathF.Abs(dg - dr));
        }
        // Centre-to-centre distances run a little long and ignore where in the rectangles the points are.
        best = best * 0.9f - rectRadius[r] - rectRadius[goalRect];
        return MathF.Max(h, best);
    }

    /// <summary>The settings the mesh was baked with.</summary>
    public NavMeshBuildSettings Settings { get; }

    /// <summary>Lower corner of the baked geometry's bounds.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Upper corner of the baked geometry's bounds.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>Number of walkable cells.</summary>
    public int CellCount => cellY.Length;

    /// <summary>Number of rectangles the path search runs on.</summary>
    public int RectCount => rects.Length;

    /// <summary>Number of portals between rectangles (each direction counted).</summary>
    public int PortalCount => links.Length;

    /// <summary>Number of separate walkable areas (not reachable from each other).</summary>
    public int ComponentCount { get; private set; }

    /// <summary>Number of doors marked at the bake.</summary>
    public int DoorCount => doorOpen.Length;

    /// <summary>Counts every switch of a door; an agent whose path is older finds it again.</summary>
    public int DoorVersion { get; private set; }

    /// <summary>Whether a door lets paths through.</summary>
    public bool IsDoorOpen(int door) => doorOpen[door];

    /// <summary>Opens or shuts a door for paths and rays at once (no re-bake).</summary>
    public void SetDoorOpen(int door, bool open)
    {
        if (doorOpen[door] == open) return;
        doorOpen[door] = open;
        DoorVersion++;
        openComponentsStale = true;
    }

    /// <summary>Whether a rectangle is a doorway whose door is shut.</summary>
    private bool Shut(int r) { int d = rects[r].Door; return d >= 0 && !doorOpen[d]; }

    /// <summary>The area a rectangle belongs to with the doors as they are (-1 for a shut doorway).</summary>
    private int OpenComponent(int r)
    {
        if (openComponentsStale) FindOpenComponents();
        return openComponent[r];
    }

    private void FindOpenComponents()
    {
        openComponentsStale = false;
        int n = rects.Length;
        for (int r = 0; r < n; r++) openComponent[r] = Shut(r) ? -1 : int.MinValue;
        int comp = 0;
        for (int r = 0; r < n; r++)
        {
            if (openComponent[r] != int.MinValue) continue;
            int top = 0;
            openComponent[r] = comp; fillStack[top++] = r;
            while (top > 0)
            {
                int a = fillStack[--top];
                for (int l = rects[a].LinkStart, end = rects[a].LinkStart + rects[a].LinkCount; l < end; l++)
                {
                    int b = links[l].To;
                    if (openComponent[b] == int.MinValue) { openComponent[b] = comp; fillStack[top++] = b; }
                }
            }
            comp++;
        }
    }

    /// <summary>Walkable area in square metres.</summary>
    public float Area => CellCount * cs * cs;

    /// <summary>Whether the mesh has no walkable cell.</summary>
    public bool IsEmpty => cellY.Length == 0;

    /// <summary>The current runtime's mesh for its active scene, or null.</summary>
    public static NavMesh? Active => GameRuntime.CurrentOrNull is { } rt ? NavMeshSystem.Of(rt).Mesh : null;

    /// <summary>Bakes a mesh from world geometry at once.</summary>
    public static NavMesh Bake(NavMeshBuildInput input, NavMeshBuildSettings? settings = null, Action<float>? progress = null)
        => new NavMeshBake(input, settings).Bake(progress);

    // ---------------------------------------------------------------- cells

    private int ColumnOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - origin.X) / cs);
        cz = (int)MathF.Floor((z - origin.Z) / cs);
        if ((uint)cx >= (uint)width || (uint)cz >= (uint)depth) return -1;
        return cx + cz * width;
    }

    internal int CellIn(int cx, int cz, int rect)
    {
        int c = cx + cz * width;
        for (int i = cellStart[c]; i < cellStart[c + 1]; i++) if (cellRect[i] == rect) return i;
        throw new InvalidOperationException("Navigation rectangle without its cell.");
    }

    /// <summary>The walkable cell in the column of a point nearest in height to <paramref name="refY"/> within the band; -1 if none.</summary>
    private int CellAt(Vector3 p, float refY, float below, float above)
    {
        int c = ColumnOf(p.X, p.Z, out _, out _);
        if (c < 0) return -1;
        int best = -1; float bestDy = float.MaxValue;
        for (int i = cellStart[c]; i < cellStart[c + 1]; i++)
        {
            float dy = cellY[i] - refY;
            if (dy < -below || dy > above) continue;
            if (MathF.Abs(dy) < bestDy) { bestDy = MathF.Abs(dy); best = i; }
        }
        return best;
    }

    /// <summary>The cell under a point: the floor within the agent's height below it or a climb above it.</summary>
    private int CellUnder(Vector3 p) => CellAt(p, p.Y, Settings.AgentHeight, Settings.MaxClimb + 0.05f);

    /// <summary>
    /// Keeps a moving point on the walkable surface: the height of the cell under it nearest to
    /// <paramref name="refY"/>, or else the nearest point of the mesh close by.
    /// </summary>
    internal bool ClampToSurface(Vector3 p, float refY, out Vector3 q)
    {
        int cell = CellAt(p, refY, Settings.AgentHeight * 0.75f, Settings.AgentHeight * 0.75f);
        if (cell >= 0) { q = new Vector3(p.X, cellY[cell], p.Z); return true; }
        if (SamplePosition(new Vector3(p.X, refY, p.Z), out var hit, cs * 3f)) { q = hit.Position; return true; }
        q = p;
        return false;
    }

    // ---------------------------------------------------------------- sampling

    /// <summary>
    /// Finds the nearest point of the mesh within <paramref name="maxDistance"/> of a point
    /// (straight-line distance). False, with <see cref="NavMeshHit.Hit"/> clear, when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        hit.Cell = -1;
        if (IsEmpty || !(maxDistance >= 0f)) return false;
        ColumnOf(point.X, point.Z, out int cx, out int cz);
        float best = maxDistance * maxDistance;
        int bestCell = -1; Vector3 bestPoint = default;
        int rings = (int)MathF.Ceiling(maxDistance / cs) + 1;
        const float inset = 1e-3f;
        for (int r = 0; r <= rings; r++)
        {
            float ringMin = (r - 1) * cs;
            if (r > 1 && ringMin * ringMin > best) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)depth) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : Math.Max(1, 2 * r))
                {
                    if ((uint)x >= (uint)width) continue;
                    int c = x + z * width;
                    if (cellStart[c] == cellStart[c + 1]) continue;
                    float x0 = origin.X + x * cs, z0 = origin.Z + z * cs;
                    float qx = Math.Clamp(point.X, x0 + inset, x0 + cs - inset), qz = Math.Clamp(point.Z, z0 + inset, z0 + cs - inset);
                    for (int i = cellStart[c]; i < cellStart[c + 1]; i++)
                    {
                        var q = new Vector3(qx, cellY[i], qz);
                        float d = Vector3.DistanceSquared(point, q);
                        if (d <= best) { best = d; bestCell = i; bestPoint = q; }
                    }
                }
            }
        }
        if (bestCell < 0) return false;
        hit.Position = bestPoint; hit.Distance = MathF.Sqrt(best); hit.Hit = true; hit.Cell = bestCell;
        return true;
    }

    /// <summary>
    /// The nearest point of the given walkable area to a point (every rectangle of the area is
    /// checked): an area with the doors as they are, or with <paramref name="baked"/> one of the bake.
    /// </summary>
    private bool NearestInComponent(Vector3 p, int component, bool baked, out int cell, out Vector3 point)
    {
        float best = float.MaxValue; cell = -1; point = default;
        const float inset = 1e-3f;
        for (int r = 0; r < rects.Length; r++)
        {
            ref readonly var rect = ref rects[r];
            if ((baked ? rect.Component : openComponent[r]) != component) continue;
            float x0 = origin.X + rect.X0 * cs + inset, x1 = origin.X + rect.X1 * cs - inset;
            float z0 = origin.Z + rect.Z0 * cs + inset, z1 = origin.Z + rect.Z1 * cs - inset;
            float qx = Math.Clamp(p.X, x0, x1), qz = Math.Clamp(p.Z, z0, z1);
            float dxz = (p.X - qx) * (p.X - qx) + (p.Z - qz) * (p.Z - qz);
            float dyLow = p.Y < rect.MinY ? rect.MinY - p.Y : p.Y > rect.MaxY ? p.Y - rect.MaxY : 0f;
            if (dxz + dyLow * dyLow >= best) continue;
            int cx = Math.Clamp((int)MathF.Floor((qx - origin.X) / cs), rect.X0, rect.X1 - 1);
            int cz = Math.Clamp((int)MathF.Floor((qz - origin.Z) / cs), rect.Z0, rect.Z1 - 1);
            int c = CellIn(cx, cz, r);
            float dy = p.Y - cellY[c];
            float d = dxz + dy * dy;
            if (d < best) { best = d; cell = c; point = new Vector3(qx, cellY[c], qz); }
        }
        return cell >= 0;
    }

    // ---------------------------------------------------------------- ray

    /// <summary>
    /// Walks the mesh surface in a straight line (in x-z) from <paramref name="from"/> towards
    /// <paramref name="to"/>. True when an edge of the mesh (a wall's eroded band, a drop) stops it;
    /// <paramref name="hit"/> then holds the last point reached. False when the line is clear, or
    /// when the start is not on the mesh (with <see cref="NavMeshHit.Hit"/> set and the start as position).
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        hit = default; hit.Cell = -1;
        int cur = IsEmpty ? -1 : CellUnder(from);
        if (cur < 0) { hit.Position = from; hit.Hit = true; return true; }
        ColumnOf(from.X, from.Z, out int cx, out int cz);
        float dx = to.X - from.X, dz = to.Z - from.Z;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tDeltaX = MathF.Abs(dx) > 1e-9f ? cs / MathF.Abs(dx) : float.MaxValue;
        float tDeltaZ = MathF.Abs(dz) > 1e-9f ? cs / MathF.Abs(dz) : float.MaxValue;
        float nextX = origin.X + (cx + (stepX > 0 ? 1 : 0)) * cs, nextZ = origin.Z + (cz + (stepZ > 0 ? 1 : 0)) * cs;
        float tMaxX = MathF.Abs(dx) > 1e-9f ? (nextX - from.X) / dx : float.MaxValue;
        float tMaxZ = MathF.Abs(dz) > 1e-9f ? (nextZ - from.Z) / dz : float.MaxValue;
        while (true)
        {
            float t; int dir;
            if (tMaxX < tMaxZ) { t = tMaxX; dir = stepX > 0 ? 0 : 2; tMaxX += tDeltaX; }
            else { t = tMaxZ; dir = stepZ > 0 ? 1 : 3; tMaxZ += tDeltaZ; }
            if (t >= 1f) break;
            int next = cellCon[cur * 4 + dir];
            if (next >= 0)
            {
                // A shut door stops the ray where it enters the doorway.
                int door = rects[cellRect[next]].Door;
                if (door >= 0 && !doorOpen[door] && rects[cellRect[cur]].Door != door) next = -1;
            }
            if (next < 0)
            {
                var p = new Vector3(from.X + dx * t, cellY[cur], from.Z + dz * t);
                hit.Position = p; hit.Distance = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(p.X, p.Z));
                hit.Hit = true; hit.Cell = cur;
                return true;
            }
            cur = next;
        }
        hit.Position = new Vector3(to.X, cellY[cur], to.Z);
        hit.Distance = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
        hit.Cell = cur;
        return false;
    }

    // ---------------------------------------------------------------- paths

    /// <summary>
    /// Finds a path over the mesh from <paramref name="from"/> to <paramref name="to"/> into
    /// <paramref name="path"/>: A* over the rectangles, then the corridor is pulled tight (funnel),
    /// so the path runs straight through open space and turns at the corners of the eroded walls.
    /// A destination that cannot be reached (off the mesh, or in an area not connected to the start)
    /// is replaced by the nearest reachable point and the path is <see cref="NavMeshPathStatus.Partial"/>.
    /// False when the start is not on or near the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        path.Clear();
        if (IsEmpty) return false;
        int startCell = CellUnder(from);
        Vector3 start;
        if (startCell >= 0) start = new Vector3(from.X, cellY[startCell], from.Z);
        else if (SamplePosition(from, out var sh, MathF.Max(2f, Settings.AgentHeight))) { startCell = sh.Cell; start = sh.Position; }
        else return false;
        int startRect = cellRect[startCell];
        // The area reachable through the doors as they stand; from inside a shut doorway (the door
        // closed on the agent) the way out is searched in the area of the bake.
        int component = OpenComponent(startRect);
        bool baked = component < 0;
        if (baked) component = rects[startRect].Component;

        bool partial = false;
        int goalCell = CellUnder(to);
        Vector3 goal;
        if (goalCell >= 0 && (baked ? rects[cellRect[goalCell]].Component : openComponent[cellRect[goalCell]]) == component) goal = new Vector3(to.X, cellY[goalCell], to.Z);
        else
        {
            NearestInComponent(to, component, baked, out goalCell, out goal);
            partial = true;
        }
        int goalRect = cellRect[goalCell];

        int corridor = Search(startRect, start, goalRect, goal, out int reached);
        if (reached != goalRect)
        {
            // The goal is in the start's area, so only a start in a shut doorway gets here: end where the search got closest.
            partial = true;
            NearestInRect(goal, reached, out goal);
        }
        Funnel(start, goal, corridor, path);
        path.Status = partial ? NavMeshPathStatus.Partial : NavMeshPathStatus.Complete;
        return true;
    }

    private void NearestInRect(Vector3 p, int r, out Vector3 point)
    {
        ref readonly var rect = ref rects[r];
        const float inset = 1e-3f;
        float qx = Math.Clamp(p.X, origin.X + rect.X0 * cs + inset, origin.X + rect.X1 * cs - inset);
        float qz = Math.Clamp(p.Z, origin.Z + rect.Z0 * cs + inset, origin.Z + rect.Z1 * cs - inset);
        int cx = Math.Clamp((int)MathF.Floor((qx - origin.X) / cs), rect.X0, rect.X1 - 1);
        int cz = Math.Clamp((int)MathF.Floor((qz - origin.Z) / cs), rect.Z0, rect.Z1 - 1);
        point = new Vector3(qx, cellY[CellIn(cx, cz, r)], qz);
    }

    /// <summary>
    /// A* over rectangles, any-angle: each rectangle is reached at a point of the portal it is
    /// entered by, straight from an anchor point (the last turn). Each rectangle keeps the wedge of
    /// directions from its anchor that pass every portal since, so whether the anchor still sees a
    /// point of the next portal is one test; costs are then nearly the lengths of the pulled-tight
    /// paths, and the search picks the corridor the funnel straightens. Fills the corridor's links
    /// and returns their count.
    /// </summary>
    private int Search(int startRect, Vector3 start, int goalRect, Vector3 goal, out int reached)
    {
        reached = startRect;
        if (startRect == goalRect) return 0;
        if (++stamp == int.MaxValue) { Array.Clear(nodes); stamp = 1; }
        heapCount = 0;
        LastSearchExpansions = 0;
        var nd = nodes;
        ref var sn = ref nd[startRect];
        sn.Seen = stamp; sn.G = 0f; sn.Entry = start; sn.ParentRect = -1; sn.ParentLink = -1;
        sn.Anchor = start; sn.AnchorG = 0f; sn.Open = stamp;
        sn.F = Vector3.Distance(start, goal);
        Push(startRect, sn.F);
        int bestRect = startRect; float bestH = sn.F;
        bool found = false;
        while (heapCount > 0)
        {
            int r = Pop();
            LastSearchExpansions++;
            if (r == goalRect) { found = true; break; }
            ref var rn = ref nd[r];
            rn.Closed = stamp;
            ref readonly var rect = ref rects[r];
            var e = rn.Entry;
            var a = rn.Anchor;
            bool open = rn.Open == stamp;
            var wl = rn.WedgeLeft; var wr = rn.WedgeRight;
            for (int l = rect.LinkStart, end = rect.LinkStart + rect.LinkCount; l < end; l++)
            {
                ref readonly var link = ref links[l];
                int m = link.To;
                ref var mn = ref nd[m];
                if (mn.Closed == stamp) continue;
                // A shut door is not entered (an agent it closed on walks out of it).
                int door = link.ToDoor;
                if (door >= 0 && !doorOpen[door] && door != rect.Door) continue;
                Vector3 p, na; float ng, nag, t0 = 0f, t1 = 1f;
                if (open || Visible(link, a, wl, wr, out t0, out t1))
                {
                    // Straight on from the anchor, through the part of the portal it sees.
                    p = Vector3.Lerp(link.A, link.B, Math.Clamp(AimParam(link, a, goal), t0, t1));
                    na = a; nag = rn.AnchorG; ng = nag + Vector3.Distance(a, p);
                }
                else
                {
                    // The anchor cannot see this portal: turn where the path entered this rectangle.
                    t0 = 0f; t1 = 1f;
                    p = Vector3.Lerp(link.A, link.B, AimParam(link, e, goal));
                    na = e; nag = rn.G; ng = nag + Vector3.Distance(e, p);
                }
                bool known = mn.Seen == stamp;
                if (known && ng >= mn.G) continue;
                float h = m == goalRect ? Vector3.Distance(p, goal) : Heuristic(m, p, goalRect, goal);
                mn.G = ng; mn.F = ng + h; mn.Entry = p; mn.ParentRect = r; mn.ParentLink = l;
                mn.Anchor = na; mn.AnchorG = nag; mn.Open = 0;
                var q0 = Vector3.Lerp(link.A, link.B, t0); var q1 = Vector3.Lerp(link.A, link.B, t1);
                if (AIsLeft(link.Side)) { mn.WedgeLeft = q0; mn.WedgeRight = q1; } else { mn.WedgeLeft = q1; mn.WedgeRight = q0; }
                if (h < bestH) { bestH = h; bestRect = m; }
                if (!known) { mn.Seen = stamp; Push(m, mn.F); }
                else { heap[mn.HeapIndex].F = mn.F; Up(mn.HeapIndex); }
            }
        }
        reached = found ? goalRect : bestRect;
        int count = 0;
        for (int r = reached; nd[r].ParentLink >= 0; r = nd[r].ParentRect) corridorLinks[count++] = nd[r].ParentLink;
        Array.Reverse(corridorLinks, 0, count);
        return count;
    }

    /// <summary>Along a portal from A to B (left to right or right to left by side), whether A is the left end.</summary>
    private static bool AIsLeft(int side) => side == 1 || side == 2;

    /// <summary>
    /// The part [t0, t1] of a portal (as a fraction from A to B) inside the wedge seen from
    /// <paramref name="a"/> between the points <paramref name="wl"/> (left edge) and <paramref name="wr"/> (right edge).
    /// </summary>
    private static bool Visible(in Link link, Vector3 a, Vector3 wl, Vector3 wr, out float t0, out float t1)
    {
        const float eps = 1e-6f;
        t0 = 0f; t1 = 1f;
        var ab = link.B - link.A;
        // Left of the right edge: Cross(a, wr, p) ≥ 0; right of the left edge: Cross(a, wl, p) ≤ 0.
        float c0 = Cross(a, wr, link.A), k0 = (wr.X - a.X) * ab.Z - (wr.Z - a.Z) * ab.X;
        if (!Limit(c0, k0, ref t0, ref t1)) return false;
        float c1 = -Cross(a, wl, link.A), k1 = -((wl.X - a.X) * ab.Z - (wl.Z - a.Z) * ab.X);
        if (!Limit(c1, k1, ref t0, ref t1)) return false;
        if (t0 > t1) t0 = t1 = (t0 + t1) * 0.5f;
        return true;

        // Keeps the t with c + k·t ≥ 0.
        static bool Limit(float c, float k, ref float lo, ref float hi)
        {
            if (MathF.Abs(k) < 1e-12f) return c >= -eps;
            float t = -c / k;
            if (k > 0f) lo = MathF.Max(lo, t); else hi = MathF.Min(hi, t);
            return lo <= hi + eps;
        }
    }

    /// <summary>The fraction along a portal of the point that makes the way from <paramref name="from"/> through it to the goal shortest.</summary>
    private static float AimParam(in Link link, Vector3 from, Vector3 goal)
    {
        bool alongZ = link.Side == 0 || link.Side == 2;
        float line = alongZ ? link.A.X : link.A.Z;
        float f = (alongZ ? from.X : from.Z) - line, g = (alongZ ? goal.X : goal.Z) - line;
        float fa = alongZ ? from.Z : from.X, ga = alongZ ? goal.Z : goal.X;
        float a0 = alongZ ? link.A.Z : link.A.X, a1 = alongZ ? link.B.Z : link.B.X;
        if (MathF.Sign(f) == MathF.Sign(g)) g = -g; // both on one side: aim at the goal's mirror image
        float den = f - g;
        float at = MathF.Abs(den) < 1e-9f ? ga : fa + (ga - fa) * (f / den);
        return MathF.Abs(a1 - a0) > 1e-9f ? Math.Clamp((at - a0) / (a1 - a0), 0f, 1f) : 0f;
    }

    private void Push(int r, float f)
    {
        heap[heapCount] = new HeapEntry { F = f, Rect = r };
        nodes[r].HeapIndex = heapCount;
        heapCount++;
        Up(heapCount - 1);
    }

    private int Pop()
    {
        int top = heap[0].Rect;
        heapCount--;
        if (heapCount > 0) { heap[0] = heap[heapCount]; nodes[heap[0].Rect].HeapIndex = 0; Down(0); }
        return top;
    }

    private void Up(int i)
    {
        var item = heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heap[p].F <= item.F) break;
            heap[i] = heap[p]; nodes[heap[i].Rect].HeapIndex = i; i = p;
        }
        heap[i] = item; nodes[item.Rect].HeapIndex = i;
    }

    private void Down(int i)
    {
        var item = heap[i];
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heap[c + 1].F < heap[c].F) c++;
            if (heap[c].F >= item.F) break;
            heap[i] = heap[c]; nodes[heap[i].Rect].HeapIndex = i; i = c;
        }
        heap[i] = item; nodes[item.Rect].HeapIndex = i;
    }

    private static float Cross(Vector3 o, Vector3 a, Vector3 b) => (a.X - o.X) * (b.Z - o.Z) - (a.Z - o.Z) * (b.X - o.X);

    /// <summary>
    /// Pulls the corridor tight (the funnel algorithm): portals are seen from the current apex; the
    /// funnel narrows while its sides stay apart, and a side that crosses the other becomes a corner.
    /// "Left" is the side with a positive x-z cross product from the direction of travel.
    /// </summary>
    private void Funnel(Vector3 start, Vector3 goal, int count, NavMeshPath path)
    {
        int n = 0;
        portalLeft[n] = start; portalRight[n] = start; n++;
        const float shrink = 0.01f;
        for (int i = 0; i < count; i++)
        {
            ref readonly var link = ref links[corridorLinks[i]];
            var a = link.A; var b = link.B;
            // Pull the ends in a little, so corners lie inside the walkable cells.
            var ab = b - a;
            float len = MathF.Sqrt(ab.X * ab.X + ab.Z * ab.Z);
            if (len > 1e-6f)
            {
                float s = MathF.Min(shrink, len * 0.25f) / len;
                a += ab * s; b -= ab * s;
            }
            // Travel direction through the portal is the side's outward axis; a and b run along +z or +x.
            bool aIsLeft = AIsLeft(link.Side);
            portalLeft[n] = aIsLeft ? a : b; portalRight[n] = aIsLeft ? b : a; n++;
        }
        portalLeft[n] = goal; portalRight[n] = goal; n++;

        path.Add(start);
        var apex = start; var left = portalLeft[0]; var right = portalRight[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < n; i++)
        {
            var l = portalLeft[i]; var r = portalRight[i];
            // Right side: narrow when the new right point lies inside.
            if (Cross(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, r) < 0f) { right = r; rightIndex = i; }
                else
                {
                    path.Add(left);
                    apex = left; apexIndex = leftIndex;
                    left = apex; right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, l) > 0f) { left = l; leftIndex = i; }
                else
                {
                    path.Add(right);
                    apex = right; apexIndex = rightIndex;
                    left = apex; right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        path.Add(goal);

        static bool Same(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z) < 1e-10f;
    }
}
