using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Marks a card (a framed panel of the game's UI style) so that corner badges and tabs can keep
/// clear of it, and keeps it whole on screen: with a UI scale above 100 % the layout is larger than
/// the window, so a card too big for its canvas shrinks to fit (a card inside another card leaves
/// that to the outer one).
/// </summary>
public sealed class UiCard : Behaviour
{
    /// <summary>Room kept free round a shrunk card, in UI units.</summary>
    public const float Margin = 8f;

    private bool outermost = true;
    private RectTransform? canvasRect;

    protected override void Start()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UiCard>() != null) { outermost = false; break; }
        canvasRect = GameObject.GetComponentInParent<Canvas>()?.RootCanvas.RectTransform;
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private float applied = 1f;

    private void Fit()
    {
        if (!outermost || canvasRect == null) return;
        var room = canvasRect.Rect;
        var size = RectTransform.Of(GameObject).Rect;
        if (size.Width <= 0f || size.Height <= 0f || room.Width <= 0f || room.Height <= 0f) return;
        float s = MathF.Min(1f, MathF.Min((room.Width - 2f * Margin) / size.Width, (room.Height - 2f * Margin) / size.Height));
        s = MathF.Max(s, 0.1f);
        // A card that something else scales (the promotion's pop-up grows from nothing) is left to it.
        var ours = new Vector3(applied, applied, 1f);
        if (Transform.LocalScale != ours) return;
        if (s == applied) return;
        applied = s;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
