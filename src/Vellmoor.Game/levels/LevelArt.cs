using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Drawn-in-code art of the level scenes: the old photographs that serve as pictures (one look per
/// <see cref="PictureEffectType"/>), the inventory icons, and the player's own body (seen only by
/// the security cameras and the enemy's eyes) with the animator its controller drives.
/// </summary>
public static class LevelArt
{
    private static readonly Dictionary<string, Texture2D> cache = new();
    private static readonly object gate = new();

    // Lazy entries by effect: photographs are made side by side, and one asked for while the
    // background preparation is making it is waited for, not made twice.
    private static readonly Lazy<Texture2D>[] photographs = PhotographEntries();
    private static readonly float[] EyeOffsets = [-0.045f, 0.045f];

    private static Task? preparingPhotographs;

    /// <summary>Starts making the photograph of every picture effect on the thread pool, side by side (once per process).</summary>
    public static Task PreparePhotographs()
    {
        if (Volatile.Read(ref preparingPhotographs) is { } started) return started;
        var effects = Enum.GetValues<PictureEffectType>();
        var each = new Task[effects.Length];
        for (int i = 0; i < effects.Length; i++)
        {
            var effect = effects[i];
            each[i] = Task.Run(() => Photograph(effect));
        }
        var task = Task.WhenAll(each);
        return Interlocked.CompareExchange(ref preparingPhotographs, task, null) ?? task;
    }

    private static Task? preparingIcons;

    /// <summary>Starts making the inventory icon of every item of <see cref="GameTables.Items"/> on the thread pool (once per process).</summary>
    public static Task PrepareIcons()
    {
        if (Volatile.Read(ref preparingIcons) is { } started) return started;
        var task = Task.Run(() => { foreach (var item in GameTables.Items) Icon(item); });
        return Interlocked.CompareExchange(ref preparingIcons, task, null) ?? task;
    }

    /// <summary>An old photograph: a stained sepia card with a pale figure; the tint and the figure's pose follow the picture's effect.</summary>
    public static Texture2D Photograph(PictureEffectType effect) => photographs[(int)effect].Value;

    private static Lazy<Texture2D>[] PhotographEntries()
    {
        var effects = Enum.GetValues<PictureEffectType>();
        var entries = new Lazy<Texture2D>[effects.Length];
        foreach (var e in effects) entries[(int)e] = new Lazy<Texture2D>(() => MakePhotograph(e), LazyThreadSafetyMode.ExecutionAndPublication);
        return entries;
    }

    private static Texture2D MakePhotograph(PictureEffectType effect)
    {
        string key = "photo-" + (int)effect;
        // Power-of-two sides let the card share the GPU sampling path of every other texture;
        // the art is laid out in texture space, so the 4:5 card and the square HUD icon it
        // stretches to look as they did.
        const int w = 64, h = 64;
        var t = new Texture2D(w, h) { Name = key };
        int seed = 101 + (int)effect * 17;
        Vector3 paper = new(0.62f, 0.52f, 0.38f), ink = new(0.12f, 0.09f, 0.07f);
        Vector3 tint = effect switch
        {
            PictureEffectType.EnemyCall => new(0.55f, 0.25f, 0.2f),
            PictureEffectType.EnemyAlwaysSeePlayer => new(0.5f, 0.15f, 0.15f),
            PictureEffectType.UnlimitedStamina => new(0.35f, 0.45f, 0.35f),
            PictureEffectType.AddEyePills => new(0.35f, 0.4f, 0.55f),
            PictureEffectType.Random => new(0.5f, 0.45f, 0.3f),
            PictureEffectType.RandomBad => new(0.3f, 0.2f, 0.25f),
            _ => new(0.45f, 0.4f, 0.32f),
        };
        float figureX = 0.5f + ((int)effect - 3) * 0.06f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                bool border = u < 0.0625f || u >= 0.9375f || v < 0.05f || v >= 0.85f;
                var c = border ? paper * 1.1f : Vector3.Lerp(ink, tint, 0.35f + 0.25f * Noise.Value(u * 6, v * 6, seed));
                if (!border)
                {
                    // A pale figure: head and shoulders, eyes dark.
                    float dx = (u - figureX) / 0.12f, dy = (v - 0.62f) / 0.15f;
                    if (dx * dx + dy * dy < 1f) c = Vector3.Lerp(c, new Vector3(0.85f, 0.82f, 0.75f), 0.7f);
                    float bx = (u - figureX) / 0.26f, by = (v - 0.3f) / 0.25f;
                    if (bx * bx + by * by < 1f && v < 0.45f) c = Vector3.Lerp(c, new Vector3(0.2f, 0.18f, 0.17f), 0.8f);
                    foreach (float ex in EyeOffsets)
                    {
                        float ox = (u - figureX - ex) / 0.022f, oy = (v - 0.64f) / 0.02f;
                        if (ox * ox + oy * oy < 1f) c = new Vector3(0.02f, 0.0f, 0.0f);
                    }
                }
                float stain = Noise.Value(u * 3 + 11, v * 3 + 7, seed + 1);
                c *= 0.75f + 0.35f * stain;
                c = Vector3.Clamp(c, Vector3.Zero, Vector3.One) * 255f;
                t.Pixels[(h - 1 - y) * w + x] = new Color32((byte)c.X, (byte)c.Y, (byte)c.Z);
            }
        t.Apply();
        return t;
    }

    /// <summary>A small flat icon for an inventory item: its shape in its colour on a dark tile.</summary>
    public static Texture2D Icon(ItemRecord item)
    {
        string key = "icon-" + item.IconName;
        var color = item.Colour;
        lock (gate)
        {
            if (cache.TryGetValue(key, out var t)) return t;
            const int s = 64; // a power of two, like the photographs
            t = new Texture2D(s, s) { Name = key };
            for (int y = 0; y < s; y++)
                for (int x = 0; x < s; x++)
                {
                    float u = (x + 0.5f) / s - 0.5f, v = (y + 0.5f) / s - 0.5f;
                    bool inside = item.Icon.Covers(u, v);
                    var c = inside ? color : new Vector3(0.06f, 0.05f, 0.05f);
                    c = Vector3.Clamp(c, Vector3.Zero, Vector3.One) * 255f;
                    t.Pixels[y * s + x] = new Color32((byte)c.X, (byte)c.Y, (byte)c.Z, inside ? (byte)255 : (byte)200);
                }
            t.Apply();
            cache[key] = t;
            return t;
        }
    }

    // ------------------------------------------------------------------ the player's body

    /// <summary>Height of the body's hips above its object's origin (the origin is at the feet).</summary>
    private const float Hip = 0.95f;

    /// <summary>
    /// Builds the player's body under <paramref name="body"/> (feet at its origin): torso, head,
    /// arms and legs in dark clothes, every part on <paramref name="layer"/>, and returns the
    /// animator that runs <see cref="CreateBodyController"/>.
    /// </summary>
    public static Animator BuildPlayerBody(GameObject body, int layer)
    {
        var cloth = new Material { Name = "PlayerCloth", Color = new Vector4(0.18f, 0.2f, 0.24f, 1f) };
        var skin = new Material { Name = "PlayerSkin", Color = new Vector4(0.62f, 0.5f, 0.43f, 1f) };
        var hips = Part(body.Transform, "Hips", new Vector3(0, Hip, 0), null, null, layer);
        Part(hips, "Torso", new Vector3(0, 0.33f, 0), PrimitiveMesh.Capsule(0.19f, 0.75f), cloth, layer);
        var head = Part(hips, "Head", new Vector3(0, 0.8f, 0), PrimitiveMesh.Sphere(0.12f), skin, layer);
        head.LocalScale = new Vector3(0.9f, 1.1f, 1f);
        foreach (var (name, x) in new[] { ("ArmL", -0.24f), ("ArmR", 0.24f) })
        {
            var arm = Part(hips, name, new Vector3(x, 0.6f, 0), null, null, layer);
            Part(arm, "Sleeve", new Vector3(0, -0.3f, 0), PrimitiveMesh.Capsule(0.055f, 0.62f), cloth, layer);
        }
        foreach (var (name, x) in new[] { ("LegL", -0.1f), ("LegR", 0.1f) })
        {
            var leg = Part(body.Transform, name, new Vector3(x, Hip, 0), null, null, layer);
            Part(leg, "Trouser", new Vector3(0, -Hip * 0.5f, 0), PrimitiveMesh.Capsule(0.075f, Hip), cloth, layer);
        }
        var animator = body.AddComponent<Animator>();
        animator.Controller = CreateBodyController();
        return animator;
    }

    /// <summary>
    /// The body's animator: "DirectionX" (forward speed) blends standing with walking and, past
    /// walking speed, running; "Crouch" bends the knees and lowers the hips; "DirectionY",
    /// "Run" and "SpineAngle" are there for the controller to set.
    /// </summary>
    public static AnimatorController CreateBodyController()
    {
        var c = new AnimatorController("PlayerBody")
            .AddFloat("DirectionX").AddFloat("DirectionY").AddFloat("SpineAngle")
            .AddBool("Run").AddBool("Crouch");
        var stand = c.AddBlendState("Stand", new BlendTree1D("DirectionX")
            .Add(-2f, Stride("Back", 0.9f, -20f, Hip)).Add(0f, Stride("Idle", 2f, 0f, Hip)).Add(2f, Stride("Walk", 0.9f, 28f, Hip)).Add(5f, Stride("Run", 0.6f, 45f, Hip)));
        var crouch = c.AddBlendState("Crouched", new BlendTree1D("DirectionX")
            .Add(0f, Stride("CrouchIdle", 2f, 0f, Hip - 0.4f, 70f)).Add(1f, Stride("CrouchWalk", 1.1f, 18f, Hip - 0.4f, 70f)));
        c.DefaultState = stand;
        stand.AddTransition(crouch).If("Crouch").WithDuration(0.2f);
        crouch.AddTransition(stand).IfNot("Crouch").WithDuration(0.2f);
        return c;
    }

    private static AnimationClip Stride(string name, float length, float swing, float hip, float knee = 0f)
    {
        var clip = new AnimationClip(name, length, WrapMode.Loop);
        for (int i = 0; i <= 4; i++)
        {
            float t = length * i / 4f;
            float s = i switch { 1 => 1f, 3 => -1f, _ => 0f };
            clip.AddPosition("Hips", t, new Vector3(0, hip - (swing > 30f && i % 2 == 1 ? 0.04f : 0f), 0));
            clip.AddPosition("LegL", t, new Vector3(-0.1f, hip, 0));
            clip.AddPosition("LegR", t, new Vector3(0.1f, hip, 0));
            clip.AddEuler("LegL", t, new Vector3(-swing * s - knee, 0, 0));
            clip.AddEuler("LegR", t, new Vector3(swing * s - knee, 0, 0));
            clip.AddEuler("Hips/ArmL", t, new Vector3(swing * 0.8f * s, 0, -5f));
            clip.AddEuler("Hips/ArmR", t, new Vector3(-swing * 0.8f * s, 0, 5f));
            clip.AddEuler("Hips", t, new Vector3(knee * 0.3f + swing * 0.1f, 0, 0));
        }
        return clip;
    }

    private static Transform Part(Transform parent, string name, Vector3 local, Mesh? mesh, Material? material, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        if (mesh != null)
        {
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>().Material = material;
        }
        return go.Transform;
    }
}
