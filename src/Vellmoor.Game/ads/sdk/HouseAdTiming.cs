using Microsoft.Extensions.Configuration;

namespace Vellmoor.Game;

/// <summary>
/// What both of the desktop's ad layers take from the build settings alike: the real seconds a load
/// takes, the real seconds before a card can be closed, and the interstitial cap they follow.
/// </summary>
internal sealed record HouseAdTiming(float LoadSeconds, float CloseDelay, InterstitialPacing Pacing)
{
    /// <summary>The timing of <paramref name="config"/>, paced by <paramref name="pacing"/> (the settings' own cap when none is given).</summary>
    public static HouseAdTiming From(IConfiguration? config, InterstitialPacing? pacing) => new(
        Math.Max(0f, AdsSettings.GetFloat(AdsSettings.LoadSeconds, config)),
        Math.Max(0f, AdsSettings.GetFloat(AdsSettings.CloseDelaySeconds, config)),
        pacing ?? InterstitialPacing.FromSettings(config));
}
