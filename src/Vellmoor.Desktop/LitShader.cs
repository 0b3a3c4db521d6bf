namespace Vellmoor.Desktop;

/// <summary>GLSL 330 source of the one lit surface shader.</summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 u_mvp;
        uniform mat4 u_model;
        uniform mat4 u_normalMatrix;
        uniform vec4 u_uvTransform;
        uniform mat4 u_flashMatrix;
        out vec3 v_world;
        out vec3 v_normal;
        out vec2 v_uv;
        out vec4 v_color;
        out vec4 v_flashClip;
        invariant gl_Position;
        void main() {
            vec4 p = vec4(vertexPosition, 1.0);
            vec4 world = p * u_model;
            v_world = world.xyz;
            v_normal = (vec4(vertexNormal, 0.0) * u_normalMatrix).xyz;
            v_uv = vertexTexCoord * u_uvTransform.xy + u_uvTransform.zw;
            v_color = vertexColor;
            // The flashlight's projection is linear in the position, so it is interpolated exactly.
            v_flashClip = world * u_flashMatrix;
            gl_Position = p * u_mvp;
        }
        """;

    /// <summary>A shader source with <paramref name="defines"/> set after its version line.</summary>
    public static string WithDefines(string source, IEnumerable<string> defines)
        => source.Replace("#version 330\n", "#version 330\n" + string.Concat(defines.Select(d => $"#define {d}\n")));

    /// <summary>Light slots a part gets (the shader's three unrolled slots; the picker fills them).</summary>
    public const int Slots = 3;

    // The program is built in kinds (Renderer.Kinds): with RIM for materials with an edge light or
    // a glint (retro-reflection), with FLASHLIGHT for the parts the flashlight's cone reaches (and
    // SHADOWS_OFF when the quality draws no shadow map), with THIRD_SLOT for a part with three
    // lights, ONE_SLOT for a part with one light at most (a quality of one lamp a part). The
    // software rasteriser runs both sides of a branch for every pixel, even when no pixel takes
    // it, so what a part does not need is left out of its program instead.
    // Each part can be left out to measure its cost (VELLMOOR_LIT_AB, see Renderer): NO_TEXTURE,
    // NO_LIGHTS, NO_FLASHLIGHT, NO_SHADOW, NO_RIM, NO_FOG, NO_FILL (and NO_PREPASS, the depth-only pass).
    // A part's lights fill three slots, each summed as a spot light: u_lightPos xyz position, w
    // 1/range²; u_lightDir the direction it shines and the cone's scale, u_lightColor rgb colour
    // times intensity and fade, w the cone's offset, the cone's smooth step taken of cos·scale +
    // offset (see Renderer.UploadLights for points and directional lights). The flashlight is apart:
    // the same spot maths, then its shadow map (distance from the light over its range, by its
    // projection).
    public const string Fragment = """
        #version 330
        #define SLOTS 3
        in vec3 v_world;
        in vec3 v_normal;
        in vec2 v_uv;
        in vec4 v_color;
        in vec4 v_flashClip;
        uniform sampler2D u_texture;
        uniform int u_hasTexture;
        uniform vec4 u_color;
        uniform vec3 u_emission;
        uniform vec4 u_rim;
        uniform vec3 u_retro;
        uniform vec3 u_ambient;
        uniform vec4 u_fillPos;
        uniform vec3 u_fillColor;
        uniform vec3 u_cameraPos;
        uniform vec4 u_lightPos[SLOTS];
        uniform vec4 u_lightDir[SLOTS];
        uniform vec4 u_lightColor[SLOTS];
        uniform vec4 u_flashPos;
        uniform vec4 u_flashDir;
        uniform vec4 u_flashColor;
        uniform sampler2DShadow u_shadowMap;
        uniform vec4 u_shadowParams;
        uniform int u_fogMode;
        uniform vec3 u_fogColor;
        uniform vec3 u_fogParams;
        out vec4 finalColor;

        // One light slot: smooth falloff to its range, Lambert, and the cone's smooth step (a point
        // light's cone is everywhere 1; an empty slot has no colour).
        vec3 slotLight(vec4 pos, vec4 dir, vec4 colour, vec3 n) {
            vec3 d = pos.xyz - v_world;
            float d2 = dot(d, d);
            float x2 = min(d2 * pos.w, 1.0);
            vec3 l = d * inversesqrt(max(d2, 1e-8));
            float t = clamp(dot(-l, dir.xyz) * dir.w + colour.w, 0.0, 1.0);
            return colour.rgb * ((1.0 - x2) * (1.0 - x2) * t * t * (3.0 - 2.0 * t) * max(dot(n, l), 0.0));
        }

        // Lit share of the flashlight at this point: two filtered comparisons against the map
        // (each compares the four nearest texels and blends them), half a texel either side. The
        // map holds the light's own depth (its projection's, from the view distance w as
        // 0.5 * (a + b / w) + 0.5, a and b in u_shadowParams.zw); the point is moved towards the
        // light by a few centimetres first (u_shadowParams.y, more on grazing surfaces), so a
        // surface does not shadow itself.
        float flashShadow(float ndl) {
        #if defined(NO_SHADOW) || defined(SHADOWS_OFF)
            return 1.0;
        #endif
            if (u_shadowParams.x <= 0.0) return 1.0; // no map this frame
            vec4 clip = v_flashClip;
            if (clip.w <= 1e-4) return 1.0;
            vec2 uv = clip.xy / clip.w * 0.5 + 0.5;
            float w = max(clip.w - u_shadowParams.y * (1.0 + 3.0 * (1.0 - ndl)), 1e-4);
            float d = 0.5 * (u_shadowParams.z + u_shadowParams.w / w) + 0.5;
            vec2 t = vec2(u_shadowParams.x * 0.75, u_shadowParams.x * 0.25);
            return 0.5 * (texture(u_shadowMap, vec3(uv + t, d)) + texture(u_shadowMap, vec3(uv - t, d)));
        }

        void main() {
            vec4 base = u_color * v_color;
        #ifndef NO_TEXTURE
            if (u_hasTexture == 1) base *= texture(u_texture, v_uv);
        #endif
            vec3 n = normalize(v_normal);
            // Engine front faces are clockwise on screen, which OpenGL calls back faces.
            if (gl_FrontFacing) n = -n;
            vec3 light = u_ambient;
        #ifndef NO_FILL
            {
                // The torch's near fill: light thrown back by the room around its holder, no shadow,
                // a smooth fall-off to its range and a soft facing term, so nearby walls keep their shape.
                vec3 d = u_fillPos.xyz - v_world;
                float d2 = dot(d, d);
                float x2 = min(d2 * u_fillPos.w, 1.0);
                float facing = max(dot(n, d * inversesqrt(max(d2, 1e-8))), 0.0);
                light += u_fillColor * ((1.0 - x2) * (1.0 - x2) * (0.35 + 0.65 * facing));
            }
        #endif
        #ifndef NO_LIGHTS
            // Unrolled: the rasteriser would run a loop's bookkeeping and fetch the arrays lane by
            // lane, which costs more than the maths of an empty slot. The third slot is only for a
            // part whose light is fading out while another fades in.
            light += slotLight(u_lightPos[0], u_lightDir[0], u_lightColor[0], n);
        #ifndef ONE_SLOT
            light += slotLight(u_lightPos[1], u_lightDir[1], u_lightColor[1], n);
        #endif
        #ifdef THIRD_SLOT
            light += slotLight(u_lightPos[2], u_lightDir[2], u_lightColor[2], n);
        #endif
        #endif
            vec3 back = vec3(0.0);
            // Towards the eye: shared by the retro-reflection, the rim and the fog.
            vec3 toEye = u_cameraPos - v_world;
            float eye2 = dot(toEye, toEye);
            float invEye = inversesqrt(max(eye2, 1e-8));
            vec3 view = toEye * invEye;
        #if defined(FLASHLIGHT) && !defined(NO_FLASHLIGHT)
            {
                vec3 d = u_flashPos.xyz - v_world;
                float d2 = dot(d, d);
                vec3 l = d * inversesqrt(max(d2, 1e-8));
                float t = clamp(dot(-l, u_flashDir.xyz) * u_flashDir.w + u_flashColor.w, 0.0, 1.0);
                float x2 = d2 * u_flashPos.w;
                // Outside the cone or its reach there is nothing more to do.
                if (t > 0.0 && x2 < 1.0) {
                    float ndl = max(dot(n, l), 0.0);
                    float att = (1.0 - x2) * (1.0 - x2) * t * t * (3.0 - 2.0 * t);
                    if (ndl > 0.0) light += u_flashColor.rgb * (att * ndl * flashShadow(ndl));
                    // Retro-reflection: the light carried beside the eye comes straight back to it
                    // (a tight lobe: the cosine to the 24th power, by squaring).
        #ifdef RIM
                    float r = max(dot(l, view), 0.0);
                    float r3 = r * r * r;
                    float r6 = r3 * r3;
                    float r12 = r6 * r6;
                    back = u_flashColor.rgb * att * (r12 * r12);
        #endif
                }
            }
        #endif
            vec3 c = base.rgb * light + u_emission + u_retro * back;
        #if defined(RIM) && !defined(NO_RIM)
            {
                // A glint-only material has no edge light (and pow(0, 0) is undefined).
                float edge = u_rim.w > 0.0 ? pow(1.0 - clamp(abs(dot(n, view)), 0.0, 1.0), u_rim.w) : 0.0;
                c += u_rim.rgb * edge * (0.25 + dot(light, vec3(0.333)));
            }
        #endif
        #ifndef NO_FOG
            // Fog by the distance to the eye: linear from start to end (u_fogParams.y, and .z is
            // 1 / (end - start)), or 1 - e^-x with x the density times the distance, or its square.
            if (u_fogMode >= 0) {
                float dist = eye2 * invEye;
                float k = u_fogParams.x * dist;
                float f = u_fogMode == 0 ? clamp((dist - u_fogParams.y) * u_fogParams.z, 0.0, 1.0)
                                         : 1.0 - exp(-(u_fogMode == 1 ? k : k * k));
                c = mix(c, u_fogColor, f);
            }
        #endif
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// Depth alone: the lit pass's depth-first pass and the flashlight's shadow map. The position is
    /// computed as the lit program computes it (and declared invariant there and here), so the lit
    /// pass meets exactly the depth this one wrote.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 u_mvp;
        invariant gl_Position;
        void main() {
            vec4 p = vec4(vertexPosition, 1.0);
            gl_Position = p * u_mvp;
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0); }
        """;
}
