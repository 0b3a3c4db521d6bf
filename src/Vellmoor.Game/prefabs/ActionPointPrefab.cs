using System.Numerics;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>
/// A place where the enemy stops to do something: a zone above head height (where the rising search
/// sphere meets it), the point it stands at, and the noise it makes at the start and the end.
/// </summary>
public static class ActionPointPrefab
{
    public static EnemyInteractPoint Build(LevelActionPoint a, float ceilingHeight)
    {
        var zone = Zone("Action " + a.Name, a.Start with { Y = ceilingHeight - 0.35f }, new Vector3(3f, 0.5f, 3f));
        zone.Tag = GameTags.Interact;
        var start = Point("Start", zone.Transform, Vector3.Zero);
        start.Position = a.Start with { Y = LevelAssembler.RootHeight };
        start.Rotation = Vellmoor.Engine.MathHelper.Euler(0, a.Yaw, 0);
        var p = zone.AddComponent<EnemyInteractPoint>();
        p.m_enemyStartActionPoint = start;
        p.m_enemyAnimatorActionId = a.ActionId;
        p.m_enemyHandItemId = a.HandItem;
        p.m_waitTimeToMidleEvent = a.MiddleTime;
        p.m_waitTimeToEndEvent = a.EndTime;
        p.m_usingOnceTime = true;
        var sound = new Vellmoor.Engine.GameObject("Noise");
        sound.Transform.SetParent(zone.Transform, false);
        sound.Transform.Position = a.Start with { Y = 1.2f };
        Positional(sound, a.Sound ?? (a.ActionId == 1 ? "whisper" : "reaction"), 0.9f, a.Reach);
        p.EnemyStartEvent.Add(sound, nameof(Vellmoor.Engine.AudioSource.Play));
        p.EnemyEndEvent.Add(sound, nameof(Vellmoor.Engine.AudioSource.Play));
        // A point with a noise of its own sounds at its middle too: a long hold is heard through.
        if (a.Sound != null) p.EnemyMidleEvent.Add(sound, nameof(Vellmoor.Engine.AudioSource.Play));
        return p;
    }
}
