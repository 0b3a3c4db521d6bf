using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// An image effect on a camera: the rendered picture is copied to the screen through the scanline
/// shader (see <see cref="ScanlineShader"/>), which lays dark horizontal lines over it that scroll
/// slowly with time.
/// </summary>
public class ScanlinesEffect : Behaviour
{
    public Shader? shader;
    public float lineWidth = 2f;
    public float hardness = 0.9f;
    public float displacementSpeed = 0.1f;
    private Material? m_material;

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        if (shader == null) return;
        var material = GetMaterial();
        material.SetFloat("_LineWidth", lineWidth);
        material.SetFloat("_Hardness", hardness);
        material.SetFloat("_Speed", GameOptions.FlickerAllowed ? displacementSpeed : 0f); // flicker off: the lines stand still
        Graphics.Blit(source, destination, material);
    }

    /// <summary>The effect's material, made from <see cref="shader"/> the first time it is needed.</summary>
    internal Material GetMaterial()
    {
        // Made at run time only: the material belongs to this effect and is never part of the scene.
        m_material ??= new Material(shader) { Name = "Scanlines (run time)" };
        return m_material;
    }

    /// <summary>The material in use, if one has been made.</summary>
    internal Material? CurrentMaterial => m_material;

    protected override void OnDisable()
    {
        // Dropped at once; the next rendered frame makes a fresh one.
        m_material = null;
    }
}
