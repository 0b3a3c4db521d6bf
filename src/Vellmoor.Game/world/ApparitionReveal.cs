using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Shows its (hidden) object when a designer event calls <see cref="Show"/>: an apparition that appears on cue.</summary>
public sealed class ApparitionReveal : Behaviour
{
    /// <summary>A sound played once where the object appears.</summary>
    public AudioClip? revealSound;

    /// <summary>Shows the object.</summary>
    public void Show()
    {
        if (GameObject.IsDestroyed || GameObject.ActiveSelf) return;
        GameObject.SetActive(true);
        if (revealSound == null) return;
        // From a source on the object, where there is one, so the object's own caption names the sound.
        var own = GetComponent<AudioSource>();
        if (own != null) own.PlayOneShot(revealSound, 0.8f);
        else AudioSource.PlayClipAtPoint(revealSound, Transform.Position, 0.8f);
    }
}
