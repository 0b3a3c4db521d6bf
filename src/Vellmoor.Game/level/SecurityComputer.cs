using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Marks a usable object that opens the security-camera view.</summary>
public class SecurityComputer : Behaviour
{
}
