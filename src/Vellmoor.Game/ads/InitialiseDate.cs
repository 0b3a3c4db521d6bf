using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Start-up component of the first scene: fetches the remote configuration document and stores its
/// advertising identifiers, and moves on to "Main" 4.5 seconds after creation.
/// </summary>
public sealed class InitialiseDate : Behaviour
{
    /// <summary>Values taken from the document, in document order.</summary>
    public List<string> m_values = new();
}
