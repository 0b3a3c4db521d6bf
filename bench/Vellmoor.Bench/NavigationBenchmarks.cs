using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vellmoor.Engine;

namespace Vellmoor.Bench;

/// <summary>
/// Navigation on a generated 60 × 60 m two-storey level: rooms of 6 × 6 m with doorways on both
/// storeys, a ramp between them, a table in every ground-floor room and one sealed room. A second
/// bake marks the doorway out of the start room's east wall as a door.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private NavMeshBuildInput input = null!;
    private NavMesh mesh = null!;
    private NavMesh doorMesh = null!;
    private int door;
    private readonly NavMeshPath path = new();
    private Vector3[] from = [], to = [];

    private static readonly Vector3 CornerGround = new(1, 0, 1);
    private static readonly Vector3 FarCornerUpper = new(59, 3.2f, 59);
    private static readonly Vector3 InSealedRoom = new(51, 0, 51);

    [GlobalSetup]
    public void Setup()
    {
        input = TwoStoreyLevel();
        mesh = NavMesh.Bake(input);
        var withDoor = TwoStoreyLevel();
        door = withDoor.AddDoor(new Vector3(5.45f, 0, 2.2f), new Vector3(6.55f, 2.2f, 3.8f));
        doorMesh = NavMesh.Bake(withDoor);
        if (!mesh.CalculatePath(CornerGround, FarCornerUpper, path) || path.Status != NavMeshPathStatus.Complete)
        {
            string probe = string.Join(" ", new[] { 21f, 23f, 25f, 27f, 29f, 30.5f }.Select(z => mesh.SamplePosition(new Vector3(3.5f, (z - 20) * 0.32f, z), out var h, 0.3f) ? $"{z}:{h.Position.Y:F2}" : $"{z}:-"));
            throw new InvalidOperationException($"The generated level has no way between its storeys: {path.Status} to {path.End}, {mesh.ComponentCount} areas, ramp {probe}");
        }
        if (!mesh.CalculatePath(CornerGround, InSealedRoom, path) || path.Status != NavMeshPathStatus.Partial)
            throw new InvalidOperationException("The sealed room is reachable.");
        var rng = new Random(7);
        from = new Vector3[64]; to = new Vector3[64];
        for (int i = 0; i < 64; i++) { from[i] = RandomPoint(rng); to[i] = RandomPoint(rng); }
        Console.WriteLine($"// level: {mesh.CellCount} cells, {mesh.RectCount} rectangles, {mesh.PortalCount} portals, {mesh.ComponentCount} areas");
        mesh.CalculatePath(CornerGround, FarCornerUpper, path);
        int across = mesh.LastSearchExpansions;
        mesh.CalculatePath(CornerGround, InSealedRoom, path);
        int unreachable = mesh.LastSearchExpansions;
        var counts = new int[64];
        for (int i = 0; i < 64; i++) { mesh.CalculatePath(from[i], to[i], path); counts[i] = mesh.LastSearchExpansions; }
        Array.Sort(counts);
        Console.WriteLine($"// expansions: across {across}, unreachable {unreachable}, random pairs median {counts[32]}, max {counts[63]}");
        // The budget is on the median query, which the mean of the pairs benchmark does not show.
        var micros = new double[64];
        var watch = new System.Diagnostics.Stopwatch();
        for (int i = 0; i < 64; i++)
        {
            for (int w = 0; w < 20; w++) mesh.CalculatePath(from[i], to[i], path);
            watch.Restart();
            for (int w = 0; w < 200; w++) mesh.CalculatePath(from[i], to[i], path);
            micros[i] = watch.Elapsed.TotalMicroseconds / 200;
        }
        Array.Sort(micros);
        Console.WriteLine($"// random pairs: median {micros[32]:F1} us, 90th percentile {micros[57]:F1} us, max {micros[63]:F1} us");
    }

    private Vector3 RandomPoint(Random rng)
    {
        while (true)
        {
            var p = new Vector3(rng.NextSingle() * 60, rng.Next(2) * 3.2f, rng.NextSingle() * 60);
            if (mesh.SamplePosition(p, out var hit, 0.05f) && mesh.CalculatePath(CornerGround, hit.Position, path) && path.Status == NavMeshPathStatus.Complete)
                return hit.Position;
        }
    }

    [Benchmark]
    public int Bake() => NavMesh.Bake(input).RectCount;

    [Benchmark]
    public int PathAcrossLevel()
    {
        mesh.CalculatePath(CornerGround, FarCornerUpper, path);
        return path.CornerCount;
    }

    [Benchmark(OperationsPerInvoke = 64)]
    public int PathRandomPairs()
    {
        int n = 0;
        for (int i = 0; i < 64; i++) { mesh.CalculatePath(from[i], to[i], path); n += path.CornerCount; }
        return n;
    }

    /// <summary>The start room's door switched before every query: the areas are found again, then the way across (round by the other door when it is shut).</summary>
    [Benchmark]
    public int PathAfterDoorSwitch()
    {
        doorMesh.SetDoorOpen(door, !doorMesh.IsDoorOpen(door));
        doorMesh.CalculatePath(CornerGround, FarCornerUpper, path);
        return path.CornerCount;
    }

    [Benchmark]
    public int PathUnreachable()
    {
        mesh.CalculatePath(CornerGround, InSealedRoom, path);
        return path.CornerCount;
    }

    /// <summary>The benchmark level's static geometry.</summary>
    public static NavMeshBuildInput TwoStoreyLevel()
    {
        var b = new NavMeshBuildInput();
        const float size = 60f, storey = 3.2f, wallH = 2.8f, t = 0.2f, door = 1.2f, room = 6f;
        b.AddBox(new Vector3(size / 2, -0.1f, size / 2), new Vector3(size, 0.2f, size));
        // Upper floor with a stairwell over x ∈ [2, 5], z ∈ [20, 30].
        Slab(0, 2, 0, size); Slab(5, size, 0, size); Slab(2, 5, 0, 20); Slab(2, 5, 30, size);
        // The ramp along +z from the ground at z = 20 to the upper floor at z = 30.
        var rot = Matrix4x4.CreateRotationX(-MathF.Atan2(storey, 10f));
        var up = Vector3.TransformNormal(Vector3.UnitY, rot);
        b.AddBox(rot * Matrix4x4.CreateTranslation(new Vector3(3.5f, storey / 2, 25) - up * 0.1f), Vector3.Zero, new Vector3(3, 0.2f, MathF.Sqrt(100 + storey * storey)));

        for (int level = 0; level < 2; level++)
        {
            float y = level * storey;
            for (int i = 0; i <= 10; i++)
            {
                float line = i * room;
                for (int j = 0; j < 10; j++)
                {
                    float a = j * room, c = a + room;
                    bool outer = i == 0 || i == 10;
                    bool sealedRoom = level == 0 && j == 8 && (i == 8 || i == 9);
                    // Walls along z (constant x) and along x (constant z).
                    Wall(line, line, a, c, y, !outer && !sealedRoom);
                    bool stairwell = j == 0 && (i == 4 || i == 5);
                    if (!stairwell) Wall(a, c, line, line, y, !outer && !sealedRoom);
                }
            }
            if (level == 0)
                for (int x = 0; x < 10; x++)
                    for (int z = 0; z < 10; z++)
                        if (x != 0 || z < 3 || z > 5) b.AddBox(new Vector3(x * room + 3, 0.4f, z * room + 1.5f), new Vector3(1.6f, 0.8f, 0.8f));
        }
        return b;

        void Slab(float x0, float x1, float z0, float z1)
            => b.AddBox(new Vector3((x0 + x1) / 2, storey - 0.1f, (z0 + z1) / 2), new Vector3(x1 - x0, 0.2f, z1 - z0));

        // A wall from (x0, z0) to (x1, z1) along one axis, with a doorway in the middle if asked.
        void Wall(float x0, float x1, float z0, float z1, float y, bool doorway)
        {
            bool alongX = x1 > x0;
            float len = alongX ? x1 - x0 : z1 - z0;
            float mid = len / 2;
            Span<(float, float)> parts = doorway ? [(0, mid - door / 2), (mid + door / 2, len)] : [(0, len)];
            foreach (var (s, e) in parts)
            {
                var center = alongX ? new Vector3(x0 + (s + e) / 2, y + wallH / 2, z0) : new Vector3(x0, y + wallH / 2, z0 + (s + e) / 2);
                var sz = alongX ? new Vector3(e - s, wallH, t) : new Vector3(t, wallH, e - s);
                b.AddBox(center, sz);
            }
        }
    }
}
