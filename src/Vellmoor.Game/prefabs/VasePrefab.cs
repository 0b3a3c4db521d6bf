using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>A vase pushed off its shelf when the player passes: it breaks loudly and calls the enemies (built before the level controller, as the creaking floor).</summary>
public static class VasePrefab
{
    /// <summary>What the captions say when it smashes: the player set it off, and the enemies come to it.</summary>
    public const string CaptionText = "a vase you passed smashes: it heard";

    public static FallingVase Build(LevelVase v)
    {
        var vase = new GameObject("Vase") { Layer = GameLayers.Props };
        vase.Transform.Position = v.At;
        var body = vase.AddComponent<Rigidbody>();
        body.Mass = 1.5f;
        vase.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.34f, 0.2f);
        Mesh(vase, PrimitiveMesh.Cylinder(0.1f, 0.34f, 14), LevelKit.Color("Vase", new Vector4(0.55f, 0.6f, 0.7f, 1)));
        vase.AddComponent<EnemyCall>();
        // Its own clip (the crash of any fallen thing) so that the captions say what smashed and that it was heard.
        vase.AddComponent<CollideEvent>().collideSound = ProceduralSounds.Get("vase");
        var topple = vase.AddComponent<FallingVase>();
        topple.push = v.Push;
        var zone = Zone("Vase trigger", v.Zone with { Y = LevelAssembler.RootHeight }, v.ZoneSize);
        zone.AddComponent<TriggerEvents>().interactEvent.Add(vase, nameof(FallingVase.Push));
        return topple;
    }
}
