using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The caption line at the bottom of the screen: listens to every sound that starts
/// (<see cref="AudioSystem.SoundStarted"/>), and for the captioned ones that are loud enough to hear
/// shows up to <see cref="MaxLines"/> lines with their direction from the listener (and, for the
/// enemy's footsteps, how far off they are, following the walker as it moves), each for
/// <see cref="holdSeconds"/> after it was last heard. A looping sound (breathing) stays up while it
/// is audible. Shown only while <see cref="GameOptions.Captions"/> is on. Runs in real time, so
/// captions also fade while the game is paused.
/// <para>
/// The box sits on the bottom edge, as tall as its lines (their size and the backdrop's opacity are
/// plain values, <see cref="textScale"/> and <see cref="backdropOpacity"/>), lifted just above whatever occupies the
/// bottom middle at the time (<see cref="keepAbove"/>: the inventory bar once it holds something,
/// the buttons of the enemy-eyes and camera views); a card that covers it hides it. Directions are
/// told from the view being shown: through the enemy's eyes or a security camera they are that
/// view's ("behind" it rather than "behind you"). Once the game is over or won the captions stop.
/// Where no sound device was found it says once, on its first showing in a run, that captions are on.
/// </para>
/// </summary>
public class CaptionsView : Behaviour
{
    /// <summary>Most caption lines shown at once; the oldest gives way.</summary>
    public const int MaxLines = 3;
    /// <summary>Below this heard gain a sound gets no caption.</summary>
    public const float AudibleGain = 0.05f;

    /// <summary>Text height of one caption line and the box's padding, in UI units.</summary>
    public const float LineHeight = 28f, Padding = 8f;
    /// <summary>Gap between the box and the screen's bottom edge, or what it is lifted above.</summary>
    public const float EdgeGap = 8f;
    /// <summary>What the box says once per run where no sound device was found.</summary>
    public const string NoSoundNotice = "[no sound device found — captions are on]";

    /// <summary>Font size of a caption line at <see cref="textScale"/> 1.</summary>
    public const float FontSize = 22f;

    public Text? text;
    public GameObject? backdrop;
    public float holdSeconds = 3f;
    /// <summary>The lines' size, 1 as built (the box grows with it); an option may set it.</summary>
    public float textScale = 1f;
    /// <summary>The backdrop's opacity 0..1; an option may set it.</summary>
    public float backdropOpacity = 150f / 255f;
    /// <summary>The box stands at the top of the screen, under the second section's warning line, instead of on the bottom edge; an option may set it.</summary>
    public bool atTop;
    /// <summary>How long the no-sound notice stays up.</summary>
    public float noticeSeconds = 8f;
    /// <summary>Elements of the bottom middle the box stays above while they show (a row once a child shows, a text once it says something).</summary>
    public List<GameObject> keepAbove = new();
    /// <summary>The level's controller, for the view being shown and the end of the game; null: found in the scene.</summary>
    public GameControll? controller;

    private sealed class Line
    {
        public required string Text;
        public AudioSource? Source;
        public Vector3 Position;
        public float Remaining;
        public bool Loop;
        public SoundDirection Direction;
        public SoundRange Range;
        public bool Notice;
    }

    private static readonly RuntimeLocal<bool> noticeGiven = new();
    private bool ownView = true;
    private bool stopped;

    private readonly List<Line> lines = new();
    // What the last refresh showed, to rebuild the text only when a line or its direction changes.
    private readonly List<(string Text, SoundDirection Direction, SoundRange Range)> shownKeys = new();
    private string shownText = "";
    private bool refreshed;
    private AudioSystem? audio;
    private GameOptions? options;

    /// <summary>The lines shown now (empty while captions are off).</summary>
    public IReadOnlyList<string> Shown { get; private set; } = Array.Empty<string>();

    /// <summary>Builds the caption line under a canvas (a UiKit canvas) and returns it.</summary>
    public static CaptionsView Build(GameObject canvas)
    {
        float height = MaxLines * LineHeight + 2 * Padding;
        var root = UiKit.Node(canvas, "Captions", UiKit.Bottom, new Vector2(0, EdgeGap), new Vector2(760, height), UiKit.Bottom);
        var back = UiKit.Box(root, "Backdrop", UiKit.Center, Vector2.Zero, new Vector2(760, height), new Color32(0, 0, 0, 150));
        back.RaycastTarget = false;
        var label = UiKit.Label(root, "Text", "", FontSize, UiKit.Center, Vector2.Zero, new Vector2(740, height - Padding), TextAnchor.MiddleCenter, UiKit.TextColor);
        CardClearance.AddTo(root);
        var view = root.AddComponent<CaptionsView>();
        view.text = label;
        view.backdrop = back.GameObject;
        return view;
    }

    protected override void OnEnable()
    {
        audio = AudioSystem.Of(GameRuntime.Current);
        audio.SoundStarted += OnSoundStarted;
        options = GameOptions.Current;
        options.Changed += OnOptionsChanged;
        ApplyLook(options);
        controller ??= GameObject.FindObjectOfType<GameControll>();
        stopped = false;
        if (options.Captions && audio.NoDevice && !noticeGiven.Value)
        {
            noticeGiven.Value = true;
            lines.Add(new Line { Text = NoSoundNotice, Remaining = noticeSeconds, Notice = true });
        }
        WatchPlayingLoops();
        Refresh();
    }

    protected override void OnDisable()
    {
        if (audio != null) audio.SoundStarted -= OnSoundStarted;
        if (options != null) options.Changed -= OnOptionsChanged;
        audio = null;
        options = null;
        lines.Clear();
    }

    protected override void Update()
    {
        // Under the end cards nothing more is told: the lines go and no new ones come.
        if (controller is { } gc && (gc.gameOverPanel is { ActiveSelf: true } || gc.gameWinPanel is { ActiveSelf: true }))
        {
            stopped = true;
            lines.Clear();
        }
        float dt = Time.UnscaledDeltaTime;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            var line = lines[i];
            var s = line.Source is { IsDestroyed: false } alive ? alive : null;
            if (s != null) line.Position = s.Transform.Position;
            if (line.Loop && s != null && s.IsPlaying)
            {
                // A loop is shown while it is heard and kept, hidden, while it plays on unheard.
                line.Remaining = HeardGain(s, line.Position) >= AudibleGain ? holdSeconds : MathF.Max(0f, line.Remaining - dt);
                continue;
            }
            line.Remaining -= dt;
            if (line.Remaining <= 0f) lines.RemoveAt(i);
        }
        Refresh();
    }

    private void OnOptionsChanged(GameOptions o)
    {
        ApplyLook(o);
        if (o.Captions && lines.Count == 0) WatchPlayingLoops();
        Refresh();
    }

    /// <summary>Width of the box at the top: between the counters on the left and the help button on the right.</summary>
    public const float TopWidth = 700f;
    /// <summary>Distance of the box at the top from the screen's top edge, in UI units: under the stamina bar and the warning line.</summary>
    public const float TopGap = 116f;

    private (Vector2 Min, Vector2 Max, Vector2 Pivot, float Width, float BandWidth, float TextWidth)? bottomPlace;

    /// <summary>
    /// The player's caption look (<see cref="GameOptions.CaptionSize"/>, <see cref="GameOptions.CaptionBackground"/>,
    /// <see cref="GameOptions.CaptionsAtTop"/>): the letters' size is given in pixels at 1080p, which is
    /// the reference layout's 720 lines times 1.5; at the top the box is narrower and its band only as
    /// wide as its lines, so it keeps clear of the counters, the help button and the crosshair.
    /// </summary>
    private void ApplyLook(GameOptions o)
    {
        textScale = o.CaptionSize / 1.5f / FontSize;
        backdropOpacity = o.CaptionBackground;
        atTop = o.CaptionsAtTop;
        var rt = RectTransform.Of(GameObject);
        var bandRect = backdrop != null ? RectTransform.Of(backdrop) : null;
        var textRect = text != null ? RectTransform.Of(text.GameObject) : null;
        bottomPlace ??= (rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.Rect.Width, bandRect?.Rect.Width ?? 0f, textRect?.Rect.Width ?? 0f);
        var (min, max, pivot, width, bandWidth, textWidth) = bottomPlace.Value;
        if (atTop)
        {
            (min, max, pivot) = (UiKit.Top, UiKit.Top, UiKit.Top);
            (width, bandWidth, textWidth) = (TopWidth, TopWidth, TopWidth - (bandWidth - textWidth));
        }
        if (rt.AnchorMin != min) rt.AnchorMin = min;
        if (rt.AnchorMax != max) rt.AnchorMax = max;
        if (rt.Pivot != pivot) rt.Pivot = pivot;
        Width(rt, width);
        if (bandRect != null) Width(bandRect, bandWidth);
        if (textRect != null) Width(textRect, textWidth);
        FitTopBand();
    }

    /// <summary>At the top the band is only as wide as the widest line shown, so it covers as little of the view as it can.</summary>
    private void FitTopBand()
    {
        if (!atTop || backdrop == null || text == null) return;
        float widest = 0f;
        float size = FontSize * Math.Clamp(textScale, 0.5f, 3f); // the size the box is about to take
        foreach (var line in Shown) widest = MathF.Max(widest, TextLayout.Measurer.MeasureWidth(line, size, text.Bold));
        Width(RectTransform.Of(backdrop), Math.Clamp(widest + 40f, 200f, TopWidth));
    }

    private static void Width(RectTransform r, float w)
    {
        if (MathF.Abs(r.Rect.Width - w) > 0.01f) r.SetSizeWithCurrentAnchors(RectAxis.Horizontal, w);
    }

    /// <summary>Loops that started before the view listened (the player's breathing starts with the scene).</summary>
    private void WatchPlayingLoops()
    {
        if (options is not { Captions: true }) return;
        foreach (var s in GameObject.FindObjectsOfType<AudioSource>())
            if (s.Loop && s.IsPlaying && s.Clip != null) OnSoundStarted(new SoundStart(s, s.Clip, s.Transform.Position, false));
    }

    private void OnSoundStarted(SoundStart start)
    {
        if (options is not { Captions: true } || stopped) return;
        string? caption = Captions.TextFor(start.Source, start.Clip);
        if (caption == null) return;
        bool loop = !start.OneShot && start.Source.Loop;
        // A loop that starts silent (breathing waiting for an enemy) is watched until it is heard.
        if (!loop && HeardGain(start.Source, start.Position) < AudibleGain) return;

        // One line per caption; the enemy's steps one per walker, so two of them are told apart.
        bool ranged = Captions.RangedTexts.Contains(caption);
        Line? line = null;
        foreach (var l in lines) if (!l.Notice && l.Text == caption && (!ranged || l.Source == start.Source)) { line = l; break; }
        if (line == null)
        {
            if (lines.Count(l => l.Remaining > 0f) >= MaxLines) lines.Remove(lines.First(l => l.Remaining > 0f));
            lines.Add(line = new Line { Text = caption });
        }
        line.Source = start.Source;
        line.Position = start.Position;
        line.Loop = loop;
        line.Remaining = loop && HeardGain(start.Source, start.Position) < AudibleGain ? 0f : holdSeconds;
        Refresh();
    }

    /// <summary>Roughly how loud the source is at the listener: its volume, faded by distance as far as it is 3D.</summary>
    private float HeardGain(AudioSource s, Vector3 position)
    {
        if (s.Mute) return 0f;
        float gain = s.Volume;
        var ears = audio?.ActiveListener;
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        if (ears != null && blend > 0f)
        {
            float att = AudioSource.Attenuation(Vector3.Distance(position, ears.Transform.Position), s.MinDistance, s.MaxDistance);
            gain *= 1f + (att - 1f) * blend;
        }
        return gain;
    }

    private void Refresh()
    {
        bool on = options is { Captions: true };
        if (!on) lines.Clear();
        // Where a sound is, from the view shown; how far off, from the player's own ears (what they hear).
        var hearer = audio?.ActiveListener?.Transform ?? Camera.Main?.Transform;
        var shownView = ShownView();
        bool own = shownView == null;
        var ears = shownView ?? hearer;
        int n = 0;
        bool same = refreshed && own == ownView;
        ownView = own;
        foreach (var l in lines)
        {
            if (l.Remaining <= 0f) continue;
            l.Direction = ears != null && !l.Notice ? Captions.DirectionOf(l.Position, ears.Position, ears.Forward) : SoundDirection.None;
            l.Range = hearer != null && !l.Notice ? Captions.RangeOf(l.Text, Vector3.Distance(l.Position, hearer.Position)) : SoundRange.None;
            if (same && (n >= shownKeys.Count || shownKeys[n] != (l.Text, l.Direction, l.Range))) same = false;
            n++;
        }
        if (!same || n != shownKeys.Count)
        {
            // Refresh runs every frame; the lines and their text are made anew only when they change.
            var shown = new List<string>(n);
            shownKeys.Clear();
            foreach (var l in lines)
            {
                if (l.Remaining <= 0f) continue;
                shown.Add(l.Notice ? l.Text : Captions.Format(l.Text, l.Direction, l.Range, own));
                shownKeys.Add((l.Text, l.Direction, l.Range));
            }
            Shown = shown;
            shownText = string.Join("\n", shown);
            refreshed = true;
            FitTopBand();
        }
        bool visible = n > 0;
        if (text != null)
        {
            text.Content = shownText;
            text.GameObject.SetActive(visible);
        }
        backdrop?.SetActive(visible);
        if (visible) Place(n);
    }

    /// <summary>The camera of the view shown instead of the player's own (the enemy's eyes, a security camera), or null.</summary>
    private Transform? ShownView()
    {
        if (controller is not { } gc) return null;
        if (gc.m_enemyEyesActive)
            foreach (var e in gc.enemy)
                if (e?.m_enemyHeadCamera is { ActiveInHierarchy: true } head) return head.Transform;
        if (gc.m_videcamsActive)
            foreach (var cam in gc.m_videcams)
                if (cam?.m_camera is { ActiveInHierarchy: true } view) return view.Transform;
        return null;
    }

    /// <summary>Sizes the box to <paramref name="count"/> lines and sets it on the bottom edge, above what occupies the bottom middle.</summary>
    private void Place(int count)
    {
        var rt = RectTransform.Of(GameObject);
        float scale = Math.Clamp(textScale, 0.5f, 3f);
        float height = count * LineHeight * scale + 2 * Padding;
        if (text != null && text.FontSize != FontSize * scale) text.FontSize = FontSize * scale;
        if (backdrop?.GetComponent<Image>() is { } back)
        {
            byte alpha = (byte)Math.Clamp(MathF.Round(backdropOpacity * 255f), 0f, 255f);
            if (back.Color.A != alpha) back.Color = back.Color with { A = alpha };
        }
        float lift = 0f;
        var own = rt.ScreenRect;
        if (atTop)
        {
            // At the top nothing lifts it: it hangs at its place under the HUD's top row.
            if (rt.AnchoredPosition.Y != -TopGap) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -TopGap);
            if (rt.Rect.Height == height) return;
            rt.SetSize(new Vector2(rt.Rect.Width, height));
            if (backdrop != null) RectTransform.Of(backdrop).SetSize(new Vector2(RectTransform.Of(backdrop).Rect.Width, height));
            text?.RectTransform.SetSize(new Vector2(text.RectTransform.Rect.Width, height - Padding));
            return;
        }
        float perUnit = rt.Rect.Height > 0f ? own.Height / rt.Rect.Height : 0f;
        if (perUnit > 0f && Transform.Parent != null)
        {
            float bottom = own.YMin - rt.AnchoredPosition.Y * perUnit; // the screen's bottom edge under the anchor
            foreach (var o in keepAbove)
                if (Occupies(o)) lift = MathF.Max(lift, (RectTransform.Of(o).ScreenRect.YMax - bottom) / perUnit);
        }
        float y = lift + EdgeGap;
        if (rt.AnchoredPosition.Y != y) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
        if (rt.Rect.Height == height) return;
        rt.SetSize(new Vector2(rt.Rect.Width, height));
        if (backdrop != null) RectTransform.Of(backdrop).SetSize(new Vector2(RectTransform.Of(backdrop).Rect.Width, height));
        text?.RectTransform.SetSize(new Vector2(text.RectTransform.Rect.Width, height - Padding));
    }

    /// <summary>Whether an element shows: a row (the bar) once a child shows in it, a text once it says something, else while active.</summary>
    private static bool Occupies(GameObject? o)
    {
        if (o is not { ActiveInHierarchy: true }) return false;
        if (o.GetComponent<Text>() is { } words) return words.Content.Length > 0;
        if (o.GetComponent<HorizontalLayoutGroup>() == null) return true;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (o.Transform.GetChild(i).GameObject.ActiveSelf) return true;
        return false;
    }
}
