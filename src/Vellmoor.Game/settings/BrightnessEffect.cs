using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// A full-screen effect on a camera that lifts or darkens the picture by the player's brightness
/// (<see cref="GameOptions.Brightness"/>): a gamma curve, so shadows open up far more than lit
/// surfaces and whites stay white. At brightness 1 the picture is copied unchanged.
/// Put it last among the camera's image effects.
/// </summary>
public class BrightnessEffect : Behaviour
{
    /// <summary>The name the shader is registered under.</summary>
    public const string ShaderName = "Vellmoor.Game/Brightness";

    private Material? material;
    private GameOptions? options;

    /// <summary>The brightness applied in the last frame drawn.</summary>
    internal float Applied { get; private set; } = 1f;

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        float b = GameOptions.Current.Brightness;
        Applied = b;
        if (MathF.Abs(b - 1f) < 0.001f)
        {
            Graphics.Blit(source, destination);
            return;
        }
        material ??= new Material(Shader.Find(ShaderName) ?? ShaderLibrary.Register(ShaderName, Source)) { Name = "Brightness (run time)" };
        material.SetFloat("_Brightness", b);
        Graphics.Blit(source, destination, material);
    }

    // At brightness 1 the effect switches itself off, so the camera draws straight to the screen
    // instead of paying for an off-screen pass and a copy every frame.
    protected override void Awake()
    {
        options = GameOptions.Current;
        options.Changed += Follow;
        Follow(options);
    }

    protected override void OnDestroy()
    {
        if (options != null) options.Changed -= Follow;
    }

    private void Follow(GameOptions o) => Enabled = MathF.Abs(o.Brightness - 1f) >= 0.001f;

    protected override void OnDisable() => material = null;

    /// <summary>The fragment source: colour raised to the power 1 / brightness.</summary>
    public const string Source = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _Brightness;
        out vec4 finalColor;

        void main() {
            vec4 src = texture(texture0, fragTexCoord);
            float gamma = 1.0 / clamp(_Brightness, 0.25, 4.0);
            finalColor = vec4(pow(clamp(src.rgb, 0.0, 1.0), vec3(gamma)), src.a);
        }
        """;
}
