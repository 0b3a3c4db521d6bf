using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>One level the main menu offers. Every value comes from the scene.</summary>
public class LevelSetup
{
    /// <summary>Shown in the level name text.</summary>
    public string name = "";
    /// <summary>The level's scene: written to "GameLevel" at game start and the prefix of its lock key.</summary>
    public string m_sceneName = "";
    /// <summary>Shown in the level description text.</summary>
    public string m_description = "";
    /// <summary>Shown instead once the level is open (a locked one's words say how it opens); empty: the same words.</summary>
    public string m_openDescription = "";
    /// <summary>Preview shown while this level is selected.</summary>
    public GameObject? m_levelShowGameobject;
    /// <summary>Locked until bought while no lock state is stored.</summary>
    public bool m_lockByDefault;
    /// <summary>Mirror of the stored lock state: 1 unlocked, 0 locked.</summary>
    public int m_lockState;
    /// <summary>XP price of unlocking the level.</summary>
    public int m_price;
}
