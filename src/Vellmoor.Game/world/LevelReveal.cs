using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Shows its (hidden) object when a designer event calls <see cref="Show"/>: an apparition that appears on cue.</summary>
public sealed class LevelReveal : Behaviour
{
    /// <summary>A sound played once where the object appears.</summary>
    public AudioClip? revealSound;

    /// <summary>Shows the object.</summary>
    public void Show()
    {
        if (GameObject.IsDestroyed || GameObject.ActiveSelf) return;
        GameObject.SetActive(true);
        if (revealSound != null) AudioSource.PlayClipAtPoint(revealSound, Transform.Position, 0.8f);
    }
}
