using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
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
internal sealed unsafe partial class Renderer : IGraphicsBackend, IDisposable
{
    private readonly GpuCache gpu = new();
    private readonly RenderTargets targets = new();
    private readonly EffectShaders effectShaders = new();
    // The lit program in its kinds (bits: an edge light, the flashlight's cone, a third light, one
    // light only, the flashlight without its shadow map; see LitShaderSource), and with
    // VELLMOOR_LIT_AB a second set drawn in turn with it (LitComparison).
    private const int RimKind = 1, FlashKind = 2, ThirdSlotKind = 4, OneSlotKind = 8, NoShadowKind = 16, Kinds = 32;
    private readonly Raylib_cs.Shader[] litFull = new Raylib_cs.Shader[Kinds], litVariant;
    private readonly Loc[] locFull = new Loc[Kinds], locVariant;
    private Raylib_cs.Shader[] lit;
    private Loc[] locs;
    private Loc loc;
    private int kindInUse = -1;
    // Depth first, then the lit pass shades only what is seen (LEQUAL against that depth).
    private readonly Raylib_cs.Shader depthOnly;
    private readonly int depthMvp;
    private readonly bool prepass = true;
    private readonly LitComparison? comparison = LitComparison.FromEnvironment();

    private readonly List<ECamera> cameras = new();
    private readonly List<(MeshRenderer Renderer, Engine.Mesh Mesh)> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<Behaviour> effects = new();
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> transparent = new();
    private readonly List<DrawItem> casters = new();
    private readonly List<ERenderTexture> usedTemporaries = new();
    private readonly LightPicker picker = new();
    private ShadowMap? shadowMap;
    private ERenderTexture? standInCache;
    private static readonly Dictionary<Type, bool> effectTypes = new();
    private readonly EMaterial defaultMaterial = new() { Name = "Default" };
    private ERenderTexture? screenStandIn;
    private ERenderTexture? drawingInto;
    private Rectangle screenRect;

    private readonly Vector4[] slotPos = new Vector4[LightPicker.Slots];
    private readonly Vector4[] slotDir = new Vector4[LightPicker.Slots];
    private readonly Vector4[] slotColor = new Vector4[LightPicker.Slots];
    private Vector3 currentCamPos;
    private readonly int[] uploadedIndex = new int[LightPicker.Slots];
    private readonly float[] uploadedWeight = new float[LightPicker.Slots];
    private bool uploadedValid;
    private bool shadowsThisFrame;

    /// <summary>How far a lit point is moved towards the flashlight before its shadow test (metres; four times that on grazing surfaces).</summary>
    private const float ShadowBias = 0.03f;

    /// <summary>Side of the flashlight's square shadow map in texels.</summary>
    public const int ShadowMapSize = 512;

    /// <summary>One part of a mesh to draw this frame, with its world bounds and the lights that reach it.</summary>
    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public EMaterial Material;
        public uint Vao;
        public int VertexCount;
        public Matrix4x4 Model;
        public float Distance;
        public int Order;
        public LightPicker.PartState Lights;
        public bool Flash;
    }

    private static readonly Comparison<DrawItem> FrontToBack = (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Order.CompareTo(b.Order);
    private static readonly Comparison<DrawItem> BackToFront = (a, b) => a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance) : a.Order.CompareTo(b.Order);

    private struct Loc
    {
        public int Mvp, Model, NormalMatrix, UvTransform, Texture, HasTexture, Color, Emission, Rim, Retro, Ambient, FillPos, FillColor, CameraPos;
        public int LightPos, LightDir, LightColor;
        public int FlashPos, FlashDir, FlashColor, FlashMatrix, ShadowMap, ShadowParams, FogMode, FogColor, FogParams;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static partial void DepthFunc(int func);
    private const int DepthLess = 0x0201, DepthLessOrEqual = 0x0203;

    public Renderer()
    {
        if (LightPicker.Slots != LitShaderSource.Slots) throw new InvalidOperationException("The light picker fills more slots than the lit shader has.");
        lit = litFull; locs = locFull;
        litVariant = litFull; locVariant = locFull;
        // The first kind now, the others as a part first needs them (the warm-up frame, under the
        // title card, asks for them all), so the window shows its first frame sooner.
        if (comparison != null) { litVariant = new Raylib_cs.Shader[Kinds]; locVariant = new Loc[Kinds]; }
        Ready(0);
        loc = locs[0];
        onePrograms = comparison?.Leaves("ONE_PROGRAM") == true;
        noPrepassVariant = comparison?.Leaves("NO_PREPASS") == true;
        noShadowPassVariant = comparison?.Leaves("NO_SHADOW_PASS") == true;
        depthOnly = Raylib.LoadShaderFromMemory(LitShaderSource.DepthVertex, LitShaderSource.DepthFragment);
        depthMvp = Raylib.GetShaderLocation(depthOnly, "u_mvp");
        if (depthOnly.Id == 0 || depthOnly.Id == Rlgl.GetShaderIdDefault()) prepass = false;
        else
        {
            try { DepthFunc(DepthLess); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { prepass = false; }
        }
        if (!prepass) Log.Warning("No depth-only pass: every part is shaded where it is drawn.");
    }

    /// <summary>Builds a kind of the current set when it is first needed; true when it was built just now.</summary>
    private bool Ready(int kind)
    {
        if (lit[kind].Id != 0) return false;
        lit[kind] = Compile(LitShaderSource.Fragment, kind, DrawingVariant ? comparison : null);
        locs[kind] = Locations(lit[kind]);
        return true;
    }

    private static Raylib_cs.Shader Compile(string fragment, int kind, LitComparison? comparison)
    {
        var defines = new List<string>();
        if ((kind & RimKind) != 0) defines.Add("RIM");
        if ((kind & FlashKind) != 0) defines.Add("FLASHLIGHT");
        if ((kind & ThirdSlotKind) != 0) defines.Add("THIRD_SLOT");
        if ((kind & OneSlotKind) != 0) defines.Add("ONE_SLOT");
        if ((kind & NoShadowKind) != 0) defines.Add("SHADOWS_OFF");
        fragment = LitShaderSource.WithDefines(fragment, defines);
        if (comparison != null) fragment = comparison.Variant(fragment);
        var shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The lit shader did not compile.");
        return shader;
    }

    // What the comparison's variant frames change besides the program: ONE_PROGRAM draws every part
    // with the flashlight's and the third light's kind, as one program for all would; NO_PREPASS
    // has no depth-only pass; NO_SHADOW_PASS draws no shadow map (and so samples none).
    private readonly bool onePrograms, noPrepassVariant, noShadowPassVariant;

    /// <summary>Whether this frame draws the comparison's variant.</summary>
    private bool DrawingVariant => !ReferenceEquals(lit, litFull);

    /// <summary>Whether the lit pass is preceded by a depth-only pass (on unless the driver lacks what it needs).</summary>
    private bool DepthPrepass => prepass && !(noPrepassVariant && DrawingVariant);

    /// <summary>
    /// The start-up warm-up's frame: each lit part is drawn with every kind its material can take
    /// (the flashlight's and the third light's come and go in play), and the shadow map is bound
    /// even without a flashlight.
    /// </summary>
    public bool WarmingUp { get; set; }

    private static Loc Locations(Raylib_cs.Shader lit)
    {
        int L(string n) => Raylib.GetShaderLocation(lit, n);
        return new Loc
        {
            Mvp = L("u_mvp"), Model = L("u_model"), NormalMatrix = L("u_normalMatrix"), UvTransform = L("u_uvTransform"),
            Texture = L("u_texture"), HasTexture = L("u_hasTexture"), Color = L("u_color"), Emission = L("u_emission"),
            Rim = L("u_rim"), Retro = L("u_retro"),
            Ambient = L("u_ambient"), FillPos = L("u_fillPos"), FillColor = L("u_fillColor"), CameraPos = L("u_cameraPos"),
            LightPos = L("u_lightPos"), LightDir = L("u_lightDir"), LightColor = L("u_lightColor"),
            FlashPos = L("u_flashPos"), FlashDir = L("u_flashDir"), FlashColor = L("u_flashColor"),
            FlashMatrix = L("u_flashMatrix"), ShadowMap = L("u_shadowMap"), ShadowParams = L("u_shadowParams"),
            FogMode = L("u_fogMode"), FogColor = L("u_fogColor"), FogParams = L("u_fogParams"),
        };
    }

    /// <summary>GPU caches, for textures the UI paints.</summary>
    public GpuCache Gpu => gpu;
    private Scene? lastScene;

    /// <summary>Compiled image-effect shaders.</summary>
    public int ShaderCount => effectShaders.Count;

    /// <summary>The lit programs built so far (one a kind of part, built when a part first needs it, kept for the run).</summary>
    public int LitProgramCount => litFull.Count(s => s.Id != 0);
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
        if (!ReferenceEquals(runtime.Scenes.Active, lastScene))
        {
            lastScene = runtime.Scenes.Active;
            gpu.SceneChanged();
            targets.SceneChanged();
        }
        if (comparison != null)
        {
            bool variant = comparison.BeginFrame(RasterCpu.Read().Seconds);
            (lit, locs) = variant ? (litVariant, locVariant) : (litFull, locFull);
        }
        gpu.BeginFrame();
        targets.BeginFrame();
        DrawCalls = 0;
        renderScale = RenderQuality.RenderScale;
        shadowsWanted = RenderQuality.Shadows;
        picker.PerPart = RenderQuality.LightsPerPart;
        Collect(runtime);
        picker.BeginFrame(lights, Raylib.GetFrameTime());
        DrawShadowMap();
        // By depth; cameras of equal depth keep scene order.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
        for (int i = 0; i < cameras.Count; i++) RenderCamera(cameras[i]);
    }

    // This frame's quality (RenderQuality): the screen cameras' share of the window, and whether the
    // flashlight draws its shadow map.
    private float renderScale = 1f;
    private bool shadowsWanted = true;

    /// <summary>
    /// The size a camera draws at: its target's, or its part of the window scaled by the render
    /// scale when it clears the picture itself (a camera drawn over another, clearing only depth,
    /// draws at the window's size over what is there). The interface is painted after, at the
    /// window's own size.
    /// </summary>
    internal static (int Width, int Height, bool Scaled) ViewSize(int? targetWidth, int? targetHeight, CameraClearFlags clear, int rw, int rh, float scale)
    {
        if (targetWidth is { } tw && targetHeight is { } th) return (tw, th, false);
        if (clear != CameraClearFlags.SolidColor || scale >= 1f) return (rw, rh, false);
        var (w, h) = RenderQuality.ScaledSize(rw, rh, scale);
        return (w, h, w != rw || h != rh);
    }

    private void Collect(GameRuntime runtime)
    {
        cameras.Clear(); renderers.Clear(); lights.Clear();
        var scenes = runtime.Scenes;
        if (scenes.Active is { } active) WalkRoots(active);
        WalkRoots(scenes.Persistent);
    }

    private void WalkRoots(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    private void Walk(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        MeshFilter? filter = null; MeshRenderer? mr = null;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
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
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject);
    }

    private void RenderCamera(ECamera cam)
    {
        effects.Clear();
        var camComponents = cam.GameObject.Components;
        for (int i = 0; i < camComponents.Count; i++)
            if (camComponents[i] is Behaviour b && b != cam && !b.IsDestroyed && b.Enabled && IsImageEffect(b.GetType())) effects.Add(b);

        var target = cam.TargetTexture;
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        var rect = cam.Rect;
        int rx = (int)MathF.Round(Math.Clamp(rect.X, 0, 1) * sw), ry = (int)MathF.Round(Math.Clamp(rect.Y, 0, 1) * sh);
        int rw = Math.Max(1, (int)MathF.Round(Math.Clamp(rect.Z, 0, 1) * sw)), rh = Math.Max(1, (int)MathF.Round(Math.Clamp(rect.W, 0, 1) * sh));
        var (w, h, scaled) = ViewSize(target?.Width, target?.Height, cam.ClearFlags, rw, rh, renderScale);
        if (w <= 0 || h <= 0) return;
        drawingInto = target;
        try { RenderCamera(cam, target, w, h, rx, ry, rw, rh, sw, sh, scaled); }
        finally { drawingInto = null; }
    }

    private void RenderCamera(ECamera cam, ERenderTexture? target, int w, int h, int rx, int ry, int rw, int rh, int sw, int sh, bool scaled)
    {
        if (effects.Count == 0 && !scaled)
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
            if (standInCache == null || standInCache.Width != w || standInCache.Height != h) standInCache = new ERenderTexture(w, h);
            screenStandIn = standInCache;
            screenRect = new Rectangle(rx, sh - ry - rh, rw, rh);
        }
        var current = source;
        var used = usedTemporaries;
        used.Clear();
        used.Add(source);
        // A scaled view without effects is stretched over its part of the window, filtered.
        if (effects.Count == 0) Blit(source, target ?? screenStandIn!, null);
        for (int i = 0; i < effects.Count; i++)
        {
            bool last = i == effects.Count - 1;
            var destination = last ? (target ?? screenStandIn!) : targets.GetTemporary(w, h);
            if (!last) used.Add(destination);
            try { effects[i].RenderImage(current, destination); }
            catch (Exception e) { Log.Error($"OnRenderImage of {effects[i]} failed: {e}"); }
            current = destination;
        }
        screenStandIn = null;
        for (int i = 0; i < used.Count; i++) targets.Release(used[i]);
        used.Clear();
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
        currentViewProj = viewProj;
        var camPos = cam.Transform.Position;
        currentCamPos = camPos;
        frameAmbient = cam.AmbientLight ?? RenderSettings.AmbientLight;
        frameFogMode = !RenderSettings.Fog ? -1 : (int)RenderSettings.FogMode;
        frameFogParams = new Vector4(RenderSettings.FogDensity, RenderSettings.FogStartDistance, 1f / Math.Max(RenderSettings.FogEndDistance - RenderSettings.FogStartDistance, 1e-4f), 0);
        for (int k = 0; k < Kinds; k++)
            if (lit[k].Id != 0) SetFrameUniforms(k);
        kindInUse = -1;
        // On the warm-up frame the map is bound even without a flashlight: the rasteriser builds
        // the program for the textures bound, and play binds the map.
        if (WarmingUp && !shadowsThisFrame) shadowMap ??= new ShadowMap(ShadowMapSize, depthOnly);
        bool shadowBound = shadowMap != null && (shadowsThisFrame || (WarmingUp && shadowMap.Valid));
        if (shadowBound)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowMap!.Texture);
            Rlgl.ActiveTextureSlot(0);
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        GlSpace.CullEngineBackFaces();
        Rlgl.DisableColorBlend();
        opaque.Clear(); transparent.Clear();
        uploadedValid = false;
        bool flashlight = picker.ShadowLight != null;
        var frustum = new Frustum(viewProj);
        int mask = cam.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var (r, mesh) = renderers[i];
            var go = r.GameObject;
            if ((mask & (1 << (go.Layer & 31))) == 0 || !go.ActiveInHierarchy) continue;
            var mat = r.Material ?? defaultMaterial;
            var parts = gpu.Mesh(mesh);
            if (parts.Length == 0) continue;
            var model = r.Transform.LocalToWorldMatrix;
            float objectDistance = mat.IsTransparent ? Vector3.DistanceSquared(camPos, go.Transform.Position) : 0f;
            for (int k = 0; k < parts.Length; k++)
            {
                var part = parts[k];
                if (part.VertexCount == 0 || part.Vao == 0) continue;
                var (min, max) = WorldBounds(part.Min, part.Max, model);
                if (!frustum.Overlaps(min, max)) continue;
                var item = new DrawItem
                {
                    Renderer = r, Material = mat, Vao = part.Vao, VertexCount = part.VertexCount, Model = model,
                    Order = opaque.Count + transparent.Count, Lights = picker.Pick(r, k, parts.Length, min, max),
                    Flash = flashlight && LightPicker.Worth(picker.Shadow, min, max) > 0f,
                };
                if (mat.IsTransparent) { item.Distance = objectDistance; transparent.Add(item); }
                else { item.Distance = Vector3.DistanceSquared(camPos, Vector3.Clamp(camPos, min, max)); opaque.Add(item); }
            }
        }
        // Nearest first, so the depth test spares the shading of what is hidden behind.
        opaque.Sort(FrontToBack);
        bool depthFirst = DepthPrepass && opaque.Count > 0;
        if (depthFirst) DrawDepth();
        for (int i = 0; i < opaque.Count; i++) DrawMesh(opaque[i]);
        if (depthFirst) { DepthFunc(DepthLess); Rlgl.EnableDepthMask(); }
        if (transparent.Count > 0)
        {
            transparent.Sort(BackToFront);
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++) DrawMesh(transparent[i]);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        GlSpace.RestoreCulling();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        if (shadowBound)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _ = scissor;
    }

    private Matrix4x4 currentViewProj;
    private Vector4 frameAmbient, frameFogParams;
    private int frameFogMode;

    /// <summary>One camera pass's uniforms for a kind of the lit program (it is left the one in use).</summary>
    private void SetFrameUniforms(int kind)
    {
        loc = locs[kind];
        Rlgl.EnableShader(lit[kind].Id);
        SetInt(loc.ShadowMap, 1);
        SetFlashlight();
        SetVec3(loc.Ambient, frameAmbient);
        SetNearFill();
        SetVec3(loc.CameraPos, new Vector4(currentCamPos, 0));
        SetInt(loc.FogMode, frameFogMode);
        SetVec3(loc.FogColor, RenderSettings.FogColor);
        SetVec3(loc.FogParams, frameFogParams);
        SetInt(loc.Texture, 0);
    }

    /// <summary>
    /// The opaque parts' depth alone, nearest first; the lit pass then tests against it without
    /// writing, so every pixel is shaded once, by the part that is seen there.
    /// </summary>
    private void DrawDepth()
    {
        Rlgl.EnableShader(depthOnly.Id);
        Rlgl.ColorMask(false, false, false, false);
        for (int i = 0; i < opaque.Count; i++)
        {
            var item = opaque[i];
            Rlgl.SetUniformMatrix(depthMvp, item.Model * currentViewProj);
            if (item.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
            if (Rlgl.EnableVertexArray(item.Vao)) Rlgl.DrawVertexArray(0, item.VertexCount);
            if (item.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        DepthFunc(DepthLessOrEqual);
        kindInUse = -1;
    }

    private void DrawMesh(in DrawItem item)
    {
        var mat = item.Material;
        int kind = KindOf(mat.RimColor.W > 0f || mat.RetroColor != Vector4.Zero, item.Flash, item.Lights.Count, picker.PerPart, shadowsWanted);
        if (onePrograms && DrawingVariant) kind = (kind & ~OneSlotKind) | FlashKind | ThirdSlotKind;
        if (WarmingUp)
        {
            // Every kind this material can take at the quality in use: in and out of the
            // flashlight's cone, with its usual lights and with one more fading.
            bool rim = (kind & RimKind) != 0;
            for (int flash = 0; flash < 2; flash++)
                for (int lit = picker.PerPart; lit <= picker.PerPart + 1; lit++)
                {
                    int other = KindOf(rim, flash == 1, lit, picker.PerPart, shadowsWanted);
                    if (other != kind) DrawMesh(item, other);
                }
        }
        DrawMesh(item, kind);
    }

    /// <summary>
    /// The lit program's kind for a part: an edge light or glint, inside the flashlight's cone (with
    /// or without its shadows), and how many of the three light slots it fills (one when a single
    /// lamp a part is asked for and no second one is fading, the third while one fades).
    /// </summary>
    internal static int KindOf(bool rim, bool flash, int lightCount, int perPart, bool shadows)
    {
        int kind = rim ? RimKind : 0;
        if (flash) kind |= FlashKind | (shadows ? 0 : NoShadowKind);
        if (lightCount >= LightPicker.Slots) kind |= ThirdSlotKind;
        else if (perPart <= 1 && lightCount <= 1) kind |= OneSlotKind;
        return kind;
    }

    private void DrawMesh(in DrawItem item, int kind)
    {
        var mat = item.Material;
        var model = item.Model;
        Matrix4x4.Invert(model, out var inv);
        if (kind != kindInUse)
        {
            kindInUse = kind;
            if (Ready(kind)) SetFrameUniforms(kind);
            loc = locs[kind];
            Rlgl.EnableShader(lit[kind].Id);
            uploadedValid = false;
        }
        Rlgl.SetUniformMatrix(loc.Mvp, model * currentViewProj);
        Rlgl.SetUniformMatrix(loc.Model, model);
        Rlgl.SetUniformMatrix(loc.NormalMatrix, Matrix4x4.Transpose(inv));
        SetVec4(loc.UvTransform, new Vector4(mat.TextureScale, mat.TextureOffset.X, mat.TextureOffset.Y));
        SetVec4(loc.Color, mat.Color);
        SetVec3(loc.Emission, mat.EmissionColor);
        SetVec4(loc.Rim, mat.RimColor);
        SetVec3(loc.Retro, mat.RetroColor);
        UploadLights(item.Lights);
        uint texId = Rlgl.GetTextureIdDefault();
        int hasTexture = 0;
        if (mat.MainTexture != null && Resolve(mat.MainTexture) is { } t) { texId = t.Id; hasTexture = 1; }
        SetInt(loc.HasTexture, hasTexture);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texId);
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        if (Rlgl.EnableVertexArray(item.Vao)) Rlgl.DrawVertexArray(0, item.VertexCount);
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// <summary>World bounds of a box in a model's space.</summary>
    private static (Vector3 Min, Vector3 Max) WorldBounds(Vector3 min, Vector3 max, in Matrix4x4 m)
    {
        var center = Vector3.Transform((min + max) * 0.5f, m);
        var e = (max - min) * 0.5f;
        var extent = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return (center - extent, center + extent);
    }

    /// <summary>
    /// Gives the shader a part's lights, the first slots in order, each faded by its slot's weight;
    /// skipped when the last part had the same. Every kind is the spot light's sum: a point light's cone is
    /// everywhere whole (scale 0, offset 1), a directional light is a point far up its beam with
    /// no falloff, and an empty slot has no colour.
    /// </summary>
    private void UploadLights(LightPicker.PartState state)
    {
        bool same = uploadedValid;
        for (int k = 0; k < LightPicker.Slots && same; k++)
        {
            int idx = state.Light[k] == null ? -1 : state.Index[k];
            if (idx != uploadedIndex[k] || (idx >= 0 && state.Weight[k] != uploadedWeight[k])) same = false;
        }
        if (same) return;
        uploadedValid = true;
        var all = picker.Lights;
        int used = 0;
        for (int k = 0; k < LightPicker.Slots; k++)
        {
            int idx = state.Light[k] == null ? -1 : state.Index[k];
            uploadedIndex[k] = idx;
            uploadedWeight[k] = state.Weight[k];
            if (idx < 0) continue;
            ref readonly var l = ref all[idx];
            int slot = used++;
            var colour = l.Color * state.Weight[k];
            switch (l.Kind)
            {
                case LightType.Spot:
                    slotPos[slot] = new Vector4(l.Position, l.InvRangeSq);
                    slotDir[slot] = new Vector4(l.Direction, l.ConeScale);
                    slotColor[slot] = new Vector4(colour, l.ConeOffset);
                    break;
                case LightType.Directional:
                    slotPos[slot] = new Vector4(currentCamPos - l.Direction * DirectionalDistance, 0f);
                    slotDir[slot] = Vector4.Zero;
                    slotColor[slot] = new Vector4(colour, 1f);
                    break;
                default:
                    slotPos[slot] = new Vector4(l.Position, l.InvRangeSq);
                    slotDir[slot] = Vector4.Zero;
                    slotColor[slot] = new Vector4(colour, 1f);
                    break;
            }
        }
        for (int k = used; k < LightPicker.Slots; k++) { slotPos[k] = default; slotDir[k] = default; slotColor[k] = default; }
        SetVec4Array(loc.LightPos, slotPos, LightPicker.Slots);
        SetVec4Array(loc.LightDir, slotDir, LightPicker.Slots);
        SetVec4Array(loc.LightColor, slotColor, LightPicker.Slots);
    }

    /// <summary>How far up its beam a directional light stands (metres): its rays meet a level within a fraction of a degree of parallel.</summary>
    private const float DirectionalDistance = 10_000f;

    private static void SetVec4Array(int location, Vector4[] values, int count)
    {
        if (location < 0 || count == 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(location, p, (int)ShaderUniformDataType.Vec4, count);
    }

    /// <summary>
    /// Draws the flashlight's shadow map for this frame: every part inside its cone that the
    /// flashlight's own camera shows (the enemy, doors, furniture, what the player holds).
    /// </summary>
    private void DrawShadowMap()
    {
        shadowsThisFrame = false;
        var light = picker.ShadowLight;
        if (light == null || !shadowsWanted) return;
        if (noShadowPassVariant && DrawingVariant) return;
        shadowMap ??= new ShadowMap(ShadowMapSize, depthOnly);
        if (!shadowMap.Begin(light)) return;
        int mask = light.GetComponentInParent<ECamera>()?.CullingMask ?? ~0;
        var frustum = new Frustum(shadowMap.ViewProjection);
        var from = light.Transform.Position;
        casters.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var (r, mesh) = renderers[i];
            var go = r.GameObject;
            if ((mask & (1 << (go.Layer & 31))) == 0 || !go.ActiveInHierarchy) continue;
            if ((r.Material ?? defaultMaterial).IsTransparent) continue;
            var parts = gpu.Mesh(mesh);
            if (parts.Length == 0) continue;
            var model = r.Transform.LocalToWorldMatrix;
            for (int k = 0; k < parts.Length; k++)
            {
                var part = parts[k];
                if (part.VertexCount == 0 || part.Vao == 0) continue;
                var (min, max) = WorldBounds(part.Min, part.Max, model);
                if (!frustum.Overlaps(min, max)) continue;
                casters.Add(new DrawItem { Vao = part.Vao, VertexCount = part.VertexCount, Model = model, Distance = Vector3.DistanceSquared(from, Vector3.Clamp(from, min, max)), Order = casters.Count });
            }
        }
        // Nearest first, so what lies behind is rejected by depth before any work is done for it.
        casters.Sort(FrontToBack);
        for (int i = 0; i < casters.Count; i++) shadowMap.Draw(casters[i].Vao, casters[i].VertexCount, casters[i].Model);
        casters.Clear();
        shadowMap.End(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        shadowsThisFrame = true;
    }

    /// <summary>The flashlight's near fill (none without a flashlight or with no fill set), for one camera's pass.</summary>
    private void SetNearFill()
    {
        var l = picker.ShadowLight;
        if (l == null || l.NearFill <= 0f)
        {
            SetVec4(loc.FillPos, Vector4.Zero);
            SetVec3(loc.FillColor, Vector4.Zero);
            return;
        }
        ref readonly var f = ref picker.Shadow;
        float range = MathF.Max(l.NearFillRange, 0.1f);
        SetVec4(loc.FillPos, new Vector4(f.Position, 1f / (range * range)));
        SetVec3(loc.FillColor, new Vector4(new Vector3(l.Color.X, l.Color.Y, l.Color.Z) * l.NearFill, 0f));
    }

    /// <summary>The shadow-casting flashlight's uniforms and its shadow map, for one camera's pass.</summary>
    private void SetFlashlight()
    {
        if (picker.ShadowLight == null) return;
        ref readonly var f = ref picker.Shadow;
        SetVec4(loc.FlashPos, new Vector4(f.Position, f.InvRangeSq));
        SetVec4(loc.FlashDir, new Vector4(f.Direction, f.ConeScale));
        SetVec4(loc.FlashColor, new Vector4(f.Color, f.ConeOffset));
        if (shadowsThisFrame && shadowMap != null)
        {
            Rlgl.SetUniformMatrix(loc.FlashMatrix, shadowMap.ViewProjection);
            // Texel size, a bias of a few centimetres towards the light, and the map's depth terms.
            var depth = shadowMap.DepthOfDistance;
            SetVec4(loc.ShadowParams, new Vector4(1f / shadowMap.Size, ShadowBias, depth.X, depth.Y));
        }
        else
        {
            // No map this frame: the shader takes everything as lit.
            SetVec4(loc.ShadowParams, Vector4.Zero);
        }
    }

    /// <summary>The six planes of a view-projection (OpenGL clip space, row vectors): a box is drawn unless wholly outside one.</summary>
    internal readonly struct Frustum
    {
        private readonly Vector4 l, r, b, t, n, f;

        public Frustum(in Matrix4x4 m)
        {
            var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
            var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
            var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
            var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
            l = c4 + c1; r = c4 - c1; b = c4 + c2; t = c4 - c2; n = c4 + c3; f = c4 - c3;
        }

        public bool Overlaps(Vector3 min, Vector3 max)
            => Inside(l, min, max) && Inside(r, min, max) && Inside(b, min, max) && Inside(t, min, max) && Inside(n, min, max) && Inside(f, min, max);

        private static bool Inside(Vector4 p, Vector3 min, Vector3 max)
        {
            var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
            return p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W >= 0;
        }
    }

    private static void SetInt(int location, int v) { if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Int, 1); }
    private static void SetVec4(int location, Vector4 v) { if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1); }
    private static void SetVec2(int location, Vector2 v) { if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec2, 1); }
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
            foreach (var (name, value) in material!.FloatTable) SetFloat(shader, name, value);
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
        shadowMap?.Dispose();
        for (int k = 0; k < Kinds; k++)
        {
            if (litFull[k].Id != 0) Raylib.UnloadShader(litFull[k]);
            if (!ReferenceEquals(litVariant, litFull) && litVariant[k].Id != 0) Raylib.UnloadShader(litVariant[k]);
        }
        Raylib.UnloadShader(depthOnly);
    }
}
