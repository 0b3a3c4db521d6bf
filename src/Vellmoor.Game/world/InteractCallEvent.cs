using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A relay: its one operation fires a designer event.</summary>
public class InteractCallEvent : Behaviour
{
    public DesignerEvent interactEvent = new();

    public void InteractCall() => interactEvent.Invoke();
}
