using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The enemy-eyes look: the thing sees in the dark, so its head camera lights the house for itself
/// (its own ambient light, <see cref="seeInTheDark"/>), and an image effect casts the picture red,
/// keeping the colours, edges and lamps of the room readable under the cast, with a light grain
/// and a soft, pulsing vignette.
/// </summary>
public sealed class EnemyEyesLook : Behaviour
{
    /// <summary>The name the shader is registered under.</summary>
    public const string ShaderName = "Vellmoor.Game/RedEyes";

    /// <summary>How much of the picture turns red (0 none, 1 all).</summary>
    public float redness = 0.85f;
    /// <summary>How dark the edges get (0 none, 1 black).</summary>
    public float vignette = 0.5f;
    /// <summary>How strong the grain is (0 none).</summary>
    public float grain = 0.035f;
    /// <summary>The ambient light of the enemy's view in place of the scene's.</summary>
    public Vector4 seeInTheDark = new(0.42f, 0.4f, 0.44f, 1f);

    private Material? m_material;

    protected override void Awake()
    {
        if (GetComponent<Camera>() is { } eyes) eyes.AmbientLight = seeInTheDark;
    }

    /// <summary>The registered shader (registered on the first call).</summary>
    public static Shader GetShader() => Shader.Find(ShaderName) ?? ShaderLibrary.Register(ShaderName, Source);

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        m_material ??= new Material(GetShader()) { Name = "Red eyes (run time)" };
        m_material.SetFloat("_Redness", redness);
        m_material.SetFloat("_Vignette", vignette);
        // With flicker off the view stays still: no grain, no pulse; the film effects off take the grain alone.
        bool moving = GameOptions.FlickerAllowed;
        m_material.SetFloat("_Grain", moving && GraphicsOptions.Current.FilmEffects ? grain : 0f);
        m_material.SetFloat("_Pulse", moving ? 1f : 0f);
        Graphics.Blit(source, destination, m_material);
    }

    /// <summary>The fragment source; the renderer supplies texture0, _Time and _Resolution.</summary>
    /// <remarks>
    /// The cast is red, but the picture under it still reads: each colour is lifted by as much as its
    /// brightness (so a blue quilt and a red rug stay apart in the dark), the channels are pulled
    /// towards red rather than replaced by it, edges between surfaces are drawn a shade lighter (two
    /// more samples of the picture), and what a room's own lamps light keeps its warmth.
    /// </remarks>
    public const string Source = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _Redness;
        uniform float _Vignette;
        uniform float _Grain;
        uniform float _Pulse;
        uniform float _Time;
        uniform vec2 _Resolution;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        float lumaOf(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main() {
            vec2 res = _Resolution.x > 0.0 ? _Resolution : vec2(1280.0, 720.0);
            vec4 src = texture(texture0, fragTexCoord) * fragColor;
            float luma = lumaOf(src.rgb);
            // Lift the dark so the hunter sees what the player cannot, keeping each colour's own hue.
            float seen = pow(clamp(luma * 1.8, 0.0, 1.0), 0.8);
            vec3 lifted = min(src.rgb * (seen / max(luma, 0.004)), vec3(1.0));
            // Pull it towards red: red keeps its share, green and blue are held down, not erased.
            vec3 red = lifted * vec3(1.0, 0.5, 0.44) + vec3(0.12, 0.0, 0.0) * seen;
            // A room's own light (lamps, a lit doorway) keeps some of its warmth.
            red = mix(red, lifted * vec3(1.0, 0.78, 0.6), smoothstep(0.45, 0.9, luma) * 0.55);
            // Where one surface meets another the line is drawn a little lighter.
            vec2 texel = 1.0 / res;
            float right = lumaOf(texture(texture0, fragTexCoord + vec2(texel.x * 1.5, 0.0)).rgb);
            float up = lumaOf(texture(texture0, fragTexCoord + vec2(0.0, texel.y * 1.5)).rgb);
            float edge = smoothstep(0.015, 0.09, abs(luma - right) + abs(luma - up));
            red += edge * vec3(0.3, 0.1, 0.07);
            vec3 col = mix(src.rgb, red, clamp(_Redness, 0.0, 1.0));
            vec2 px = fragTexCoord * res;
            col += (hash(floor(px / 2.0) + floor(_Time * 24.0)) - 0.5) * _Grain;
            vec2 c = fragTexCoord - 0.5;
            float pulse = 0.04 * _Pulse * sin(_Time * 5.0);
            float v = smoothstep(0.75 + pulse, 0.25, length(c) * 1.3);
            col *= mix(1.0, v, clamp(_Vignette, 0.0, 1.0));
            finalColor = vec4(clamp(col, 0.0, 1.0), 1.0);
        }
        """;
}
