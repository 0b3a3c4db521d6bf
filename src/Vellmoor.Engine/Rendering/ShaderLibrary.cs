namespace Vellmoor.Engine;

/// <summary>
/// The registry of shaders by name. Game code registers image-effect fragment shaders here
/// (GLSL 330). A fragment shader receives <c>in vec2 fragTexCoord</c> and <c>in vec4 fragColor</c>,
/// samples the source image from <c>uniform sampler2D texture0</c>, writes <c>out vec4 finalColor</c>,
/// and may declare <c>uniform float</c>s named like the material's float parameters, plus
/// <c>uniform float _Time</c> (seconds since start) and <c>uniform vec2 _Resolution</c> (destination pixels).
/// </summary>
public static class ShaderLibrary
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, Shader> shaders = new(StringComparer.Ordinal);

    /// <summary>Name of the built-in lit surface shader.</summary>
    public const string LitName = "Vellmoor/Lit";
    /// <summary>Name of the built-in plain copy effect.</summary>
    public const string CopyName = "Vellmoor/Copy";
    /// <summary>Name of the built-in scanline effect (floats "_LineWidth", "_Hardness", "_Speed").</summary>
    public const string ScanlinesName = "Vellmoor/Scanlines";

    static ShaderLibrary()
    {
        Lit = Add(new Shader(LitName, null));
        Copy = Add(new Shader(CopyName, CopySource));
        Scanlines = Add(new Shader(ScanlinesName, ScanlinesSource));
    }

    /// <summary>The built-in lit surface shader.</summary>
    public static Shader Lit { get; }
    /// <summary>The built-in copy effect.</summary>
    public static Shader Copy { get; }
    /// <summary>The built-in scanline effect.</summary>
    public static Shader Scanlines { get; }

    /// <summary>
    /// Registers (or replaces the source of) an image-effect shader and returns it. Replacing keeps
    /// the same <see cref="Shader"/> object so materials made from it see the new source.
    /// </summary>
    public static Shader Register(string name, string fragmentGlsl)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(fragmentGlsl);
        if (name == LitName) throw new ArgumentException("The lit shader is built in and cannot be replaced.", nameof(name));
        lock (gate)
        {
            if (shaders.TryGetValue(name, out var existing))
            {
                existing.FragmentSource = fragmentGlsl;
                existing.Version++;
                return existing;
            }
            return Add(new Shader(name, fragmentGlsl));
        }
    }

    /// <summary>A registered shader by name, or null.</summary>
    public static Shader? Find(string name)
    {
        lock (gate) return shaders.TryGetValue(name, out var s) ? s : null;
    }

    private static Shader Add(Shader s)
    {
        lock (gate) shaders[s.Name] = s;
        return s;
    }

    private const string CopySource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    // Dark horizontal lines, _LineWidth pixels per line pair, scrolling up at _Speed; _Hardness
    // (0..1) is how dark and sharp the lines are.
    private const string ScanlinesSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _LineWidth;
        uniform float _Hardness;
        uniform float _Speed;
        uniform float _Time;
        uniform vec2 _Resolution;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord);
            float width = max(_LineWidth, 0.5);
            float y = fragTexCoord.y * _Resolution.y + _Time * _Speed * _Resolution.y;
            float phase = fract(y / (2.0 * width));
            float edge = mix(0.5, 0.02, clamp(_Hardness, 0.0, 1.0));
            float line = smoothstep(0.5 - edge, 0.5 + edge, phase);
            float dark = mix(1.0, 1.0 - clamp(_Hardness, 0.0, 1.0) * 0.6, line);
            finalColor = vec4(c.rgb * dark, c.a);
        }
        """;
}
