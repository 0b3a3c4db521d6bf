/*
 * Builds a trigger zone and one hanging lamp for each position in the level record, then gives the
 * lamps' clip players to the zone's EnemyReactionTrigger. The trigger is told its clips by name,
 * so the names set on it must match those HangingLamp adds to each player.
 */
using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>A reaction zone: hanging lamps that sway and creak while an enemy is near.</summary>
public static class ReactionPropsPrefab
{
    public static EnemyReactionTrigger Build(LevelReactionProps r)
    {
        var react = Zone("Reaction zone", r.Zone, r.Size);
        var rt = react.AddComponent<EnemyReactionTrigger>();
        var reactors = new List<ClipPlayer>();
        foreach (var at in r.Lamps) reactors.Add(HangingLamp(at));
        rt.m_reactor = reactors.ToArray();
        rt.m_idleAnimationName = "Still";
        rt.m_reactionAnimationName = "Sway";
        rt.m_reactionSound = ProceduralSounds.Get("reaction");
        // The source gets no clip here; the reaction sound is held by the trigger.
        rt.m_AS = Positional(react, null, 0.8f, 16f, loop: true);
        rt.m_animationFade = 0.5f;
        return rt;
    }

    private static ClipPlayer HangingLamp(Vector3 at)
    {
        var hang = new GameObject("Hanging lamp");
        hang.Transform.Position = at;
        // An empty pivot at the hanging point: shade and wire are its children, so turning it
        // swings both together.
        var cord = new GameObject("Cord");
        cord.Transform.SetParent(hang.Transform, false);
        var shade = new GameObject("Shade");
        shade.Transform.SetParent(cord.Transform, false);
        shade.Transform.LocalPosition = new Vector3(0, -0.7f, 0);
        Mesh(shade, PrimitiveMesh.Cylinder(0.18f, 0.14f, 12), LevelKit.Color("Shade", new Vector4(0.3f, 0.25f, 0.2f, 1), new Vector4(0.25f, 0.18f, 0.08f, 1)));
        var wire = new GameObject("Wire");
        wire.Transform.SetParent(cord.Transform, false);
        wire.Transform.LocalPosition = new Vector3(0, -0.32f, 0);
        Mesh(wire, PrimitiveMesh.Box(new Vector3(0.01f, 0.65f, 0.01f)), LevelKit.Color("WireBlack", new Vector4(0.05f, 0.05f, 0.05f, 1)));
        var cp = hang.AddComponent<ClipPlayer>();
        cp.PlayAutomatically = false;
        // The keys reach the pivot by its object name, Cord, so the two must match. First and last
        // keys are equal, so the loop repeats without a jump.
        cp.AddClip(new AnimationClip("Still", 4f, WrapMode.Loop).AddEuler("Cord", 0f, new Vector3(0, 0, -1.5f)).AddEuler("Cord", 2f, new Vector3(0, 0, 1.5f)).AddEuler("Cord", 4f, new Vector3(0, 0, -1.5f)));
        cp.AddClip(new AnimationClip("Sway", 1.4f, WrapMode.Loop).AddEuler("Cord", 0f, new Vector3(-6, 0, -14)).AddEuler("Cord", 0.7f, new Vector3(6, 0, 14)).AddEuler("Cord", 1.4f, new Vector3(-6, 0, -14)));
        cp.Clip = cp.GetClip("Still");
        cp.PlayAutomatically = true;
        return cp;
    }
}
