using System.Numerics;
using System.Reflection;
using Raylib_cs;
using Vellmoor.Engine;
using ECamera = Vellmoor.Engine.Camera;
using EMaterial = Vellmoor.Engine.Material;
using ERenderTexture = Vellmoor.Engine.RenderTexture;

namespace Vellmoor.Desktop;

/// <summary>
/// Draws every active camera by depth: its culling mask, field of view and clear mode, into the
/// screen (within its rectangle) or its target texture; meshes with the one lit shader (ambient,
/// spot lights such as the player's flashlight, point lights with range, directional light, fog);
/// then the image effects of the camera's object in component order. Also the desktop's
/// <see cref="IGraphicsBackend"/> for <see cref="Graphics.Blit"/>.
/// </summary>
internal sealed unsafe class Renderer : IGraphicsBackend, IDisposable
{
    private readonly GpuCache gpu = new();
    private readonly RenderTargets targets = new();
    private readonly EffectShaders effectShaders = new();
    private readonly Raylib_cs.Shader lit;
    private readonly Loc loc;

    private readonly List<ECamera> cameras = new();
    private readonly List<(MeshRenderer Renderer, Engine.Mesh Mesh)> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<Behaviour> effects = new();
    private readonly List<(int Index, float Distance)> transparent = new();
    private static readonly Dictionary<Type, bool> effectTypes = new();
    private readonly EMaterial defaultMaterial = new() { Name = "Default" };
    private ERenderTexture? screenStandIn;
    private ERenderTexture? drawingInto;
    private Rectangle screenRect;

    private readonly Vector4[] lightPos = new Vector4[LitShaderSource.MaxLights];
    private readonly Vector4[] lightDir = new Vector4[LitShaderSource.MaxLights];
    private readonly Vector4[] lightColor = new Vector4[LitShaderSource.MaxLights];
    private readonly Vector4[] lightCone = new Vector4[LitShaderSource.MaxLights];

    private struct Loc
    {
        public int Mvp, Model, NormalMatrix, UvTransform, Texture, HasTexture, Color, Emission, Ambient, CameraPos;
        public int LightCount, LightPos, LightDir, LightColor, LightCone, FogMode, FogColor, FogParams;
    }

    public Renderer()
    {
        lit = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        if (lit.Id == 0 || lit.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The lit shader did not compile.");
        int L(string n) => Raylib.GetShaderLocation(lit, n);
        loc = new Loc
        {
            Mvp = L("u_mvp"), Model = L("u_model"), NormalMatrix = L("u_normalMatrix"), UvTransform = L("u_uvTransform"),
            Texture = L("u_texture"), HasTexture = L("u_hasTexture"), Color = L("u_color"), Emission = L("u_emission"),
            Ambient = L("u_ambient"), CameraPos = L("u_cameraPos"), LightCount = L("u_lightCount"), LightPos = L("u_lightPos"),
            LightDir = L("u_lightDir"), LightColor = L("u_lightColor"), LightCone = L("u_lightCone"),
            FogMode = L("u_fogMode"), FogColor = L("u_fogColor"), FogParams = L("u_fogParams"),
        };
    }

    /// <summary>GPU caches, for textures the UI paints.</summary>
    public GpuCache Gpu => gpu;
    /// <summary>Render textures, for raw images the UI paints.</summary>
    public RenderTargets Targets => targets;

    /// <summary>
    /// The GPU texture behind an engine texture: its uploaded pixels, or for a render texture's
    /// <see cref="ERenderTexture.Texture"/> what its camera drew. Null when it cannot be made.
    /// </summary>
    public Raylib_cs.Texture2D? Resolve(Engine.Texture2D texture)
    {
        if (texture.RenderSource is { } rt)
        {
            if (ReferenceEquals(rt, drawingInto)) return null; // a camera cannot show its own picture while drawing it
            bool fresh = !targets.Has(rt);
            var target = targets.Get(rt);
            if (fresh)
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.EndTextureMode();
            }
            return target.Texture;
        }
        return gpu.Texture(texture);
    }

    /// <summary>Number of meshes drawn in the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws every camera. Call between BeginDrawing and EndDrawing.</summary>
    public void RenderCameras(GameRuntime runtime)
    {
        gpu.BeginFrame();
        targets.BeginFrame();
        DrawCalls = 0;
        Collect(runtime);
        foreach (var cam in cameras.OrderBy(c => c.Depth)) RenderCamera(cam);
    }

    private void Collect(GameRuntime runtime)
    {
        cameras.Clear(); renderers.Clear(); lights.Clear();
        foreach (var scene in runtime.Scenes.Loaded())
            foreach (var root in scene.RootObjects) Walk(root);
    }

    private void Walk(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        MeshFilter? filter = null; MeshRenderer? mr = null;
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case ECamera cam when cam.Enabled: cameras.Add(cam); break;
                case Light l when l.Enabled: lights.Add(l); break;
                case MeshRenderer r when r.Enabled: mr ??= r; break;
                case MeshFilter f: filter ??= f; break;
            }
        }
        if (mr != null && filter?.Mesh is { } mesh && mesh.Triangles.Length >= 3) renderers.Add((mr, mesh));
        foreach (var child in go.Transform.Children) Walk(child.GameObject);
    }

    private void RenderCamera(ECamera cam)
    {
        effects.Clear();
        foreach (var c in cam.GameObject.Components)
            if (c is Behaviour b && b != cam && !b.IsDestroyed && b.Enabled && IsImageEffect(b.GetType())) effects.Add(b);

        var target = cam.TargetTexture;
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        var rect = cam.Rect;
        int rx = (int)MathF.Round(Math.Clamp(rect.X, 0, 1) * sw), ry = (int)MathF.Round(Math.Clamp(rect.Y, 0, 1) * sh);
        int rw = Math.Max(1, (int)MathF.Round(Math.Clamp(rect.Z, 0, 1) * sw)), rh = Math.Max(1, (int)MathF.Round(Math.Clamp(rect.W, 0, 1) * sh));
        int w = target?.Width ?? rw, h = target?.Height ?? rh;
        if (w <= 0 || h <= 0) return;
        drawingInto = target;
        try { RenderCamera(cam, target, w, h, rx, ry, rw, rh, sw, sh); }
        finally { drawingInto = null; }
    }

    private void RenderCamera(ECamera cam, ERenderTexture? target, int w, int h, int rx, int ry, int rw, int rh, int sw, int sh)
    {
        if (effects.Count == 0)
        {
            if (target != null)
            {
                Raylib.BeginTextureMode(targets.Get(target));
                DrawScene(cam, w, h, scissor: false);
                Raylib.EndTextureMode();
            }
            else
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.Viewport(rx, ry, rw, rh);
                bool part = rw != sw || rh != sh;
                if (part) { Rlgl.EnableScissorTest(); Rlgl.Scissor(rx, ry, rw, rh); }
                DrawScene(cam, rw, rh, part);
                if (part) Rlgl.DisableScissorTest();
                Rlgl.Viewport(0, 0, sw, sh);
            }
            return;
        }

        // Image effects: the camera draws into a temporary image; each effect turns its source
        // into its destination, and the last one writes where the camera draws. On the screen that
        // is a stand-in image whose blits go straight to the camera's part of the window.
        var source = targets.GetTemporary(w, h);
        Raylib.BeginTextureMode(targets.Get(source));
        DrawScene(cam, w, h, scissor: false);
        Raylib.EndTextureMode();
        if (target == null)
        {
            screenStandIn = new ERenderTexture(w, h);
            screenRect = new Rectangle(rx, sh - ry - rh, rw, rh);
        }
        var current = source;
        var used = new List<ERenderTexture> { source };
        for (int i = 0; i < effects.Count; i++)
        {
            bool last = i == effects.Count - 1;
            var destination = last ? (target ?? screenStandIn!) : targets.GetTemporary(w, h);
            if (!last) used.Add(destination);
            try { effects[i].OnRenderImage(current, destination); }
            catch (Exception e) { Log.Error($"OnRenderImage of {effects[i]} failed: {e}"); }
            current = destination;
        }
        screenStandIn = null;
        foreach (var t in used) targets.Release(t);
    }

    private static bool IsImageEffect(Type t)
    {
        if (!effectTypes.TryGetValue(t, out bool yes))
        {
            var m = t.GetMethod("OnRenderImage", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(ERenderTexture), typeof(ERenderTexture)]);
            effectTypes[t] = yes = m != null && m.DeclaringType != typeof(Behaviour);
        }
        return yes;
    }

    /// <summary>Clears as the camera asks and draws the meshes its culling mask shows, into the bound framebuffer and viewport.</summary>
    private void DrawScene(ECamera cam, int width, int height, bool scissor)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var bg = Vector4.Clamp(cam.BackgroundColor, Vector4.Zero, Vector4.One) * 255f;
                Rlgl.ClearColor((byte)bg.X, (byte)bg.Y, (byte)bg.Z, (byte)bg.W);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                // glClear honours the colour mask: with it off only depth is cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        var viewProj = GlSpace.ViewProjection(cam, width / (float)Math.Max(1, height));
        var camPos = cam.Transform.Position;
        Rlgl.EnableShader(lit.Id);
        SetLights(camPos);
        SetVec3(loc.Ambient, RenderSettings.AmbientLight);
        SetVec3(loc.CameraPos, new Vector4(camPos, 0));
        int fogMode = !RenderSettings.Fog ? -1 : (int)RenderSettings.FogMode;
        SetInt(loc.FogMode, fogMode);
        SetVec3(loc.FogColor, RenderSettings.FogColor);
        SetVec3(loc.FogParams, new Vector4(RenderSettings.FogDensity, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, 0));
        SetInt(loc.Texture, 0);

        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        GlSpace.CullEngineBackFaces();
        Rlgl.DisableColorBlend();
        transparent.Clear();
        int mask = cam.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var (r, mesh) = renderers[i];
            var go = r.GameObject;
            if ((mask & (1 << (go.Layer & 31))) == 0 || !go.ActiveInHierarchy) continue;
            var mat = r.Material ?? defaultMaterial;
            if (mat.IsTransparent) { transparent.Add((i, Vector3.DistanceSquared(camPos, go.Transform.Position))); continue; }
            DrawMesh(r, mesh, mat, viewProj);
        }
        if (transparent.Count > 0)
        {
            transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            foreach (var (i, _) in transparent)
            {
                var (r, mesh) = renderers[i];
                DrawMesh(r, mesh, r.Material ?? defaultMaterial, viewProj);
            }
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        GlSpace.RestoreCulling();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _ = scissor;
    }

    private void DrawMesh(MeshRenderer r, Engine.Mesh mesh, EMaterial mat, Matrix4x4 viewProj)
    {
        var (vao, count) = gpu.Mesh(mesh);
        if (count == 0 || vao == 0) return;
        var model = r.Transform.LocalToWorldMatrix;
        Matrix4x4.Invert(model, out var inv);
        Rlgl.EnableShader(lit.Id);
        Rlgl.SetUniformMatrix(loc.Mvp, model * viewProj);
        Rlgl.SetUniformMatrix(loc.Model, model);
        Rlgl.SetUniformMatrix(loc.NormalMatrix, Matrix4x4.Transpose(inv));
        SetVec4(loc.UvTransform, new Vector4(mat.TextureScale, mat.TextureOffset.X, mat.TextureOffset.Y));
        SetVec4(loc.Color, mat.Color);
        SetVec3(loc.Emission, mat.EmissionColor);
        uint texId = Rlgl.GetTextureIdDefault();
        int hasTexture = 0;
        if (mat.MainTexture != null && Resolve(mat.MainTexture) is { } t) { texId = t.Id; hasTexture = 1; }
        SetInt(loc.HasTexture, hasTexture);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texId);
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        if (Rlgl.EnableVertexArray(vao)) Rlgl.DrawVertexArray(0, count);
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// <summary>Spot lights first (the flashlight), then directional, then the point lights nearest the camera.</summary>
    private void SetLights(Vector3 camPos)
    {
        lights.Sort((a, b) =>
        {
            int ka = a.Type == LightType.Point ? 1 : 0, kb = b.Type == LightType.Point ? 1 : 0;
            if (ka != kb) return ka.CompareTo(kb);
            float da = Vector3.Distance(camPos, a.Transform.Position) - a.Range;
            float db = Vector3.Distance(camPos, b.Transform.Position) - b.Range;
            return da.CompareTo(db);
        });
        int n = 0;
        foreach (var l in lights)
        {
            if (n == LitShaderSource.MaxLights) break;
            if (!l.GameObject.ActiveInHierarchy || l.Intensity <= 0f) continue;
            var t = l.Transform;
            var (inner, outer) = Light.SpotCosines(l.SpotAngle);
            lightPos[n] = new Vector4(t.Position, l.Type switch { LightType.Spot => 0, LightType.Directional => 1, _ => 2 });
            lightDir[n] = new Vector4(Vector3.Normalize(t.Forward), l.Range);
            lightColor[n] = new Vector4(new Vector3(l.Color.X, l.Color.Y, l.Color.Z) * l.Intensity, 1);
            lightCone[n] = new Vector4(inner, outer, 0, 0);
            n++;
        }
        SetInt(loc.LightCount, n);
        if (n == 0) return;
        fixed (Vector4* p = lightPos) Rlgl.SetUniform(loc.LightPos, p, (int)ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = lightDir) Rlgl.SetUniform(loc.LightDir, p, (int)ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = lightColor) Rlgl.SetUniform(loc.LightColor, p, (int)ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = lightCone) Rlgl.SetUniform(loc.LightCone, p, (int)ShaderUniformDataType.Vec4, n);
    }

    private static void SetInt(int location, int v) { if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Int, 1); }
    private static void SetVec4(int location, Vector4 v) { if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1); }
    private static void SetVec3(int location, Vector4 v) { if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1); }

    /// <inheritdoc />
    public void Blit(ERenderTexture source, ERenderTexture destination, EMaterial? material)
    {
        if (ReferenceEquals(source, destination))
        {
            // Reading and writing one image at once is undefined: go through a copy.
            var copy = targets.GetTemporary(source.Width, source.Height);
            Blit(source, copy, null);
            Blit(copy, destination, material);
            targets.Release(copy);
            return;
        }
        if (ReferenceEquals(source, screenStandIn))
        {
            Log.Warning("An image effect read the screen it draws to; it gets an empty image.");
            source = targets.GetTemporary(source.Width, source.Height);
            targets.Release(source);
        }
        bool toScreen = ReferenceEquals(destination, screenStandIn);
        var src = targets.Get(source);
        Rlgl.DrawRenderBatchActive();
        Rectangle dest;
        if (toScreen) dest = screenRect;
        else
        {
            var dst = targets.Get(destination);
            Raylib.BeginTextureMode(dst);
            dest = new Rectangle(0, 0, dst.Texture.Width, dst.Texture.Height);
        }
        EffectShaders.Compiled? shader = null;
        if (material != null && material.Shader != Engine.Shader.Lit)
        {
            shader = effectShaders.Get(material.Shader);
            if (!shader.Valid) shader = null;
        }
        if (shader != null)
        {
            Raylib.BeginShaderMode(shader.Shader);
            foreach (var (name, value) in material!.Floats) SetFloat(shader, name, value);
            SetFloat(shader, "_Time", Time.SinceStart);
            int resLoc = shader.Location("_Resolution");
            if (resLoc >= 0) Raylib.SetShaderValue(shader.Shader, resLoc, new Vector2(dest.Width, dest.Height), ShaderUniformDataType.Vec2);
        }
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(src.Texture, new Rectangle(0, 0, src.Texture.Width, -src.Texture.Height), dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (shader != null) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (!toScreen) Raylib.EndTextureMode();
    }

    private static void SetFloat(EffectShaders.Compiled shader, string name, float value)
    {
        int l = shader.Location(name);
        if (l >= 0) Raylib.SetShaderValue(shader.Shader, l, value, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        gpu.Dispose();
        targets.Dispose();
        effectShaders.Dispose();
        Raylib.UnloadShader(lit);
    }
}
