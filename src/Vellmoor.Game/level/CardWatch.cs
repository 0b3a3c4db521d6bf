using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Watches the level's cards (the story, the mission card, pause, options, the resume card, the
/// views, the end cards), an advertisement's screen (the application suspended beneath it) and the
/// player's lock, so that no card's input spills into play:
/// <list type="bullet">
/// <item>while any of them is up the virtual buttons are held back (<see cref="VirtualInput.HoldBack"/>):
/// keys held when the first card opens count as released, and a key still held when the last one
/// closes counts again;</item>
/// <item>for <see cref="SettleSeconds"/> of real time after any card (or the advertisement's screen)
/// closes the pause key does not resume (<see cref="PauseKeyAllowed"/>), so the Esc that makes sure
/// an advertisement is gone cannot also resume the game beneath it;</item>
/// <item>for as long after any card opens or closes, a card's own key (Continue, Start) does
/// nothing (<see cref="ShortcutAllowed"/>), so one press goes on by one step only.</item>
/// </list>
/// </summary>
public class CardWatch : Behaviour
{
    /// <summary>Real seconds after a card opens or closes in which its keys rest.</summary>
    public const float SettleSeconds = 0.5f;
    /// <summary>
    /// Real seconds after a card opens or closes in which a card's own key (E on "Continue") rests:
    /// long enough that one double tap goes on by one step, short enough that a press made on
    /// purpose just after the pause card closes over a card is not lost.
    /// </summary>
    public const float ShortcutSettleSeconds = 0.25f;

    /// <summary>The level's player (its lock counts as a card: the intro, the pause, a view, a catch).</summary>
    public PlayerController? player;
    /// <summary>The card panels to watch (the cursor policy's list of panels that need the pointer).</summary>
    public List<GameObject?> cards = new();

    private readonly List<bool> m_shown = new();
    private bool m_suspended, m_anyUp, m_started;
    private double m_lastOpen = double.NegativeInfinity, m_lastClose = double.NegativeInfinity;

    private static double Now => Time.RealtimeSinceStartup;

    /// <summary>Whether the pause key may leave the pause now: no card closed in the last <see cref="SettleSeconds"/>.</summary>
    public bool PauseKeyAllowed
    {
        get
        {
            Refresh();
            return Now - m_lastClose >= SettleSeconds - 1e-4;
        }
    }

    /// <summary>Whether a card's own key may act now: no card opened or closed in the last <see cref="ShortcutSettleSeconds"/>.</summary>
    public bool ShortcutAllowed
    {
        get
        {
            Refresh();
            return Now - Math.Max(m_lastOpen, m_lastClose) >= ShortcutSettleSeconds - 1e-4;
        }
    }

    private Suspension? m_suspension;

    protected override void OnEnable()
    {
        // An advertisement's card may come up between frames, and no game frame runs under it:
        // the first suspended frame tells the watch as it begins.
        m_suspension = GameRuntime.CurrentOrNull?.Suspension;
        if (m_suspension != null) m_suspension.Changed += OnSuspension;
    }

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    protected override void LateUpdate() => Refresh();

    protected override void OnDisable()
    {
        if (m_suspension != null) m_suspension.Changed -= OnSuspension;
        m_suspension = null;
        m_anyUp = false;
        VirtualInput.GiveBack(this);
    }

    protected override void OnDestroy() => OnDisable();

    // Only the card's coming is taken here; its going is seen by the next game frame's refresh, in
    // the frame, so the keys pressed under it count once.
    private void OnSuspension(bool suspended)
    {
        if (suspended) Refresh();
    }

    /// <summary>Brings the watch up to date with the cards as they are now (any number of calls a frame).</summary>
    public void Refresh()
    {
        bool any = false;
        bool suspended = GameRuntime.CurrentOrNull?.Suspension.IsSuspended == true;
        Note(ref m_suspended, suspended);
        any |= suspended;
        // The lock holds keys back (the story, a view, a catch) but is no card of its own to settle.
        bool locked = player != null && !player.IsDestroyed && (player.locked || player.lockedByDying);
        any |= locked;
        while (m_shown.Count < cards.Count) m_shown.Add(false);
        for (int i = 0; i < cards.Count; i++)
        {
            var c = cards[i];
            bool shown = c != null && !c.IsDestroyed && c.ActiveInHierarchy;
            bool was = m_shown[i];
            Note(ref was, shown);
            m_shown[i] = was;
            any |= shown;
        }
        m_started = true;
        if (any == m_anyUp) return;
        m_anyUp = any;
        if (any) VirtualInput.HoldBack(this);
        else VirtualInput.GiveBack(this);
    }

    private void Note(ref bool was, bool now)
    {
        if (was == now) return;
        was = now;
        // What is up as the level starts (the story) opened then, not later.
        if (now) m_lastOpen = m_started ? Now : m_lastOpen;
        else m_lastClose = Now;
    }
}
