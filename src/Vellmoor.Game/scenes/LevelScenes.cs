using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The level scenes of the registry: each built from its plan, in its mode, at its build index.</summary>
public static class LevelScenes
{
    /// <summary>Registers every level of <see cref="GameTables.Levels"/>.</summary>
    public static void Register(SceneList list)
    {
        foreach (var level in GameTables.Levels)
            list.Add(level.Scene, level.BuildIndex, scene => new LevelAssembler(scene, level).Build());
    }
}
