/*
 * Checks the engine's rotation conventions, transform hierarchy, angle and interpolation helpers,
 * damping and seeded random numbers. Apart from the reparenting test, which needs a Fixture with a
 * loaded scene, the tests call the helpers directly. Vectors are compared through one tolerance
 * helper and the scalar cases run from a shared table, because float results are rarely exact.
 * Angles are in degrees throughout.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.Core;

public class TransformAndMathTests
{
    /// <summary>
    /// Passes when the points lie closer than eps, which is an absolute distance; raise it for
    /// values of larger size, such as Euler angles in degrees.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void EulerSignsFollowTheLeftHandedConvention()
    {
        // Positive yaw turns right, positive pitch looks down, Euler round-trips.
        Near(Vector3.UnitX, MathHelper.Rotate(MathHelper.Euler(0, 90, 0), Vector3.UnitZ));
        // The arguments are pitch, yaw and roll, about X, Y and Z: a pitch of 90 takes forward
        // (+Z) to down (-Y).
        Near(-Vector3.UnitY, MathHelper.Rotate(MathHelper.Euler(90, 0, 0), Vector3.UnitZ));
        Near(Vector3.UnitY, MathHelper.Rotate(MathHelper.Euler(0, 0, 90), Vector3.UnitX));
        Near(new Vector3(30, 200, 10), MathHelper.ToEuler(MathHelper.Euler(30, 200, 10)), 1e-2f);
        // Angles come back in the range from 0 up to 360, so a pitch of -30 reads as 330.
        Near(new Vector3(330, 45, 0), MathHelper.ToEuler(MathHelper.Euler(-30, 45, 0)), 1e-2f);
    }

    [Fact]
    public void ReparentKeepsTheWorldPose()
    {
        using var f = new Fixture();
        // An empty scene is loaded first so that the objects made below have one to live in.
        f.Load(_ => { });
        var parent = new GameObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathHelper.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.Rotation = MathHelper.Euler(0, 45, 0);

        // By default the world pose is kept and the local one recomputed. The offset (-9, 2, 3),
        // turned back by 90 degrees of yaw and halved for the scale, gives a local position of
        // (-1.5, 1, -4.5).
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
        Assert.True(MathHelper.Angle(MathHelper.Euler(0, 45, 0), child.Transform.Rotation) < 0.01f);
        // A world scale of 1 under a parent scaled by 2 needs a local scale of 0.5.
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.Transform.LocalScale);

        // The child must follow the parent by the same 5 units, so its world position is derived
        // from the parent and not stored at the time of attaching.
        parent.Transform.Position += new Vector3(0, 5, 0);
        Near(new Vector3(1, 7, 3), child.Transform.Position);

        // Without a parent, local and world space are the same, so both positions must agree.
        child.Transform.SetParent(null, keepWorldPose: false);
        Near(child.Transform.LocalPosition, child.Transform.Position);

        var other = new GameObject("O");
        // Attached before the child, so the child has a sibling to be moved in front of.
        other.Transform.SetParent(parent.Transform);
        child.Transform.SetParent(parent.Transform);
        child.Transform.SetAsFirstSibling();
        Assert.Same(child.Transform, parent.Transform.GetChild(0));
    }

    /// <summary>
    /// Each row holds a name, a computed value and the expected one; the helpers run while the
    /// table is built. A rotation and its negation are the same orientation, hence 0. The capped
    /// turn stops at 30 of 90 degrees, while a limit of 200 stops at the target. Halfway between
    /// the two positions a straight blend would have length 1.41, but slerp keeps 2. From 350 to 10
    /// the short way is +20, not -340.
    /// </summary>
    public static TheoryData<string, float, float> AngleCases() => new()
    {
        { "same vectors", MathHelper.Angle(Vector3.UnitZ, Vector3.UnitZ), 0f },
        { "perpendicular", MathHelper.Angle(Vector3.UnitZ, Vector3.UnitX), 90f },
        { "opposite", MathHelper.Angle(Vector3.UnitZ, -Vector3.UnitZ), 180f },
        { "zero vector", MathHelper.Angle(Vector3.Zero, Vector3.UnitX), 0f },
        { "unnormalised", MathHelper.Angle(new Vector3(0, 0, 5), new Vector3(3, 0, 3)), 45f },
        { "equal rotations", MathHelper.Angle(MathHelper.Euler(10, 20, 0), MathHelper.Euler(10, 20, 0)), 0f },
        { "rotation and its negation", MathHelper.Angle(MathHelper.Euler(0, 30, 0), -MathHelper.Euler(0, 30, 0)), 0f },
        { "yaw apart", MathHelper.Angle(MathHelper.Euler(0, 10, 0), MathHelper.Euler(0, 100, 0)), 90f },
        { "rotate towards capped", MathHelper.Angle(Quaternion.Identity, MathHelper.RotateTowards(Quaternion.Identity, MathHelper.Euler(0, 90, 0), 30f)), 30f },
        { "rotate towards reaches", MathHelper.Angle(MathHelper.Euler(0, 90, 0), MathHelper.RotateTowards(Quaternion.Identity, MathHelper.Euler(0, 90, 0), 200f)), 0f },
        { "slerp clamps above 1", MathHelper.Angle(MathHelper.Euler(0, 90, 0), MathHelper.Slerp(Quaternion.Identity, MathHelper.Euler(0, 90, 0), 3f)), 0f },
        { "slerp halfway", MathHelper.Angle(Quaternion.Identity, MathHelper.Slerp(Quaternion.Identity, MathHelper.Euler(0, 90, 0), 0.5f)), 45f },
        { "lerp clamps below 0", MathHelper.Lerp(2f, 4f, -1f), 2f },
        { "distance", MathHelper.Distance(new Vector3(1, 2, 3), new Vector3(4, 6, 3)), 5f },
        { "slerp of positions keeps length", MathHelper.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 2), 0.5f).Length(), 2f },
        { "delta angle wraps", MathHelper.DeltaAngle(350f, 10f), 20f },
    };

    /// <summary>
    /// One tolerance of 0.05 serves degrees and lengths alike, and the row's name appears in the
    /// failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(AngleCases))]
    public void MathOperations(string name, float actual, float expected)
        => Assert.True(MathF.Abs(actual - expected) < 0.05f, $"{name}: expected {expected}, got {actual}");

    [Fact]
    public void LookRotationFacesTheDirectionWithWorldUp()
    {
        // The direction is deliberately not of unit length; the helper has to cope with that.
        var q = MathHelper.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), MathHelper.Rotate(q, Vector3.UnitZ));
        Near(Vector3.UnitY, MathHelper.Rotate(q, Vector3.UnitY));
        // A zero vector has no direction, so the result is the identity and not NaN.
        Assert.Equal(Quaternion.Identity, MathHelper.LookRotation(Vector3.Zero));
        // Straight down is parallel to world up, where the usual cross product vanishes; the
        // result must still face the direction.
        Near(-Vector3.UnitY, MathHelper.Rotate(MathHelper.LookRotation(-Vector3.UnitY), Vector3.UnitZ));
    }

    [Fact]
    public void DampedFloatConvergesWithoutOvershoot()
    {
        float v = 0f, vel = 0f;
        float previous = 0f;
        // Simulates two seconds at 60 frames a second, twenty times the smoothing time of 0.1. The
        // velocity is carried between calls by reference.
        for (int i = 0; i < 120; i++)
        {
            v = MathHelper.DampTowards(v, 1f, ref vel, 0.1f, 1f / 60f);
            Assert.True(v >= previous && v <= 1f);
            previous = v;
        }
        Assert.True(MathF.Abs(1f - v) < 1e-3f);
        // A smoothing time of zero jumps straight to the target, whatever velocity the loop left
        // behind.
        Assert.Equal(5f, MathHelper.DampTowards(0f, 5f, ref vel, 0f, 0.016f));
    }

    [Fact]
    public void SeededRandomRepeatsAndStaysInRange()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // ToArray fixes the draws: a lazy sequence would take new numbers from the generator each
        // time it was enumerated below.
        var seqA = Enumerable.Range(0, 50).Select(_ => a.Range(0, 7)).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 50).Select(_ => b.Range(0, 7)).ToArray());
        Assert.All(seqA, x => Assert.InRange(x, 0, 6));
        // The upper bound is exclusive, so seven values are possible, and 50 draws from this seed
        // hit them all.
        Assert.Equal(7, seqA.Distinct().Count());
        // An empty range returns its lower bound and does not throw.
        Assert.Equal(3, a.Range(3, 3));
        Assert.All(Enumerable.Range(0, 200).Select(_ => a.Value()), x => Assert.InRange(x, 0f, 1f));
        Assert.Equal(-1, new GameRandom(1).Range(-1, 0));
    }
}
