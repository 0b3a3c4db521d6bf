namespace Vellmoor.Game;

/// <summary>One difficulty the main menu offers (never locked). Every value comes from the scene.</summary>
public class DifficultSetup
{
    /// <summary>Shown in the difficulty name text.</summary>
    public string name = "";
    /// <summary>Written to "GameDifficulty" at game start.</summary>
    public int m_difficultId;
    /// <summary>Shown in the difficulty description text.</summary>
    public string m_description = "";
    /// <summary>
    /// Shown in its place while the enemy mode at the same position of the menu's list is selected
    /// (how far that mode's kinds see at this difficulty); a mode past its end shows <see cref="m_description"/>.
    /// </summary>
    public string[] m_descriptionByEnemy = [];
}
