using Microsoft.Extensions.Configuration;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Builds the desktop's advertising and push layers from the build settings.</summary>
public static class DesktopAds
{
    /// <summary>
    /// The three layers; the two ad layers share one interstitial pacing. With <see cref="AdsSettings.Mode"/> "off" both ad layers serve nothing; a layer
    /// with an invalid identifier is logged and stays off.
    /// </summary>
    public static AdLayers CreateLayers(IConfiguration? config)
    {
        bool off = AdsSettings.IsOff(config);
        if (off) Log.Info("Ads: Ads:Mode is off; no advertisements are served.");
        var pacing = InterstitialPacing.FromSettings(config); // one cap for both house layers
        var primary = new HouseAdMediation(config, !off && AdsSettings.Validate("primary ad layer", AdsSettings.PrimaryIdentifiers, config), pacing);
        var secondary = new HouseInterstitialMediation(config, !off && AdsSettings.Validate("secondary ad layer", [AdsSettings.MediationAppKey], config), pacing);
        var push = new HeadlessPush(AdsSettings.Validate("push layer", [AdsSettings.PushAppId], config));
        return new AdLayers(primary, secondary, push);
    }
}
