using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>
/// The flashlight's shadow map: once a frame, the parts inside the light's cone are drawn from the
/// light into a depth image holding each surface's distance from the light over its range (1 where
/// nothing is). The lit shader compares its own distance with it through the hardware's filtered
/// comparison, two taps for a soft edge.
/// </summary>
internal sealed unsafe partial class ShadowMap : IDisposable
{
    private const int Texture2DTarget = 0x0DE1, WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    private const int CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;

    // raylib sets only the wrap and filter of a texture; the comparison is set on the GL directly.
    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);

    private readonly Raylib_cs.Shader shader;
    private readonly int mvpLoc, modelLoc, lightLoc;
    private uint fbo, depth;

    public ShadowMap(int size)
    {
        Size = size;
        shader = Raylib.LoadShaderFromMemory(LitShaderSource.ShadowVertex, LitShaderSource.ShadowFragment);
        mvpLoc = Raylib.GetShaderLocation(shader, "u_mvp");
        modelLoc = Raylib.GetShaderLocation(shader, "u_model");
        lightLoc = Raylib.GetShaderLocation(shader, "u_lightPos");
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

    /// <summary>The light's projection: its cone with a little margin, from 5 cm to its range.</summary>
    public static Matrix4x4 LightViewProjection(Light light)
    {
        var t = light.Transform;
        return GlSpace.View(t.Position, t.Rotation) * FlipZ * GlSpace.Perspective(Math.Min(light.SpotAngle + 4f, 170f), 1f, 0.05f, Math.Max(light.Range, 0.1f));
    }

    /// <summary>Begins this frame's map: binds it and clears it to "nothing near". Returns false when there is none.</summary>
    public bool Begin(Light light)
    {
        Ready = false;
        Casters = 0;
        if (!Valid) return false;
        ViewProjection = LightViewProjection(light);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(shader.Id);
        var pos = light.Transform.Position;
        var lp = new Vector4(pos, 1f / Math.Max(light.Range, 0.1f));
        if (lightLoc >= 0) Rlgl.SetUniform(lightLoc, &lp, (int)ShaderUniformDataType.Vec4, 1);
        return true;
    }

    /// <summary>Draws one part into the map.</summary>
    public void Draw(uint vao, int vertexCount, in Matrix4x4 model)
    {
        Rlgl.SetUniformMatrix(mvpLoc, model * ViewProjection);
        Rlgl.SetUniformMatrix(modelLoc, model);
        if (Rlgl.EnableVertexArray(vao)) Rlgl.DrawVertexArray(0, vertexCount);
        Casters++;
    }

    /// <summary>Ends the map and gives the screen back (its whole viewport).</summary>
    public void End(int screenWidth, int screenHeight)
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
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
        Raylib.UnloadShader(shader);
        fbo = depth = 0;
    }
}
