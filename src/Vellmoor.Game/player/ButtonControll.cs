using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>An on-screen button that presses and releases one named virtual button.</summary>
public class ButtonControll : Behaviour
{
    /// <summary>Name of the virtual button it drives (hides the component's object-name shortcut).</summary>
    public new string Name = "";

    /// <summary>Bound to the button's pointer-down.</summary>
    public void SetDownState() => VirtualInput.Press(Name);

    /// <summary>Bound to the button's pointer-up.</summary>
    public void SetUpState() => VirtualInput.Release(Name);
}
