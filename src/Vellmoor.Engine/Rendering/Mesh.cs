using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>Triangle geometry: positions, normals, texture coordinates and triangle indices (clockwise seen from the front, left-handed).</summary>
public sealed class Mesh
{
    /// <summary>A name for logs and the renderer's cache.</summary>
    public string Name { get; set; } = "Mesh";
    /// <summary>Vertex positions.</summary>
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    /// <summary>Vertex normals (same length as <see cref="Vertices"/>, or empty).</summary>
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    /// <summary>Texture coordinates (same length as <see cref="Vertices"/>, or empty).</summary>
    public Vector2[] UVs { get; set; } = Array.Empty<Vector2>();
    /// <summary>Optional vertex colours.</summary>
    public Vector4[] Colors { get; set; } = Array.Empty<Vector4>();
    /// <summary>Three indices per triangle.</summary>
    public int[] Triangles { get; set; } = Array.Empty<int>();
    /// <summary>Bumped when the geometry changes, so caches rebuild.</summary>
    public int Version { get; set; }

    /// <summary>The axis-aligned bounds of the vertices (min, max).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = Vertices[0]; var max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }
}

/// <summary>A ray: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point at a distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
