using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The key that goes on from a card: one press of the interact key (E, as the label says) clicks the
/// card's button, as Enter, Space or the pad's A do on the focused button. The press is the card's
/// (it does not also use what is at the crosshair), and the key rests while the pause card is over
/// the card and for a moment after any card opens or closes (<see cref="CardWatch"/>), so one press
/// goes on by one step. On the story's card the button reads "Skip" while the text is typed (holding
/// the key reads faster then) and its words once the text is done, when the key starts to count.
/// </summary>
public class CardKey : Behaviour
{
    /// <summary>The card's button the key clicks.</summary>
    public Button? button;
    /// <summary>The button's label.</summary>
    public Text? label;
    /// <summary>What the button says when the key counts ("Continue", "Start"); the key's name follows.</summary>
    public string words = "Continue";
    /// <summary>The story's button: "Skip" until the level controller has the whole text shown.</summary>
    public bool story;
    /// <summary>The story's read-faster line, put away once the text is done.</summary>
    public GameObject? readHint;
    /// <summary>Touch controls: the label names no key.</summary>
    public bool touch;
    /// <summary>The level controller (found when not set).</summary>
    public GameControll? controller;

    private CardWatch? m_watch;
    private bool m_ready, m_shownReady;
    private double m_readySince;
    private int m_version = -1;

    /// <summary>The story's button while the text is being typed.</summary>
    public const string SkipWords = "Skip";

    protected override void Start()
    {
        controller ??= GameObject.FindObjectOfType<GameControll>();
        m_watch = GameObject.FindObjectOfType<CardWatch>();
        Refresh();
    }

    protected override void OnEnable()
    {
        m_ready = false;
        m_version = -1;
    }

    protected override void Update()
    {
        Refresh();
        if (!m_ready || button == null || !button.IsInteractable()) return;
        if (controller != null && controller.m_paused) return;
        if (Time.RealtimeSinceStartup - m_readySince < CardWatch.ShortcutSettleSeconds - 1e-4) return;
        if (m_watch != null && !m_watch.ShortcutAllowed) return;
        if (!VirtualInput.WasPressed("Interact")) return;
        VirtualInput.Consume("Interact");
        button.OnClick.Invoke();
    }

    private void Refresh()
    {
        bool ready = !story || controller is { m_cutsceneFinished: true };
        if (ready && !m_ready) m_readySince = Time.RealtimeSinceStartup;
        m_ready = ready;
        if (m_shownReady == ready && m_version == InputBindings.Version) return;
        m_shownReady = ready;
        m_version = InputBindings.Version;
        if (label != null) label.Content = ready ? Words(words, touch) : SkipWords;
        if (readHint != null && readHint.ActiveSelf == ready) readHint.SetActive(!ready);
    }

    /// <summary>The button's words with the key that presses it: "Continue (E)"; no key on a touch screen.</summary>
    public static string Words(string words, bool touch)
    {
        if (touch) return words;
        foreach (var k in InputBindings.Keys(InputAction.Interact))
            if (k is not (KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2)) return words + " (" + GameOptions.KeyName(k) + ")";
        return words;
    }
}
