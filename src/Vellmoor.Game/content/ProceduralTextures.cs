using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The house's surfaces, drawn by code: floor planks, wallpaper, tiles, plaster, concrete, rugs,
/// metal, paper. Each texture is made once per process and shared (scenes come and go).
/// </summary>
public static class ProceduralTextures
{
    // Lazy entries: a texture asked for while the background preparation is making it is waited
    // for, not made twice.
    private static readonly ConcurrentDictionary<string, Lazy<Texture2D>> cache = new();
    private static readonly Func<string, Lazy<Texture2D>> entry = name => new Lazy<Texture2D>(() => Make(name), LazyThreadSafetyMode.ExecutionAndPublication);
    private static Task[]? preparing;

    /// <summary>Every texture name this class can make.</summary>
    public static readonly string[] Names = ["planks", "wallpaper", "wallpaper-green", "tiles", "plaster", "concrete", "rug", "metal", "paper", "wood-dark", "brick"];

    /// <summary>The texture of a name (made on first use).</summary>
    public static Texture2D Get(string name) => cache.GetOrAdd(name, entry).Value;

    /// <summary>
    /// Starts making every texture of <see cref="Names"/> on the thread pool, side by side, and
    /// returns the work in the order of the names (started once per process; later calls return the
    /// same tasks). <see cref="Get"/> waits for a texture still being made.
    /// </summary>
    public static IReadOnlyList<Task> Prepare()
    {
        if (Volatile.Read(ref preparing) is { } started) return started;
        var tasks = Names.Select(n => Task.Run(() => Get(n))).ToArray<Task>();
        return Interlocked.CompareExchange(ref preparing, tasks, null) ?? tasks;
    }

    private static Texture2D Make(string name) => name switch
    {
        "planks" => Planks(256, 11, new Vector3(0.36f, 0.24f, 0.15f)),
        "wood-dark" => Planks(256, 17, new Vector3(0.2f, 0.13f, 0.09f)),
        "wallpaper" => Wallpaper(256, 23, new Vector3(0.42f, 0.33f, 0.28f), new Vector3(0.3f, 0.2f, 0.18f)),
        "wallpaper-green" => Wallpaper(256, 29, new Vector3(0.25f, 0.32f, 0.26f), new Vector3(0.15f, 0.2f, 0.16f)),
        "tiles" => Tiles(256, 31),
        "plaster" => Plaster(256, 37, new Vector3(0.55f, 0.53f, 0.5f)),
        "concrete" => Plaster(256, 41, new Vector3(0.38f, 0.38f, 0.37f)),
        "rug" => Rug(128, 43),
        "metal" => Metal(128, 47),
        "paper" => Paper(128, 53),
        "brick" => Brick(256, 59),
        _ => throw new ArgumentException($"No procedural texture named '{name}'."),
    };

    private static Texture2D Fill(int size, string name, Func<int, int, Vector3> shade)
    {
        var t = new Texture2D(size, size) { Name = name };
        var pixels = t.Pixels;
        // Every pixel depends on its coordinates alone, so rows are shaded side by side. The row loop,
        // every shading function and the noise under them are compiled optimised at once: they run a
        // few hundred thousand times in the first level build of a process, which otherwise spends
        // most of its wait for textures in unoptimised first-tier code.
        Parallel.For(0, size, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            for (int x = 0; x < size; x++)
            {
                var c = Vector3.Clamp(shade(x, y), Vector3.Zero, Vector3.One) * 255f;
                pixels[y * size + x] = new Color32((byte)c.X, (byte)c.Y, (byte)c.Z);
            }
        });
        t.Apply();
        return t;
    }

    /// <summary>Boards along x with grain, seams, knots and grime.</summary>
    public static Texture2D Planks(int size, int seed, Vector3 baseColor)
    {
        const int boards = 6;
        int boardH = size / boards;
        return Fill(size, "planks", [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            int board = y / boardH;
            float offset = Noise.Hash(board, seed) * size;
            float u = (x + offset) % size;
            float v = (y % boardH) / (float)boardH;
            float grain = Noise.Fractal(u / size * 2f, (y + board * 7) / (float)size * 24f, seed, 3, 2);
            float streak = MathF.Sin((v * 9f + grain * 6f) * MathF.PI) * 0.5f + 0.5f;
            float tone = 0.75f + Noise.Hash(board, seed + 1) * 0.35f;
            float seam = (y % boardH) < 2 ? 0.35f : 1f;
            int plankLen = size / 2;
            float endSeam = ((int)u % plankLen) < 2 ? 0.45f : 1f;
            float grime = 0.8f + Noise.Fractal(x / 40f, y / 40f, seed + 5, 3, size / 40) * 0.3f;
            return baseColor * tone * (0.8f + streak * 0.25f) * seam * endSeam * grime;
        });
    }

    /// <summary>Old wallpaper: vertical stripes, a repeating motif, stains and a darker skirting band.</summary>
    public static Texture2D Wallpaper(int size, int seed, Vector3 light, Vector3 dark)
    {
        return Fill(size, "wallpaper", [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float stripe = (x % 32) < 16 ? 1f : 0.88f;
            float mx = (x % 32) - 16f, my = (y % 48) - 24f;
            float motif = MathF.Exp(-(mx * mx / 40f + my * my / 120f)) * (MathF.Sin(my * 0.5f) * 0.5f + 0.5f);
            var c = Noise.Mix(light * stripe, dark, motif * 0.8f);
            float stain = Noise.Fractal(x / 64f, y / 64f, seed, 4, size / 64);
            float age = 0.7f + Noise.Fractal(x / 9f, y / 9f, seed + 3, 2, size / 9 + 1) * 0.2f;
            c *= age * (stain > 0.62f ? 0.7f : 1f);
            return c;
        });
    }

    /// <summary>Square tiles with grout and chips.</summary>
    public static Texture2D Tiles(int size, int seed)
    {
        const int tile = 32;
        return Fill(size, "tiles", [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            int tx = x / tile, ty = y / tile;
            bool grout = x % tile < 2 || y % tile < 2;
            float n = Noise.Fractal(x / 16f, y / 16f, seed, 3, size / 16);
            if (grout) return new Vector3(0.2f, 0.19f, 0.17f) * (0.8f + n * 0.3f);
            bool checker = ((tx + ty) & 1) == 0;
            var c = checker ? new Vector3(0.62f, 0.6f, 0.55f) : new Vector3(0.24f, 0.26f, 0.28f);
            return c * (0.78f + n * 0.3f) * (0.9f + Noise.Hash(tx, ty, seed) * 0.15f);
        });
    }

    /// <summary>Blotchy plaster or concrete with cracks.</summary>
    public static Texture2D Plaster(int size, int seed, Vector3 baseColor)
    {
        return Fill(size, "plaster", [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float n = Noise.Fractal(x / 32f, y / 32f, seed, 5, size / 32);
            float crack = MathF.Abs(Noise.Fractal(x / 50f, y / 50f, seed + 9, 3, size / 50 + 1) - 0.5f);
            float line = crack < 0.012f ? 0.55f : 1f;
            return baseColor * (0.7f + n * 0.45f) * line;
        });
    }

    /// <summary>A worn red rug with a border.</summary>
    public static Texture2D Rug(int size, int seed)
    {
        return Fill(size, "rug", [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float edge = MathF.Min(MathF.Min(x, y), MathF.Min(size - 1 - x, size - 1 - y));
            var c = edge < 10 ? new Vector3(0.45f, 0.35f, 0.15f) : new Vector3(0.35f, 0.07f, 0.06f);
            float pattern = MathF.Sin(x * 0.3f) * MathF.Sin(y * 0.3f);
            if (edge >= 10 && pattern > 0.6f) c = new Vector3(0.5f, 0.4f, 0.2f);
            return c * (0.75f + Noise.Fractal(x / 6f, y / 6f, seed, 2, size / 6 + 1) * 0.35f);
        });
    }

    /// <summary>Scratched, rusty metal.</summary>
    public static Texture2D Metal(int size, int seed)
    {
        return Fill(size, "metal", [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float brushed = Noise.Fractal(x / 64f, y / 2f, seed, 3, size / 2);
            float rust = Noise.Fractal(x / 24f, y / 24f, seed + 4, 4, size / 24 + 1);
            var c = new Vector3(0.42f, 0.43f, 0.45f) * (0.75f + brushed * 0.3f);
            return rust > 0.6f ? Noise.Mix(c, new Vector3(0.35f, 0.18f, 0.08f), (rust - 0.6f) * 3f) : c;
        });
    }

    /// <summary>Yellowed paper with faint lines.</summary>
    public static Texture2D Paper(int size, int seed)
    {
        return Fill(size, "paper", [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float n = Noise.Fractal(x / 20f, y / 20f, seed, 3, size / 20 + 1);
            float line = (y % 12) == 0 ? 0.85f : 1f;
            return new Vector3(0.82f, 0.76f, 0.6f) * (0.85f + n * 0.2f) * line;
        });
    }

    /// <summary>Cellar brick in running bond.</summary>
    public static Texture2D Brick(int size, int seed)
    {
        const int bw = 64, bh = 24;
        return Fill(size, "brick", [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            int row = y / bh;
            int sx = x + (row % 2) * bw / 2;
            bool mortar = y % bh < 3 || sx % bw < 3;
            float n = Noise.Fractal(x / 12f, y / 12f, seed, 3, size / 12 + 1);
            if (mortar) return new Vector3(0.3f, 0.29f, 0.27f) * (0.8f + n * 0.3f);
            float tone = 0.75f + Noise.Hash(sx / bw, row, seed) * 0.35f;
            return new Vector3(0.4f, 0.2f, 0.15f) * tone * (0.8f + n * 0.3f);
        });
    }

    /// <summary>A small picture for a picture paper or the HUD icon: a faded photograph of one of a few eerie subjects.</summary>
    public static Texture2D Picture(int index, int size = 96)
    {
        return cache.GetOrAdd("picture" + index, _ => new Lazy<Texture2D>(() =>
        {
            int seed = 100 + index * 13;
            int subject = index % 4;
            var t = Fill(size, "picture" + index, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
            {
                float u = x / (float)size, v = y / (float)size;
                float n = Noise.Fractal(x / 10f, y / 10f, seed, 3, size / 10 + 1);
                var bg = new Vector3(0.55f, 0.5f, 0.4f) * (0.6f + n * 0.4f) * (1f - 0.6f * (MathF.Pow(u - 0.5f, 2) + MathF.Pow(v - 0.5f, 2)));
                float figure = subject switch
                {
                    0 => Silhouette(u, v, 0.5f),                          // a figure in a doorway
                    1 => MathF.Max(Silhouette(u, v, 0.3f), Silhouette(u, v, 0.7f)), // two children
                    2 => Face(u, v),                                       // a staring face
                    _ => House(u, v),                                      // the house itself
                };
                float frame = (u < 0.05f || u > 0.95f || v < 0.05f || v > 0.95f) ? 1f : 0f;
                var c = Noise.Mix(bg, new Vector3(0.08f, 0.06f, 0.05f), figure);
                return frame > 0 ? new Vector3(0.9f, 0.88f, 0.8f) : c;
            });
            return t;
        })).Value;

        static float Silhouette(float u, float v, float cx)
        {
            float head = (MathF.Pow(u - cx, 2) + MathF.Pow(v - 0.72f, 2)) < 0.006f ? 1 : 0;
            float body = MathF.Abs(u - cx) < 0.09f * (1.2f - v) && v > 0.15f && v < 0.66f ? 1 : 0;
            return MathF.Max(head, body);
        }
        static float Face(float u, float v)
        {
            float d = MathF.Pow((u - 0.5f) / 0.3f, 2) + MathF.Pow((v - 0.5f) / 0.38f, 2);
            if (d > 1f) return 0f;
            bool eye = (MathF.Pow(u - 0.38f, 2) + MathF.Pow(v - 0.58f, 2)) < 0.003f || (MathF.Pow(u - 0.62f, 2) + MathF.Pow(v - 0.58f, 2)) < 0.003f;
            bool mouth = MathF.Abs(v - 0.32f) < 0.02f && MathF.Abs(u - 0.5f) < 0.12f;
            return eye || mouth ? 1f : 0.35f;
        }
        static float House(float u, float v)
        {
            bool walls = u > 0.25f && u < 0.75f && v > 0.15f && v < 0.5f;
            bool roof = v >= 0.5f && v < 0.75f && MathF.Abs(u - 0.5f) < (0.75f - v) * 1.1f;
            bool window = (MathF.Abs(u - 0.38f) < 0.04f || MathF.Abs(u - 0.62f) < 0.04f) && MathF.Abs(v - 0.36f) < 0.05f;
            return window ? 0.1f : (walls || roof ? 1f : 0f);
        }
    }

    /// <summary>A flat square texture of one colour (HUD shapes, cards).</summary>
    public static Texture2D Solid(Color32 color, int size = 4)
    {
        return cache.GetOrAdd($"solid{color.R}-{color.G}-{color.B}-{color.A}", _ => new Lazy<Texture2D>(() =>
        {
            var t = new Texture2D(size, size) { Name = "solid" };
            Array.Fill(t.Pixels, color);
            t.Apply();
            return t;
        })).Value;
    }
}
