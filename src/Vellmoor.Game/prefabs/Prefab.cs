using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The small pieces every prefab builder is made of: meshes, trigger zones, sound sources, points and view cameras.</summary>
public static class Prefab
{
    /// <summary>Gives an object a mesh drawn with a material.</summary>
    public static void Mesh(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
    }

    /// <summary>A trigger zone on the trigger layer (looked through by taps and sight).</summary>
    public static GameObject Zone(string name, Vector3 center, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name) { Layer = GameLayers.Triggers };
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    /// <summary>A sound source heard from where the object stands.</summary>
    public static AudioSource Positional(GameObject go, string? clip, float volume, float maxDistance = 14f, bool loop = false, bool playOnAwake = false)
    {
        var s = go.AddComponent<AudioSource>();
        if (clip != null) s.Clip = ProceduralSounds.Get(clip);
        s.Volume = volume;
        s.Loop = loop;
        s.PlayOnAwake = playOnAwake;
        s.SpatialBlend = 1f;
        s.MinDistance = 1.5f;
        s.MaxDistance = maxDistance;
        return s;
    }

    /// <summary>An empty object under a parent at a local position.</summary>
    public static Transform Point(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    /// <summary>A template child (not in any scene until the template is instantiated).</summary>
    public static GameObject Template(string name, Transform parent)
    {
        var go = GameObject.CreateTemplate(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Every transform below one, depth first.</summary>
    public static IEnumerable<Transform> Descendants(Transform t)
    {
        foreach (var c in t.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    /// <summary>A tappable box (tag, prop layer, collider, mesh) at a place facing yaw.</summary>
    public static GameObject Usable(string name, Vector3 at, float yaw, Vector3 size, Material material)
    {
        var go = new GameObject(name) { Tag = GameTags.Interact, Layer = GameLayers.Props };
        go.Transform.Position = at;
        go.Transform.Rotation = MathHelper.Euler(0, yaw, 0);
        go.AddComponent<BoxCollider>().Size = size;
        Mesh(go, PrimitiveMesh.Box(size), material);
        return go;
    }

    /// <summary>Everything in the world, without the examined papers (drawn by the examine camera) and the UI.</summary>
    public static int WorldViewMask => ~((1 << GameLayers.Picture) | (1 << GameLayers.UI));

    /// <summary>A camera that looks at the world: the player's eyes, an enemy's eyes, a security camera.</summary>
    public static Camera ViewCamera(GameObject go, float fieldOfView, float farClip, Vector4 background, int cullingMask)
    {
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        cam.NearClip = 0.05f;
        cam.FarClip = farClip;
        cam.BackgroundColor = background;
        cam.CullingMask = cullingMask;
        return cam;
    }
}

/// <summary>The shared surfaces of doors, boxes and cameras (textured, made once).</summary>
public static class PrefabMaterials
{
    public static readonly Material DoorWood = new() { Name = "DoorWood", MainTexture = ProceduralTextures.Get("wood-dark"), Color = new Vector4(0.8f, 0.75f, 0.7f, 1) };
    public static readonly Material DoorMetal = new() { Name = "DoorMetal", MainTexture = ProceduralTextures.Get("metal"), Color = new Vector4(0.7f, 0.72f, 0.75f, 1) };
}
