using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Drives the screen fade's alpha from its own local scale z, which the fade clips key (clips key
/// only transforms): 0 is clear, 1 is black. The image is switched off while fully clear. A fade
/// out played over a screen that is already clear (the end of the resume card, in play) leaves it
/// clear: it fades from the darkness there is, never blinding the player with black first.
/// </summary>
public class ScreenFadeAlpha : Behaviour
{
    private Image? image;
    private ClipPlayer? clips;
    private bool m_outPlaying, m_keepClear;
    private float m_outTime, m_shown;

    /// <summary>The alpha shown (0 to 1).</summary>
    public float Alpha => m_keepClear ? 0f : Math.Clamp(Transform.LocalScale.Z, 0f, 1f);

    protected override void Awake()
    {
        image = GetComponent<Image>();
        clips = GetComponent<ClipPlayer>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (clips != null)
        {
            var fadeOut = clips[LevelUi.FadeOutClip];
            bool playing = fadeOut is { Enabled: true };
            if (playing && (!m_outPlaying || fadeOut!.Time < m_outTime)) m_keepClear = m_shown <= 0f;
            m_outPlaying = playing;
            m_outTime = fadeOut?.Time ?? 0f;
            if (clips.IsPlaying(LevelUi.FadeInClip)) m_keepClear = false;
        }
        if (image == null) return;
        float a = Alpha;
        m_shown = a;
        var c = image.Color;
        image.Color = new Color32(c.R, c.G, c.B, (byte)MathF.Round(a * 255f));
        image.Enabled = a > 0f;
    }
}
