using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// What a picture's effect does, said in words near the top of the HUD: a line when the effect
/// starts (what happened, and what to do), and for the effects that last until the next picture a
/// status line that stays while they last and goes when they end.
/// </summary>
public class EffectStatus : Behaviour
{
    /// <summary>How long the words said at an effect's start stay, in seconds of play.</summary>
    public const float SaySeconds = 5f;

    public GameControll? controller;
    /// <summary>The line said when an effect starts.</summary>
    public Text? said;
    /// <summary>The line that stays while a lasting effect is in force.</summary>
    public Text? status;

    private int seen;
    private float sayLeft;
    private PictureEffectType shown = PictureEffectType.Null;

    private static readonly Color32 Good = new(170, 215, 150), Bad = new(235, 95, 80), Plain = UiKit.TextColor;

    /// <summary>The status line and the said line (two lines at most), top centre under the stamina bar and the clock, clear of the counters at the left.</summary>
    public static EffectStatus Build(GameObject panel, GameControll gc)
    {
        var status = UiKit.Label(panel, "EffectStatus", "", 22, UiKit.Top, new Vector2(0, -76), new Vector2(760, 32), TextAnchor.MiddleCenter, Bad, bold: true, pivot: UiKit.Top);
        status.RaycastTarget = false;
        status.GameObject.SetActive(false);
        var said = UiKit.Label(panel, "EffectSaid", "", 24, UiKit.Top, new Vector2(0, -110), new Vector2(760, 64), TextAnchor.UpperCenter, Plain, bold: true, pivot: UiKit.Top);
        said.RaycastTarget = false;
        said.GameObject.SetActive(false);
        var view = panel.AddComponent<EffectStatus>();
        view.controller = gc;
        view.said = said;
        view.status = status;
        return view;
    }

    /// <summary>What is said when <paramref name="effect"/> starts (after <paramref name="ended"/>), or null for nothing.</summary>
    public static string? SaidAt(PictureEffectType effect, PictureEffectType ended)
    {
        string? start = effect switch
        {
            PictureEffectType.Null => "This picture does nothing.",
            PictureEffectType.EnemyCall => "It heard that. It is coming to where you stand: move!",
            PictureEffectType.EnemyAlwaysSeePlayer => "It knows where you are. Keep moving: the next picture ends it.",
            PictureEffectType.UnlimitedStamina => "Your breath holds: run as far as you like.",
            PictureEffectType.AddEyePills => "One eye pill more: see through its eyes a while.",
            _ => null,
        };
        string? end = ended == effect ? null : ended switch
        {
            PictureEffectType.EnemyAlwaysSeePlayer => "It has lost you.",
            PictureEffectType.UnlimitedStamina => "Your breath is your own again.",
            _ => null,
        };
        return end == null ? start : start == null ? end : end + " " + start;
    }

    /// <summary>The line shown while <paramref name="effect"/> lasts, or null for an effect that does not last.</summary>
    public static string? LastingLine(PictureEffectType effect) => effect switch
    {
        PictureEffectType.EnemyAlwaysSeePlayer => "It knows where you are — until the next picture",
        PictureEffectType.UnlimitedStamina => "Unlimited stamina — until the next picture",
        _ => null,
    };

    private static Color32 ColourOf(PictureEffectType effect) => effect switch
    {
        PictureEffectType.EnemyCall or PictureEffectType.EnemyAlwaysSeePlayer => Bad,
        PictureEffectType.UnlimitedStamina or PictureEffectType.AddEyePills => Good,
        _ => Plain,
    };

    protected override void Start()
    {
        if (controller != null) seen = controller.EffectsApplied;
    }

    protected override void Update()
    {
        if (controller == null) return;
        var effect = controller.m_currentEffect;
        if (controller.EffectsApplied != seen)
        {
            seen = controller.EffectsApplied;
            var words = SaidAt(effect, controller.EffectEnded);
            if (said != null && words != null)
            {
                said.Content = words;
                said.Color = ColourOf(effect);
                said.GameObject.SetActive(true);
                sayLeft = SaySeconds;
            }
        }
        else if (sayLeft > 0f)
        {
            sayLeft -= Time.DeltaTime;
            if (sayLeft <= 0f) said?.GameObject.SetActive(false);
        }

        if (status != null && effect != shown)
        {
            shown = effect;
            var line = LastingLine(effect);
            status.GameObject.SetActive(line != null);
            if (line != null)
            {
                status.Content = line;
                status.Color = ColourOf(effect);
            }
        }
    }
}
