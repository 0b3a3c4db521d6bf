using System.Numerics;

namespace Vellmoor.Game;

/// <summary>One difficulty a level knows, matched by id against the stored choice.</summary>
[Serializable]
public class DifficultyModes
{
    /// <summary>Designer's label.</summary>
    public string name = "";
    /// <summary>Id matched against "GameDifficulty" (or "diff").</summary>
    public int m_DifficultyModeId;
    /// <summary>Factor applied to the XP reward on exit.</summary>
    public float m_XP_Multiplayer;
    /// <summary>Copied into each enemy's sight distance, metres.</summary>
    public float m_enemySeeDistance;
    /// <summary>Copied into each enemy's walk speed, metres per second.</summary>
    public float m_enemyMoveSpeed;
    /// <summary>Copied into each enemy's lost time, seconds.</summary>
    public float m_enemyLostTime;
    /// <summary>Copied into each enemy's field of view (lower, upper angle in degrees).</summary>
    public Vector2 m_enemyFOV;
}
