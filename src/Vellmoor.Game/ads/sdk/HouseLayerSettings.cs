using Microsoft.Extensions.Configuration;

namespace Vellmoor.Game;

/// <summary>
/// How one of the desktop's ad layers behaves, from the build settings: the real seconds a load
/// takes, the real seconds before a card can be closed, the interstitial cap it follows, how often a
/// load fills and how often a show fails.
/// </summary>
internal sealed record HouseLayerSettings(float LoadSeconds, float CloseDelay, InterstitialPacing Pacing, float FillRate, float FailRate)
{
    /// <summary>
    /// The settings of <paramref name="config"/>, with the layer's own keys for the fill and failure
    /// rates, paced by <paramref name="pacing"/> (the settings' own cap when none is given).
    /// </summary>
    public static HouseLayerSettings From(IConfiguration? config, InterstitialPacing? pacing, string fillRateKey, string failRateKey) => new(
        Math.Max(0f, AdsSettings.GetFloat(AdsSettings.LoadSeconds, config)),
        Math.Max(0f, AdsSettings.GetFloat(AdsSettings.CloseDelaySeconds, config)),
        pacing ?? InterstitialPacing.FromSettings(config),
        AdsSettings.GetFloat(fillRateKey, config),
        AdsSettings.GetFloat(failRateKey, config));
}
