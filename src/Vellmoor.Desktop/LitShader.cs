namespace Vellmoor.Desktop;

/// <summary>GLSL 330 source of the one lit surface shader.</summary>
internal static class LitShaderSource
{
    public const int MaxLights = 12;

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
        out vec3 v_world;
        out vec3 v_normal;
        out vec2 v_uv;
        out vec4 v_color;
        void main() {
            vec4 p = vec4(vertexPosition, 1.0);
            v_world = (p * u_model).xyz;
            v_normal = (vec4(vertexNormal, 0.0) * u_normalMatrix).xyz;
            v_uv = vertexTexCoord * u_uvTransform.xy + u_uvTransform.zw;
            v_color = vertexColor;
            gl_Position = p * u_mvp;
        }
        """;

    // Lights: xyz position and w kind (0 spot, 1 directional, 2 point); xyz direction and w range;
    // rgb colour times intensity; cosines of the spot's inner and outer half-angles.
    public const string Fragment = """
        #version 330
        #define MAX_LIGHTS 12
        in vec3 v_world;
        in vec3 v_normal;
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D u_texture;
        uniform int u_hasTexture;
        uniform vec4 u_color;
        uniform vec3 u_emission;
        uniform vec4 u_rim;
        uniform vec3 u_retro;
        uniform vec3 u_ambient;
        uniform vec3 u_cameraPos;
        uniform int u_lightCount;
        uniform vec4 u_lightPos[MAX_LIGHTS];
        uniform vec4 u_lightDir[MAX_LIGHTS];
        uniform vec4 u_lightColor[MAX_LIGHTS];
        uniform vec4 u_lightCone[MAX_LIGHTS];
        uniform int u_fogMode;
        uniform vec3 u_fogColor;
        uniform vec3 u_fogParams;
        out vec4 finalColor;
        void main() {
            vec4 base = u_color * v_color;
            if (u_hasTexture == 1) base *= texture(u_texture, v_uv);
            vec3 n = normalize(v_normal);
            // Engine front faces are clockwise on screen, which OpenGL calls back faces.
            if (gl_FrontFacing) n = -n;
            vec3 light = u_ambient;
            vec3 toEye = normalize(u_cameraPos - v_world);
            vec3 back = vec3(0.0);
            for (int i = 0; i < u_lightCount; i++) {
                int kind = int(u_lightPos[i].w + 0.5);
                vec3 l;
                float att = 1.0;
                if (kind == 1) {
                    l = -u_lightDir[i].xyz;
                } else {
                    vec3 d = u_lightPos[i].xyz - v_world;
                    float dist = length(d);
                    l = d / max(dist, 1e-4);
                    float x = clamp(dist / max(u_lightDir[i].w, 1e-4), 0.0, 1.0);
                    att = (1.0 - x * x) * (1.0 - x * x);
                    if (kind == 0) {
                        float c = dot(-l, u_lightDir[i].xyz);
                        float t = clamp((c - u_lightCone[i].y) / max(u_lightCone[i].x - u_lightCone[i].y, 1e-4), 0.0, 1.0);
                        att *= t * t * (3.0 - 2.0 * t);
                    }
                }
                light += u_lightColor[i].rgb * att * max(dot(n, l), 0.0);
                // Retro-reflection: what comes from beside the eye goes back to it.
                back += u_lightColor[i].rgb * att * pow(max(dot(l, toEye), 0.0), 24.0);
            }
            vec3 c = base.rgb * light + u_emission + u_retro * back;
            if (u_rim.w > 0.0) {
                float edge = pow(1.0 - clamp(abs(dot(n, toEye)), 0.0, 1.0), u_rim.w);
                c += u_rim.rgb * edge * (0.25 + dot(light, vec3(0.333)));
            }
            if (u_fogMode >= 0) {
                float dist = length(v_world - u_cameraPos);
                float f;
                if (u_fogMode == 0) f = clamp((dist - u_fogParams.y) / max(u_fogParams.z - u_fogParams.y, 1e-4), 0.0, 1.0);
                else if (u_fogMode == 1) f = 1.0 - exp(-u_fogParams.x * dist);
                else { float k = u_fogParams.x * dist; f = 1.0 - exp(-k * k); }
                c = mix(c, u_fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;
}
