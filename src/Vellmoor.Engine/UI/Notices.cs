namespace Vellmoor.Engine;

/// <summary>
/// Short notices for the player about what the game could not do or has just done (no sound
/// device, settings kept aside, a link that would not open, a screenshot saved): a line or two in a
/// corner of the window for a few seconds, beside the log line that says the same for a developer.
/// The host draws <see cref="Visible"/> over everything and outside screenshots. The same text
/// shown again while it is up is shown once, its time renewed; at most <see cref="MaxShown"/> are up
/// at once, the oldest giving way.
/// </summary>
public static class Notices
{
    /// <summary>How long a notice stays, in real seconds, unless the caller says.</summary>
    public const double DefaultSeconds = 6;

    /// <summary>The most notices up at once.</summary>
    public const int MaxShown = 3;

    private sealed record Entry(string Text, double Until);

    private sealed class Board
    {
        public readonly List<Entry> Entries = new();
        public string[] Texts = [];
    }

    private static readonly RuntimeLocal<Board> board = new(() => new());

    /// <summary>
    /// Shows <paramref name="text"/> for <paramref name="seconds"/> of real time from the current
    /// frame. Call on the game's thread (from elsewhere, through <see cref="GameRuntime.Post"/>).
    /// </summary>
    public static void Show(string text, double seconds = DefaultSeconds)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        var b = board.Value;
        b.Entries.RemoveAll(e => e.Text == text);
        b.Entries.Add(new Entry(text, Now() + Math.Max(0.5, seconds)));
        if (b.Entries.Count > MaxShown) b.Entries.RemoveRange(0, b.Entries.Count - MaxShown);
        b.Texts = b.Entries.Select(e => e.Text).ToArray();
    }

    /// <summary>The notices up now, oldest first.</summary>
    public static IReadOnlyList<string> Visible
    {
        get
        {
            var b = board.Value;
            double now = Now();
            bool expired = false;
            for (int i = b.Entries.Count - 1; i >= 0; i--)
                if (b.Entries[i].Until <= now) { b.Entries.RemoveAt(i); expired = true; }
            if (expired) b.Texts = b.Entries.Select(e => e.Text).ToArray();
            return b.Texts;
        }
    }

    /// <summary>Takes every notice down.</summary>
    public static void Clear()
    {
        var b = board.Value;
        b.Entries.Clear();
        b.Texts = [];
    }

    private static double Now() => GameRuntime.CurrentOrNull?.Time.RealTime ?? 0;
}
