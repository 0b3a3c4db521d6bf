/*
 * Builds the eye-pill pickup as a template: the root carries the tag, layer, collider and Item,
 * while two child meshes, bottle and cap, give it its look.
 */
using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>An eye-pill bottle (a template the spawner copies onto pill places).</summary>
public static class PillPrefab
{
    public static GameObject Template()
    {
        var root = GameObject.CreateTemplate("Eye pills");
        root.Tag = GameTags.Interact;
        root.Layer = GameLayers.Props;
        root.AddComponent<BoxCollider>().Size = new Vector3(0.16f, 0.2f, 0.16f);
        var item = root.AddComponent<Item>();
        item.itemID = GameTables.EyePill.Id;
        item.pickupSound = ProceduralSounds.Get("eye-pill");
        var bottle = Prefab.Template("Bottle", root.Transform);
        bottle.Transform.LocalPosition = new Vector3(0, 0.07f, 0);
        Mesh(bottle, PrimitiveMesh.Cylinder(0.04f, 0.12f, 12), LevelKit.Color("PillBottle", new Vector4(0.35f, 0.55f, 0.9f, 1), new Vector4(0.05f, 0.12f, 0.3f, 1)));
        var cap = Prefab.Template("Cap", root.Transform);
        // The bottle, 0.12 tall and centred at 0.07, ends at 0.13; the cap, 0.03 tall, has to be
        // centred at 0.145 to rest on it.
        cap.Transform.LocalPosition = new Vector3(0, 0.145f, 0);
        Mesh(cap, PrimitiveMesh.Cylinder(0.043f, 0.03f, 12), LevelKit.Color("PillCap", new Vector4(0.9f, 0.9f, 0.88f, 1)));
        return root;
    }
}
