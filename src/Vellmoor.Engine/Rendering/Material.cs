using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>
/// A shader by name: the built-in lit surface shader, or an image-effect fragment shader
/// registered in <see cref="ShaderLibrary"/>. The desktop compiles it on first use.
/// </summary>
public sealed class Shader
{
    internal Shader(string name, string? fragmentSource)
    {
        Name = name;
        FragmentSource = fragmentSource;
    }

    /// <summary>The shader's name.</summary>
    public string Name { get; }

    /// <summary>GLSL 330 fragment source of an image effect; null for the built-in lit shader.</summary>
    public string? FragmentSource { get; internal set; }

    /// <summary>Bumped when the source is registered again, so the renderer recompiles.</summary>
    public int Version { get; internal set; }

    /// <summary>The lit surface shader every mesh material uses by default.</summary>
    public static Shader Lit => ShaderLibrary.Lit;

    /// <summary>A registered shader by name, or null.</summary>
    public static Shader? Find(string name) => ShaderLibrary.Find(name);

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>
/// How a surface or an image effect is drawn: a shader, a base colour (RGBA 0..1), an optional
/// texture with tiling and offset, an emission colour, and named float parameters that image
/// effect shaders read as uniforms of the same name.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>Creates a material with the given shader (the lit shader when null).</summary>
    public Material(Shader? shader = null) => Shader = shader ?? Shader.Lit;

    /// <summary>Creates a copy of another material.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        EmissionColor = source.EmissionColor;
        TextureScale = source.TextureScale;
        TextureOffset = source.TextureOffset;
        DoubleSided = source.DoubleSided;
        RimColor = source.RimColor;
        RetroColor = source.RetroColor;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
    }

    /// <summary>A name for logs.</summary>
    public string Name { get; set; } = "Material";

    /// <summary>The shader.</summary>
    public Shader Shader { get; set; }

    /// <summary>The shader's name.</summary>
    public string ShaderName => Shader.Name;

    /// <summary>Base colour, multiplied with the texture (RGBA 0..1). Alpha below 1 draws blended after opaque surfaces.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>The surface texture, or null for plain colour.</summary>
    public Texture2D? MainTexture { get; set; }

    /// <summary>Light the surface gives off regardless of lighting (RGB 0..1; alpha unused).</summary>
    public Vector4 EmissionColor { get; set; } = new(0, 0, 0, 1);

    /// <summary>Texture repeats across the surface (texture coordinates are multiplied by this).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Texture offset added after <see cref="TextureScale"/>.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>
    /// An edge light on the silhouette (RGB 0..1; alpha the sharpness, a power of the grazing
    /// angle, 0 for none). It follows the light falling on the surface, so a dark figure shows its
    /// outline where lamps or the flashlight reach it without lighting up.
    /// </summary>
    public Vector4 RimColor { get; set; } = Vector4.Zero;

    /// <summary>
    /// Light sent straight back towards where it came from (RGB per unit of light; zero for none),
    /// as eyes in the dark catch a torch: a light beside the viewer makes the surface shine for
    /// that viewer, a light from elsewhere hardly at all.
    /// </summary>
    public Vector4 RetroColor { get; set; } = Vector4.Zero;

    /// <summary>Draw both faces of each triangle (thin planes such as papers and curtains).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Whether the colour's alpha asks for blending.</summary>
    public bool IsTransparent => Color.W < 0.999f;

    /// <summary>The named float parameters.</summary>
    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>The named float parameters, read-only and walked by <c>foreach</c> without garbage (for a renderer, every frame).</summary>
    public FloatTable FloatTable => new(floats);

    /// <summary>Sets a named float parameter.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>A named float parameter, or 0 when it was never set.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Whether a named float parameter was set.</summary>
    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Shader.Name})";
}
