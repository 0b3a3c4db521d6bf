using Raylib_cs;
using EShader = Vellmoor.Engine.Shader;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>Compiled image-effect shaders (raylib's default vertex shader with the registered fragment source) and their uniform locations.</summary>
internal sealed class EffectShaders : IDisposable
{
    internal sealed class Compiled
    {
        public Raylib_cs.Shader Shader;
        public int Version;
        public bool Valid;
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);

        public int Location(string name)
        {
            if (!Locations.TryGetValue(name, out int loc))
                Locations[name] = loc = Valid ? Raylib.GetShaderLocation(Shader, name) : -1;
            return loc;
        }
    }

    private readonly Dictionary<EShader, Compiled> compiled = new(ReferenceEqualityComparer.Instance);

    /// <summary>Compiled effect shaders.</summary>
    public int Count => compiled.Count;

    /// <summary>The compiled shader, or an invalid entry (draw as a plain copy) when it has no source or does not compile.</summary>
    public Compiled Get(EShader shader)
    {
        if (compiled.TryGetValue(shader, out var c) && c.Version == shader.Version) return c;
        if (c != null && c.Valid) Raylib.UnloadShader(c.Shader);
        c = new Compiled { Version = shader.Version };
        if (shader.FragmentSource is { } source)
        {
            var s = Raylib.LoadShaderFromMemory(null, source);
            if (s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault()) { c.Shader = s; c.Valid = true; }
            else Log.Warning($"Shader {shader.Name} did not compile; the effect draws a plain copy.");
        }
        else Log.Warning($"Shader {shader.Name} is not an image-effect shader; the effect draws a plain copy.");
        compiled[shader] = c;
        return c;
    }

    public void Dispose()
    {
        foreach (var c in compiled.Values) if (c.Valid) Raylib.UnloadShader(c.Shader);
        compiled.Clear();
    }
}
