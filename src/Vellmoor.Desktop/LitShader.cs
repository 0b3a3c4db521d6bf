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

    public const int MaxPoints = 4, MaxSpots = 4, MaxDirectional = 2;

    // Each part can be left out to measure its cost (VELLMOOR_LIT_AB, see Renderer): NO_TEXTURE,
    // NO_POINTS, NO_SPOTS, NO_FLASHLIGHT, NO_SHADOW, NO_RIM, NO_FOG.
    // Each part gets its few lights by kind, one loop a kind. Points: xyz position, w 1/range²;
    // rgb colour times intensity and fade. Spots: the same, with the direction in u_spotDir.xyz and
    // the cone's smooth step as cos·scale + offset (scale in u_spotDir.w, offset in u_spotColor.w).
    // Directional: the direction the light travels and its colour. The flashlight is apart: the same
    // spot maths, then its shadow map (distance from the light over its range, by its projection).
    public const string Fragment = """
        #version 330
        #define MAX_POINTS 4
        #define MAX_SPOTS 4
        #define MAX_DIRS 2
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
        uniform vec3 u_cameraPos;
        uniform int u_pointCount;
        uniform vec4 u_pointPos[MAX_POINTS];
        uniform vec4 u_pointColor[MAX_POINTS];
        uniform int u_spotCount;
        uniform vec4 u_spotPos[MAX_SPOTS];
        uniform vec4 u_spotDir[MAX_SPOTS];
        uniform vec4 u_spotColor[MAX_SPOTS];
        uniform int u_dirCount;
        uniform vec4 u_dirDir[MAX_DIRS];
        uniform vec4 u_dirColor[MAX_DIRS];
        uniform int u_flashOn;
        uniform vec4 u_flashPos;
        uniform vec4 u_flashDir;
        uniform vec4 u_flashColor;
        uniform sampler2DShadow u_shadowMap;
        uniform vec2 u_shadowParams;
        uniform int u_fogMode;
        uniform vec3 u_fogColor;
        uniform vec3 u_fogParams;
        out vec4 finalColor;

        float spotAtt(vec4 pos, vec4 dir, float offset, vec3 n, out float ndl, out float dist01) {
            vec3 d = pos.xyz - v_world;
            float d2 = dot(d, d);
            float x2 = min(d2 * pos.w, 1.0);
            vec3 l = d * inversesqrt(max(d2, 1e-8));
            ndl = max(dot(n, l), 0.0);
            dist01 = sqrt(x2);
            float t = clamp(dot(-l, dir.xyz) * dir.w + offset, 0.0, 1.0);
            return (1.0 - x2) * (1.0 - x2) * t * t * (3.0 - 2.0 * t);
        }

        // Lit share of the flashlight at this point: two filtered comparisons against the map
        // (each compares the four nearest texels and blends them), half a texel either side.
        float flashShadow(float dist01, float ndl) {
        #ifdef NO_SHADOW
            return 1.0;
        #endif
            if (u_shadowParams.x <= 0.0) return 1.0; // no map this frame
            vec4 clip = v_flashClip;
            if (clip.w <= 1e-4) return 1.0;
            vec2 uv = clip.xy / clip.w * 0.5 + 0.5;
            float d = dist01 - u_shadowParams.y * (1.0 + 3.0 * (1.0 - ndl));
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
        #ifndef NO_POINTS
            for (int i = 0; i < u_pointCount; i++) {
                vec3 d = u_pointPos[i].xyz - v_world;
                float d2 = dot(d, d);
                float x2 = min(d2 * u_pointPos[i].w, 1.0);
                light += u_pointColor[i].rgb * ((1.0 - x2) * (1.0 - x2) * max(dot(n, d * inversesqrt(max(d2, 1e-8))), 0.0));
            }
        #endif
        #ifndef NO_SPOTS
            for (int i = 0; i < u_spotCount; i++) {
                float ndl, dist01;
                float att = spotAtt(u_spotPos[i], u_spotDir[i], u_spotColor[i].w, n, ndl, dist01);
                light += u_spotColor[i].rgb * (att * ndl);
            }
        #endif
            for (int i = 0; i < u_dirCount; i++)
                light += u_dirColor[i].rgb * max(dot(n, -u_dirDir[i].xyz), 0.0);
            vec3 back = vec3(0.0);
        #ifndef NO_FLASHLIGHT
            if (u_flashOn == 1) {
                vec3 d = u_flashPos.xyz - v_world;
                float d2 = dot(d, d);
                vec3 l = d * inversesqrt(max(d2, 1e-8));
                float t = clamp(dot(-l, u_flashDir.xyz) * u_flashDir.w + u_flashColor.w, 0.0, 1.0);
                float x2 = d2 * u_flashPos.w;
                // Outside the cone or its reach there is nothing more to do.
                if (t > 0.0 && x2 < 1.0) {
                    float ndl = max(dot(n, l), 0.0);
                    float att = (1.0 - x2) * (1.0 - x2) * t * t * (3.0 - 2.0 * t);
                    if (ndl > 0.0) light += u_flashColor.rgb * (att * ndl * flashShadow(sqrt(x2), ndl));
                    // Retro-reflection: the light carried beside the eye comes straight back to it.
                    if (u_retro != vec3(0.0))
                        back = u_flashColor.rgb * att * pow(max(dot(l, normalize(u_cameraPos - v_world)), 0.0), 24.0);
                }
            }
        #endif
            vec3 c = base.rgb * light + u_emission + u_retro * back;
        #ifndef NO_RIM
            if (u_rim.w > 0.0) {
                float edge = pow(1.0 - clamp(abs(dot(n, normalize(u_cameraPos - v_world))), 0.0, 1.0), u_rim.w);
                c += u_rim.rgb * edge * (0.25 + dot(light, vec3(0.333)));
            }
        #endif
        #ifndef NO_FOG
            if (u_fogMode >= 0) {
                float dist = length(v_world - u_cameraPos);
                float f;
                if (u_fogMode == 0) f = clamp((dist - u_fogParams.y) / max(u_fogParams.z - u_fogParams.y, 1e-4), 0.0, 1.0);
                else if (u_fogMode == 1) f = 1.0 - exp(-u_fogParams.x * dist);
                else { float k = u_fogParams.x * dist; f = 1.0 - exp(-k * k); }
                c = mix(c, u_fogColor, f);
            }
        #endif
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// The flashlight's shadow pass: each surface's distance from the light over its range, written
    /// as its depth, so the map's depth test keeps the nearest and the lit pass can compare against
    /// it with the hardware's filtered comparison.
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 u_mvp;
        uniform mat4 u_model;
        out vec3 v_world;
        void main() {
            vec4 p = vec4(vertexPosition, 1.0);
            v_world = (p * u_model).xyz;
            gl_Position = p * u_mvp;
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec3 v_world;
        uniform vec4 u_lightPos;
        out vec4 finalColor;
        void main() {
            float d = min(length(v_world - u_lightPos.xyz) * u_lightPos.w, 1.0);
            gl_FragDepth = d;
            finalColor = vec4(d, 0.0, 0.0, 1.0);
        }
        """;
}
