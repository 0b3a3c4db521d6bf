using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The level's ambience: a looped sound heard the same everywhere, on the ambience volume.</summary>
public static class AmbiencePrefab
{
    public static AudioSource Build(string clip)
    {
        var drone = new GameObject("Ambience");
        var s = drone.AddComponent<AudioSource>();
        s.Clip = ProceduralSounds.Get(clip);
        s.Loop = true;
        s.Volume = 0.35f;
        s.SpatialBlend = 0f;
        s.PlayOnAwake = true;
        s.Category = AudioCategory.Ambience;
        return s;
    }
}
