using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// A call trigger: sends every enemy it knows to its own position, as a noise would.
/// <para>
/// It collects the enemies once, at its creation, and only active ones. The level controller hides
/// every enemy at its own creation, so level scenes place their call triggers before the
/// "GameManager" object: the triggers are created while every enemy is still active and keep them
/// all, and the enemies of the chosen mode answer once the intro has shown them. Enemies are placed
/// after the "GameManager" object, so their own creation step runs when they are first shown and
/// takes the difficulty's walk speed.
/// </para>
/// </summary>
public sealed class EnemyCall : Behaviour
{
    public GameObject[] m_enemies = Array.Empty<GameObject>();

    protected override void Awake()
    {
        m_enemies = GameObject.FindGameObjectsWithTag(GameTags.Enemy);
    }

    /// <summary>Calls every enemy collected at creation to this object's position.</summary>
    public void CallEnemy()
    {
        var point = Transform.Position;
        foreach (var go in m_enemies)
        {
            if (go.IsDestroyed) continue;
            go.GetComponent<Enemy>()?.CallEnemy(point);
        }
    }
}
