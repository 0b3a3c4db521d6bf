using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A gap in a wall: its centre along the wall from the wall's start, its width and height.</summary>
public readonly record struct Opening(float Center, float Width, float Height = 2.2f);

/// <summary>A wall as the kit laid it out: its floor-level ends, its height and its gaps (for the floor plan).</summary>
public readonly record struct KitWall(Vector3 From, Vector3 To, float Height, Opening[] Openings);

/// <summary>
/// Builds a level's static shell — floors, walls with openings, ceilings, stairs, furniture blocks —
/// as box colliders on static objects (so navigation bakes from them) and one merged mesh per
/// material (so the renderer draws each surface kind in one call).
/// </summary>
public sealed class LevelKit
{
    private readonly Dictionary<string, List<(Mesh, Matrix4x4)>> batches = new();
    private readonly Dictionary<string, Material> materials = new();
    private readonly GameObject colliders;

    /// <summary>Starts a kit whose objects go under a new root object.</summary>
    public LevelKit(string rootName = "Level")
    {
        Root = new GameObject(rootName) { IsStatic = true };
        colliders = new GameObject("Colliders") { IsStatic = true };
        colliders.Transform.SetParent(Root.Transform, false);
    }

    /// <summary>The root of the built shell.</summary>
    public GameObject Root { get; }

    /// <summary>The walls laid out so far, in order, with their openings.</summary>
    public List<KitWall> Walls { get; } = new();

    /// <summary>Number of box colliders made.</summary>
    public int ColliderCount { get; private set; }

    /// <summary>World units per texture repeat for each material key.</summary>
    public static float TileOf(string key) => key switch { "tiles" => 1.2f, "rug" => 2f, "brick" => 2f, _ => 2.5f };

    /// <summary>The shared material of a surface key: a procedural texture name, optionally with a tint after a colon ("plaster:dark").</summary>
    public Material Mat(string key)
    {
        if (materials.TryGetValue(key, out var m)) return m;
        var parts = key.Split(':');
        m = new Material { Name = key, MainTexture = ProceduralTextures.Get(parts[0]) };
        if (parts.Length > 1)
            m.Color = parts[1] switch { "dark" => new Vector4(0.55f, 0.55f, 0.55f, 1), "red" => new Vector4(0.8f, 0.45f, 0.42f, 1), "cold" => new Vector4(0.7f, 0.8f, 0.9f, 1), _ => Vector4.One };
        materials[key] = m;
        return m;
    }

    /// <summary>A solid block: a static box collider and a part of the material's merged mesh.</summary>
    public void Block(string name, Vector3 center, Vector3 size, string material, bool collide = true, int layer = GameLayers.Walls)
    {
        if (size.X <= 0.001f || size.Y <= 0.001f || size.Z <= 0.001f) return;
        var key = material;
        if (!batches.TryGetValue(key, out var list)) batches[key] = list = new();
        list.Add((PrimitiveMesh.Box(size, TileOf(material.Split(':')[0])), Matrix4x4.CreateTranslation(center)));
        if (!collide) return;
        var go = new GameObject(name) { IsStatic = true, Layer = layer };
        go.Transform.SetParent(colliders.Transform, false);
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        ColliderCount++;
    }

    /// <summary>A floor slab whose top is at <paramref name="y"/>.</summary>
    public void Floor(string name, float x0, float z0, float x1, float z1, float y, string material, float thickness = 0.2f)
        => Block(name, new Vector3((x0 + x1) / 2, y - thickness / 2, (z0 + z1) / 2), new Vector3(x1 - x0, thickness, z1 - z0), material, layer: GameLayers.Floor);

    /// <summary>A ceiling slab whose underside is at <paramref name="y"/>.</summary>
    public void Ceiling(string name, float x0, float z0, float x1, float z1, float y, string material, float thickness = 0.2f)
        => Block(name, new Vector3((x0 + x1) / 2, y + thickness / 2, (z0 + z1) / 2), new Vector3(x1 - x0, thickness, z1 - z0), material, layer: GameLayers.Floor);

    /// <summary>
    /// A straight wall along x or z from <paramref name="from"/> to <paramref name="to"/> (floor
    /// level points), with openings measured along it from <paramref name="from"/>.
    /// </summary>
    public void Wall(string name, Vector3 from, Vector3 to, float height, string material, float thickness = 0.2f, params Opening[] openings)
    {
        var dir = to - from;
        float length = dir.Length();
        if (length < 0.01f) return;
        Walls.Add(new KitWall(from, to, height, openings));
        dir /= length;
        bool alongX = MathF.Abs(dir.X) > MathF.Abs(dir.Z);
        Vector3 Size(float len, float h) => alongX ? new Vector3(len, h, thickness) : new Vector3(thickness, h, len);

        float cursor = 0f;
        int piece = 0;
        foreach (var o in ByCenter(openings))
        {
            float start = Math.Clamp(o.Center - o.Width / 2, 0, length), end = Math.Clamp(o.Center + o.Width / 2, 0, length);
            if (start > cursor)
                Block($"{name} {piece++}", from + dir * ((cursor + start) / 2) + Vector3.UnitY * height / 2, Size(start - cursor, height), material);
            if (o.Height < height)
                Block($"{name} lintel {piece++}", from + dir * ((start + end) / 2) + Vector3.UnitY * (o.Height + (height - o.Height) / 2), Size(end - start, height - o.Height), material);
            cursor = Math.Max(cursor, end);
        }
        if (cursor < length)
            Block($"{name} {piece}", from + dir * ((cursor + length) / 2) + Vector3.UnitY * height / 2, Size(length - cursor, height), material);
    }

    /// <summary>The openings along a wall, nearest its start first, in the given order where two share a centre (a wall has a few).</summary>
    private static Opening[] ByCenter(Opening[] openings)
    {
        var sorted = (Opening[])openings.Clone();
        for (int i = 1; i < sorted.Length; i++)
        {
            var o = sorted[i];
            int j = i - 1;
            for (; j >= 0 && sorted[j].Center > o.Center; j--) sorted[j + 1] = sorted[j];
            sorted[j + 1] = o;
        }
        return sorted;
    }

    /// <summary>A flight of steps rising along +z or −z (sign of <paramref name="run"/>), starting at <paramref name="start"/> (floor level, centre line).</summary>
    public void Stairs(string name, Vector3 start, int steps, float rise, float run, float width, string material)
    {
        for (int i = 0; i < steps; i++)
        {
            float top = rise * (i + 1);
            var c = start + new Vector3(0, top / 2, run * (i + 0.5f));
            Block($"{name} {i}", c, new Vector3(width, top, MathF.Abs(run)), material);
        }
    }

    /// <summary>Merges every material's parts into one drawn object each.</summary>
    public void Finish()
    {
        foreach (var (key, parts) in batches)
        {
            var go = new GameObject("Shell " + key) { IsStatic = true };
            go.Transform.SetParent(Root.Transform, false);
            go.AddComponent<MeshFilter>().Mesh = PrimitiveMesh.Combine(parts, "Shell " + key);
            go.AddComponent<MeshRenderer>().Material = Mat(key);
        }
        batches.Clear();
    }

    /// <summary>A free-standing drawn prop (no merge) with an optional collider, for things that move or are picked up.</summary>
    public static GameObject Prop(string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        if (rotation.HasValue) go.Transform.Rotation = rotation.Value;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    /// <summary>A plain coloured material (props, emissive eyes, screens).</summary>
    public static Material Color(string name, Vector4 color, Vector4? emission = null, Texture2D? texture = null)
        => new() { Name = name, Color = color, EmissionColor = emission ?? new Vector4(0, 0, 0, 1), MainTexture = texture };
}
