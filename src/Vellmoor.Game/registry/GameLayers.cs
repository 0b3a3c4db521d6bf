using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The game's physics layers. Floors sit on their own layer so the enemy's sight ray, cast from
/// its feet, never hits the ground it stands on; walls, doors and props block sight; the picture
/// layer draws examined papers over everything on the player's camera.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Floor = 8;
    public const int Player = 9;
    public const int Enemy = 10;
    public const int Walls = 11;
    public const int Props = 13;
    /// <summary>Examined papers (the value <see cref="PicturePaper.pictureLayer"/> defaults to).</summary>
    public const int Picture = 12;
    public const int Doors = 14;
    public const int Triggers = 15;
    /// <summary>An enemy's own body while the catch replay looks through its eyes from where they were (drawn by every other camera).</summary>
    public const int OwnBody = 16;
    /// <summary>Small things lying fallen on the floor (the smashed vase): the player walks over them, they stop nobody.</summary>
    public const int Debris = 17;

    /// <summary>What stops the player's feet: everything but fallen debris.</summary>
    public static int PlayerMoverMask => ~(1 << Debris);

    /// <summary>What blocks the enemy's sight, plus the player it looks for.</summary>
    public static int EnemySearchMask => (1 << Walls) | (1 << Doors) | (1 << Props) | (1 << Player);

    /// <summary>What the player's taps can hit.</summary>
    public static int InteractMask => (1 << Default) | (1 << Walls) | (1 << Doors) | (1 << Props) | (1 << Floor);

    /// <summary>Names the layers (once per process is enough; repeating is harmless).</summary>
    public static void Register()
    {
        LayerMask.SetName(Floor, "Floor");
        LayerMask.SetName(Player, "Player");
        LayerMask.SetName(Enemy, "Enemy");
        LayerMask.SetName(Walls, "Walls");
        LayerMask.SetName(Picture, "Picture");
        LayerMask.SetName(Props, "Props");
        LayerMask.SetName(Doors, "Doors");
        LayerMask.SetName(Triggers, "Triggers");
        LayerMask.SetName(OwnBody, "OwnBody");
        LayerMask.SetName(Debris, "Debris");
    }
}
