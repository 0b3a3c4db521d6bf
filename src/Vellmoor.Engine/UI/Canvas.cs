using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>How a canvas turns its reference layout into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One UI unit is <see cref="Canvas.ScaleFactor"/> pixels whatever the screen size.</summary>
    ConstantPixelSize,
    /// <summary>The layout is made for <see cref="Canvas.ReferenceResolution"/> and scaled with the screen.</summary>
    ScaleWithScreenSize,
    /// <summary>
    /// The whole reference layout fits on the screen: it is scaled by the smaller of the width and
    /// height ratios (times <see cref="Canvas.UserScale"/>), so a card made for the reference size
    /// is never cut off, whatever the window's shape; the other side gets more room.
    /// </summary>
    ScaleToFit,
}

/// <summary>
/// The root of a UI drawn over the whole screen. Its object's <see cref="RectTransform"/> covers
/// the screen in UI units; its transform is placed so that world positions below it are screen
/// pixels (origin bottom-left, y up). Root canvases draw by <see cref="SortOrder"/>, then in scene
/// order; a canvas under another canvas is an ordinary part of its parent's layout.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float matchWidthOrHeight = 0.5f;
    private float scaleFactor = 1f;

    /// <summary>Creates a canvas; the current runtime gets its <see cref="EventSystem"/> if it has none.</summary>
    public Canvas()
    {
        var rt = GameRuntime.CurrentOrNull;
        if (rt != null) EventSystem.For(rt);
    }

    /// <summary>
    /// The player's UI scale for <see cref="CanvasScaleMode.ScaleToFit"/> canvases, 0.5..1.5 (1: the
    /// reference layout as large as fits; above 1 the layout is larger than fits, so cards must fit
    /// themselves); the current runtime's.
    /// </summary>
    public static float UserScale
    {
        get => RuntimeState.Current.UiScale;
        set => RuntimeState.Current.UiScale = float.IsFinite(value) ? Math.Clamp(value, MinUserScale, MaxUserScale) : 1f;
    }

    /// <summary>The smallest <see cref="UserScale"/>.</summary>
    public const float MinUserScale = 0.5f;

    /// <summary>The largest <see cref="UserScale"/>.</summary>
    public const float MaxUserScale = 1.5f;

    /// <summary>How the layout is scaled to the screen.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout was made for (scale-with-screen mode).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 scales with the screen's width, 1 with its height, between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f); }

    /// <summary>
    /// Pixels per UI unit. Set it for constant pixel size; in scale-with-screen mode it reads the
    /// factor computed from the screen.
    /// </summary>
    public float ScaleFactor
    {
        get => ScaleMode == CanvasScaleMode.ConstantPixelSize ? scaleFactor : ComputeScale(Screen.Width, Screen.Height);
        set => scaleFactor = value;
    }

    /// <summary>Draw order among root canvases: higher draws on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>Whether no canvas is above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The top canvas of this hierarchy (this one when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>The canvas's rectangle (added when missing).</summary>
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The scale factor for a screen size in the scaling modes (0 for an empty screen or reference).</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 0f;
        if (ScaleMode == CanvasScaleMode.ScaleToFit)
            return MathF.Min(screenWidth / ReferenceResolution.X, screenHeight / ReferenceResolution.Y) * UserScale;
        float lw = MathF.Log2(screenWidth / ReferenceResolution.X);
        float lh = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * matchWidthOrHeight);
    }

    /// <inheritdoc />
    protected internal override void Awake() => EventSystem.For(GameRuntime.Current);

    /// <summary>Fits a root canvas's rectangle and transform to the current screen.</summary>
    internal void Refresh()
    {
        if (!IsRootCanvas) return;
        var rt = RectTransform;
        float f = ScaleFactor;
        if (!float.IsFinite(f)) f = 0f;
        var screen = new Vector2(Screen.Width, Screen.Height);
        rt.SetCanvasLayout(f > 0f ? screen / f : Vector2.Zero);

        var tr = Transform;
        var pos = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        // Written only on a real change, so the transform's version stays still between frames.
        if (Vector3.DistanceSquared(tr.Position, pos) > 1e-6f) tr.Position = pos;
        if (tr.Rotation != Quaternion.Identity) tr.Rotation = Quaternion.Identity;
        var ps = tr.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(Div(f, ps.X), Div(f, ps.Y), Div(f, ps.Z));
        if (Vector3.DistanceSquared(tr.LocalScale, scale) > 1e-12f) tr.LocalScale = scale;

        static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
    }
}
