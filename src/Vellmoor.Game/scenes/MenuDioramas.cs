/*
 * Builds three tabletop models out of simple meshes, each under a root transform that the caller
 * passes in. House, Cellar and Clock follow one path: they make their materials first, then place
 * the parts through Piece, whose positions are relative to the parent, so a model follows its
 * root. They share a layout, with the underside of the base at y = 0 and the viewed side towards
 * negative z. Cellar also adds a light, and Clock hangs its hands on pivots that carry MenuSpin.
 * Nothing is kept between calls, so building twice on one root adds a second set of parts.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The small models of the levels that stand on the main menu's table, one for each level (the
/// registry names which): the house on its lawn, the cellar's stair and crates under a red bulb,
/// the trial night's clock with turning hands.
/// </summary>
public static class MenuDioramas
{
    /// <summary>
    /// The prop is made at zero and then placed by its local position, so the numbers count from
    /// the parent and not from the world. Angles are in degrees; with no angles given, the rotation
    /// stays as LevelKit.Prop left it.
    /// </summary>
    private static GameObject Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 local, Vector3? euler = null)
    {
        var go = LevelKit.Prop(name, mesh, material, Vector3.Zero, parent: parent);
        go.Transform.LocalPosition = local;
        if (euler is { } e) go.Transform.LocalRotation = MathHelper.Euler(e);
        return go;
    }

    private static Material Tex(string name, string texture, Vector4? tint = null) =>
        new() { Name = name, MainTexture = ProceduralTextures.Get(texture), Color = tint ?? Vector4.One };

    /// <summary>The house on a patch of dead grass, one window lit, a bare tree beside it.</summary>
    public static void House(Transform root)
    {
        var baseWood = Tex("Diorama base", "wood-dark");
        var grass = LevelKit.Color("Dead grass", new Vector4(0.14f, 0.15f, 0.09f, 1f));
        var walls = Tex("House walls", "wallpaper", new Vector4(0.75f, 0.72f, 0.68f, 1f));
        var roof = LevelKit.Color("Roof", new Vector4(0.16f, 0.09f, 0.08f, 1f));
        var lit = LevelKit.Color("Lit window", new Vector4(1f, 0.85f, 0.5f, 1f), new Vector4(1f, 0.78f, 0.4f, 1f));
        var dark = LevelKit.Color("Dark window", new Vector4(0.03f, 0.03f, 0.04f, 1f));
        var tree = LevelKit.Color("Bare tree", new Vector4(0.05f, 0.045f, 0.04f, 1f));

        // Heights are centres, so each layer starts where the one below ends: the base fills 0 to
        // 0.03, the ground 0.03 to 0.038, the house 0.038 to 0.238 and the upper floor 0.238 to
        // 0.338. Changing one thickness means moving everything above it.
        Piece(root, "Base", PrimitiveMesh.Box(new Vector3(0.64f, 0.03f, 0.48f)), baseWood, new Vector3(0, 0.015f, 0));
        Piece(root, "Ground", PrimitiveMesh.Box(new Vector3(0.6f, 0.008f, 0.44f)), grass, new Vector3(0, 0.034f, 0));
        Piece(root, "House", PrimitiveMesh.Box(new Vector3(0.32f, 0.2f, 0.22f), 0.2f), walls, new Vector3(0, 0.138f, 0.02f));
        Piece(root, "Upper floor", PrimitiveMesh.Box(new Vector3(0.18f, 0.1f, 0.2f), 0.2f), walls, new Vector3(-0.06f, 0.288f, 0.02f));
        // The two slabs mirror each other about z = 0.02, the middle of the house. Each reaches
        // about 0.059 towards the ridge (0.075 × cos 38°) from 0.055 away, so they cross slightly
        // and leave no gap.
        Piece(root, "Roof front", PrimitiveMesh.Box(new Vector3(0.36f, 0.015f, 0.15f)), roof, new Vector3(0.07f, 0.27f, -0.035f), new Vector3(-38f, 0, 0));
        Piece(root, "Roof back", PrimitiveMesh.Box(new Vector3(0.36f, 0.015f, 0.15f)), roof, new Vector3(0.07f, 0.27f, 0.075f), new Vector3(38f, 0, 0));
        Piece(root, "Tower roof", PrimitiveMesh.Box(new Vector3(0.2f, 0.015f, 0.14f)), roof, new Vector3(-0.06f, 0.37f, -0.03f), new Vector3(-40f, 0, 0));
        Piece(root, "Tower roof back", PrimitiveMesh.Box(new Vector3(0.2f, 0.015f, 0.14f)), roof, new Vector3(-0.06f, 0.37f, 0.07f), new Vector3(40f, 0, 0));
        // The upper floor's front is at z = -0.08 and the house's at -0.09. Panes and door are
        // centred 0.001 further out and are 0.004 thick, so they show 0.003 proud of the wall
        // instead of flickering in its plane.
        Piece(root, "Lit window", PrimitiveMesh.Box(new Vector3(0.04f, 0.045f, 0.004f)), lit, new Vector3(-0.06f, 0.29f, -0.081f));
        Piece(root, "Window", PrimitiveMesh.Box(new Vector3(0.04f, 0.045f, 0.004f)), dark, new Vector3(0.08f, 0.16f, -0.091f));
        Piece(root, "Window 2", PrimitiveMesh.Box(new Vector3(0.04f, 0.045f, 0.004f)), dark, new Vector3(-0.1f, 0.16f, -0.091f));
        Piece(root, "Door", PrimitiveMesh.Box(new Vector3(0.045f, 0.085f, 0.004f)), dark, new Vector3(-0.01f, 0.08f, -0.091f));
        Piece(root, "Tree trunk", PrimitiveMesh.Cylinder(0.008f, 0.26f, 6), tree, new Vector3(0.23f, 0.16f, -0.12f));
        Piece(root, "Tree branch", PrimitiveMesh.Cylinder(0.005f, 0.12f, 6), tree, new Vector3(0.25f, 0.25f, -0.12f), new Vector3(0, 0, -40f));
        Piece(root, "Tree branch 2", PrimitiveMesh.Cylinder(0.004f, 0.1f, 6), tree, new Vector3(0.21f, 0.23f, -0.12f), new Vector3(0, 0, 45f));
    }

    /// <summary>A corner of the cellar: brick walls, a stair, crates and a red bulb that lights them.</summary>
    public static void Cellar(Transform root)
    {
        var concrete = Tex("Cellar concrete", "concrete");
        var brick = Tex("Cellar brick", "brick");
        var wood = Tex("Crate wood", "planks", new Vector4(0.7f, 0.6f, 0.5f, 1f));
        var bulb = LevelKit.Color("Red bulb", new Vector4(1f, 0.3f, 0.2f, 1f), new Vector4(1f, 0.25f, 0.15f, 1f));
        var cord = LevelKit.Color("Cord", new Vector4(0.05f, 0.05f, 0.05f, 1f));

        Piece(root, "Base", PrimitiveMesh.Box(new Vector3(0.64f, 0.03f, 0.48f)), concrete, new Vector3(0, 0.015f, 0));
        Piece(root, "Back wall", PrimitiveMesh.Box(new Vector3(0.64f, 0.34f, 0.03f), 0.3f), brick, new Vector3(0, 0.2f, 0.225f));
        Piece(root, "Side wall", PrimitiveMesh.Box(new Vector3(0.03f, 0.34f, 0.45f), 0.3f), brick, new Vector3(-0.305f, 0.2f, 0f));
        // Each step is a full block standing on the base: half its height is added to 0.03, so the
        // bottom stays there while the top rises by 0.045. Step 0 ends at 0.075 and step 5 at 0.3.
        // The z stride equals the depth of 0.05, so the blocks meet without gaps.
        for (int i = 0; i < 6; i++)
            Piece(root, "Step " + i, PrimitiveMesh.Box(new Vector3(0.12f, 0.045f * (i + 1), 0.05f)), concrete,
                new Vector3(-0.22f, 0.03f + 0.0225f * (i + 1), -0.1f + 0.05f * i));
        Piece(root, "Crate", PrimitiveMesh.Cube(0.1f), wood, new Vector3(0.14f, 0.08f, 0.1f), new Vector3(0, 12f, 0));
        Piece(root, "Crate 2", PrimitiveMesh.Cube(0.08f), wood, new Vector3(0.2f, 0.07f, -0.02f), new Vector3(0, -20f, 0));
        // Rests on the first crate, whose top is at 0.08 + 0.05 = 0.13; half of this cube's 0.07
        // puts its centre at 0.165.
        Piece(root, "Crate 3", PrimitiveMesh.Cube(0.07f), wood, new Vector3(0.15f, 0.165f, 0.09f), new Vector3(0, 35f, 0));
        Piece(root, "Cord", PrimitiveMesh.Cylinder(0.002f, 0.1f, 4), cord, new Vector3(0.02f, 0.36f, 0.05f));
        Piece(root, "Bulb", PrimitiveMesh.Sphere(0.014f, 10, 8), bulb, new Vector3(0.02f, 0.3f, 0.05f));
        var glow = new GameObject("Bulb light");
        glow.Transform.SetParent(root, false);
        // Slightly below the bulb and 0.05 nearer the viewer, so the light does not start inside
        // the bulb's mesh.
        glow.Transform.LocalPosition = new Vector3(0.02f, 0.28f, 0.0f);
        var light = glow.AddComponent<Light>();
        light.Range = 0.9f;
        light.Intensity = 1.2f;
        light.Color = new Vector4(1f, 0.3f, 0.2f, 1f);
    }

    /// <summary>A mantel clock whose hands turn (the second hand in red).</summary>
    public static void Clock(Transform root)
    {
        var wood = Tex("Clock wood", "wood-dark");
        // Built directly because Tex sets no emission colour.
        var face = new Material { Name = "Clock face", MainTexture = ProceduralTextures.Get("paper"), Color = new Vector4(0.9f, 0.86f, 0.76f, 1f), EmissionColor = new Vector4(0.12f, 0.1f, 0.08f, 1f) };
        var hand = LevelKit.Color("Clock hand", new Vector4(0.04f, 0.03f, 0.03f, 1f));
        var red = LevelKit.Color("Second hand", new Vector4(0.6f, 0.08f, 0.06f, 1f));

        Piece(root, "Base", PrimitiveMesh.Box(new Vector3(0.5f, 0.03f, 0.3f)), wood, new Vector3(0, 0.015f, 0));
        Piece(root, "Case", PrimitiveMesh.Box(new Vector3(0.3f, 0.34f, 0.1f)), wood, new Vector3(0, 0.2f, 0.03f));
        // The quarter turn about x points the cylinder's axis along z, so its flat end faces the
        // viewer, at z = -0.03.
        Piece(root, "Face", PrimitiveMesh.Cylinder(0.12f, 0.01f, 28), face, new Vector3(0, 0.24f, -0.025f), new Vector3(-90f, 0, 0));
        for (int i = 0; i < 12; i++)
        {
            // Angles run clockwise from twelve: i = 3 gives 90°, which puts the mark at x = 0.1
            // level with the centre. The roll of -30° per mark keeps its long side pointing
            // outwards, and every third mark is longer.
            float a = i * MathF.PI / 6f;
            Piece(root, "Mark " + i, PrimitiveMesh.Box(new Vector3(0.008f, i % 3 == 0 ? 0.025f : 0.014f, 0.003f)), hand,
                new Vector3(MathF.Sin(a) * 0.1f, 0.24f + MathF.Cos(a) * 0.1f, -0.032f), new Vector3(0, 0, -i * 30f));
        }
        // The starting angles show three o'clock, with the second hand at six. Each hand sits
        // 0.002 nearer the viewer than the last, so their front faces never share a plane when
        // they cross. At 36 degrees a second the second hand goes round in ten seconds.
        Hand(root, "Hour hand", 0.055f, 0.01f, hand, 5f, -0.034f, 90f);
        Hand(root, "Minute hand", 0.085f, 0.007f, hand, 0.5f * 60f / 10f, -0.036f, 0f);
        Hand(root, "Second hand", 0.095f, 0.003f, red, 36f, -0.038f, 180f);
    }

    /// <summary>
    /// Speed and start are given clockwise in degrees and negated here, since a positive turn about
    /// z runs the other way. The spin goes on an empty pivot at the centre of the face, because a
    /// blade turning about its own middle would not sweep the dial.
    /// </summary>
    private static void Hand(Transform root, string name, float length, float width, Material material, float degreesPerSecond, float z, float start)
    {
        var pivot = new GameObject(name);
        pivot.Transform.SetParent(root, false);
        pivot.Transform.LocalPosition = new Vector3(0, 0.24f, z);
        pivot.Transform.LocalRotation = MathHelper.Euler(0, 0, -start);
        // The 0.4 offset leaves a tenth of the length behind the pivot as a tail and nine tenths
        // ahead. The second hand thus reaches 0.0855, just short of the long marks, which begin at
        // 0.0875.
        Piece(pivot.Transform, name + " blade", PrimitiveMesh.Box(new Vector3(width, length, 0.003f)), material, new Vector3(0, length * 0.4f, 0));
        var spin = pivot.AddComponent<MenuSpin>();
        spin.m_axis = Vector3.UnitZ;
        spin.m_degreesPerSecond = -degreesPerSecond; // clockwise as seen from the front
    }
}
