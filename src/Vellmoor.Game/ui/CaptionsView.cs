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
/// </summary>
public class CaptionsView : Behaviour
{
    /// <summary>Most caption lines shown at once; the oldest gives way.</summary>
    public const int MaxLines = 3;
    /// <summary>Below this heard gain a sound gets no caption.</summary>
    public const float AudibleGain = 0.05f;

    public Text? text;
    public GameObject? backdrop;
    public float holdSeconds = 3f;

    private sealed class Line
    {
        public required string Text;
        public AudioSource? Source;
        public Vector3 Position;
        public float Remaining;
        public bool Loop;
        public SoundDirection Direction;
        public SoundRange Range;
    }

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
        var root = UiKit.Node(canvas, "Captions", UiKit.Bottom, new Vector2(0, 150), new Vector2(900, 120), UiKit.Bottom);
        var back = UiKit.Box(root, "Backdrop", UiKit.Center, Vector2.Zero, new Vector2(900, 120), new Color32(0, 0, 0, 153));
        back.RaycastTarget = false;
        var label = UiKit.Label(root, "Text", "", 24, UiKit.Center, Vector2.Zero, new Vector2(880, 112), TextAnchor.MiddleCenter, UiKit.TextColor);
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

    private (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Position, float Width, float BandWidth, float TextWidth)? bottomPlace;

    /// <summary>Width of the caption band at the top: between the counters on the left and the help button on the right.</summary>
    public const float TopWidth = 700f;

    /// <summary>
    /// The player's caption look: the letters' size (given in pixels at 1080p, the reference
    /// layout's 720 lines times 1.5), the band's opacity, and the line at the bottom or the top
    /// (there under the second section's warning line, and narrower, so it keeps clear of the
    /// counters and the help button, and of the crosshair up to the largest UI scale).
    /// </summary>
    private void ApplyLook(GameOptions o)
    {
        if (text != null) text.FontSize = o.CaptionSize / 1.5f;
        var bandImage = backdrop?.GetComponent<Image>();
        if (bandImage != null)
        {
            var c = bandImage.Color;
            bandImage.Color = new Color32(c.R, c.G, c.B, (byte)MathF.Round(255f * o.CaptionBackground));
        }
        var rt = RectTransform.Of(GameObject);
        var bandRect = backdrop != null ? RectTransform.Of(backdrop) : null;
        var textRect = text != null ? RectTransform.Of(text.GameObject) : null;
        bottomPlace ??= (rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.Rect.Width, bandRect?.Rect.Width ?? 0f, textRect?.Rect.Width ?? 0f);
        var (min, max, pivot, position, width, bandWidth, textWidth) = bottomPlace.Value;
        if (o.CaptionsAtTop)
        {
            (min, max, pivot, position) = (UiKit.Top, UiKit.Top, UiKit.Top, new Vector2(0, -116));
            (width, bandWidth, textWidth) = (TopWidth, TopWidth, TopWidth - (bandWidth - textWidth));
        }
        if (rt.AnchorMin != min) rt.AnchorMin = min;
        if (rt.AnchorMax != max) rt.AnchorMax = max;
        if (rt.Pivot != pivot) rt.Pivot = pivot;
        if (rt.AnchoredPosition != position) rt.AnchoredPosition = position;
        Width(rt, width);
        if (bandRect != null) Width(bandRect, bandWidth);
        if (textRect != null) Width(textRect, textWidth);
        FitTopBand();
    }

    /// <summary>At the top the band is only as wide as the widest line shown, so it covers as little of the view as it can.</summary>
    private void FitTopBand()
    {
        if (options is not { CaptionsAtTop: true } || backdrop == null || text == null) return;
        float widest = 0f;
        foreach (var line in Shown) widest = MathF.Max(widest, TextLayout.Measurer.MeasureWidth(line, text.FontSize, text.Bold));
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
        if (options is not { Captions: true }) return;
        string? caption = Captions.TextFor(start.Source, start.Clip);
        if (caption == null) return;
        bool loop = !start.OneShot && start.Source.Loop;
        // A loop that starts silent (breathing waiting for an enemy) is watched until it is heard.
        if (!loop && HeardGain(start.Source, start.Position) < AudibleGain) return;

        // One line per caption; the enemy's steps one per walker, so two of them are told apart.
        bool ranged = Captions.RangedTexts.Contains(caption);
        Line? line = null;
        foreach (var l in lines) if (l.Text == caption && (!ranged || l.Source == start.Source)) { line = l; break; }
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
        var ears = audio?.ActiveListener?.Transform ?? Camera.Main?.Transform;
        int n = 0;
        bool same = refreshed;
        foreach (var l in lines)
        {
            if (l.Remaining <= 0f) continue;
            l.Direction = ears != null ? Captions.DirectionOf(l.Position, ears.Position, ears.Forward) : SoundDirection.None;
            l.Range = ears != null ? Captions.RangeOf(l.Text, Vector3.Distance(l.Position, ears.Position)) : SoundRange.None;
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
                shown.Add(Captions.Format(l.Text, l.Direction, l.Range));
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
    }
}
