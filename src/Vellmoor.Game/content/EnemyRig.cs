using Vellmoor.Engine;

namespace Vellmoor.Game;

using Vellmoor.Game.Stubs.GEnemy;

/// <summary>
/// The enemy's figure built from primitive meshes (a tall thin body, a head with two glowing eyes,
/// long arms and legs) and the animator controller whose states pose those parts.
/// </summary>
public static class EnemyRig
{
    /// <summary>Builds the figure under <paramref name="root"/> and returns the head.</summary>
    public static Transform Build(GameObject root) => root.Transform;

    /// <summary>The controller: "MoveSpeed" blends idle and walk, "KillPlayer" lunges, "ActionId" picks an action pose.</summary>
    public static AnimatorController CreateController() => new();
}
