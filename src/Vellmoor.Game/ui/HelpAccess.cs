using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Where the help button can be reached. It and its hint stand on a canvas of their own just above
/// the pause card, so that the button can be clicked from the pause card and the hint read over it;
/// in free play they stay where they were, on top of the HUD, and F1 presses the button (the pointer
/// stays with the look). Under any other card (the story, the mission card, the resume card, a view,
/// the options, the controls, the end cards) both are out of the way.
/// </summary>
public class HelpAccess : Behaviour
{
    /// <summary>The key that presses the help button.</summary>
    public const KeyCode Key = KeyCode.F1;

    /// <summary>The section's timers (their help button and hint).</summary>
    public GameMnS? missions;
    public GameControll? controller;
    public PlayerController? player;
    /// <summary>What holds the button and the hint: shown only where help can be had.</summary>
    public GameObject? holder;
    /// <summary>The pause card, over which help stays.</summary>
    public GameObject? pausePanel;
    /// <summary>Cards under which help is out of the way (the pause card among them is skipped): the level's pointer cards, shared with the cursor policy.</summary>
    public List<GameObject?> covers = new();
    /// <summary>More such cards of this one's own (the controls page over the pause card).</summary>
    public List<GameObject?> moreCovers = new();

    protected override void LateUpdate()
    {
        if (holder == null) return;
        bool open = Reachable();
        if (holder.ActiveSelf != open) holder.SetActive(open);
    }

    protected override void Update()
    {
        if (missions?.adsBtn is not { } button || !button.ActiveInHierarchy) return;
        // A player who bound F1 to an action of their own keeps it for that action.
        if (GameRuntime.Current.Input.GetKeyDown(Key) && !BoundToAnAction()) missions.showHelp();
    }

    private bool Covered(List<GameObject?> cards)
    {
        foreach (var card in cards)
            if (card != null && card != pausePanel && !card.IsDestroyed && card.ActiveInHierarchy) return true;
        return false;
    }

    private static bool BoundToAnAction()
    {
        foreach (var action in InputBindings.Actions)
            if (InputBindings.Keys(action).Contains(Key)) return true;
        return false;
    }

    private bool Reachable()
    {
        if (controller == null) return false;
        if (Covered(covers) || Covered(moreCovers)) return false;
        if (controller.m_paused) return pausePanel is { ActiveInHierarchy: true };
        return player is { locked: false, lockedByDying: false };
    }
}
