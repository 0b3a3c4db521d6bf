using System.Globalization;
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The enemy's senses drawn over the enemy-eyes view, so a player learns how it sees: a ring of
/// marks on the floor at its sight distance (<see cref="Enemy.seeDistance"/>), marks along the two
/// edges of its view cone (<see cref="Enemy.enemyFOV"/>, the largest angle from where its head
/// faces), a distance label on the ring, and in the corner the whole cone from above with its
/// numbers, drawn in the same marks. It reads the enemy whose head camera is on, every frame, and changes nothing.
/// Put it under the enemy-eyes panel (it draws while the panel is shown).
/// </summary>
public class EnemySensesOverlay : Behaviour
{
    public const int RingMarks = 64;
    public const int EdgeMarks = 12;

    public GameControll? controller;
    public RectTransform? area;
    public Text? rangeLabel;
    public Text? summary;
    /// <summary>How long the pill's view lasts yet ("4 s of the pill left").</summary>
    public Text? pillLeft;
    private int m_pillSecondsShown = -1;
    /// <summary>The banner's line: the room the viewed enemy stands in and how far it is from the player.</summary>
    public Text? where;
    /// <summary>The level's named areas (found on first use when not set).</summary>
    public FloorAreas? areas;
    /// <summary>The corner map's marks: the arc at the sight distance, then the two edges.</summary>
    public const int MapArcMarks = 25, MapEdgeMarks = 6;
    public const float MapRadius = 62f;

    private readonly RectTransform[] ring = new RectTransform[RingMarks];
    private readonly RectTransform[] edges = new RectTransform[2 * EdgeMarks];
    private readonly Vector3[] ringPoints = new Vector3[RingMarks];
    private readonly RectTransform[] map = new RectTransform[MapArcMarks + 2 * MapEdgeMarks];

    /// <summary>The corner map's marks (arc first, then the left and the right edge, outermost last), in the map's space: up is where it faces.</summary>
    public IEnumerable<Vector2> MapMarks => map.Select(m => m.AnchoredPosition);

    /// <summary>The enemy whose senses are shown (null while no enemy's eyes are open).</summary>
    public Enemy? Viewed { get; private set; }

    /// <summary>The sight distance and largest view angle shown.</summary>
    public float ShownDistance { get; private set; }
    public float ShownHalfAngle { get; private set; }

    /// <summary>The world points of the ring's marks, as last placed.</summary>
    public IReadOnlyList<Vector3> RingPoints => ringPoints;

    /// <summary>How many marks are on screen now.</summary>
    public int VisibleMarks { get; private set; }

    /// <summary>Builds the overlay under the enemy-eyes panel and returns it.</summary>
    public static EnemySensesOverlay Build(GameObject eyesPanel, GameControll controller)
    {
        var root = UiKit.Stretch(eyesPanel, "Senses");
        var overlay = root.AddComponent<EnemySensesOverlay>();
        overlay.controller = controller;
        overlay.area = RectTransform.Of(root);
        var mark = new Color32(255, 226, 200, 210);
        for (int i = 0; i < RingMarks; i++) overlay.ring[i] = Mark(root, "Ring" + i, 7f, mark);
        for (int i = 0; i < overlay.edges.Length; i++) overlay.edges[i] = Mark(root, "Edge" + i, 6f, new Color32(255, 120, 90, 220));
        overlay.rangeLabel = UiKit.Label(root, "Range", "", 20, UiKit.Center, Vector2.Zero, new Vector2(120, 28), TextAnchor.MiddleCenter, mark, bold: true);

        // The cone from above, in the corner under the banner: up is where it faces.
        var box = UiKit.Box(root, "ConeMap", UiKit.TopLeft, new Vector2(24, -84), new Vector2(150, 150), new Color32(10, 9, 10, 150), UiKit.TopLeft);
        box.RaycastTarget = false;
        var cone = new Color32(230, 70, 50, 230);
        for (int i = 0; i < overlay.map.Length; i++) overlay.map[i] = Mark(box.GameObject, "Map" + i, 5f, cone);
        var dot = UiKit.Box(box.GameObject, "Enemy", UiKit.Center, new Vector2(0, -MapRadius / 2f), new Vector2(9, 9), new Color32(240, 40, 30));
        dot.RaycastTarget = false;
        // Where it is, on the banner's left, beside the view's title.
        overlay.where = UiKit.Label(root, "Where", "", 24, UiKit.TopLeft, new Vector2(24, -14), new Vector2(420, 40), TextAnchor.MiddleLeft, UiKit.TextColor, bold: true, pivot: UiKit.TopLeft);
        overlay.summary = UiKit.Label(root, "Summary", "", 18, UiKit.TopLeft, new Vector2(24, -240), new Vector2(300, 50), TextAnchor.UpperLeft, UiKit.TextColor, pivot: UiKit.TopLeft);
        overlay.pillLeft = UiKit.Label(root, "PillLeft", "", 18, UiKit.TopLeft, new Vector2(24, -292), new Vector2(300, 26), TextAnchor.UpperLeft, new Color32(255, 226, 200, 255), bold: true, pivot: UiKit.TopLeft);
        return overlay;
    }

    private static RectTransform Mark(GameObject root, string name, float size, Color32 color)
    {
        var img = UiKit.Box(root, name, UiKit.Center, Vector2.Zero, new Vector2(size, size), color);
        img.RaycastTarget = false;
        img.GameObject.SetActive(false);
        return img.RectTransform;
    }

    protected override void OnDisable()
    {
        Viewed = null;
        foreach (var m in ring) m?.GameObject.SetActive(false);
        foreach (var m in edges) m?.GameObject.SetActive(false);
        foreach (var m in map) m?.GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        Viewed = FindViewed();
        var camera = Viewed?.m_enemyHeadCamera?.GetComponent<Camera>();
        if (Viewed == null || camera == null || area == null)
        {
            OnDisable();
            if (rangeLabel != null) rangeLabel.Content = "";
            if (summary != null) summary.Content = "";
            if (where != null) where.Content = "";
            return;
        }

        var e = Viewed;
        ShownDistance = MathF.Max(0f, e.seeDistance);
        ShownHalfAngle = Math.Clamp(e.enemyFOV.Y, 0f, 180f);
        float floor = e.Transform.Position.Y - (e.agent != null ? e.agent.BaseOffset : 0f);
        var centre = e.Transform.Position with { Y = floor };
        var ahead = e.head.Forward with { Y = 0f };
        float facing = ahead.LengthSquared() > 1e-8f ? MathF.Atan2(ahead.X, ahead.Z) : 0f;
        VisibleMarks = 0;

        for (int i = 0; i < RingMarks; i++)
        {
            float a = facing + MathF.Tau * i / RingMarks;
            var p = centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * ShownDistance;
            ringPoints[i] = p;
            Place(ring[i], camera, p);
        }
        float half = ShownHalfAngle * MathHelper.Deg2Rad;
        for (int side = 0; side < 2; side++)
        {
            float a = facing + (side == 0 ? -half : half);
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            for (int i = 0; i < EdgeMarks; i++)
                Place(edges[side * EdgeMarks + i], camera, centre + dir * (ShownDistance * (i + 1) / EdgeMarks));
        }

        string metres = ShownDistance.ToString("0", CultureInfo.InvariantCulture) + " m";
        if (rangeLabel != null)
        {
            var front = centre + new Vector3(MathF.Sin(facing), 0f, MathF.Cos(facing)) * ShownDistance;
            bool shown = ToArea(camera, front + Vector3.UnitY * 0.35f, out var at);
            rangeLabel.GameObject.SetActive(shown);
            rangeLabel.RectTransform.AnchoredPosition = at;
            rangeLabel.Content = metres;
        }
        PlaceMap(half);
        if (where != null)
        {
            areas ??= GameObject.FindObjectOfType<FloorAreas>();
            var player = controller?.player;
            float away = player != null ? MathHelper.Distance(e.Transform.Position with { Y = 0 }, player.Transform.Position with { Y = 0 }) : -1f;
            where.Content = WhereLine(areas?.NameAt(e.Transform.Position), away);
        }
        if (summary != null)
            summary.Content = "Sees " + metres + "\n" + ShownHalfAngle.ToString("0", CultureInfo.InvariantCulture) + "° to each side";
        if (pillLeft != null && controller != null)
        {
            // Said in whole seconds, made only when the second changes.
            int left = Math.Max(0, (int)MathF.Ceiling(controller.m_maxWatchTime - controller.m_watchTimer));
            if (left != m_pillSecondsShown)
            {
                m_pillSecondsShown = left;
                pillLeft.Content = PillLeftLine(left);
            }
        }
    }

    /// <summary>The line that says how long the pill's view lasts yet.</summary>
    public static string PillLeftLine(int seconds) =>
        seconds.ToString(CultureInfo.InvariantCulture) + (seconds == 1 ? " second" : " seconds") + " of the pill left";

    /// <summary>The banner's line for an enemy in a room (null: none of them) at a distance from the player (below 0: unknown).</summary>
    public static string WhereLine(string? room, float metresAway)
    {
        string away = metresAway >= 0 ? MathF.Round(metresAway).ToString("0", CultureInfo.InvariantCulture) + " m from you" : "";
        if (room == null) return away;
        return away.Length == 0 ? room : room + ", " + away;
    }

    /// <summary>The cone on the corner map: an arc across the view angle and its two edges, from the enemy's dot.</summary>
    private void PlaceMap(float half)
    {
        var origin = new Vector2(0, -MapRadius / 2f);
        for (int i = 0; i < MapArcMarks; i++)
        {
            float a = -half + 2f * half * i / (MapArcMarks - 1);
            Show(map[i], origin + new Vector2(MathF.Sin(a), MathF.Cos(a)) * MapRadius);
        }
        for (int side = 0; side < 2; side++)
        {
            float a = side == 0 ? -half : half;
            for (int i = 0; i < MapEdgeMarks; i++)
                Show(map[MapArcMarks + side * MapEdgeMarks + i], origin + new Vector2(MathF.Sin(a), MathF.Cos(a)) * (MapRadius * (i + 1) / (MapEdgeMarks + 1)));
        }

        static void Show(RectTransform mark, Vector2 at)
        {
            mark.GameObject.SetActive(true);
            mark.AnchoredPosition = at;
        }
    }

    private Enemy? FindViewed()
    {
        if (controller is not { m_enemyEyesActive: true }) return null;
        foreach (var e in controller.enemy)
            if (e != null && !e.IsDestroyed && e.m_enemyHeadCamera is { ActiveInHierarchy: true }) return e;
        return null;
    }

    private void Place(RectTransform mark, Camera camera, Vector3 world)
    {
        bool shown = ToArea(camera, world, out var at);
        mark.GameObject.SetActive(shown);
        if (!shown) return;
        mark.AnchoredPosition = at;
        VisibleMarks++;
    }

    /// <summary>A world point to the overlay's local space; false behind the camera or off screen.</summary>
    private bool ToArea(Camera camera, Vector3 world, out Vector2 local)
    {
        local = Vector2.Zero;
        var s = camera.WorldToScreenPoint(world);
        if (s.Z <= camera.NearClip) return false;
        var size = camera.PixelSize;
        if (s.X < 0 || s.Y < 0 || s.X > size.X || s.Y > size.Y) return false;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(area!, new Vector2(s.X, s.Y), null, out local);
    }
}
