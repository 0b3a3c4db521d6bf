using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>
/// A place the player hides in: the tap box (no mesh, on a layer the enemy's sight ignores: only
/// the doors hide), the points inside and at the eye, and either the cupboard door that closes on
/// the way in or a closed fabric skirt (a bed's).
/// </summary>
public static class HidingPlacePrefab
{
    private static readonly Material SkirtCloth = LevelKit.Color("BedSkirt", new Vector4(0.42f, 0.3f, 0.28f, 1));

    public static HidingPlace Build(LevelHidingSpot h, PlayerController player, Door? door)
    {
        var go = new GameObject("Hiding " + h.Name) { Tag = GameTags.Interact, Layer = GameLayers.Default };
        go.Transform.Position = h.TapCenter;
        go.AddComponent<BoxCollider>().Size = h.TapSize;
        var inside = Point("Inside", go.Transform, Vector3.Zero);
        inside.Position = h.Inside;
        inside.Rotation = MathHelper.Euler(0, h.Yaw, 0);
        var eye = Point("View", go.Transform, Vector3.Zero);
        eye.Position = h.View;
        eye.Rotation = MathHelper.Euler(h.Pitch, h.Yaw, 0);

        var place = go.AddComponent<HidingPlace>();
        place.player = player;
        place.inside = inside;
        place.view = eye;
        place.label = h.Name;
        place.hiddenRadius = h.Radius;
        if (door != null) place.door = door;
        else
        {
            var skirt = new GameObject(h.Name + " skirt") { Layer = GameLayers.Doors, IsStatic = true };
            skirt.Transform.Position = h.SkirtCenter;
            skirt.AddComponent<BoxCollider>().Size = h.SkirtSize;
            Mesh(skirt, PrimitiveMesh.Box(h.SkirtSize), SkirtCloth);
        }
        go.AddComponent<InteractObject>().Interact_Event.Add(go, nameof(HidingPlace.Toggle));
        return place;
    }
}
