namespace Vellmoor.Game;

/// <summary>One enemy mode a level knows: which of the scene's enemies take part.</summary>
[Serializable]
public class EnemyModes
{
    /// <summary>Designer's label.</summary>
    public string name = "";
    /// <summary>Id matched against the stored "EnemyMode".</summary>
    public int m_enemyModeId;
    /// <summary>The scene's enemies that take part in this mode.</summary>
    public Enemy[] m_enemys = [];
}
