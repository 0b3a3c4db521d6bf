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
        var look = LookOf(itemId);
        var go = new GameObject(look.Name) { Tag = GameTags.Interact, Layer = GameLayers.Props };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.18f, 0.12f, 0.2f);
        var m = new GameObject("Model");
        m.Transform.SetParent(go.Transform, false);
        Mesh(m, look.Model(), look.MakeMaterial());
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

    /// <summary>
    /// The item's pick-up look from the catalogue; an item that has none (or an id outside the
    /// catalogue) lies there as the plain key, as it always has.
    /// </summary>
    private static PickupLook LookOf(int itemId) =>
        (itemId >= 0 && itemId < GameTables.Items.Length ? GameTables.Items[itemId].Pickup : null) ?? GameTables.Key.Pickup!;
}
