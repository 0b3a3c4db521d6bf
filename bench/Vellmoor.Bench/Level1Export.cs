using System.Globalization;
using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Bench;

/// <summary>
/// What the rendered benchmarks share with the minimal Raylib program: a camera path walked
/// through the house (one pose a frame at 60 frames per second), and the house's geometry as the
/// game draws it on its first frame of play (each drawn mesh in world space with its material and
/// textures): <c>--export-level1 DIR</c> writes DIR/level1.path and DIR/level1.geom.
/// </summary>
public static class Level1Export
{
    public static void Run(string dir)
    {
        Directory.CreateDirectory(dir);
        using var play = new Level1Play(1);
        WritePath(Path.Combine(dir, "level1.path"), NavMeshSystem.Of(play.Runtime).Mesh!);
        WriteGeometry(Path.Combine(dir, "level1.geom"), play);
        Console.WriteLine($"Wrote {Path.Combine(dir, "level1.path")} and {Path.Combine(dir, "level1.geom")}.");
    }

    /// <summary>
    /// From the start through every patrol waypoint and back, on the baked mesh at a run;
    /// the eye at 1.6 m, looking ahead and sweeping left and right as a wary player does.
    /// </summary>
    public static void WritePath(string file, NavMesh mesh)
    {
        var plan = GameTables.House.Plan();
        var stops = new List<Vector3> { plan.PlayerStart };
        stops.AddRange(plan.Waypoints);
        stops.Add(plan.PlayerStart);
        var points = new List<Vector3>();
        var path = new NavMeshPath();
        for (int i = 0; i + 1 < stops.Count; i++)
        {
            if (!mesh.SamplePosition(stops[i], out var a, 2f) || !mesh.SamplePosition(stops[i + 1], out var b, 2f)) continue;
            if (!mesh.CalculatePath(a.Position, b.Position, path) || path.Status != NavMeshPathStatus.Complete) continue;
            var corners = path.Corners;
            for (int k = 0; k + 1 < corners.Length; k++) points.Add(corners[k]);
            points.Add(corners[^1]);
        }
        const float step = 4f / 60f; // metres a frame: a run
        using var w = new StreamWriter(file);
        w.WriteLine("# level1 camera path: one pose a frame at 60 fps; x y z (eye, world metres) yaw pitch (degrees)");
        float yaw = 0, walked = 0;
        bool first = true;
        int frame = 0;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var from = points[i]; var to = points[i + 1];
            float len = Vector3.Distance(from, to);
            if (len < 1e-3f) continue;
            float heading = MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;
            for (float d = 0; d < len; d += step, walked += step, frame++)
            {
                var p = Vector3.Lerp(from, to, d / len) + new Vector3(0, 1.6f, 0);
                // Turn towards the heading at most 3 degrees a frame, then look around it.
                float delta = ((heading - yaw) % 360 + 540) % 360 - 180;
                yaw = first ? heading : yaw + Math.Clamp(delta, -3f, 3f);
                first = false;
                float look = yaw + 35f * MathF.Sin(walked * 0.7f);
                float pitch = 8f * MathF.Sin(walked * 0.45f);
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{p.X:F3} {p.Y:F3} {p.Z:F3} {look:F2} {pitch:F2}"));
            }
        }
    }

    /// <summary>
    /// Binary, little-endian: "VGEO", version 2; camera field of view, near, far; ambient RGB; then
    /// textures (count; each width, height, repeat, smooth, RGBA rows bottom-up); then meshes (count;
    /// each world matrix (16 floats, row-vector), colour RGBA, emission RGB, texture index or −1,
    /// texture scale and offset, double-sided flag, vertex count, then per vertex position, normal, uv);
    /// then the fog (on, mode, colour RGB, density, start, end) and the lights (count; each kind
    /// 0 spot, 1 directional, 2 point; world position and direction; colour times intensity; range;
    /// spot angle; casts shadows; carried by the camera).
    /// </summary>
    public static void WriteGeometry(string file, Level1Play play)
    {
        play.Runtime.MakeCurrent();
        var cam = Camera.Main ?? throw new InvalidOperationException("level1 has no main camera");
        var textures = new List<Texture2D>();
        var items = new List<(MeshRenderer R, Mesh M)>();
        foreach (var r in GameObject.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.Enabled || r.GetComponent<MeshFilter>()?.Mesh is not { } m || m.Triangles.Length < 3) continue;
            if ((cam.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            items.Add((r, m));
            if (r.Material?.MainTexture is { RenderSource: null, Width: > 0 } t && !textures.Contains(t)) textures.Add(t);
        }
        using var w = new BinaryWriter(File.Create(file));
        w.Write("VGEO"u8);
        w.Write(2);
        w.Write(cam.FieldOfView); w.Write(cam.NearClip); w.Write(cam.FarClip);
        var amb = RenderSettings.AmbientLight;
        w.Write(amb.X); w.Write(amb.Y); w.Write(amb.Z);
        w.Write(textures.Count);
        foreach (var t in textures)
        {
            w.Write(t.Width); w.Write(t.Height); w.Write(t.Repeat); w.Write(t.Smooth);
            foreach (var c in t.Pixels) { w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A); }
        }
        w.Write(items.Count);
        foreach (var (r, m) in items)
        {
            var mat = r.Material ?? new Material();
            var mx = r.Transform.LocalToWorldMatrix;
            for (int i = 0; i < 4; i++) for (int j = 0; j < 4; j++) w.Write(mx[i, j]);
            w.Write(mat.Color.X); w.Write(mat.Color.Y); w.Write(mat.Color.Z); w.Write(mat.Color.W);
            w.Write(mat.EmissionColor.X); w.Write(mat.EmissionColor.Y); w.Write(mat.EmissionColor.Z);
            w.Write(mat.MainTexture is { } tex ? textures.IndexOf(tex) : -1);
            w.Write(mat.TextureScale.X); w.Write(mat.TextureScale.Y); w.Write(mat.TextureOffset.X); w.Write(mat.TextureOffset.Y);
            w.Write(mat.DoubleSided);
            var tris = m.Triangles;
            int count = tris.Length - tris.Length % 3;
            w.Write(count);
            bool hasN = m.Normals.Length == m.Vertices.Length, hasUv = m.UVs.Length == m.Vertices.Length;
            for (int i = 0; i < count; i++)
            {
                int k = (uint)tris[i] < (uint)m.Vertices.Length ? tris[i] : 0;
                var p = m.Vertices[k]; var n = hasN ? m.Normals[k] : Vector3.UnitY; var uv = hasUv ? m.UVs[k] : Vector2.Zero;
                w.Write(p.X); w.Write(p.Y); w.Write(p.Z); w.Write(n.X); w.Write(n.Y); w.Write(n.Z); w.Write(uv.X); w.Write(uv.Y);
            }
        }
        w.Write(RenderSettings.Fog); w.Write((int)RenderSettings.FogMode);
        w.Write(RenderSettings.FogColor.X); w.Write(RenderSettings.FogColor.Y); w.Write(RenderSettings.FogColor.Z);
        w.Write(RenderSettings.FogDensity); w.Write(RenderSettings.FogStartDistance); w.Write(RenderSettings.FogEndDistance);
        var lights = GameObject.FindObjectsOfType<Light>().Where(l => l.Enabled && l.GameObject.ActiveInHierarchy && l.Intensity > 0).ToList();
        w.Write(lights.Count);
        foreach (var l in lights)
        {
            var t = l.Transform;
            var colour = new Vector3(l.Color.X, l.Color.Y, l.Color.Z) * l.Intensity;
            var dir = Vector3.Normalize(t.Forward);
            w.Write(l.Type switch { LightType.Spot => 0, LightType.Directional => 1, _ => 2 });
            w.Write(t.Position.X); w.Write(t.Position.Y); w.Write(t.Position.Z);
            w.Write(dir.X); w.Write(dir.Y); w.Write(dir.Z);
            w.Write(colour.X); w.Write(colour.Y); w.Write(colour.Z);
            w.Write(l.Range); w.Write(l.SpotAngle); w.Write(l.Shadows);
            w.Write(l.GetComponentInParent<Camera>() == cam);
        }
    }
}
