using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.HouseLayout;

namespace Vellmoor.Game;

/// <summary>Builds the house's static shell (floors, walls with door gaps, ceilings, furniture, the yard) from <see cref="HouseLayout"/>.</summary>
public static class HouseShell
{
    private static Opening Gap(float at) => new(at, DoorWidth, DoorHeight);

    private static readonly Material WindowGlass = LevelKit.Color("WindowGlass", new(0.08f, 0.1f, 0.16f, 1f), new(0.03f, 0.04f, 0.08f, 1f));

    private static readonly (float X, Material Plate)[] DoorPlates =
    [
        (BedroomDoorX, LevelKit.Color("PlateBedroom", new(0.9f, 0.62f, 0.3f, 1f), new(0.85f, 0.55f, 0.22f, 1f))),
        (StudyDoorX, LevelKit.Color("PlateStudy", new(0.3f, 0.6f, 0.35f, 1f), new(0.12f, 0.38f, 0.16f, 1f))),
        (SecurityDoorX, LevelKit.Color("PlateSecurity", new(0.3f, 0.45f, 0.85f, 1f), new(0.12f, 0.22f, 0.55f, 1f))),
        (BathroomDoorX, LevelKit.Color("PlateBathroom", new(0.85f, 0.88f, 0.9f, 1f), new(0.45f, 0.47f, 0.5f, 1f))),
    ];

    public static void Build(LevelKit kit)
    {
        float h = WallHeight;
        foreach (var r in Rooms)
        {
            kit.Floor(r.Name + " floor", r.X0, r.Z0, r.X1, r.Z1, 0f, r.Floor);
        }
        kit.Ceiling("Ceiling", 0, 0, 24, 18, h, "plaster:dark");

        // Outer walls.
        kit.Wall("South wall", new(0, 0, 0), new(24, 0, 0), h, "brick", 0.3f, Gap(FrontDoorX));
        kit.Wall("North wall", new(0, 0, 18), new(24, 0, 18), h, "brick", 0.3f);
        kit.Wall("West wall", new(0, 0, 0), new(0, 0, 18), h, "brick", 0.3f);
        kit.Wall("East wall", new(24, 0, 0), new(24, 0, 18), h, "brick", 0.3f);

        // Corridor walls with a door gap to every room.
        kit.Wall("Corridor south", new(0, 0, CorridorSouth), new(24, 0, CorridorSouth), h, "wallpaper-green", 0.2f,
            Gap(EntranceDoorX), Gap(LivingDoorX), Gap(KitchenDoorX));
        kit.Wall("Corridor north", new(0, 0, CorridorNorth), new(24, 0, CorridorNorth), h, "wallpaper-green", 0.2f,
            Gap(BedroomDoorX), Gap(StudyDoorX), Gap(SecurityDoorX), Gap(BathroomDoorX));

        // Partitions between rooms.
        kit.Wall("Entrance|Living", new(8, 0, 0), new(8, 0, CorridorSouth), h, "wallpaper", 0.2f, Gap(EntranceLivingZ));
        kit.Wall("Living|Kitchen", new(14, 0, 0), new(14, 0, CorridorSouth), h, "plaster", 0.2f, Gap(2f));
        kit.Wall("Bedroom|Study", new(8, 0, CorridorNorth), new(8, 0, 18), h, "wallpaper", 0.2f);
        kit.Wall("Study|Security", new(14, 0, CorridorNorth), new(14, 0, 18), h, "concrete", 0.2f);
        kit.Wall("Security|Bathroom", new(19, 0, CorridorNorth), new(19, 0, 18), h, "plaster", 0.2f);

        // Furniture that blocks walking (and the enemy's path).
        kit.Block("Hall table", new(1.2f, 0.45f, 6.8f), new(1.2f, 0.9f, 0.6f), "wood-dark");
        kit.Block("Hall bench", new(6.6f, 0.25f, 0.7f), new(2f, 0.5f, 0.6f), "wood-dark");
        kit.Block("Sofa", new(11.2f, 0.4f, 0.9f), new(3.2f, 0.8f, 1.1f), "rug:red");
        kit.Block("Sofa back", new(11.2f, 0.9f, 0.4f), new(3.2f, 0.5f, 0.3f), "rug:red");
        kit.Block("Armchair", new(9f, 0.3f, 6.8f), new(1f, 0.6f, 1f), "rug:red");
        kit.Block("Coffee table", new(11.2f, 0.25f, 3.6f), new(1.6f, 0.5f, 0.9f), "wood-dark");
        kit.Block("Rug", new(11f, 0.005f, 4f), new(4f, 0.01f, 3f), "rug", collide: false);
        kit.Block("Counter", new(19.5f, 0.45f, 0.5f), new(8.6f, 0.9f, 0.8f), "wood-dark");
        kit.Block("Counter top", new(19.5f, 0.93f, 0.5f), new(8.7f, 0.06f, 0.85f), "metal");
        kit.Block("Kitchen table", new(18f, 0.4f, 4.6f), new(2f, 0.8f, 1.2f), "wood-dark");
        kit.Block("Fridge", new(23.4f, 1f, 7.2f), new(0.9f, 2f, 0.9f), "metal");
        kit.Block("Bed", new(2f, 0.3f, 15.2f), new(2.2f, 0.6f, 3f), "plaster:cold"); // a plain pale quilt: not to be taken for the living room's rug
        kit.Block("Bed head", new(2f, 0.7f, 17.6f), new(2.2f, 1.4f, 0.2f), "wood-dark");
        kit.Block("Bedside", new(1.3f, 0.3f, 16.8f), new(0.5f, 0.6f, 0.5f), "wood-dark");
        // The wardrobe is hollow: back, sides, top and floor; its hinged door closes the open side (x = WardrobeFrontX).
        kit.Block("Wardrobe back", new(7.8f, 1.1f, 15.5f), new(0.1f, 2.2f, 2f), "wood-dark");
        kit.Block("Wardrobe side S", new(7.4f, 1.1f, 14.55f), new(0.9f, 2.2f, 0.1f), "wood-dark");
        kit.Block("Wardrobe side N", new(7.4f, 1.1f, 16.45f), new(0.9f, 2.2f, 0.1f), "wood-dark");
        kit.Block("Wardrobe top", new(7.4f, 2.15f, 15.5f), new(0.9f, 0.1f, 2f), "wood-dark");
        kit.Block("Wardrobe floor", new(7.4f, 0.05f, 15.5f), new(0.9f, 0.1f, 2f), "wood-dark");
        // The hall's coat cupboard is built as the wardrobe is, in lighter wood, so it reads from the front door.
        float cz = CoatCupboardZ, half = CoatCupboardWidth / 2f;
        kit.Block("Coat cupboard back", new(7.8f, 1.1f, cz), new(0.1f, 2.2f, CoatCupboardWidth + 0.2f), "planks");
        kit.Block("Coat cupboard side S", new(7.4f, 1.1f, cz - half - 0.05f), new(0.9f, 2.2f, 0.1f), "planks");
        kit.Block("Coat cupboard side N", new(7.4f, 1.1f, cz + half + 0.05f), new(0.9f, 2.2f, 0.1f), "planks");
        kit.Block("Coat cupboard top", new(7.4f, 2.15f, cz), new(0.9f, 0.1f, CoatCupboardWidth + 0.2f), "planks");
        kit.Block("Coat cupboard floor", new(7.4f, 0.05f, cz), new(0.9f, 0.1f, CoatCupboardWidth + 0.2f), "planks");
        // A narrow shelf on the corridor wall by the hall door (a picture may stand on it), above the walking height of nobody.
        kit.Block("Corridor shelf", CorridorShelf, CorridorShelfSize, "wood-dark", collide: false);
        kit.Block("Desk", new(12.2f, 0.4f, 17.2f), new(2.4f, 0.8f, 1f), "wood-dark");
        kit.Block("Bookshelf", new(8.35f, 1f, 14.5f), new(0.5f, 2f, 3f), "wood-dark");
        kit.Block("Console", new(16.5f, 0.4f, 17.3f), new(3.6f, 0.8f, 1f), "metal");
        kit.Block("Security shelf", new(18.5f, 0.4f, 12.2f), new(0.7f, 0.8f, 1.6f), "metal");
        kit.Block("Tub", new(22.6f, 0.3f, 17f), new(2.4f, 0.6f, 1.4f), "tiles");
        kit.Block("Sink", new(19.6f, 0.45f, 14f), new(0.6f, 0.9f, 0.8f), "tiles");

        // The window at the corridor's far end (the hunter works at it on a quiet night's start).
        LevelKit.Prop("Corridor window", PrimitiveMesh.Box(new(0.03f, 1.1f, 1.3f)), WindowGlass, new(23.84f, 1.65f, 9.5f), parent: kit.Root.Transform);
        kit.Block("Corridor window sill", new(23.8f, 1.08f, 9.5f), new(0.1f, 0.05f, 1.4f), "wood-dark", collide: false);

        // A plate above each door off the corridor, lit in a colour of its own: the bedroom's warm, the
        // study's green, the security room's blue, the bathroom's white; the bedroom's has a lamp by it.
        foreach (var (x, plate) in DoorPlates)
            LevelKit.Prop("Door plate", PrimitiveMesh.Box(new(0.64f, 0.2f, 0.03f)), plate, new(x, 2.48f, CorridorNorth - 0.115f), parent: kit.Root.Transform);

        // The yard in front of the house, fenced, with the way out.
        kit.Floor("Yard", -4f, -8f, 12f, 0f, 0f, "concrete:dark");
        kit.Wall("Yard fence west", new(-4f, 0, -8f), new(-4f, 0, 0f), 1.4f, "wood-dark", 0.1f);
        kit.Wall("Yard fence east", new(12f, 0, -8f), new(12f, 0, 0f), 1.4f, "wood-dark", 0.1f);
        kit.Wall("Yard fence south", new(-4f, 0, -8f), new(12f, 0, -8f), 1.4f, "wood-dark", 0.1f, new Opening(FrontDoorX + 4f, 2f, 1.4f));
        // Past the gate a short fenced lane, so a player who walks out before the pictures are found
        // stands on ground between fences and turns back, rather than stepping off into the dark.
        kit.Floor("Lane", FrontDoorX - 2f, -11f, FrontDoorX + 2f, -8f, 0f, "concrete:dark");
        kit.Wall("Lane fence west", new(FrontDoorX - 1f, 0, -11f), new(FrontDoorX - 1f, 0, -8f), 1.4f, "wood-dark", 0.1f);
        kit.Wall("Lane fence east", new(FrontDoorX + 1f, 0, -11f), new(FrontDoorX + 1f, 0, -8f), 1.4f, "wood-dark", 0.1f);
        kit.Wall("Lane end", new(FrontDoorX - 1f, 0, -11f), new(FrontDoorX + 1f, 0, -11f), 1.4f, "wood-dark", 0.1f);
    }
}
