using System.Numerics;
using Raylib_cs;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>
/// The flashlight's shadow map: once a frame, the parts inside the light's cone are drawn from the
/// light into a one-channel float image holding each surface's distance from the light over its
/// range (1 where nothing is). The lit shader compares its own distance with it, a few taps around
/// the point for a soft edge.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const int WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F, MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600;

    private readonly Raylib_cs.Shader shader;
    private readonly int mvpLoc, modelLoc, lightLoc;
    private uint fbo, colour, depth;

    public ShadowMap(int size)
    {
        Size = size;
        shader = Raylib.LoadShaderFromMemory(LitShaderSource.ShadowVertex, LitShaderSource.ShadowFragment);
        mvpLoc = Raylib.GetShaderLocation(shader, "u_mvp");
        modelLoc = Raylib.GetShaderLocation(shader, "u_model");
        lightLoc = Raylib.GetShaderLocation(shader, "u_lightPos");
        fbo = Rlgl.LoadFramebuffer();
        colour = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR32, 1);
        depth = Rlgl.LoadTextureDepth(size, size, true);
        if (fbo != 0 && colour != 0 && depth != 0)
        {
            Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            Rlgl.TextureParameters(colour, WrapS, ClampToEdge);
            Rlgl.TextureParameters(colour, WrapT, ClampToEdge);
            Rlgl.TextureParameters(colour, MinFilter, Nearest);
            Rlgl.TextureParameters(colour, MagFilter, Nearest);
        }
        Valid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() && fbo != 0 && colour != 0 && Rlgl.FramebufferComplete(fbo);
        if (!Valid) Log.Warning("The flashlight's shadow map could not be made; the flashlight casts no shadows.");
    }

    public int Size { get; }
    public bool Valid { get; }
    /// <summary>The image the lit shader samples.</summary>
    public uint Texture => colour;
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
        Rlgl.ClearColor(255, 255, 255, 255);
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
        if (colour != 0) Rlgl.UnloadTexture(colour);
        Raylib.UnloadShader(shader);
        fbo = colour = depth = 0;
    }
}
