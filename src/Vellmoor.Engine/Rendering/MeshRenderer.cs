namespace Vellmoor.Engine;

/// <summary>Holds the mesh its object shows.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, or null for nothing.</summary>
    public Mesh? Mesh { get; set; }
}

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with a material, for every camera whose culling
/// mask holds the object's layer, while the renderer is enabled and its object active.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The material (a plain white lit material when null).</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the object would cast shadows (kept for scene data; the renderer draws none).</summary>
    public bool CastShadows { get; set; } = true;
}
