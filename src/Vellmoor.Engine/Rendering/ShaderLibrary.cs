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

    static ShaderLibrary()
    {
        Lit = Add(new Shader(LitName, null));
        Copy = Add(new Shader(CopyName, CopySource));
    }

    /// <summary>The built-in lit surface shader.</summary>
    public static Shader Lit { get; }
    /// <summary>The built-in copy effect.</summary>
    public static Shader Copy { get; }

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
}
