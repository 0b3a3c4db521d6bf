using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The level scenes: the house (first section), the cellar (second section) and the trial night.</summary>
public static class LevelScenes
{
    /// <summary>Registers level1 (index 3), level2 (index 4) and Demo (index 5).</summary>
    public static void Register(SceneList list)
    {
        list.Add(GameTables.Level1, 3, scene => new LevelAssembler(scene, LevelHouse.Plan, LevelMode.Mission).Build());
        list.Add(GameTables.Level2, 4, scene => new LevelAssembler(scene, LevelCellar.Plan, LevelMode.Mission).Build());
        list.Add(GameTables.Demo, 5, scene => new LevelAssembler(scene, LevelHouse.Plan, LevelMode.Demo).Build());
    }
}
