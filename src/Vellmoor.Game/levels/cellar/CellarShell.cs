using System.Numerics;
using static Vellmoor.Game.CellarLayout;

namespace Vellmoor.Game;

/// <summary>Builds the cellar's static shell (floors, brick walls with door gaps, the stairs, pipes, furniture, the chute yard) from <see cref="CellarLayout"/>.</summary>
public static class CellarShell
{
    private static Opening Gap(float at) => new(at, DoorWidth, DoorHeight);

    public static void Build(LevelKit kit)
    {
        float h = WallHeight;
        foreach (var r in Rooms) kit.Floor(r.Name + " floor", r.X0, r.Z0, r.X1, r.Z1, 0f, r.Floor);
        kit.Ceiling("Ceiling", 0, 0, 21, 16, h, "concrete:dark");

        kit.Wall("South wall", new(0, 0, 0), new(21, 0, 0), h, "brick", 0.3f);
        kit.Wall("North wall", new(0, 0, 16), new(21, 0, 16), h, "brick", 0.3f);
        kit.Wall("West wall", new(0, 0, 0), new(0, 0, 16), h, "brick", 0.3f);
        kit.Wall("East wall", new(21, 0, 0), new(21, 0, 16), h, "brick", 0.3f, Gap(CoalDoorZ));
        kit.Wall("Tunnel south", new(0, 0, TunnelSouth), new(21, 0, TunnelSouth), h, "brick", 0.25f,
            new Opening(StairArchX, 1.6f, DoorHeight), Gap(LaundryDoorX), Gap(StorageDoorX));
        kit.Wall("Tunnel north", new(0, 0, TunnelNorth), new(21, 0, TunnelNorth), h, "brick", 0.25f,
            Gap(BoilerDoorX), Gap(WorkshopDoorX), Gap(WineDoorX));
        kit.Wall("Stairs|Laundry", new(7, 0, 0), new(7, 0, TunnelSouth), h, "brick", 0.25f);
        kit.Wall("Laundry|Storage", new(14, 0, 0), new(14, 0, TunnelSouth), h, "plaster", 0.25f);
        kit.Wall("Boiler|Workshop", new(7, 0, TunnelNorth), new(7, 0, 16), h, "brick", 0.25f);
        kit.Wall("Workshop|Wine", new(14, 0, TunnelNorth), new(14, 0, 16), h, "brick", 0.25f);

        // The stairs down from the house (closed off at the top), filling the stair foot's west side.
        kit.Stairs("Cellar stairs", new(1.2f, 0, 5.9f), 8, 0.3f, -0.55f, 1.6f, "wood-dark");
        kit.Block("Stair landing wall", new(2.05f, 1.25f, 3f), new(0.1f, 2.5f, 6f), "brick", collide: true);

        // Pipes under the ceiling along the tunnel and into the rooms (out of the way of heads).
        kit.Block("Tunnel pipe A", new(10.5f, 2.3f, 7.5f), new(21f, 0.14f, 0.14f), "metal", collide: false);
        kit.Block("Tunnel pipe B", new(10.5f, 2.38f, 9.5f), new(21f, 0.1f, 0.1f), "metal", collide: false);
        kit.Block("Boiler pipe", new(4.5f, 2.3f, 13f), new(0.16f, 0.16f, 6f), "metal", collide: false);
        kit.Block("Wine pipe", new(17.5f, 2.35f, 13f), new(7f, 0.1f, 0.1f), "metal", collide: false);

        // Furniture.
        kit.Block("Boiler", new(2f, 1f, 14.5f), new(2.4f, 2f, 2f), "metal");
        kit.Block("Coal heap", new(5.8f, 0.3f, 15.2f), new(2f, 0.6f, 1.4f), "concrete:dark");
        kit.Block("Crate", new(5.6f, 0.35f, 11f), new(0.8f, 0.7f, 0.8f), "wood-dark");
        kit.Block("Workbench", new(10.5f, 0.45f, 15.4f), new(4f, 0.9f, 0.9f), "wood-dark");
        kit.Block("Tool rack", new(13.7f, 1.2f, 12.5f), new(0.3f, 1.6f, 2.4f), "wood-dark");
        kit.Block("Wine rack W", new(14.6f, 1f, 13.2f), new(0.8f, 2f, 4f), "wood-dark");
        kit.Block("Wine rack N", new(18f, 1f, 15.5f), new(4f, 2f, 0.7f), "wood-dark");
        kit.Block("Barrel", new(19.8f, 0.5f, 11.4f), new(1f, 1f, 1f), "wood-dark");
        kit.Block("Washer", new(8f, 0.45f, 0.6f), new(0.9f, 0.9f, 0.8f), "metal");
        kit.Block("Washer 2", new(9.1f, 0.45f, 0.6f), new(0.9f, 0.9f, 0.8f), "metal");
        kit.Block("Sink tub", new(12.8f, 0.45f, 0.6f), new(1.4f, 0.9f, 0.8f), "tiles");
        kit.Block("Laundry table", new(10.5f, 0.4f, 4.2f), new(2f, 0.8f, 1f), "wood-dark");
        kit.Block("Storage shelf", new(14.5f, 1f, 4f), new(0.6f, 2f, 3.6f), "metal");
        kit.Block("Storage crates", new(19.8f, 0.4f, 6.2f), new(1.6f, 0.8f, 1.2f), "wood-dark");
        kit.Block("Locker back", new(17.5f, 1f, 0.2f), new(1.5f, 2f, 0.1f), "metal");
        kit.Block("Locker side W", new(16.8f, 1f, 0.6f), new(0.1f, 2f, 0.8f), "metal");
        kit.Block("Locker side E", new(18.2f, 1f, 0.6f), new(0.1f, 2f, 0.8f), "metal");
        kit.Block("Locker top", new(17.5f, 2.05f, 0.6f), new(1.5f, 0.1f, 0.8f), "metal");
        kit.Block("Locker floor", new(17.5f, 0.05f, 0.6f), new(1.3f, 0.1f, 0.8f), "metal");
        // A second locker at the stair foot, against the laundry wall on the right of the way in:
        // the first place to hide is in sight from where the player comes down.
        kit.Block("Stair locker back", new(StairLockerX + 0.4f, 1f, StairLockerZ), new(0.1f, 2f, 1.5f), "metal");
        kit.Block("Stair locker side S", new(StairLockerX, 1f, StairLockerZ - 0.7f), new(0.8f, 2f, 0.1f), "metal");
        kit.Block("Stair locker side N", new(StairLockerX, 1f, StairLockerZ + 0.7f), new(0.8f, 2f, 0.1f), "metal");
        kit.Block("Stair locker top", new(StairLockerX, 2.05f, StairLockerZ), new(0.8f, 0.1f, 1.5f), "metal");
        kit.Block("Stair locker floor", new(StairLockerX, 0.05f, StairLockerZ), new(0.8f, 0.1f, 1.3f), "metal");

        // The chute yard outside the coal door, walled in, open to the night.
        kit.Floor("Chute yard", 21f, 0f, 26f, 7f, 0f, "concrete:dark");
        kit.Wall("Yard wall S", new(21, 0, 0), new(26, 0, 0), 2f, "brick", 0.25f);
        kit.Wall("Yard wall N", new(21, 0, 7), new(26, 0, 7), 2f, "brick", 0.25f);
        kit.Wall("Yard wall E", new(26, 0, 0), new(26, 0, 7), 2f, "brick", 0.25f);
        kit.Block("Chute coal", new(25.1f, 0.25f, 6.5f), new(1.4f, 0.5f, 0.7f), "concrete:dark");
    }
}
