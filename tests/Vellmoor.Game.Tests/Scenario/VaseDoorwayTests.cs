using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Soak.GroundMath;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// The vase smashes by the kitchen's doorway from the living room and lies on the floor there: a
/// player walking on through the doorway is never held by it (played at a fine frame step, where a
/// capsule could rest on the lying vase's edge against the counter and neither climb nor slide).
/// </summary>
public class VaseDoorwayTests
{
    private const float Step = 1f / 144f;

    public static readonly TheoryData<float, float, float> Walks = new()
    {
        // Where the player stood when the vase fell (x, z) and the heading then walked (degrees, 90 east).
        { 14.9f, 1.5f, 120f }, // along the counter, onto the vase's edge
        { 14.6f, 2.0f, 90f },  // straight in through the doorway
        { 15.2f, 1.5f, 30f },
        { 15.5f, 1.9f, 120f },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_fallen_vase_never_holds_a_player_walking_on_through_the_kitchen_doorway(float x, float z, float heading)
    {
        using var g = new ScenarioGame(seed: 2);
        // Normal, where the vase stands; nothing hunts: only the vase is in the way.
        var driver = OpeningTests.Enter(g, GameTables.Level1, difficulty: 0, enemyMode: 99);
        driver.WalkTo(new(12.8f, 0, z), within: 0.2f, avoid: false, keepOffBoards: false);
        driver.WalkTo(new(x, 0, z), within: 0.1f, avoid: false, keepOffBoards: false);
        var vase = g.Object("Vase");
        var body = vase.GetComponent<Rigidbody>()!;
        Assert.True(g.Object("Vase trigger").GetComponent<TriggerEvents>()!.activated, "walking in set the vase off");
        g.Until(() => vase.Transform.Position.Y < 0.2f && body.Velocity.Length() < 0.05f, 5f, "the vase to lie still on the floor");

        var player = driver.Player;
        var from = player.Transform.Position;
        float perDegree = 1f / (2f * player.mouseSensetivity * Step);
        for (float t = 0; Flat(from, player.Transform.Position) < 1.2f; t += Step)
        {
            Assert.True(t < 3f, $"held at {player.Transform.Position:F2} walking {heading}° from {from:F2} (the vase lies at {vase.Transform.Position:F2})");
            float err = Wrap(heading - YawOf(player.Transform.Forward));
            VirtualInput.SetAxis("Mouse X", Math.Clamp(err * 0.5f, -15f, 15f) * perDegree);
            VirtualInput.SetAxis("Mouse Y", 0f);
            VirtualInput.SetAxis("Vertical", MathF.Abs(err) < 10f ? 1f : 0f);
            VirtualInput.SetAxis("Horizontal", 0f);
            g.Runtime.Input.BeginFrame();
            g.Runtime.Input.PointerPosition = g.Pointer;
            g.Runtime.Frame(Step);
        }
        driver.Stand();
    }
}
