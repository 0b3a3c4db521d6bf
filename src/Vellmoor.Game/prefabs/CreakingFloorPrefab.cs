using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>
/// A creaking floor: loose boards the player can see, lying a little proud of the floor with gaps
/// between them and one lifted at its end, and a zone over them whose first step by the player
/// sounds and calls every enemy to it (built before the level controller, so its call collects
/// every enemy). The zone is the boards' footprint less the player's radius, so it fires when the
/// player steps onto them, not when a shoulder passes their edge.
/// </summary>
public static class CreakingFloorPrefab
{
    /// <summary>How far in from the boards' edge the zone starts (the player's capsule radius).</summary>
    public const float EdgeSlack = 0.33f;

    /// <summary>What the captions say when the boards creak.</summary>
    public const string CaptionText = "loose boards creak loudly: it heard";

    public static EnemyCall Build(LevelCreakingFloor f)
    {
        var zoneSize = new Vector3(MathF.Max(0.2f, f.Size.X - 2 * EdgeSlack), f.Size.Y, MathF.Max(0.2f, f.Size.Z - 2 * EdgeSlack));
        var creak = Zone("Creaking floor", f.Zone with { Y = LevelAssembler.RootHeight }, zoneSize);
        var call = creak.AddComponent<EnemyCall>();
        var sound = Positional(creak, "door-open", 0.9f, 18f);
        sound.Pitch = 0.55f;
        // Its own words: the low creak is the boards under the player, not a door, and it carries.
        creak.AddComponent<SoundCaption>().text = CaptionText;
        var te = creak.AddComponent<TriggerEvents>();
        te.interactEvent.Add(creak, nameof(EnemyCall.CallEnemy)).Add(creak, nameof(Vellmoor.Engine.AudioSource.Play));
        Boards(f);
        return call;
    }

    /// <summary>The boards: planks across the patch's longer side (across a corridor's own boards), with dark gaps, the last one lifted.</summary>
    private static GameObject Boards(LevelCreakingFloor f)
    {
        bool alongX = f.Size.X < f.Size.Z;
        float length = alongX ? f.Size.X : f.Size.Z, across = alongX ? f.Size.Z : f.Size.X;
        const float plank = 0.24f, gap = 0.035f, thick = 0.03f;
        int count = Math.Max(2, (int)MathF.Floor((across + gap) / (plank + gap)));
        float width = (across - gap * (count - 1)) / count;
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < count; i++)
        {
            float offset = -across / 2 + width / 2 + i * (width + gap);
            // Uneven: each board a little shorter or longer, the last one lifted at one end.
            float len = length * (i % 2 == 0 ? 1f : 0.93f);
            var size = alongX ? new Vector3(len, thick, width) : new Vector3(width, thick, len);
            var at = alongX ? new Vector3((i % 2) * 0.04f, thick / 2 + 0.004f, offset) : new Vector3(offset, thick / 2 + 0.004f, (i % 2) * 0.04f);
            var tilt = i == count - 1
                ? (alongX ? Matrix4x4.CreateRotationZ(0.06f) : Matrix4x4.CreateRotationX(-0.06f)) * Matrix4x4.CreateTranslation(0, 0.025f, 0)
                : Matrix4x4.Identity;
            parts.Add((PrimitiveMesh.Box(size, 1.2f), tilt * Matrix4x4.CreateTranslation(at)));
        }
        var material = new Material
        {
            Name = "Loose boards " + f.Boards,
            MainTexture = ProceduralTextures.Get(f.Boards),
            // A pale, dusty cast so the patch reads against the floor in a beam or a lamp's light.
            Color = new Vector4(1.25f, 1.15f, 1.0f, 1f),
        };
        var boards = LevelKit.Prop("Loose boards", PrimitiveMesh.Combine(parts, "Loose boards"), material, f.Zone with { Y = 0 });
        boards.IsStatic = true;
        return boards;
    }
}
