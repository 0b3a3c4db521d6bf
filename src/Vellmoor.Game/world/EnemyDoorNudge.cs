using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Lets the enemies through a hinged door: a closed door that an active enemy walks up to swings
/// open, as if pushed. Navigation runs through hinged doors, so without this an enemy would walk
/// through the panel.
/// </summary>
public sealed class EnemyDoorNudge : Behaviour
{
    /// <summary>The door pushed open.</summary>
    public Door? door;
    /// <summary>How close (metres, on the floor plane) an enemy comes before the door opens.</summary>
    public float reach = 1.6f;

    private float m_wait;
    private readonly List<GameObject> m_enemies = new();

    protected override void Update()
    {
        // A few looks a second are plenty for a walking enemy.
        m_wait -= Time.DeltaTime;
        if (m_wait > 0f) return;
        m_wait = 0.15f;
        if (door == null || door.m_isOpen) return;
        if (door.m_doorAnimation != null && door.m_doorAnimation.IsPlaying()) return;
        var here = Transform.Position;
        GameObject.FindGameObjectsWithTag(GameTags.Enemy, m_enemies);
        foreach (var go in m_enemies)
        {
            var p = go.Transform.Position;
            float dx = p.X - here.X, dz = p.Z - here.Z;
            if (dx * dx + dz * dz > reach * reach) continue;
            door.Interact();
            return;
        }
    }
}
