using System.Numerics;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>The security computer on its console: tapped, it shows the level's security cameras.</summary>
public static class SecurityComputerPrefab
{
    public static SecurityComputer Build(Vector3 at, float yaw)
    {
        var screen = LevelKit.Color("Screen", new Vector4(0.1f, 0.2f, 0.15f, 1), new Vector4(0.15f, 0.45f, 0.3f, 1));
        var computer = Usable("Security computer", at, yaw, new Vector3(0.6f, 0.42f, 0.1f), screen);
        var c = computer.AddComponent<SecurityComputer>();
        Positional(computer, "monitor", 0.15f, 5f, loop: false);
        return c;
    }
}
