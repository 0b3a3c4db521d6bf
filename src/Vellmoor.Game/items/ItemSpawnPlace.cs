using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Marks a place where a picture or an eye pill may be put at level start.</summary>
public class ItemSpawnPlace : Behaviour
{
    public bool m_paperSpawnPoint;
    public bool m_eyePillsSpawnPoint;
}
