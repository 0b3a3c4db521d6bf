using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>
/// Builders of simple meshes with normals and texture coordinates, centred on the origin, with
/// triangles clockwise seen from outside (the engine's left-handed rule). Where a builder takes
/// <c>uvTile</c>, a value above 0 makes texture coordinates world-sized (one repeat per
/// <c>uvTile</c> units) so walls of different sizes share one material; 0 stretches 0..1 per face.
/// </summary>
public static class PrimitiveMesh
{
    /// <summary>A box of the given size.</summary>
    public static Mesh Box(Vector3 size, float uvTile = 0f)
    {
        var b = new Builder("Box");
        var h = size * 0.5f;
        // Each face: outward normal, then "up" as seen from in front of it.
        (Vector3 n, Vector3 up)[] faces =
        [
            (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        ];
        foreach (var (n, up) in faces)
        {
            var right = Vector3.Cross(n, up); // right as seen from the front, left-handed
            float hn = Vector3.Dot(Abs(n), h), hu = Vector3.Dot(Abs(up), h), hr = Vector3.Dot(Abs(right), h);
            var c = n * hn;
            var uvMax = uvTile > 0 ? new Vector2(2 * hr / uvTile, 2 * hu / uvTile) : Vector2.One;
            b.Quad(c - right * hr - up * hu, c - right * hr + up * hu, c + right * hr + up * hu, c + right * hr - up * hu, n, uvMax);
        }
        return b.Build();
    }

    /// <summary>A box with all sides of length <paramref name="size"/>.</summary>
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    /// <summary>A flat plane in x and z facing +Y, split into <paramref name="subdivisions"/> squares per side.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1, float uvTile = 0f)
    {
        var b = new Builder("Plane");
        int n = Math.Max(1, subdivisions);
        var uvMax = uvTile > 0 ? new Vector2(width / uvTile, depth / uvTile) : Vector2.One;
        for (int i = 0; i < n; i++)
        for (int j = 0; j < n; j++)
        {
            float x0 = -width / 2 + width * i / n, x1 = -width / 2 + width * (i + 1) / n;
            float z0 = -depth / 2 + depth * j / n, z1 = -depth / 2 + depth * (j + 1) / n;
            var uv0 = new Vector2((float)i / n, (float)j / n) * uvMax;
            var uv1 = new Vector2((float)(i + 1) / n, (float)(j + 1) / n) * uvMax;
            // Seen from above (+Y) with +Z up the view: bottom-left, top-left, top-right, bottom-right.
            b.Quad(new(x0, 0, z0), new(x0, 0, z1), new(x1, 0, z1), new(x1, 0, z0), Vector3.UnitY, uv0, uv1);
        }
        return b.Build();
    }

    /// <summary>A rectangle in x and y facing −Z, so a camera looking along +Z sees its front.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new Builder("Quad");
        float x = width / 2, y = height / 2;
        b.Quad(new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0), -Vector3.UnitZ, Vector2.One);
        return b.Build();
    }

    /// <summary>A sphere of latitude rings and longitude segments.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        rings = Math.Max(2, rings);
        var profile = new (float r, float y, Vector2 n, float v)[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float lat = -MathF.PI / 2 + MathF.PI * k / rings;
            profile[k] = (radius * MathF.Cos(lat), radius * MathF.Sin(lat), new(MathF.Cos(lat), MathF.Sin(lat)), (float)k / rings);
        }
        var b = new Builder("Sphere");
        b.Revolve(profile, segments);
        return b.Build();
    }

    /// <summary>A cylinder along Y with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        var b = new Builder("Cylinder");
        float h = height / 2;
        b.Revolve([(radius, -h, Vector2.UnitX, 0f), (radius, h, Vector2.UnitX, 1f)], segments);
        b.Cap(radius, h, segments, up: true);
        b.Cap(radius, -h, segments, up: false);
        return b.Build();
    }

    /// <summary>A capsule along Y: a cylinder of <paramref name="height"/> in all (at least two radii) with round ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
    {
        capRings = Math.Max(1, capRings);
        float half = Math.Max(height / 2 - radius, 0f);
        float total = 2 * (half + radius);
        var profile = new (float r, float y, Vector2 n, float v)[2 * (capRings + 1)];
        for (int k = 0; k <= capRings; k++)
        {
            float lat = -MathF.PI / 2 + MathF.PI / 2 * k / capRings;
            float y = -half + radius * MathF.Sin(lat);
            profile[k] = (radius * MathF.Cos(lat), y, new(MathF.Cos(lat), MathF.Sin(lat)), (y + total / 2) / total);
        }
        for (int k = 0; k <= capRings; k++)
        {
            float lat = MathF.PI / 2 * k / capRings;
            float y = half + radius * MathF.Sin(lat);
            profile[capRings + 1 + k] = (radius * MathF.Cos(lat), y, new(MathF.Cos(lat), MathF.Sin(lat)), (y + total / 2) / total);
        }
        var b = new Builder("Capsule");
        b.Revolve(profile, segments);
        return b.Build();
    }

    /// <summary>
    /// Merges meshes, each moved by its matrix (row vectors, as <see cref="Transform.LocalToWorldMatrix"/>),
    /// into one mesh; normals follow the inverse transpose. Vertex colours are kept when every part has them.
    /// </summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "Combined")
    {
        var list = parts.ToList();
        bool colors = list.Count > 0 && list.All(p => p.Mesh.Colors.Length == p.Mesh.Vertices.Length);
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>();
        var col = new List<Vector4>(); var tri = new List<int>();
        foreach (var (mesh, m) in list)
        {
            int start = v.Count;
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool flip = m.GetDeterminant() < 0; // a mirror turns the winding around
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                v.Add(Vector3.Transform(mesh.Vertices[i], m));
                var nn = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                n.Add(nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY);
                uv.Add(i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero);
                if (colors) col.Add(mesh.Colors[i]);
            }
            for (int t = 0; t + 2 < mesh.Triangles.Length; t += 3)
            {
                tri.Add(start + mesh.Triangles[t]);
                tri.Add(start + mesh.Triangles[flip ? t + 2 : t + 1]);
                tri.Add(start + mesh.Triangles[flip ? t + 1 : t + 2]);
            }
        }
        return new Mesh { Name = name, Vertices = v.ToArray(), Normals = n.ToArray(), UVs = uv.ToArray(), Colors = col.ToArray(), Triangles = tri.ToArray() };
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private sealed class Builder(string name)
    {
        private readonly List<Vector3> v = new();
        private readonly List<Vector3> n = new();
        private readonly List<Vector2> uv = new();
        private readonly List<int> tri = new();

        private int Add(Vector3 p, Vector3 normal, Vector2 t) { v.Add(p); n.Add(normal); uv.Add(t); return v.Count - 1; }

        /// <summary>A quad from corners bottom-left, top-left, top-right, bottom-right as seen from the front.</summary>
        public void Quad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Vector3 normal, Vector2 uvMax) => Quad(bl, tl, tr, br, normal, Vector2.Zero, uvMax);

        public void Quad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Vector3 normal, Vector2 uv0, Vector2 uv1)
        {
            int a = Add(bl, normal, uv0), b = Add(tl, normal, new(uv0.X, uv1.Y)), c = Add(tr, normal, uv1), d = Add(br, normal, new(uv1.X, uv0.Y));
            tri.AddRange([a, b, c, a, c, d]);
        }

        /// <summary>A surface of revolution about Y from a profile of (radius, height, profile normal, v).</summary>
        public void Revolve(ReadOnlySpan<(float r, float y, Vector2 n, float v)> profile, int segments)
        {
            segments = Math.Max(3, segments);
            int start = v.Count;
            Reserve(profile.Length * (segments + 1), Math.Max(0, profile.Length - 1) * segments * 6);
            foreach (var p in profile)
                for (int j = 0; j <= segments; j++)
                {
                    float phi = 2 * MathF.PI * j / segments;
                    var dir = new Vector3(MathF.Sin(phi), 0, MathF.Cos(phi));
                    Add(dir * p.r + Vector3.UnitY * p.y, Vector3.Normalize(dir * p.n.X + Vector3.UnitY * p.n.Y), new((float)j / segments, p.v));
                }
            int row = segments + 1;
            for (int k = 0; k + 1 < profile.Length; k++)
                for (int j = 0; j < segments; j++)
                {
                    int a = start + k * row + j, b = a + 1, c = a + row, d = c + 1;
                    Triangle(a, c, d);
                    Triangle(a, d, b);
                }
        }

        /// <summary>A flat disc at height y facing up or down.</summary>
        public void Cap(float radius, float y, int segments, bool up)
        {
            segments = Math.Max(3, segments);
            var normal = up ? Vector3.UnitY : -Vector3.UnitY;
            Reserve(segments + 2, segments * 3);
            int centre = Add(new(0, y, 0), normal, new(0.5f, 0.5f));
            int first = v.Count;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2 * MathF.PI * j / segments;
                Add(new(radius * MathF.Sin(phi), y, radius * MathF.Cos(phi)), normal, new(0.5f + 0.5f * MathF.Sin(phi), 0.5f + 0.5f * MathF.Cos(phi)));
            }
            for (int j = 0; j < segments; j++) Triangle(centre, first + j, first + j + 1);
        }

        /// <summary>Makes room for what a surface is about to add, so the lists grow once.</summary>
        private void Reserve(int vertices, int indices)
        {
            v.EnsureCapacity(v.Count + vertices);
            n.EnsureCapacity(n.Count + vertices);
            uv.EnsureCapacity(uv.Count + vertices);
            tri.EnsureCapacity(tri.Count + indices);
        }

        /// <summary>Adds a triangle turned so that it is clockwise seen from the side its normals point to; drops slivers.</summary>
        private void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (face.LengthSquared() < 1e-14f) return;
            var normal = n[a] + n[b] + n[c];
            if (Vector3.Dot(face, normal) < 0) (b, c) = (c, b);
            tri.Add(a);
            tri.Add(b);
            tri.Add(c);
        }

        public Mesh Build() => new() { Name = name, Vertices = v.ToArray(), Normals = n.ToArray(), UVs = uv.ToArray(), Triangles = tri.ToArray() };
    }
}
