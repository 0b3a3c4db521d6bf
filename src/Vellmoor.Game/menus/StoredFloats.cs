using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The stored floats the menus and levels use as they stand, brought into their slider's range where
/// they are read: the file can hold anything (NaN, the infinities, -3e38), and a look or a volume
/// made of such a value breaks the frame.
/// </summary>
internal static class StoredFloats
{
    /// <summary>The stored volume in [0, 1]; <paramref name="fallback"/> when absent or no number.</summary>
    public static float Volume(float fallback = 1f) => Read(StoredKeys.Volume, 0f, 1f, fallback);

    /// <summary>The stored look sensitivity within the sensitivity slider's range; <paramref name="fallback"/> when absent or no number.</summary>
    public static float Sensitivity(float fallback) => Read(StoredKeys.Sensitivity, LevelUi.SensitivityMin, LevelUi.SensitivityMax, fallback);

    private static float Read(string key, float min, float max, float fallback)
        => Prefs.HasKey(key) ? GameRuntime.Current.Settings.GetFloat(key, min, max, Math.Clamp(fallback, min, max)) : fallback;
}
