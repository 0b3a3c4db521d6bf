using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A zone that fires its event the first time the player walks in.</summary>
public class TriggerEvents : Behaviour
{
    public DesignerEvent interactEvent = new();
    public bool activated;
    public DesignerEvent OnSaveEvent = new();

    /// <summary>Fires <see cref="OnSaveEvent"/> if the zone has fired already.</summary>
    public void LoadState()
    {
        if (activated) OnSaveEvent.Invoke();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Player) || activated) return;
        interactEvent.Invoke();
        activated = true;
    }
}
