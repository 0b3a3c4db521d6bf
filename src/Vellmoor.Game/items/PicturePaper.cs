using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A collectible picture: shown when picked up, read at the examine point, then counted.</summary>
public class PicturePaper : Behaviour
{
    public PictureEffectType m_pictureEffectType;
    public ClipPlayer? m_animation;
    public int pictureLayer = 12;
    public string m_idleAnimationName = "";
    public string m_showAnimationName = "";
    public string m_readAnimationName = "";
    public AudioClip? m_pickupSound;
    public AudioClip[] m_readSound = Array.Empty<AudioClip>();
    public Sprite? m_pictureIconUI;

    protected override void Awake() => m_animation = GetComponent<ClipPlayer>();

    /// <summary>The paper is picked up: its model parts move to the picture layer and the show clip plays.</summary>
    public void ShowPaper()
    {
        if (Transform.ChildCount > 0)
            foreach (var part in Transform.GetChild(0).Children)
                part.GameObject.Layer = pictureLayer;
        m_animation?.Play(m_showAnimationName);
    }

    /// <summary>The paper reached its reading pose: the read clip and one of the read sounds play.</summary>
    public void ReadPaper()
    {
        m_animation?.Play(m_readAnimationName);
        if (m_readSound.Length == 0) return;
        var clip = m_readSound[GameRandom.Shared.Range(0, m_readSound.Length)];
        if (clip != null) AudioSource.PlayClipAtPoint(clip, Transform.Position);
    }
}
