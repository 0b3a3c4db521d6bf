/*
 * Opens the window, picks one of two render loops and prints frame statistics, and supplies the
 * loading, posing, drawing and timing that both loops share. Main reads the camera path, then
 * calls Minimal or Fair.Run; each loads its shaders, passes one to Load, steps through the poses,
 * and ends with the meter's report and Unload. Load bakes every mesh into world space and mirrors
 * z, and Pose mirrors the camera the same way, so the two must change together. The shader sources
 * and the C# code that sets their uniforms agree by name and by how values are packed into
 * vectors.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Vellmoor.Baseline;

/// <summary>
/// The yardstick for the game's renderer: the same level1 geometry (exported by
/// <c>Vellmoor.Bench --export-level1 DIR</c>) drawn by the plainest Raylib loop — one model per
/// exported mesh, each drawn every frame with DrawModel (no culling, no batching), one simple
/// shader (texture × colour × (ambient + a head-mounted spot light) + emission) — along the same
/// camera path. Prints the same AUTOPLAY line as the game's <c>--autoplay-path</c>.
/// With <c>--fair</c> it draws the game's whole look the way a straightforward Raylib renderer
/// would: the game's parts, each with the lamps the game gives it (<c>--lamps N</c>, default 2, the
/// most worthwhile; a loop with a branch on each light's kind, no culling, no ordering), the same
/// fog, the same flashlight with the same shadow map (every part drawn into it each frame), one
/// DrawModel per part.
/// Usage: vellmoor-baseline DIR/level1.geom PATHFILE [--fair [--lamps N]] [--width N --height N]
/// </summary>
public static unsafe class Program
{
    /// <summary>
    /// Shared by the plain, lit and depth programs. Vertices are already in world space and models
    /// are drawn at the origin, so the position serves as the world position without a model
    /// matrix. u_uv holds the texture scale in xy and the offset in zw.
    /// </summary>
    internal const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec4 u_uv;
        out vec3 v_world;
        out vec3 v_normal;
        out vec2 v_uv;
        void main() {
            v_world = vertexPosition;
            v_normal = vertexNormal;
            v_uv = vertexTexCoord * u_uv.xy + u_uv.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lamp sits at the eye: full light where the cosine to the view axis is above 0.95, none
    /// below 0.85, and a linear fall-off to zero at 15 units, so half strength at 7.5. The abs
    /// lights both sides of a surface.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 v_world;
        in vec3 v_normal;
        in vec2 v_uv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 u_emission;
        uniform vec3 u_ambient;
        uniform vec3 u_eye;
        uniform vec3 u_look;
        out vec4 finalColor;
        void main() {
            vec4 base = colDiffuse * texture(texture0, v_uv);
            vec3 d = u_eye - v_world;
            float dist = length(d);
            vec3 l = d / max(dist, 1e-4);
            float cone = smoothstep(0.85, 0.95, dot(-l, u_look));
            float att = cone * clamp(1.0 - dist / 15.0, 0.0, 1.0);
            vec3 light = u_ambient + vec3(1.0, 0.95, 0.85) * att * abs(dot(normalize(v_normal), l));
            finalColor = vec4(base.rgb * light + u_emission, base.a);
        }
        """;

    /// <summary>
    /// Kind 1 is directional, 0 a spot, and other kinds shine all round. The flashlight must be
    /// shaded after the lamp loop, because the shadow test uses the dist01 and ndl left by the last
    /// call. The bias grows from one to four times u_shadowParams.y as the light grazes the
    /// surface, which stops a surface from shadowing itself. Each of the four taps adds a quarter
    /// of the light. A negative u_fogMode turns fog off.
    /// </summary>
    internal const string FairFragment = """
        #version 330
        #define MAX_LIGHTS 16
        in vec3 v_world;
        in vec3 v_normal;
        in vec2 v_uv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 u_emission;
        uniform vec3 u_ambient;
        uniform vec3 u_eye;
        uniform int u_lightCount;
        uniform vec4 u_lightPos[MAX_LIGHTS];
        uniform vec4 u_lightDir[MAX_LIGHTS];
        uniform vec4 u_lightColor[MAX_LIGHTS];
        uniform vec4 u_lightCone[MAX_LIGHTS];
        uniform vec4 u_flashPos;
        uniform vec4 u_flashDir;
        uniform vec4 u_flashColor;
        uniform vec4 u_flashCone;
        uniform mat4 u_lightVP;
        uniform sampler2D u_shadowMap;
        uniform vec2 u_shadowParams;
        uniform int u_fogMode;
        uniform vec3 u_fogColor;
        uniform vec3 u_fogParams;
        out vec4 finalColor;

        vec3 shade(vec4 pos, vec4 dir, vec4 colour, vec4 cone, vec3 n, out float dist01, out float ndl) {
            int kind = int(pos.w + 0.5);
            vec3 l;
            float att = 1.0;
            dist01 = 0.0;
            if (kind == 1) {
                l = -dir.xyz;
            } else {
                vec3 d = pos.xyz - v_world;
                float dist = length(d);
                l = d / max(dist, 1e-4);
                float x = clamp(dist / max(dir.w, 1e-4), 0.0, 1.0);
                dist01 = x;
                att = (1.0 - x * x) * (1.0 - x * x);
                if (kind == 0) {
                    float c = dot(-l, dir.xyz);
                    float t = clamp((c - cone.y) / max(cone.x - cone.y, 1e-4), 0.0, 1.0);
                    att *= t * t * (3.0 - 2.0 * t);
                }
            }
            ndl = max(dot(n, l), 0.0);
            return colour.rgb * att * ndl;
        }

        void main() {
            vec4 base = colDiffuse * texture(texture0, v_uv);
            vec3 n = normalize(v_normal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = u_ambient;
            float dist01, ndl;
            for (int i = 0; i < u_lightCount; i++)
                light += shade(u_lightPos[i], u_lightDir[i], u_lightColor[i], u_lightCone[i], n, dist01, ndl);
            vec3 flash = shade(u_flashPos, u_flashDir, u_flashColor, u_flashCone, n, dist01, ndl);
            if (dot(flash, flash) > 0.0) {
                vec4 clip = u_lightVP * vec4(v_world, 1.0);
                vec2 uv = clip.xy / clip.w * 0.5 + 0.5;
                float d = dist01 - u_shadowParams.y * (1.0 + 3.0 * (1.0 - ndl));
                vec2 t = vec2(u_shadowParams.x);
                float lit = step(d, texture(u_shadowMap, uv + vec2( 0.4,  1.2) * t).r)
                    + step(d, texture(u_shadowMap, uv + vec2(-1.2,  0.4) * t).r)
                    + step(d, texture(u_shadowMap, uv + vec2(-0.4, -1.2) * t).r)
                    + step(d, texture(u_shadowMap, uv + vec2( 1.2, -0.4) * t).r);
                light += flash * lit * 0.25;
            }
            vec3 c = base.rgb * light + u_emission;
            if (u_fogMode >= 0) {
                float dist = length(v_world - u_eye);
                float f;
                if (u_fogMode == 0) f = clamp((dist - u_fogParams.y) / max(u_fogParams.z - u_fogParams.y, 1e-4), 0.0, 1.0);
                else if (u_fogMode == 1) f = 1.0 - exp(-u_fogParams.x * dist);
                else { float k = u_fogParams.x * dist; f = 1.0 - exp(-k * k); }
                c = mix(c, u_fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// Writes the straight-line distance scaled by w, not projected depth, so the main shader can
    /// compare it with its own distance over range.
    /// </summary>
    internal const string DepthFragment = """
        #version 330
        in vec3 v_world;
        uniform vec4 u_lightPos;
        out vec4 finalColor;
        void main() { finalColor = vec4(length(v_world - u_lightPos.xyz) * u_lightPos.w, 0.0, 0.0, 1.0); }
        """;

    /// <summary>
    /// Edge of the square shadow map in texels; the sampling step in Fair.Run is derived from it as
    /// well.
    /// </summary>
    internal const int ShadowSize = 512;

    /// <summary>
    /// Returns 2 for missing arguments, 1 when no window could be opened and 0 after a run.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine("usage: vellmoor-baseline GEOM PATH [--fair [--lamps N]] [--width N --height N]"); return 2; }
        int width = Arg(args, "--width", 1280), height = Arg(args, "--height", 720);
        // Read before the window opens, so an unreadable path file fails without one.
        var poses = ReadPath(args[1]);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Vellmoor baseline");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("No window."); return 1; }
        if (args.Contains("--fair")) Fair.Run(args[0], poses, Arg(args, "--lamps", 2));
        else Minimal(args[0], poses);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The plain loop: one lamp at the eye computed in the shader, one pass, and the scene's own
    /// lights and fog left unused. Eye and look change per frame, the texture transform and
    /// emission per item, and the ambient light is set once.
    /// </summary>
    private static void Minimal(string geometry, List<(Vector3, float, float)> poses)
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        int locUv = Raylib.GetShaderLocation(shader, "u_uv"), locEmission = Raylib.GetShaderLocation(shader, "u_emission");
        int locAmbient = Raylib.GetShaderLocation(shader, "u_ambient"), locEye = Raylib.GetShaderLocation(shader, "u_eye"), locLook = Raylib.GetShaderLocation(shader, "u_look");
        var scene = Load(geometry, shader);
        Raylib.SetShaderValue(shader, locAmbient, scene.Ambient, ShaderUniformDataType.Vec3);

        var camera = new Camera3D { Up = Vector3.UnitY, FovY = scene.Fov, Projection = CameraProjection.Perspective };
        var meter = new Meter(poses.Count);
        for (int i = 0; i < poses.Count + 1 && !Raylib.WindowShouldClose(); i++)
        {
            var (eye, look) = Pose(poses[Math.Min(i, poses.Count - 1)]);
            camera.Position = eye;
            camera.Target = eye + look;
            Raylib.SetShaderValue(shader, locEye, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locLook, look, ShaderUniformDataType.Vec3);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.BeginMode3D(camera);
            foreach (var item in scene.Items)
            {
                Raylib.SetShaderValue(shader, locUv, item.UvTransform, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, locEmission, item.Emission, ShaderUniformDataType.Vec3);
                Draw(item);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            meter.Frame(i);
        }
        Console.WriteLine(meter.Report(scene.Items.Count));
        Unload(scene);
        Raylib.UnloadShader(shader);
    }

    /// <summary>A pose of the path as an eye and a look direction, mirrored from the game's left-handed space into OpenGL's.</summary>
    internal static (Vector3 Eye, Vector3 Look) Pose((Vector3 P, float Yaw, float Pitch) pose)
    {
        // Yaw 0 looks along +z in the game's space, which becomes -z after mirroring. A yaw of 90
        // looks along +x, and a positive pitch looks down.
        float y = pose.Yaw * MathF.PI / 180f, x = pose.Pitch * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(y) * MathF.Cos(x), -MathF.Sin(x), MathF.Cos(y) * MathF.Cos(x));
        return (new Vector3(pose.P.X, pose.P.Y, -pose.P.Z), new Vector3(forward.X, forward.Y, -forward.Z));
    }

    /// <summary>One mesh with its model's own shader, both faces where the material asks.</summary>
    internal static void Draw(Item item)
    {
        // Culling is global state. DrawModel issues its draw at once, so switching it back
        // afterwards limits the change to this item.
        if (item.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawModel(item.Model, Vector3.Zero, 1f, Color.White);
        if (item.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Items share textures, so these are freed once through the scene's list, which also holds the
    /// white fallback. The shader belongs to the caller.
    /// </summary>
    internal static void Unload(SceneData scene)
    {
        foreach (var item in scene.Items) Raylib.UnloadMesh(item.Model.Meshes[0]);
        foreach (var t in scene.Textures) Raylib.UnloadTexture(t);
    }

    /// <summary>Frame times, start-up, memory and the rasteriser's processor time, reported as the game's AUTOPLAY line.</summary>
    internal sealed class Meter(int capacity)
    {
        private readonly List<double> frameMs = new(capacity);
        private readonly Stopwatch watch = new();
        /// <summary>
        /// A firstFrame of -1 means that no frame has been timed yet.
        /// </summary>
        private double firstFrame = -1, rasterStart;
        private int rasterThreads;
        /// <summary>
        /// Highest resident size sampled so far, in kilobytes.
        /// </summary>
        private long rss;

        /// <summary>
        /// Call once after every EndDrawing, with i counting up from 0. The first call just starts
        /// the clock, so n + 1 calls record n frame times.
        /// </summary>
        public void Frame(int i)
        {
            // Measured from the start of the process, so it covers runtime start-up, loading and
            // the first frame.
            if (firstFrame < 0) firstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            // The baseline is taken after the first frame, which keeps loading and start-up work
            // out of the per-frame figure.
            if (i == 0) (rasterStart, rasterThreads) = Vellmoor.Desktop.RasterCpu.Read();
            if (i > 0) frameMs.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            // Memory is sampled every 30th frame because it means reading and parsing a file;
            // peaks between samples are not seen.
            if (i % 30 == 0) rss = Math.Max(rss, ResidentKb());
        }

        /// <summary>
        /// drawCalls is the count for one frame. It is the same in each frame, so it serves as both
        /// average and maximum.
        /// </summary>
        public string Report(int drawCalls)
        {
            var (rasterEnd, threads) = Vellmoor.Desktop.RasterCpu.Read();
            var sorted = frameMs.ToArray();
            Array.Sort(sorted);
            // Takes the element at q times the count, rounded down and held to the last index:
            // with five frames the median is index 2. With no frames it gives 0.
            double Pct(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
            double total = frameMs.Sum();
            // The difference since the first frame, scaled by 1000 and shared equally among the
            // recorded frames.
            double rasterMs = sorted.Length > 0 ? (rasterEnd - rasterStart) * 1000 / sorted.Length : 0;
            // The invariant culture keeps a point as the decimal sign on any machine, so the line
            // can be parsed.
            return string.Create(CultureInfo.InvariantCulture,
                $"AUTOPLAY frames={sorted.Length} median_ms={Pct(0.5):F2} p99_ms={Pct(0.99):F2} max_ms={(sorted.Length > 0 ? sorted[^1] : 0):F2} over100={sorted.Count(t => t > 100)} fps={(total > 0 ? sorted.Length * 1000 / total : 0):F1} drawcalls_avg={drawCalls} drawcalls_max={drawCalls} first_frame_s={firstFrame:F3} rss_mb={rss / 1024.0:F1} raster_ms={rasterMs:F2} raster_threads={Math.Max(threads, rasterThreads)}");
        }
    }

    /// <summary>
    /// Min and Max bound the mesh in mirrored world space, the same space as the light positions,
    /// so Worth can compare them directly.
    /// </summary>
    internal sealed record Item(Model Model, Vector4 UvTransform, Vector3 Emission, bool DoubleSided, Vector3 Min, Vector3 Max);
    /// <summary>
    /// Direction is the way the light travels, already mirrored. SpotAngle is the full cone in
    /// degrees. OnCamera marks a light that can become the flashlight, if it is also of kind 0.
    /// </summary>
    internal sealed record LightData(int Kind, Vector3 Position, Vector3 Direction, Vector3 Colour, float Range, float SpotAngle, bool Shadows, bool OnCamera);
    /// <summary>
    /// Mode 0 is linear between Start and End, 1 is exponential in Density, and any higher mode is
    /// exponential squared.
    /// </summary>
    internal sealed record FogData(bool On, int Mode, Vector3 Colour, float Density, float Start, float End);
    /// <summary>
    /// Owns the GPU textures and meshes until Unload; Textures ends with the white fallback.
    /// </summary>
    internal sealed record SceneData(float Fov, Vector3 Ambient, List<Texture2D> Textures, List<Item> Items, FogData Fog, List<LightData> Lights);

    /// <summary>
    /// The exported level. With <paramref name="parts"/> each wide mesh is cut into the parts the
    /// game's renderer cuts it into (cells of <see cref="PartSize"/> metres by each triangle's centre
    /// in the mesh's own space, once it is wider than one and a half cells), so a peer can light
    /// each part as the game does.
    /// </summary>
    internal static SceneData Load(string file, Shader shader, bool parts = false)
    {
        // The format has no offsets, so the reads below must keep their order and width, including
        // those whose value is dropped.
        using var r = new BinaryReader(File.OpenRead(file));
        // A wrong signature gives version 0, which the next check rejects together with unknown
        // versions.
        int version = new string(r.ReadChars(4)) == "VGEO" ? r.ReadInt32() : 0;
        if (version is not (1 or 2)) throw new InvalidDataException($"{file} is not a level geometry export.");
        // The two floats after the field of view are read just to move past them.
        float fov = r.ReadSingle(); r.ReadSingle(); r.ReadSingle();
        var ambient = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        var textures = new List<Texture2D>();
        int nt = r.ReadInt32();
        for (int i = 0; i < nt; i++)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            bool repeat = r.ReadBoolean(), smooth = r.ReadBoolean();
            var pixels = r.ReadBytes(w * h * 4);
            Texture2D t;
            fixed (byte* px = pixels)
                t = Raylib.LoadTextureFromImage(new Image { Data = px, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            // Mipmaps have to exist before trilinear filtering is set, because that filter blends
            // between mip levels.
            if (smooth) { Raylib.GenTextureMipmaps(ref t); Raylib.SetTextureFilter(t, TextureFilter.Trilinear); }
            Raylib.SetTextureWrap(t, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            textures.Add(t);
        }
        // Used by meshes with a negative texture index, so that their colour shows unchanged.
        var white = Raylib.LoadTextureFromImage(Raylib.GenImageColor(1, 1, Color.White));
        var items = new List<Item>();
        int nm = r.ReadInt32();
        for (int m = 0; m < nm; m++)
        {
            var mx = new Matrix4x4();
            // Stored row by row. System.Numerics multiplies row vectors, so the translation sits
            // in the fourth row.
            for (int i = 0; i < 4; i++) for (int j = 0; j < 4; j++) mx[i, j] = r.ReadSingle();
            var color = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var emission = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            int tex = r.ReadInt32();
            var uv = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            bool doubleSided = r.ReadBoolean();
            int count = r.ReadInt32();
            Matrix4x4.Invert(mx, out var inv);
            // Normals need the inverse transpose to stay at right angles to a surface under uneven
            // scale: doubling x halves the normal's x. Their length is not restored here; the
            // fragment shaders normalise it.
            var nmx = Matrix4x4.Transpose(inv);
            // Kept beside the world positions because Parts cuts by the mesh's own space, while
            // Upload takes the world ones.
            var local = new Vector3[count];
            var world = new Vector3[count];
            var normals = new Vector3[count];
            var uvs = new Vector2[count];
            // Each corner is eight floats: position, normal, texture coordinates. There is no
            // index buffer; three corners in a row make a triangle.
            for (int i = 0; i < count; i++)
            {
                local[i] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                world[i] = Vector3.Transform(local[i], mx);
                normals[i] = Vector3.TransformNormal(new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), nmx);
                uvs[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
            }
            // The casts truncate, so 0.5 becomes 127; components are expected between 0 and 1.
            var colour = new Color((byte)(color.X * 255), (byte)(color.Y * 255), (byte)(color.Z * 255), (byte)(color.W * 255));
            // Parts yields lists of corner indices into the shared arrays. Without it a single
            // list covers the whole mesh, giving one item per mesh.
            foreach (var corners in parts ? Parts(local) : [Enumerable.Range(0, count).ToArray()])
                items.Add(Upload(corners, world, normals, uvs, shader, tex >= 0 ? textures[tex] : white, colour, uv, emission, doubleSided));
        }
        // Added to the list so that Unload frees it with the others.
        textures.Add(white);
        var fog = new FogData(false, 0, Vector3.Zero, 0, 0, 0);
        var lights = new List<LightData>();
        // Version 1 data ends after the meshes, so it keeps the defaults above: fog off and no
        // lights.
        if (version >= 2)
        {
            // Mirrored into OpenGL's space as the meshes are.
            Vector3 V() { var v = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()); return v; }
            // Used for positions and directions; colours pass through V alone, since flipping
            // their third component would negate blue.
            Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);
            // C# evaluates arguments from left to right, so the order of the arguments is the
            // order of the fields in the data. The same holds for the lights below.
            fog = new FogData(r.ReadBoolean(), r.ReadInt32(), V(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            int nl = r.ReadInt32();
            for (int i = 0; i < nl; i++)
                lights.Add(new LightData(r.ReadInt32(), M(V()), M(V()), V(), r.ReadSingle(), r.ReadSingle(), r.ReadBoolean(), r.ReadBoolean()));
        }
        return new SceneData(fov, ambient, textures, items, fog, lights);
    }

    /// <summary>The game renderer's part size (GpuCache.PartSize).</summary>
    internal const float PartSize = 6f;

    /// <summary>The corners of each part of a triangle soup, by the cell of each triangle's centre.</summary>
    internal static List<int[]> Parts(Vector3[] local)
    {
        // Corners left over after the last whole triangle are ignored: 7 corners count as 6.
        int count = local.Length - local.Length % 3;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < count; i++) { min = Vector3.Min(min, local[i]); max = Vector3.Max(max, local[i]); }
        // Just x and z are tested, so height does not split a mesh. Up to 9 units wide both ways
        // it stays whole, and an empty mesh gives one empty part.
        if (count == 0 || (max.X - min.X <= PartSize * 1.5f && max.Z - min.Z <= PartSize * 1.5f)) return [Enumerable.Range(0, count).ToArray()];
        var cells = new Dictionary<(int, int), List<int>>();
        // Remembers the cells in the order they first appear, so the parts come out in a fixed
        // order that does not rest on the dictionary's enumeration.
        var order = new List<(int, int)>();
        for (int t = 0; t < count; t += 3)
        {
            var c = (local[t] + local[t + 1] + local[t + 2]) / 3f;
            // Cells are counted from the mesh's lowest corner: a centre 13 units along x falls in
            // cell 2. A triangle goes whole into the cell of its centre, so a part may reach past
            // its cell.
            var key = ((int)MathF.Floor((c.X - min.X) / PartSize), (int)MathF.Floor((c.Z - min.Z) / PartSize));
            if (!cells.TryGetValue(key, out var list)) { cells[key] = list = new List<int>(); order.Add(key); }
            list.Add(t); list.Add(t + 1); list.Add(t + 2);
        }
        return order.Select(k => cells[k].ToArray()).ToList();
    }

    /// <summary>One model of the given corners, mirrored into OpenGL's space (z flipped, each triangle's winding swapped).</summary>
    private static Item Upload(int[] corners, Vector3[] world, Vector3[] normals, Vector2[] uvs, Shader shader, Texture2D texture, Color colour, Vector4 uv, Vector3 emission, bool doubleSided)
    {
        int count = corners.Length;
        var mesh = new Mesh { VertexCount = count, TriangleCount = count / 3 };
        // Taken from Raylib's allocator because UnloadMesh frees these arrays with the matching
        // one.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        // Start inside out, so the first corner sets both bounds.
        var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            // corners selects from the mesh's full arrays, so parts share the source data but each
            // gets its own vertex buffers.
            int src = corners[i];
            var p = world[src]; var n = normals[src]; var t = uvs[src];
            // Mirror z and swap the last two corners of each triangle: clockwise fronts become counter-clockwise.
            int k = (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };
            // k is the corner's slot after the swap: corners 0, 1, 2 go to slots 0, 2, 1, and
            // corner 4 goes to slot 5. The normal and texture coordinates must use the same k.
            mesh.Vertices[k * 3] = p.X; mesh.Vertices[k * 3 + 1] = p.Y; mesh.Vertices[k * 3 + 2] = -p.Z;
            var mirrored = new Vector3(p.X, p.Y, -p.Z);
            lo = Vector3.Min(lo, mirrored); hi = Vector3.Max(hi, mirrored);
            mesh.Normals[k * 3] = n.X; mesh.Normals[k * 3 + 1] = n.Y; mesh.Normals[k * 3 + 2] = -n.Z;
            mesh.TexCoords[k * 2] = t.X; mesh.TexCoords[k * 2 + 1] = t.Y;
        }
        // Must come before LoadModelFromMesh, which copies the mesh struct together with the
        // buffer ids set here. False asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        var model = Raylib.LoadModelFromMesh(mesh);
        // LoadModelFromMesh gives each model its own material, so Fair.Run can swap one item's
        // shader without touching the others.
        model.Materials[0].Shader = shader;
        model.Materials[0].Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        model.Materials[0].Maps[(int)MaterialMapIndex.Albedo].Color = colour;
        return new Item(model, uv, emission, doubleSided, lo, hi);
    }

    /// <summary>
    /// Each line holds x, y, z, yaw and pitch, split by spaces. Empty lines, lines starting with #
    /// and lines of fewer than five fields are skipped, and further fields are ignored. A field
    /// among the five that is not a number throws.
    /// </summary>
    internal static List<(Vector3, float, float)> ReadPath(string file)
    {
        var poses = new List<(Vector3, float, float)>();
        foreach (var line in File.ReadLines(file))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            float P(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            if (f.Length >= 5) poses.Add((new Vector3(P(0), P(1), P(2)), P(3), P(4)));
        }
        return poses;
    }

    /// <summary>
    /// Returns the integer after the first occurrence of the name. The fallback applies when the
    /// name is absent, stands last or is followed by something that is not an integer.
    /// </summary>
    internal static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    /// <summary>
    /// Reads Linux's process status. A line such as "VmRSS:  2048 kB" loses its six-character
    /// prefix and its unit and gives 2048; without such a line the result is 0.
    /// </summary>
    internal static long ResidentKb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        return 0;
    }
}
