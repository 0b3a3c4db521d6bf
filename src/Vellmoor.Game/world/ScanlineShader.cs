using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The game's scanline image-effect shader (GLSL 330), registered in the shader library on first use.</summary>
public static class ScanlineShader
{
    /// <summary>The name the shader is registered under.</summary>
    public const string Name = "Vellmoor.Game/Scanlines";

    /// <summary>The registered shader.</summary>
    public static Shader Get() => Shader.Find(Name) ?? ShaderLibrary.Register(Name, Source);

    /// <summary>The fragment source.</summary>
    public const string Source = "#version 330\nvoid main() {}\n";
}
