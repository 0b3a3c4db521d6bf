using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The game's scanline image-effect shader (GLSL 330), registered in the shader library on first use.
/// <list type="bullet">
/// <item>"_LineWidth": thickness in screen pixels of each dark line and of each bright gap between lines (one line pair is twice this).</item>
/// <item>"_Hardness": 0..1; how sharp the line edges are (0 a soft sine ripple, 1 crisp bands) and how dark the lines get.</item>
/// <item>"_Speed": how fast the lines roll down the screen, in screen heights per second; a faint brighter band rolls with them.</item>
/// </list>
/// </summary>
public static class ScanlineShader
{
    /// <summary>The name the shader is registered under.</summary>
    public const string Name = "Vellmoor.Game/Scanlines";

    /// <summary>The registered shader (registered on the first call).</summary>
    public static Shader Get() => Shader.Find(Name) ?? ShaderLibrary.Register(Name, Source);

    /// <summary>The fragment source. The renderer supplies texture0, _Time (seconds) and _Resolution (pixels).</summary>
    public const string Source = """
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
            vec4 src = texture(texture0, fragTexCoord) * fragColor;
            float height = _Resolution.y > 0.0 ? _Resolution.y : 720.0;
            float width = max(_LineWidth, 0.5);
            float hardness = clamp(_Hardness, 0.0, 1.0);

            // Pixel row, measured from the top, moving down the screen as time goes on.
            float row = (1.0 - fragTexCoord.y) * height - _Time * _Speed * height;
            float phase = fract(row / (2.0 * width));

            // A sine ripple, squeezed towards a square wave as the hardness grows: 1 on a line, 0 in a gap.
            float wave = 0.5 + 0.5 * sin(phase * 6.2831853);
            float edge = mix(0.5, 0.03, hardness);
            float line = smoothstep(0.5 - edge, 0.5 + edge, wave);

            // Lines darken the picture; the gaps are lifted a little so the image keeps its brightness.
            float darkness = mix(0.2, 0.7, hardness);
            float shade = mix(1.0 + darkness * 0.25, 1.0 - darkness, line);

            // A soft brighter band a tenth of the screen tall, rolling down with the lines.
            float band = fract(fragTexCoord.y + _Time * _Speed * 0.5);
            float glow = 1.0 + 0.06 * smoothstep(0.0, 0.05, band) * (1.0 - smoothstep(0.05, 0.1, band));

            finalColor = vec4(clamp(src.rgb * shade * glow, 0.0, 1.0), src.a);
        }
        """;
}
