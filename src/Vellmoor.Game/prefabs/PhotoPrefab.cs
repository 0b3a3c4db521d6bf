/*
 * Builds a thin textured box with a collider on the props layer and returns its ItemFind; it is
 * never rotated, so it lies flat only against walls that run along X.
 */
using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>A framed photo on a wall: found, it counts as one more picture.</summary>
public static class PhotoPrefab
{
    public static ItemFind Build(Vector3 at)
    {
        var photo = new GameObject("Framed photo") { Layer = GameLayers.Props };
        photo.Transform.Position = at;
        // Twice as deep as the visible 0.03 frame, so the collider stands out beyond its face.
        photo.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.38f, 0.06f);
        var tex = LevelArt.Photograph(PictureEffectType.Null);
        Mesh(photo, PrimitiveMesh.Box(new Vector3(0.3f, 0.38f, 0.03f)), new Material { Name = "FramedPhoto", MainTexture = tex, EmissionColor = new Vector4(0.05f, 0.04f, 0.03f, 1) });
        return photo.AddComponent<ItemFind>();
    }
}
