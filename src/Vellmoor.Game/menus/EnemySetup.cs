using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>One enemy mode the main menu offers. Every value comes from the scene.</summary>
public class EnemySetup
{
    /// <summary>Shown in the enemy name text.</summary>
    public string name = "";
    /// <summary>Written to "EnemyMode" at game start; part of the mode's lock key.</summary>
    public int m_enemyModeId;
    /// <summary>Shown in the enemy description text.</summary>
    public string m_description = "";
    /// <summary>Previews shown while this mode is selected.</summary>
    public GameObject?[] m_enemyShowGameobject = [];
    /// <summary>Locked until bought while no lock state is stored.</summary>
    public bool m_lockByDefault;
    /// <summary>Mirror of the stored lock state: 1 unlocked, 0 locked.</summary>
    public int m_lockState;
    /// <summary>XP price of unlocking the mode.</summary>
    public int m_price;
}
