using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A relay for clip events: the clip calls <see cref="MyNewAnimationEvent"/> by name.</summary>
public class AnimationEvent : Behaviour
{
    public DesignerEvent m_Event = new();

    public void MyNewAnimationEvent() => m_Event.Invoke();
}
