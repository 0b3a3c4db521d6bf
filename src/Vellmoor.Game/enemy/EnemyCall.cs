using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A call trigger: sends every enemy it knows to its own position, as a noise would.</summary>
public sealed class EnemyCall : Behaviour
{
    public GameObject[] m_enemies = Array.Empty<GameObject>();

    protected override void Awake() { }

    /// <summary>Calls every enemy collected at creation to this object's position.</summary>
    public void CallEnemy() { }
}
