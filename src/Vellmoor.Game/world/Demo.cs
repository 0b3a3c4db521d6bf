using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The trial night's clock: a 180-second countdown that ends the level with game over. It counts
/// play, as the mission clock does: it starts when the intro first sets the player free, so the
/// typed intro and an advert eat none of its seconds. The night has no way out: it is survived by
/// lasting until the countdown ends. The game-over card then says so (and how many pictures were
/// found), and the hunt ends with it: a night that was survived cannot still be lost behind its card.
/// A catch keeps the card's own words.
/// </summary>
public class Demo : Behaviour
{
    public Timer? timer2;
    /// <summary>The level controller on "GameManager" (found before the first frame).</summary>
    public GameControll? controller;
    /// <summary>The game-over card's title and line, which a survived night rewrites (set by the level's UI).</summary>
    public Text? endTitle, endLine;

    /// <summary>Length of the demo in seconds.</summary>
    internal const int DemoSeconds = 180;

    /// <summary>The end card's words for a night that was survived.</summary>
    public const string SurvivedTitle = "You lived through the night";

    /// <summary>The countdown has begun (the player was set free).</summary>
    public bool Started { get; private set; }

    /// <summary>The countdown ran out with the player still free: the night was survived.</summary>
    public bool Survived { get; private set; }

    protected override void Start()
    {
        controller ??= GameObject.Find("GameManager")?.GetComponent<GameControll>();
        timer2?.SetDuration(DemoSeconds).OnEnd(End);
        // The whole night is shown while the intro holds the player.
        if (timer2?.uiText != null) timer2.uiText.Content = Timer.FormatTime(DemoSeconds);
        if (timer2?.uiFillImage != null) timer2.uiFillImage.FillAmount = 1f;
        if (controller?.player == null) Begin(); // no player to wait for (a bare scene): count at once
    }

    protected override void Update()
    {
        if (!Started && controller?.player is { locked: false, lockedByDying: false }) Begin();
    }

    private void Begin()
    {
        Started = true;
        timer2?.Begin();
    }

    private void End()
    {
        var gc = controller ?? GameObject.Find("GameManager")?.GetComponent<GameControll>();
        if (gc == null) return;
        var player = gc.player;
        if (player != null && !player.lockedByDying)
        {
            Survived = true;
            // The night is over: nothing hunts any more, and the player is held as on a win.
            player.locked = true;
            player.lockedByDying = true;
            foreach (var e in gc.enemy) e?.GameObject.SetActive(false);
            if (endTitle != null) endTitle.Content = SurvivedTitle;
            if (endLine != null) endLine.Content = SurvivedLine(gc.m_currenPicturestCount);
        }
        gc.GameOver();
    }

    /// <summary>The survived night's line: how it went, in pictures found.</summary>
    public static string SurvivedLine(int pictures) => pictures switch
    {
        0 => "Dawn came and it never caught you. No pictures found.",
        1 => "Dawn came and it never caught you. You found 1 picture.",
        _ => "Dawn came and it never caught you. You found " + pictures + " pictures.",
    };

    /// <summary>The end card's "Retry": an interstitial, normal time, the night again from its start.</summary>
    public void Retry()
    {
        (controller ?? GameObject.Find("GameManager")?.GetComponent<GameControll>())?.showInte();
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }
}
