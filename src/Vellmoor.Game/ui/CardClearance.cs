using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Keeps a corner element (the XP badge, the promotion's tab) clear of the cards: while an open
/// card overlaps it on screen, the element is hidden and takes no pointer. Cards beside it under
/// its own parent (the card the promotion's tab pops up) do not count.
/// </summary>
public sealed class CardClearance : Behaviour
{
    private CanvasGroup? group;
    private readonly List<UiCard> cards = new();

    /// <summary>Whether the element is hidden behind a card this frame.</summary>
    public bool Covered { get; private set; }

    protected override void Awake() => group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    /// <summary>
    /// Keeps <paramref name="element"/> clear of the cards, its canvas group made with it (not when
    /// the element first shows, which may be in play).
    /// </summary>
    public static CardClearance AddTo(GameObject element)
    {
        var clearance = element.AddComponent<CardClearance>();
        if (element.GetComponent<CanvasGroup>() == null) element.AddComponent<CanvasGroup>();
        return clearance;
    }

    // The card lookup's table and this list are made as the scene starts, for every card shown or
    // hidden, not on the frame the element first shows (the promotion's tab with the game-over card).
    protected override void OnScenePrepare()
    {
        GameObject.FindObjectsOfType(cards, includeInactive: true);
        cards.Clear();
    }

    protected override void LateUpdate()
    {
        var own = RectTransform.Of(GameObject);
        var home = Transform.Parent;
        var mine = own.ScreenRect;
        bool covered = false;
        GameObject.FindObjectsOfType(cards);
        foreach (var card in cards)
        {
            var rt = RectTransform.Of(card.GameObject);
            if (home != null && Under(card.Transform, home)) continue;
            if (Overlap(mine, rt.ScreenRect)) { covered = true; break; }
        }
        cards.Clear();
        if (covered == Covered) return;
        Covered = covered;
        group!.Alpha = covered ? 0f : 1f;
        group.Interactable = !covered;
        group.BlocksRaycasts = !covered;
    }

    private static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent) if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
