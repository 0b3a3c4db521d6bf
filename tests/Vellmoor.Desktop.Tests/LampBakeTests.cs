/*
 * Exercises the baking of still lamps into a mesh and the light choice that goes with it. LampBake
 * is called directly on hand-made corners: Tessellate cuts a floor finer near lamps, Bake then
 * stores lamp indices and shares for a corner. BakedLamps and LightPicker work on scene lights
 * instead, so those tests build Light components and call BeginFrame before reading a result.
 * xUnit makes a new instance of the class for a test, so the runtime made current in the
 * constructor belongs to that test and is disposed after it.
 */
using System.Numerics;
using Vellmoor.Desktop;
using Vellmoor.Engine;

namespace Vellmoor.Desktop.Tests;

public class LampBakeTests : IDisposable
{
    private readonly GameRuntime runtime = new(new ManualClock());
    public LampBakeTests() => runtime.MakeCurrent();
    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The colour stays at the component's default. The colour test depends on that being white:
    /// intensity 0.5 has to come out as (0.5, 0.5, 0.5).
    /// </summary>
    private static Light Lamp(string name, Vector3 at, float range = 6f, float intensity = 1f, bool isStatic = true, LightType type = LightType.Point)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var l = go.AddComponent<Light>();
        l.Type = type; l.Range = range; l.Intensity = intensity; l.Static = isStatic;
        return l;
    }

    // A floor quad of two triangles, 8 m a side, facing up, wound as the engine's meshes are.
    private static LampBake.Corners Floor(float size = 8f)
    {
        var c = new LampBake.Corners();
        Vector3 a = new(0, 0, 0), b = new(0, 0, size), d = new(size, 0, size), e = new(size, 0, 0);
        // Six loose corners without an index list, so the diagonal from a to d is stored twice,
        // once for each triangle. Texture coordinates are position divided by size, which lets a
        // test recompute them after cutting.
        foreach (var p in new[] { a, b, d, a, d, e }) c.Add(p, Vector3.UnitY, new Vector2(p.X / size, p.Z / size), Vector4.One);
        return c;
    }

    /// <summary>
    /// The cross product is left unnormalised because both parts of it are used: the direction
    /// shows the winding, the length is twice the area. For the floor's first triangle (0,0,8) ×
    /// (8,0,8) = (0,64,0), so it faces up and covers 32 m².
    /// </summary>
    private static Vector3 Face(LampBake.Corners c, int t) => Vector3.Cross(c.Position[t + 1] - c.Position[t], c.Position[t + 2] - c.Position[t]);

    [Fact]
    public void Cutting_keeps_the_surface_and_its_winding_and_leaves_no_edge_over_its_limit()
    {
        var lamps = new[] { new LampBake.Lamp(new Vector3(2, 0.5f, 2), 6f) };
        var src = Floor();
        var cut = LampBake.Tessellate(src, lamps);
        Assert.True(cut.Count > src.Count * 10);

        float area = 0;
        for (int t = 0; t < cut.Count; t += 3)
        {
            var n = Face(cut, t);
            area += n.Length() / 2;
            // One source triangle serves as the reference for the whole cut, since both floor
            // triangles face the same way.
            Assert.True(Vector3.Dot(n, Face(src, 0)) > 0, "a cut triangle turned over");
            for (int k = 0; k < 3; k++)
            {
                var p = cut.Position[t + k]; var q = cut.Position[t + (k + 1) % 3];
                // The limit depends on where the edge lies, so it is taken at the midpoint.
                // NearEdge is the floor under it: an edge that short may stay whole even where the
                // limit is smaller, and 1e-4 allows for rounding.
                float limit = LampBake.EdgeLimit(lamps, (p + q) / 2);
                Assert.True(Vector3.Distance(p, q) <= Math.Max(limit, LampBake.NearEdge) + 1e-4f);
            }
            // Texture coordinates still follow the position.
            Assert.Equal(cut.Position[t].X / 8f, cut.Uv[t].X, 4);
        }
        // 8 m × 8 m. A triangle lost or laid down twice would change the sum.
        Assert.Equal(64f, area, 2);

        // Finer near the lamp than far from it, and nothing cut where no lamp reaches.
        int Near(LampBake.Corners c) => c.Position.Count(p => Vector3.Distance(p, new Vector3(2, 0, 2)) < 1.5f);
        // The two discs have the same radius and both lie wholly on the floor, so their corner
        // counts compare directly. The centre of this one is about 6.4 m from the lamp, just past
        // its 6 m range.
        int Far(LampBake.Corners c) => c.Position.Count(p => Vector3.Distance(p, new Vector3(6.5f, 0, 6.5f)) < 1.5f);
        Assert.True(Near(cut) > 2 * Far(cut));
        // The floor's nearest point to this lamp is (8,0,8), about 45 m away against a range of 5
        // m, so the six corners come back as six.
        Assert.Equal(src.Count, LampBake.Tessellate(src, [new LampBake.Lamp(new Vector3(40, 0, 40), 5f)]).Count);
    }

    [Fact]
    public void Two_triangles_sharing_an_edge_cut_it_at_the_same_points()
    {
        // The lamp stands to one side of the diagonal, so a cut decided by the triangle instead of
        // by the edge itself would differ between the two sides.
        var lamps = new[] { new LampBake.Lamp(new Vector3(3, 1, 5), 7f) };
        var cut = LampBake.Tessellate(Floor(), lamps);
        // The quad's diagonal from (0,0,0) to (8,0,8): the corners each side put on it must match.
        static bool OnDiagonal(Vector3 p) => MathF.Abs(p.X - p.Z) < 1e-5f;
        // The sets compare floats exactly, so the two sides must compute identical points, not
        // merely close ones. Corners repeated by neighbouring triangles collapse into one entry.
        var first = new HashSet<Vector3>(); var second = new HashSet<Vector3>();
        for (int t = 0; t < cut.Count; t += 3)
        {
            var centre = (cut.Position[t] + cut.Position[t + 1] + cut.Position[t + 2]) / 3;
            var side = centre.Z > centre.X ? first : second;
            for (int k = 0; k < 3; k++) if (OnDiagonal(cut.Position[t + k])) side.Add(cut.Position[t + k]);
        }
        // The two ends of the diagonal are there even without cutting, and would match trivially.
        // A third point proves that the edge was really cut.
        Assert.True(first.Count > 2);
        Assert.True(first.SetEquals(second), "a crack: the two sides cut the shared edge at different points");
    }

    [Fact]
    public void A_corner_keeps_its_four_strongest_lamps_by_the_shaders_own_formula()
    {
        var c = new LampBake.Corners();
        c.Add(Vector3.Zero, Vector3.UnitY, Vector2.Zero, Vector4.One);
        c.Add(new Vector3(0, 0, 20), Vector3.UnitY, Vector2.Zero, Vector4.One); // out of every lamp's reach
        var lamps = new[]
        {
            new LampBake.Lamp(new Vector3(0, 5, 0), 6f),    // 0: far above
            new LampBake.Lamp(new Vector3(0, 1, 0), 6f),    // 1: just above, the strongest
            new LampBake.Lamp(new Vector3(0, -1, 0), 6f),   // 2: below the floor, facing away: nothing
            new LampBake.Lamp(new Vector3(2, 1, 0), 6f),    // 3
            new LampBake.Lamp(new Vector3(3, 2, 0), 6f),    // 4
            new LampBake.Lamp(new Vector3(0, 2, 1), 6f),    // 5
        };
        // Both arrays are flat, with PerVertex entries a corner: the first four belong to the
        // corner at the origin, the rest to the one 20 m away.
        var idx = new int[2 * LampBake.PerVertex];
        var share = new float[2 * LampBake.PerVertex];
        LampBake.Bake(c, lamps, idx, share);

        // Lamp 2 is left out by hand as its share is zero. By (1 − d²/r²)² · n·l the others give
        // about 0.945 for lamp 1, 0.663 for 5, 0.332 for 3, 0.226 for 4 and 0.093 for 0, so the
        // order is 1, 5, 3, 4 and lamp 0 drops out.
        var expected = new[] { 0, 1, 3, 4, 5 }.Select(i => (I: i, W: LampBake.Share(lamps[i], Vector3.Zero, Vector3.UnitY)))
            .OrderByDescending(x => x.W).Take(4).ToArray();
        Assert.Equal(expected.Select(x => x.I), idx.Take(4));
        Assert.Equal(1, idx[0]);
        for (int k = 0; k < 4; k++) Assert.Equal(expected[k].W, share[k], 5);
        Assert.Equal(0f, LampBake.Share(lamps[2], Vector3.Zero, Vector3.UnitY));
        // (1 − d²/r²)² · n·l for the lamp straight above at 1 m of 6.
        Assert.Equal(MathF.Pow(1 - 1f / 36f, 2), share[0], 5);
        Assert.All(share.Skip(4), w => Assert.Equal(0f, w));
        Assert.All(idx.Skip(4), i => Assert.Equal(0, i));

        // Indices go two to a float and come back exactly.
        float packed = LampBake.Pack(31, 17);
        Assert.Equal(31, (int)(packed + 0.5f) & 63);
        Assert.Equal(17, (int)(packed + 0.5f) >> 6);
    }

    [Fact]
    public void Baked_lamps_keep_their_places_and_only_their_colours_change()
    {
        var a = Lamp("a", new Vector3(1, 2, 0));
        var b = Lamp("b", new Vector3(5, 2, 0), intensity: 0.5f);
        var moving = Lamp("torch", new Vector3(0, 1, 0), isStatic: false);
        var spot = Lamp("spot", new Vector3(0, 1, 0), type: LightType.Spot);
        var lamps = new BakedLamps();
        var all = new List<Light> { a, b, moving, spot };

        lamps.BeginFrame(all);
        Assert.Equal(2, lamps.Count);
        Assert.True(lamps.Has(a) && lamps.Has(b));
        Assert.False(lamps.Has(moving) || lamps.Has(spot)); // only still point lights are baked
        // Place 1 is b, the second still lamp in the list: white times its intensity of 0.5.
        Assert.Equal(new Vector3(0.5f), lamps.Colors[1]);
        int version = lamps.Version;

        // A flicker changes the colour only: nothing needs baking again.
        b.Intensity = 0f;
        lamps.BeginFrame(all);
        Assert.Equal(Vector3.Zero, lamps.Colors[1]);
        Assert.Equal(Vector3.One, lamps.Colors[0]);
        Assert.Equal(version, lamps.Version);

        // A lamp gone from the frame goes dark but keeps its place; one that moved is baked again.
        lamps.BeginFrame(new List<Light> { b });
        // Bake stores lamp indices in the corners, so closing the gap would point them at the
        // wrong lamp. A black colour at the old index darkens the lamp without a new bake.
        Assert.Equal(Vector3.Zero, lamps.Colors[0]);
        Assert.Equal(version, lamps.Version);
        a.Transform.Position += Vector3.UnitX;
        lamps.BeginFrame(all);
        Assert.NotEqual(version, lamps.Version);
        // The moved lamp returns to place 0 with its x changed from 1 to 2, its range unchanged.
        Assert.Equal(new LampBake.Lamp(new Vector3(2, 2, 0), 6f), lamps.Lamps[0]);

        // No more than the shader holds: the rest stay lit per pixel.
        var many = Enumerable.Range(0, LampBake.MaxLamps + 3).Select(i => Lamp("l" + i, new Vector3(i, 2, 0))).ToList();
        var full = new BakedLamps();
        full.BeginFrame(many);
        Assert.Equal(LampBake.MaxLamps, full.Count);
        Assert.False(full.Has(many[^1]));
    }

    [Fact]
    public void A_baked_part_chooses_among_the_other_lights_only()
    {
        var lamp = Lamp("lamp", new Vector3(0.5f, 1, 0));
        var torch = Lamp("torch", new Vector3(3, 1, 0), isStatic: false);
        var all = new List<Light> { lamp, torch };
        var baked = new BakedLamps();
        baked.BeginFrame(all);
        var picker = new LightPicker();
        // The picker is handed the baked table, so the table's own BeginFrame has to come first
        // for the same frame.
        picker.BeginFrame(all, 1f / 60f, baked);
        var (min, max) = (new Vector3(-1, 0, -1), new Vector3(1, 2, 1));

        // The lamp is inside the box and would be the strongest choice, but a baked part already
        // has its light in the corners and would get it twice.
        var wall = picker.Pick(new GameObject("wall").AddComponent<MeshRenderer>(), 0, 1, min, max, baked: true);
        Assert.Equal(new[] { torch }, wall.Light.Where(l => l != null));
        // Same box without the baked flag: both lights are chosen. The names are sorted below
        // because the slot order is not part of the rule.
        var door = picker.Pick(new GameObject("door").AddComponent<MeshRenderer>(), 0, 1, min, max);
        Assert.Equal(new[] { lamp, torch }, door.Light.Where(l => l != null).OrderBy(l => l!.GameObject.Name));
    }
}
