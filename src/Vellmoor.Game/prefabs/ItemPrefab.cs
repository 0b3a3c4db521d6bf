using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>
/// An item lying in the level to be picked up into the inventory (a key, a fuse): its model, its
/// collider, the <see cref="Item"/> and a faint glint so it can be found in the dark.
/// </summary>
public static class ItemPrefab
{
    /// <summary>Builds the pick-up of a catalogue item at a place.</summary>
    public static GameObject Build(int itemId, Vector3 at)
    {
        var (name, mesh, material) = LookOf(itemId);
        var go = new GameObject(name) { Tag = GameTags.Interact, Layer = GameLayers.Props };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.18f, 0.12f, 0.2f);
        var m = new GameObject("Model");
        m.Transform.SetParent(go.Transform, false);
        Mesh(m, mesh, material);
        var item = go.AddComponent<Item>();
        item.itemID = itemId;
        item.itemCount = 1;
        item.pickupSound = ProceduralSounds.Get("pickup");
        var glint = new GameObject("Glint");
        glint.Transform.SetParent(go.Transform, false);
        glint.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        var l = glint.AddComponent<Light>();
        l.Range = 1.2f;
        l.Intensity = 0.5f;
        l.Color = new Vector4(1f, 0.85f, 0.5f, 1);
        return go;
    }

    private static (string Name, Mesh Mesh, Material Material) LookOf(int itemId) => itemId switch
    {
        _ when itemId == GameTables.Fuse.Id => ("Fuse", PrimitiveMesh.Cylinder(0.03f, 0.12f, 10), LevelKit.Color("FuseGlass", new Vector4(0.85f, 0.5f, 0.2f, 1), new Vector4(0.3f, 0.12f, 0.02f, 1))),
        _ when itemId == GameTables.IronKey.Id => ("Iron key", KeyMesh(), LevelKit.Color("Iron", new Vector4(0.45f, 0.47f, 0.5f, 1), new Vector4(0.08f, 0.08f, 0.09f, 1))),
        _ => ("Key", KeyMesh(), LevelKit.Color("Brass", new Vector4(0.8f, 0.65f, 0.3f, 1), new Vector4(0.15f, 0.1f, 0.02f, 1))),
    };

    private static Mesh KeyMesh() => PrimitiveMesh.Box(new Vector3(0.03f, 0.012f, 0.14f));
}
