using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The game's one advertising manager. Created in the start scene, it survives scene changes and is
/// reached through <see cref="Instance"/>; every interstitial request of the game goes through
/// <see cref="showInterstitial"/>.
/// </summary>
public class AdsManger : Behaviour
{
    /// <summary>The manager (the last one created wins); valid for the rest of the process.</summary>
    public static AdsManger? Instance;

    /// <summary>SDK key of the primary layer.</summary>
    public string m_sdkKey = "";
    /// <summary>Rewarded-video ad unit.</summary>
    public string m_rewardedAdUnitId = "";
    /// <summary>Banner ad unit.</summary>
    public string m_bannerAdUnitId = "";
    /// <summary>Preferred interstitial ad unit.</summary>
    public string m_interstitialAdUnitId1 = "";
    /// <summary>Second interstitial ad unit.</summary>
    public string m_interstitialAdUnitId2 = "";
    /// <summary>Third interstitial ad unit.</summary>
    public string m_interstitialAdUnitId3 = "";
    /// <summary>App key of the secondary layer.</summary>
    public string m_mediationAppKey = "";
    /// <summary>Placement used when the secondary layer serves an interstitial.</summary>
    public string m_placementName = "";
    /// <summary>Placement used to show again after the secondary layer reports a failed show.</summary>
    public string m_retryPlacementName = "";
    /// <summary>App id of the push layer.</summary>
    public string m_pushAppId = "";

    /// <summary>Consecutive interstitial load failures since the last successful load.</summary>
    public int m_interstitialRetryAttempt;
    /// <summary>Consecutive rewarded-ad load failures since the last successful load.</summary>
    public int m_rewardedRetryAttempt;

    /// <summary>The layers driven by this manager; built from the build settings at start-up when not set before.</summary>
    public AdLayers? Layers { get; set; }

    /// <summary>Shows the first ready interstitial in priority order; does nothing when none is ready.</summary>
    public virtual void showInterstitial() { }

    /// <summary>Whether the secondary layer has an interstitial ready.</summary>
    public bool IsInterstitialAvailable() => false;

    /// <summary>Asks the secondary layer to load an interstitial.</summary>
    public void loadInters() { }

    /// <summary>Registers the interstitial handlers with the primary layer, then loads.</summary>
    public void InitializeInterstitialAds() { }

    /// <summary>Asks the primary layer to load interstitial units 1, 2 and 3.</summary>
    public void LoadInterstitials() { }

    /// <summary>Registers the rewarded-ad handlers with the primary layer, then loads.</summary>
    public void InitializeRewardedAds() { }

    /// <summary>Asks the primary layer to load the rewarded unit.</summary>
    public void LoadRewardedAd() { }

    /// <summary>Shows the rewarded ad when it is ready.</summary>
    public void ShowRewardedVideo() { }

    /// <summary>Shows the banner.</summary>
    public void ShowBanner() { }

    /// <summary>Hides the banner.</summary>
    public void HideBanner() { }

    /// <summary>Opens the primary layer's mediation debugger.</summary>
    public void TestIntegration() { }
}
