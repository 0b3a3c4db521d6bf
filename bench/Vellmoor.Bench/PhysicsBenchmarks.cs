/*
 * Measures ray casts, a sphere cast and single character moves in one level built from boxes.
 * Setup loads a scene whose callback builds the boxes and fills both mover fields, so it must run
 * before a benchmark does. The queries repeat the same fixed cast, while the movers keep position
 * and direction between calls, so a move continues where the previous one ended.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vellmoor.Engine;

namespace Vellmoor.Bench;

/// <summary>Queries and a mover step in a generated level of a few walled rooms.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private GameRuntime runtime = null!;
    private CharacterMover mover = null!, walker = null!;
    private float direction = 1f, walkDirection = 1f;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime(new ManualClock());
        runtime.Scenes.List.Add("level", 0, _ =>
        {
            Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            // A 4 x 4 grid of 10 m rooms: walls with door gaps, and some crates.
            for (int rx = 0; rx < 4; rx++)
                for (int rz = 0; rz < 4; rz++)
                {
                    // Room centres fall at -15, -5, 5 and 15 on both axes; a room's far walls are
                    // those its neighbour builds.
                    var c = new Vector3(rx * 10 - 15, 0, rz * 10 - 15);
                    // The two halves cover z from -5 to -1 and from 1 to 5 around the centre,
                    // leaving a 2 m doorway.
                    Box(c + new Vector3(-5, 1.5f, -3), new Vector3(0.2f, 3, 4));
                    Box(c + new Vector3(-5, 1.5f, 3), new Vector3(0.2f, 3, 4));
                    Box(c + new Vector3(-3, 1.5f, -5), new Vector3(4, 3, 0.2f));
                    Box(c + new Vector3(3, 1.5f, -5), new Vector3(4, 3, 0.2f));
                    Box(c + new Vector3(0, 3.1f, 0), new Vector3(10, 0.2f, 10));
                    for (int k = 0; k < 6; k++) Box(c + new Vector3(k - 2.5f, 0.4f, 3.5f), new Vector3(0.8f, 0.8f, 0.8f));
                }
            var player = new GameObject("player");
            player.Transform.Position = new Vector3(-15, 1.01f, -15);
            mover = player.AddComponent<CharacterMover>();
            var other = new GameObject("walker");
            other.Transform.Position = new Vector3(-17, 1.01f, -17);
            walker = other.AddComponent<CharacterMover>();
        });
        runtime.Scenes.LoadNow("level");
        runtime.Step(5, 1f / 60f);
    }

    private static void Box(Vector3 position, Vector3 size)
    {
        var go = new GameObject("box");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The world is looked up through the runtime, so it goes first.
        PhysicsWorld.Of(runtime).Dispose();
        runtime.Dispose();
    }

    /// <summary>
    /// The ray passes above the 0.8 m crates and meets the wall face at x = -10.1 near z = -11.3.
    /// </summary>
    [Benchmark]
    public bool Raycast() => Physics.Raycast(new Vector3(-14, 1.5f, -14), new Vector3(1, 0, 0.7f), out _, 100f);

    [Benchmark]
    public bool RaycastUnbounded() => Physics.Raycast(new Vector3(-14, 1.5f, -14), new Vector3(1, 0.1f, 0.7f), out _);

    /// <summary>
    /// The sphere starts 0.1 m clear of the floor and can rise 2.1 m before its top meets the
    /// ceiling at y = 3.
    /// </summary>
    [Benchmark]
    public bool SphereCast() => Physics.SphereCast(new Vector3(-14, 0.5f, -14), 0.4f, Vector3.UnitY, out _, 10f);

    [Benchmark]
    public CollisionFlags MoverStep()
    {
        // Walks back and forth into the room's crates and wall.
        if (mover.Transform.Position.Z > -9f) direction = -1f;
        else if (mover.Transform.Position.Z < -18f) direction = 1f;
        return mover.Move(new Vector3(0.02f, -0.05f, 0.1f * direction));
    }

    [Benchmark]
    public CollisionFlags MoverStepOpenFloor()
    {
        // Walks back and forth across an empty stretch of floor: the common case.
        if (walker.Transform.Position.X > -12.5f) walkDirection = -1f;
        else if (walker.Transform.Position.X < -17.5f) walkDirection = 1f;
        // At 0.1 m a call, the 5 m between the turning points takes about 50 calls.
        return walker.Move(new Vector3(0.1f * walkDirection, -0.05f, 0f));
    }
}
