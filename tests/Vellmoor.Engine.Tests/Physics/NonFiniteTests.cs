/*
 * Feeds NaN, infinite and absurdly large values into transforms and rigid bodies and checks that
 * the world keeps running. Each test lets the scene run normally, spoils a value, steps on, then
 * asserts that poses are finite and that exactly one warning names the object. Console logging is
 * a static switch shared with other tests, so it is turned off and put back in a finally block,
 * while LogCapture collects the lines.
 */
using System.Numerics;

namespace Vellmoor.Engine.Tests.Physics;

/// <summary>A pose or velocity that is no number must never reach the physics library.</summary>
public sealed class NonFiniteTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The last case is a finite number, so an IsFinite test alone would let it pass; only a limit
    /// on range catches -3e38.
    /// </summary>
    public static TheoryData<string, Action<Transform>> BadPoses => new()
    {
        { "NaN position", t => t.Position = new Vector3(float.NaN, 1, 0) },
        { "infinite position", t => t.Position = new Vector3(0, float.PositiveInfinity, 0) },
        { "NaN rotation", t => t.Rotation = new Quaternion(float.NaN, 0, 0, 1) },
        { "position out of reach", t => t.Position = new Vector3(-3e38f, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(BadPoses))]
    public void A_mover_given_a_pose_that_is_no_number_is_put_back_and_said_once(string kind, Action<Transform> spoil)
    {
        _ = kind;
        using var log = new LogCapture();
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            using var f = new PhysicsFixture();
            f.Floor();
            var box = f.Box(new Vector3(2, 0.5f, 0), Vector3.One);
            var ball = f.Ball(new Vector3(-2, 3, 0));
            var m = f.Mover(new Vector3(0, 1.01f, 0));
            // Ten good frames give the mover a valid pose to be put back to.
            for (int i = 0; i < 10; i++) { f.Runtime.Step(1, Dt); m.SimpleMove(new Vector3(0.5f, 0, 0)); }
            var good = m.Transform.Position;

            for (int i = 0; i < 20; i++)
            {
                // Spoiled afresh in every frame, yet only one warning is allowed in the end, and
                // rays must go on hitting in between.
                spoil(m.Transform);
                f.Runtime.Step(1, Dt);
                m.SimpleMove(new Vector3(0.5f, 0, 0));
                Assert.True(f.World.Raycast(new Vector3(-2, 10, 0), -Vector3.UnitY, out _, 20f));
            }

            Assert.True(Finite(m.Transform.Position) && Finite(m.Transform.Rotation));
            // Walking alone covers 0.5 * 20 / 60, about 0.17 m, so 2 m is a generous limit.
            Assert.True(Vector3.Distance(good, m.Transform.Position) < 2f);
            Assert.True(ball.Transform.Position.Y < 3f); // the world still steps
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("player"));
            _ = box;
        }
        finally { Log.WriteToConsole = console; }
    }

    [Fact]
    public void A_body_given_a_velocity_that_is_no_number_is_stopped()
    {
        using var log = new LogCapture();
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            using var f = new PhysicsFixture();
            f.Floor();
            var ball = f.Ball(new Vector3(0, 3, 0));
            f.Runtime.Step(5, Dt);
            var rb = ball.GetComponent<Rigidbody>()!;
            // Linear and angular velocity are spoiled together, and still only one warning may
            // name the ball.
            rb.Velocity = new Vector3(float.NaN, 0, float.PositiveInfinity);
            rb.AngularVelocity = new Vector3(0, float.NegativeInfinity, 0);
            f.Runtime.Step(60, Dt);
            Assert.True(Finite(ball.Transform.Position) && Finite(rb.Velocity));
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("ball"));
        }
        finally { Log.WriteToConsole = console; }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
