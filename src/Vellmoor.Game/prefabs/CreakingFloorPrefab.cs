using System.Numerics;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>A creaking floor: the first step on it sounds and calls every enemy to it (built before the level controller, so its call collects every enemy).</summary>
public static class CreakingFloorPrefab
{
    public static EnemyCall Build(LevelCreakingFloor f)
    {
        var creak = Zone("Creaking floor", f.Zone with { Y = LevelAssembler.RootHeight }, f.Size);
        var call = creak.AddComponent<EnemyCall>();
        var sound = Positional(creak, "door-open", 0.9f, 18f);
        sound.Pitch = 0.55f;
        var te = creak.AddComponent<TriggerEvents>();
        te.interactEvent.Add(creak, nameof(EnemyCall.CallEnemy)).Add(creak, nameof(Vellmoor.Engine.AudioSource.Play));
        return call;
    }
}
