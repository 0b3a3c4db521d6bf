using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// What a floor plan is drawn from: the level's named areas (<paramref name="Rooms"/> names the
/// ones indoors; the rest are yards), the shell's walls with their gaps, the doors of the plan with
/// what was built for them, the exit zone (null: the night has no way out) and whether the pictures
/// not yet taken are marked.
/// </summary>
public sealed record FloorPlanSource(
    LevelRoom[] Areas,
    string[] Rooms,
    IReadOnlyList<KitWall> Walls,
    (LevelDoor Door, GameObject? Built)[] Doors,
    Vector3? Exit,
    Vector3 ExitSize,
    bool ShowPictures);

/// <summary>
/// The world's floor (x, z) laid on a plan's rectangle: north (+z) up, east (+x) right, the
/// aspect kept, the level's bounds centred with a margin. Plan points are in UI units from the
/// rectangle's lower-left corner.
/// </summary>
public readonly struct FloorPlanMap
{
    public readonly float X0, Z0, X1, Z1;
    /// <summary>UI units per metre.</summary>
    public readonly float Scale;
    /// <summary>Where the bounds' south-west corner lies on the plan.</summary>
    public readonly Vector2 Origin;
    public readonly Vector2 Size;

    public FloorPlanMap(float x0, float z0, float x1, float z1, Vector2 size, float margin)
    {
        X0 = x0; Z0 = z0; X1 = x1; Z1 = z1; Size = size;
        float w = MathF.Max(x1 - x0, 0.01f), h = MathF.Max(z1 - z0, 0.01f);
        Scale = MathF.Max(0.01f, MathF.Min((size.X - 2 * margin) / w, (size.Y - 2 * margin) / h));
        Origin = new Vector2((size.X - w * Scale) / 2, (size.Y - h * Scale) / 2);
    }

    /// <summary>The map of a level's areas and exit onto a rectangle of <paramref name="size"/>.</summary>
    public static FloorPlanMap Fit(FloorPlanSource source, Vector2 size, float margin)
    {
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        foreach (var a in source.Areas)
        {
            x0 = MathF.Min(x0, a.X0); z0 = MathF.Min(z0, a.Z0);
            x1 = MathF.Max(x1, a.X1); z1 = MathF.Max(z1, a.Z1);
        }
        if (source.Exit is { } e)
        {
            x0 = MathF.Min(x0, e.X - source.ExitSize.X / 2); x1 = MathF.Max(x1, e.X + source.ExitSize.X / 2);
            z0 = MathF.Min(z0, e.Z - source.ExitSize.Z / 2); z1 = MathF.Max(z1, e.Z + source.ExitSize.Z / 2);
        }
        if (x0 > x1) { x0 = z0 = 0; x1 = z1 = 1; }
        return new FloorPlanMap(x0, z0, x1, z1, size, margin);
    }

    /// <summary>The same map with the plan lifted by <paramref name="dy"/> (room left under it).</summary>
    public FloorPlanMap Raised(float dy) => new(this, new Vector2(0, dy));

    private FloorPlanMap(FloorPlanMap m, Vector2 shift)
    {
        X0 = m.X0; Z0 = m.Z0; X1 = m.X1; Z1 = m.Z1; Scale = m.Scale; Size = m.Size + shift;
        Origin = m.Origin + shift;
    }

    public Vector2 ToPlan(float x, float z) => Origin + new Vector2((x - X0) * Scale, (z - Z0) * Scale);

    public Vector2 ToPlan(Vector3 p) => ToPlan(p.X, p.Z);

    /// <summary>The way a forward vector points on the plan, in degrees clockwise from north (0..360).</summary>
    public static float Heading(Vector3 forward)
    {
        float deg = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        return deg < 0 ? deg + 360f : deg;
    }
}

/// <summary>
/// The level's floor plan on a card: every room and yard by name, the walls with their gaps, the
/// doors (wooden or metal, shut across their gap, gone from it when open, a lock mark on one that
/// will not open yet), the way out, the player as an arrow the way they face and, on a night whose
/// picture mix says so, a small frame where each picture not yet taken lies; the areas the player
/// has stood in this night are lighter ("been there"). It never shows the enemy. Doors, pictures
/// and visits are read as the card shows; the arrow follows the player.
/// </summary>
public sealed class FloorPlan : Behaviour
{
    public FloorPlanSource? source;
    public PlayerController? player;
    public Interact? interact;

    private FloorPlanMap map;
    private Image? arrow;
    private Texture2D? arrowTexture;
    private int arrowBucket = -1;
    private Vector2 arrowAt = new(float.NaN);
    private readonly List<(AutomaticDoor? Automatic, Door? Hinged, GameObject Leaf, GameObject? Lock)> doors = new();
    private readonly List<GameObject> marks = new();
    private readonly List<Image> floors = new();
    private float legendHeight;
    private readonly List<PicturePaper> papers = new();

    /// <summary>The map from the floor to this plan.</summary>
    public FloorPlanMap Map => map;

    /// <summary>The arrow's centre on the plan, and the heading it points (degrees clockwise from north).</summary>
    public Vector2 ArrowAt => arrowAt;
    public float ArrowHeading { get; private set; } = float.NaN;

    /// <summary>The picture marks shown now, at their plan points.</summary>
    public IEnumerable<Vector2> PictureMarks
    {
        get
        {
            foreach (var m in marks)
                if (m.ActiveSelf) yield return RectTransform.Of(m).AnchoredPosition;
        }
    }

    /// <summary>How many of the doors show their lock mark now.</summary>
    public int LockedDoors { get; private set; }

    /// <summary>How many of the doors show their gap open now.</summary>
    public int OpenDoors { get; private set; }

    // Colours of the plan: rooms a warm dark, yards darker and cooler, walls in bone; wooden doors
    // brown, metal ones steel; the way out and the arrow stand out from everything else.
    private static readonly Color32 RoomFill = new(44, 38, 34, 255), YardFill = new(22, 28, 24, 255), WallColor = new(176, 166, 146);
    /// <summary>The floor of an area the player has stood in this night.</summary>
    public static readonly Color32 VisitedFill = new(86, 72, 56, 255);
    private static readonly Color32 Wood = new(176, 112, 56), Steel = new(128, 142, 160), LockColor = new(214, 58, 44);
    private static readonly Color32 ExitColor = new(226, 186, 72), ExitFill = new(226, 186, 72, 70);
    private static readonly Color32 FrameColor = new(92, 62, 38), MountColor = new(232, 222, 196);

    /// <summary>
    /// Builds a plan of <paramref name="size"/> under <paramref name="parent"/> at the given anchor
    /// and position (its pivot at its centre unless given). Takes no pointer.
    /// </summary>
    public static FloorPlan Build(GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, FloorPlanSource source,
        PlayerController? player, Interact? interact, Vector2? pivot = null)
    {
        var root = UiKit.Node(parent, "FloorPlan", anchor, position, size, pivot ?? UiKit.Center);
        var plan = root.AddComponent<FloorPlan>();
        plan.source = source;
        plan.player = player;
        plan.interact = interact;
        plan.Lay(size);
        return plan;
    }

    private void Lay(Vector2 size)
    {
        var s = source!;
        // The key along the bottom, the plan above it.
        legendHeight = Legend(GameObject, s, size);
        map = FloorPlanMap.Fit(s, size - new Vector2(0, legendHeight), 8f);
        map = map.Raised(legendHeight);
        float k = map.Scale;
        var root = GameObject;

        // Floors.
        foreach (var a in s.Areas)
            floors.Add(Rect(root, "Area " + a.Name, a.X0, a.Z0, a.X1, a.Z1, Array.IndexOf(s.Rooms, a.Name) >= 0 ? RoomFill : YardFill));

        // Walls, between their gaps, cut to the plan's bounds (a lane past the gate is not drawn).
        float wall = MathF.Max(2f, 0.22f * k);
        foreach (var w in s.Walls)
        {
            var d = w.To - w.From;
            float length = d.Length();
            if (length < 0.01f) continue;
            d /= length;
            float cursor = 0;
            var gaps = (Opening[])w.Openings.Clone();
            Array.Sort(gaps, (a, b) => a.Center.CompareTo(b.Center));
            foreach (var o in gaps)
            {
                float start = Math.Clamp(o.Center - o.Width / 2, 0, length), end = Math.Clamp(o.Center + o.Width / 2, 0, length);
                if (start > cursor) Segment(root, w.From + d * cursor, w.From + d * start, wall);
                cursor = MathF.Max(cursor, end);
            }
            if (cursor < length) Segment(root, w.From + d * cursor, w.To, wall);
        }

        // Doors in their gaps (a cupboard's door is furniture, not a way through).
        float leaf = MathF.Max(5f, 0.42f * k);
        foreach (var (door, built) in s.Doors)
        {
            if (door.Kind == LevelDoorKind.Cupboard) continue;
            var at = map.ToPlan(door.Gap);
            var leafSize = door.AlongX ? new Vector2(door.Width * k, leaf) : new Vector2(leaf, door.Width * k);
            var box = UiKit.Box(root, "Door " + door.Name, UiKit.BottomLeft, at, leafSize, door.Kind == LevelDoorKind.Automatic ? Steel : Wood, UiKit.Center);
            box.RaycastTarget = false;
            GameObject? mark = null;
            if (door.Kind == LevelDoorKind.Automatic) mark = LockMark(root, door.Name, at, MathF.Max(11f, 0.85f * k));
            doors.Add((built?.GetComponentInChildren<AutomaticDoor>(includeInactive: true), built?.GetComponentInChildren<Door>(includeInactive: true),
                box.GameObject, mark));
        }

        // Names, in each area's middle; the area with the way out keeps its name on the side of the
        // exit with more room, and the way out is said on the other side.
        float font = Math.Clamp(0.95f * k, 10f, 16f);
        bool wayOutBelow = false;
        LevelRoom? exitArea = null;
        foreach (var a in s.Areas)
        {
            float z0 = a.Z0, z1 = a.Z1;
            if (s.Exit is { } e && a.Holds(e))
            {
                float below = e.Z - s.ExitSize.Z / 2 - a.Z0, above = a.Z1 - (e.Z + s.ExitSize.Z / 2);
                wayOutBelow = above >= below;
                exitArea = a;
                float band = Math.Clamp(MathF.Max(above, below), 1f, 2.2f);
                if (wayOutBelow) z0 = a.Z1 - band; else z1 = a.Z0 + band;
            }
            var label = UiKit.Label(root, "Name " + a.Name, a.Name, font, UiKit.BottomLeft, map.ToPlan((a.X0 + a.X1) / 2, (z0 + z1) / 2),
                new Vector2(MathF.Max(20f, (a.X1 - a.X0) * k - 6), MathF.Max(font * 1.2f, (z1 - z0) * k - 6)), TextAnchor.MiddleCenter,
                Array.IndexOf(s.Rooms, a.Name) >= 0 ? UiKit.TextColor : UiKit.DimText, pivot: UiKit.Center);
            label.VerticalOverflow = VerticalWrapMode.Overflow;
        }

        // The way out: its zone outlined, and said beside it, inside the plan (above the key).
        if (s.Exit is { } exit)
        {
            var size2 = new Vector2(s.ExitSize.X, s.ExitSize.Z) * k;
            var at = map.ToPlan(exit);
            UiKit.Box(root, "Exit", UiKit.BottomLeft, at, size2, ExitFill, UiKit.Center).RaycastTarget = false;
            float edge = MathF.Max(2f, 0.12f * k);
            Edge(root, at + new Vector2(0, size2.Y / 2), new Vector2(size2.X, edge));
            Edge(root, at - new Vector2(0, size2.Y / 2), new Vector2(size2.X, edge));
            Edge(root, at + new Vector2(size2.X / 2, 0), new Vector2(edge, size2.Y));
            Edge(root, at - new Vector2(size2.X / 2, 0), new Vector2(edge, size2.Y));
            float lineH = font * 1.3f;
            var under = at - new Vector2(0, size2.Y / 2 + lineH / 2 + 2);
            var over = at + new Vector2(0, size2.Y / 2 + lineH / 2 + 2);
            var labelAt = wayOutBelow && under.Y - lineH / 2 >= legendHeight ? under : over;
            // Kept inside the exit's area where it is wide enough for the words, and inside the plan's sides.
            float words = 7 * font * 0.6f / 2, half = words + 4;
            if (exitArea is { } ea && (ea.X1 - ea.X0) * k >= 2 * words + 4)
                labelAt.X = Math.Clamp(labelAt.X, map.ToPlan(ea.X0, 0).X + words + 2, map.ToPlan(ea.X1, 0).X - words - 2);
            labelAt.X = Math.Clamp(labelAt.X, half, MathF.Max(half, map.Size.X - half));
            UiKit.Label(root, "WayOut", "Way out", font, UiKit.BottomLeft, labelAt, new Vector2(2 * half, lineH), TextAnchor.MiddleCenter, ExitColor, bold: true, pivot: UiKit.Center);
        }

        // The player, last, over everything.
        arrowTexture = new Texture2D(ArrowPixels, ArrowPixels) { Name = "plan-arrow", Repeat = false };
        float arrowSize = Math.Clamp(2.8f * k, 34f, 50f);
        arrow = UiKit.Picture(root, "Player", arrowTexture, UiKit.BottomLeft, Vector2.Zero, new Vector2(arrowSize, arrowSize), UiKit.Center);
        arrow.RaycastTarget = false;
    }

    private const float LegendFont = 12f, LegendLine = 17f;

    /// <summary>
    /// The key under the plan, in as many rows as it needs: the arrow is you, been there, the frames
    /// are pictures (where shown), wood and metal doors, the lock. Returns its height.
    /// </summary>
    private static float Legend(GameObject root, FloorPlanSource s, Vector2 size)
    {
        var items = new List<(string Mark, string Words)> { ("you", "You"), ("been", "Been there") };
        if (s.ShowPictures) items.Add(("picture", "Picture"));
        items.Add(("wood", "Wooden door"));
        items.Add(("steel", "Metal door"));
        items.Add(("lock", "Locked"));
        float room = size.X - 16, font = LegendFont;
        static float Width(string words, float font) => 16 + 4 + words.Length * font * 0.56f + 12;
        // Rows, filled left to right.
        var rows = new List<List<(string Mark, string Words)>> { new() };
        float used = 0;
        foreach (var item in items)
        {
            float w = Width(item.Words, font);
            if (used + w > room && rows[^1].Count > 0) { rows.Add(new()); used = 0; }
            rows[^1].Add(item);
            used += w;
        }
        float height = rows.Count * LegendLine + 6;
        var key = UiKit.Node(root, "Legend", UiKit.BottomLeft, new Vector2(8, 2), new Vector2(room, height - 4), UiKit.BottomLeft);
        for (int r = 0; r < rows.Count; r++)
        {
            float x = 0, y = height - 4 - LegendLine * (r + 0.5f);
            foreach (var (mark, words) in rows[r])
            {
                var at = new Vector2(x + 8, y);
                switch (mark)
                {
                    case "you":
                        var you = new Texture2D(ArrowPixels, ArrowPixels) { Name = "plan-arrow-key", Repeat = false };
                        DrawArrow(you, 0f);
                        UiKit.Picture(key, "YouMark", you, UiKit.BottomLeft, at, new Vector2(16, 16), UiKit.Center).RaycastTarget = false;
                        break;
                    case "been":
                        UiKit.Box(key, "BeenMark", UiKit.BottomLeft, at, new Vector2(14, 11), VisitedFill, UiKit.Center).RaycastTarget = false;
                        break;
                    case "picture":
                        RectTransform.Of(PictureMark(key, 9f)).AnchoredPosition = at;
                        break;
                    case "wood":
                    case "steel":
                        UiKit.Box(key, mark == "wood" ? "WoodMark" : "SteelMark", UiKit.BottomLeft, at, new Vector2(14, 5), mark == "wood" ? Wood : Steel, UiKit.Center).RaycastTarget = false;
                        break;
                    default:
                        LockMark(key, "key", at, 10f);
                        break;
                }
                float w = MathF.Min(Width(words, font) - 16 - 12, MathF.Max(0f, room - x - 20));
                UiKit.Label(key, "Says " + words, words, font, UiKit.BottomLeft, new Vector2(x + 20, y), new Vector2(w, LegendLine), TextAnchor.MiddleLeft,
                    UiKit.DimText, pivot: UiKit.Left);
                x += Width(words, font);
            }
        }
        return height;
    }

    private Image Rect(GameObject root, string name, float x0, float z0, float x1, float z1, Color32 color)
    {
        var img = UiKit.Box(root, name, UiKit.BottomLeft, map.ToPlan(x0, z0), new Vector2((x1 - x0) * map.Scale, (z1 - z0) * map.Scale), color, UiKit.BottomLeft);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A straight wall piece, cut to the plan's bounds (nothing when it lies outside them).</summary>
    private void Segment(GameObject root, Vector3 a, Vector3 b, float thickness)
    {
        float x0 = Math.Clamp(MathF.Min(a.X, b.X), map.X0, map.X1), x1 = Math.Clamp(MathF.Max(a.X, b.X), map.X0, map.X1);
        float z0 = Math.Clamp(MathF.Min(a.Z, b.Z), map.Z0, map.Z1), z1 = Math.Clamp(MathF.Max(a.Z, b.Z), map.Z0, map.Z1);
        bool alongX = MathF.Abs(b.X - a.X) >= MathF.Abs(b.Z - a.Z);
        // A piece that ran outside the bounds along its own line is gone (cut to nothing); one beside them is too.
        if (alongX ? x1 - x0 < 0.01f || a.Z < map.Z0 - 0.01f || a.Z > map.Z1 + 0.01f : z1 - z0 < 0.01f || a.X < map.X0 - 0.01f || a.X > map.X1 + 0.01f) return;
        var centre = map.ToPlan((x0 + x1) / 2, (z0 + z1) / 2);
        var size = alongX ? new Vector2((x1 - x0) * map.Scale + thickness, thickness) : new Vector2(thickness, (z1 - z0) * map.Scale + thickness);
        UiKit.Box(root, "Wall", UiKit.BottomLeft, centre, size, WallColor, UiKit.Center).RaycastTarget = false;
    }

    private static void Edge(GameObject root, Vector2 centre, Vector2 size) =>
        UiKit.Box(root, "ExitEdge", UiKit.BottomLeft, centre, size, ExitColor, UiKit.Center).RaycastTarget = false;

    /// <summary>A small padlock: a shackle over a body with a keyhole.</summary>
    private static GameObject LockMark(GameObject root, string door, Vector2 at, float size)
    {
        var mark = UiKit.Node(root, "Lock " + door, UiKit.BottomLeft, at, new Vector2(size, size * 1.2f), UiKit.Center);
        float bar = MathF.Max(2f, size * 0.18f);
        UiKit.Box(mark, "ShackleL", UiKit.Center, new Vector2(-size * 0.28f, size * 0.28f), new Vector2(bar, size * 0.5f), LockColor).RaycastTarget = false;
        UiKit.Box(mark, "ShackleR", UiKit.Center, new Vector2(size * 0.28f, size * 0.28f), new Vector2(bar, size * 0.5f), LockColor).RaycastTarget = false;
        UiKit.Box(mark, "ShackleTop", UiKit.Center, new Vector2(0, size * 0.5f), new Vector2(size * 0.56f + bar, bar), LockColor).RaycastTarget = false;
        UiKit.Box(mark, "Body", UiKit.Center, new Vector2(0, -size * 0.18f), new Vector2(size, size * 0.65f), LockColor).RaycastTarget = false;
        UiKit.Box(mark, "Hole", UiKit.Center, new Vector2(0, -size * 0.18f), new Vector2(bar, size * 0.3f), new Color32(30, 10, 8)).RaycastTarget = false;
        return mark;
    }

    protected override void OnEnable()
    {
        ReadVisits();
        ReadDoors();
        ReadPictures();
        FollowPlayer();
    }

    protected override void LateUpdate() => FollowPlayer();

    /// <summary>The areas the player has stood in this night, lighter than the rest.</summary>
    private void ReadVisits()
    {
        var areas = GameObject.FindObjectOfType<FloorAreas>();
        var s = source!;
        for (int i = 0; i < floors.Count; i++)
        {
            int at = areas == null ? -1 : Array.FindIndex(areas.m_areas, a => a.Name == s.Areas[i].Name);
            bool been = areas != null && areas.Visited(at);
            floors[i].Color = been ? VisitedFill : Array.IndexOf(s.Rooms, s.Areas[i].Name) >= 0 ? RoomFill : YardFill;
        }
    }

    /// <summary>Each door as it stands: shut across its gap, or open; a lock mark on an automatic door that will not open yet.</summary>
    private void ReadDoors()
    {
        int locked = 0, open = 0;
        foreach (var (automatic, hinged, leaf, mark) in doors)
        {
            bool isOpen = automatic != null ? automatic.m_openSide != 0 : hinged is { m_isOpen: true };
            bool isLocked = automatic != null && !isOpen && (automatic.m_locked || automatic.m_needPower || automatic.m_jamned);
            leaf.SetActive(!isOpen);
            mark?.SetActive(isLocked);
            if (isOpen) open++;
            if (isLocked) locked++;
        }
        LockedDoors = locked;
        OpenDoors = open;
    }

    /// <summary>A frame mark where each picture not yet taken lies, where the night's mix shows them; none elsewhere.</summary>
    private void ReadPictures()
    {
        int shown = 0;
        if (source is { ShowPictures: true })
        {
            GameObject.FindObjectsOfType(papers);
            bool made = false;
            foreach (var paper in papers)
            {
                if (interact != null && ReferenceEquals(interact.m_currentPaper, paper)) continue; // in the player's hands
                if (shown == marks.Count) { marks.Add(PictureMark(GameObject, MathF.Max(8f, 0.7f * map.Scale))); made = true; }
                var mark = marks[shown++];
                RectTransform.Of(mark).AnchoredPosition = map.ToPlan(paper.Transform.Position);
                mark.SetActive(true);
            }
            papers.Clear();
            // New marks lie under the arrow.
            if (made && arrow != null) arrow.Transform.SetSiblingIndex(int.MaxValue);
        }
        for (int i = shown; i < marks.Count; i++) marks[i].SetActive(false);
    }

    private static GameObject PictureMark(GameObject root, float size)
    {
        var frame = UiKit.Box(root, "Picture", UiKit.BottomLeft, Vector2.Zero, new Vector2(size, size * 1.25f), FrameColor, UiKit.Center);
        frame.RaycastTarget = false;
        var inset = MathF.Max(2f, size * 0.22f);
        UiKit.Box(frame.GameObject, "Mount", UiKit.Center, Vector2.Zero, new Vector2(size - inset, size * 1.25f - inset), MountColor).RaycastTarget = false;
        return frame.GameObject;
    }

    private void FollowPlayer()
    {
        if (arrow == null) return;
        if (player == null) { arrow.GameObject.SetActive(false); return; }
        var t = player.Transform;
        // Past the plan's edge (the lane beyond the gate) the arrow stays on its edge.
        var p = t.Position;
        var at = map.ToPlan(Math.Clamp(p.X, map.X0, map.X1), Math.Clamp(p.Z, map.Z0, map.Z1));
        float heading = FloorPlanMap.Heading(t.Forward);
        int bucket = (int)MathF.Round(heading / ArrowStep) % (int)(360 / ArrowStep);
        if (at != arrowAt)
        {
            arrowAt = at;
            RectTransform.Of(arrow.GameObject).AnchoredPosition = at;
        }
        ArrowHeading = heading;
        if (bucket == arrowBucket) return;
        arrowBucket = bucket;
        DrawArrow(arrowTexture!, bucket * ArrowStep);
    }

    private const int ArrowPixels = 64;
    private const float ArrowStep = 5f;

    /// <summary>
    /// Draws the player's mark into the texture: a filled arrowhead with a sharp point and a notched back, pointing
    /// <paramref name="heading"/> degrees clockwise from up, on a dark disc inside a pale ring, so
    /// it reads as "you, facing this way" on any floor colour and at a glance.
    /// </summary>
    internal static void DrawArrow(Texture2D t, float heading)
    {
        float r = heading * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        int n = t.Width;
        const int Samples = 3;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Colour averaged over the pixel's samples, weighted by their cover (alpha).
                float cr = 0, cg = 0, cb = 0, ca = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float u = ((x + (sx + 0.5f) / Samples) / n) * 2 - 1, v = ((y + (sy + 0.5f) / Samples) / n) * 2 - 1;
                        // Back into the arrow's own frame (it points up there).
                        float au = u * c - v * s, av = u * s + v * c;
                        var px = MarkAt(au, av);
                        float a = px.A / 255f;
                        cr += px.R * a; cg += px.G * a; cb += px.B * a; ca += a;
                    }
                t.SetPixel(x, y, ca <= 0f ? new Color32(0, 0, 0, 0)
                    : new Color32((byte)(cr / ca), (byte)(cg / ca), (byte)(cb / ca), (byte)MathF.Round(255f * ca / (Samples * Samples))));
            }
        t.Apply();
    }

    private static readonly Color32 ArrowFill = new(250, 244, 226), ArrowRing = new(250, 244, 226), ArrowBack = new(12, 8, 6, 210), ArrowEdge = new(12, 8, 6, 255);

    /// <summary>The mark's colour at a point of its own frame (-1..1, pointing up).</summary>
    private static Color32 MarkAt(float u, float v)
    {
        float d = MathF.Sqrt(u * u + v * v);
        if (InArrow(u, v, 1f)) return ArrowFill;
        if (InArrow(u, v, 1.22f)) return ArrowEdge; // a dark edge keeps the point sharp against the disc and the ring
        if (d > 0.98f) return new Color32(0, 0, 0, 0);
        if (d > 0.9f) return ArrowEdge;
        if (d > 0.76f) return ArrowRing;
        return ArrowBack;
    }

    /// <summary>A filled arrowhead pointing up, scaled about the disc's middle: a sharp tip, a notched back.</summary>
    private static bool InArrow(float u, float v, float scale)
    {
        // A notched head (two triangles meeting at the notch): its back is cut in, so no corner but
        // the tip can be taken for the point, even turned to a diagonal.
        u /= scale; v /= scale;
        var p = new Vector2(u, v);
        var tip = new Vector2(0, 0.7f);
        var left = new Vector2(-0.42f, -0.4f);
        var right = new Vector2(0.42f, -0.4f);
        var notch = new Vector2(0, -0.12f);
        return InTriangle(p, tip, left, notch) || InTriangle(p, tip, notch, right);
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (a.X - p.X) * (b.Y - p.Y) - (a.Y - p.Y) * (b.X - p.X);
}
