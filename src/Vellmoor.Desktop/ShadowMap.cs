using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>
/// The flashlight's shadow map: once a frame, the parts inside the light's cone are drawn from the
/// light, nearest first, into a depth image of the light's own projection (1 where nothing is):
/// depth alone, so the rasteriser tests each part against what is already nearer before it does
/// any work for it. The lit shader compares its own depth from the light with it through the
/// hardware's filtered comparison, two taps for a soft edge.
/// </summary>
internal sealed unsafe partial class ShadowMap : IDisposable
{
    private const int Texture2DTarget = 0x0DE1, WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    private const int CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;

    // raylib sets only the wrap and filter of a texture; the comparison is set on the GL directly.
    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);

    private readonly Raylib_cs.Shader shader;
    private readonly int mvpLoc;
    private uint fbo, depth;

    /// <summary>A map <paramref name="size"/> texels square, drawn with <paramref name="depthOnly"/> (the renderer's depth-only program, which it keeps).</summary>
    public ShadowMap(int size, Raylib_cs.Shader depthOnly)
    {
        Size = size;
        shader = depthOnly;
        mvpLoc = Raylib.GetShaderLocation(shader, "u_mvp");
        fbo = Rlgl.LoadFramebuffer();
        depth = Rlgl.LoadTextureDepth(size, size, false);
        bool compared = false;
        if (fbo != 0 && depth != 0)
        {
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            try
            {
                Rlgl.EnableTexture(depth);
                TexParameter(Texture2DTarget, WrapS, ClampToEdge);
                TexParameter(Texture2DTarget, WrapT, ClampToEdge);
                TexParameter(Texture2DTarget, MinFilter, Linear);
                TexParameter(Texture2DTarget, MagFilter, Linear);
                TexParameter(Texture2DTarget, CompareMode, CompareRefToTexture);
                TexParameter(Texture2DTarget, CompareFunc, LessOrEqual);
                Rlgl.DisableTexture();
                compared = true;
            }
            catch (DllNotFoundException) { }
            catch (EntryPointNotFoundException) { }
        }
        Valid = compared && shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() && fbo != 0 && depth != 0 && Rlgl.FramebufferComplete(fbo);
        if (!Valid) Log.Warning("The flashlight's shadow map could not be made; the flashlight casts no shadows.");
    }

    public int Size { get; }
    public bool Valid { get; }
    /// <summary>The image the lit shader samples.</summary>
    public uint Texture => depth;
    /// <summary>World to the light's clip space (row vectors), for this frame.</summary>
    public Matrix4x4 ViewProjection { get; private set; }
    /// <summary>Whether this frame's map was drawn.</summary>
    public bool Ready { get; private set; }
    /// <summary>Parts drawn into this frame's map.</summary>
    public int Casters { get; private set; }

    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>The light's projection: its cone with a little margin, from <see cref="Near"/> to its range.</summary>
    public static Matrix4x4 LightViewProjection(Light light)
    {
        var t = light.Transform;
        return GlSpace.View(t.Position, t.Rotation) * FlipZ * GlSpace.Perspective(Math.Min(light.SpotAngle + 4f, 170f), 1f, Near, Far(light));
    }

    /// <summary>The near plane of the light's projection (metres).</summary>
    public const float Near = 0.05f;
    private static float Far(Light light) => Math.Max(light.Range, 0.1f);

    /// <summary>
    /// The map's depth of a point at view distance w from the light is 0.5 * (a + b / w) + 0.5 (the
    /// projection's depth in the 0..1 range): a and b for this frame's light.
    /// </summary>
    public Vector2 DepthOfDistance { get; private set; }

    /// <summary>a and b of <see cref="DepthOfDistance"/> for a projection from <paramref name="near"/> to <paramref name="far"/>.</summary>
    public static Vector2 DepthTerms(float near, float far)
    {
        far = Math.Max(far, near + 1e-3f);
        return new Vector2((far + near) / (far - near), -2f * far * near / (far - near));
    }

    /// <summary>Begins this frame's map: binds it and clears it to "nothing near". Returns false when there is none.</summary>
    public bool Begin(Light light)
    {
        Ready = false;
        Casters = 0;
        if (!Valid) return false;
        ViewProjection = LightViewProjection(light);
        DepthOfDistance = DepthTerms(Near, Far(light));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableShader(shader.Id);
        return true;
    }

    /// <summary>Draws one part into the map.</summary>
    public void Draw(uint vao, int vertexCount, in Matrix4x4 model)
    {
        Rlgl.SetUniformMatrix(mvpLoc, model * ViewProjection);
        if (Rlgl.EnableVertexArray(vao)) Rlgl.DrawVertexArray(0, vertexCount);
        Casters++;
    }

    /// <summary>Ends the map and gives the screen back (its whole viewport).</summary>
    public void End(int screenWidth, int screenHeight)
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Ready = true;
    }

    public void Dispose()
    {
        // Unloading the framebuffer also deletes its depth attachment.
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        fbo = depth = 0;
    }
}
