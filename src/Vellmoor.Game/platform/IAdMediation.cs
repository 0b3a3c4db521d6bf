namespace Vellmoor.Game;

/// <summary>
/// The primary ad-mediation layer: interstitials per ad unit, one rewarded unit, a banner and a
/// debugger screen. Every event is raised on the main thread between frames and carries the ad-unit
/// id it concerns.
/// </summary>
public interface IAdMediation
{
    /// <summary>Sets the SDK key used by <see cref="InitializeSdk"/>.</summary>
    void SetSdkKey(string sdkKey);
    /// <summary>Marks the player as an age-restricted user.</summary>
    void SetIsAgeRestrictedUser(bool value);
    /// <summary>Sets the do-not-sell flag.</summary>
    void SetDoNotSell(bool value);
    /// <summary>Starts the layer; <see cref="SdkInitialized"/> follows when it is ready.</summary>
    void InitializeSdk();
    /// <summary>Whether the layer has been initialised.</summary>
    bool IsInitialized { get; }
    /// <summary>The layer is ready to serve.</summary>
    event Action? SdkInitialized;

    /// <summary>Starts loading an interstitial of the unit.</summary>
    void LoadInterstitial(string adUnitId);
    /// <summary>Whether the unit has an interstitial ready to show.</summary>
    bool IsInterstitialReady(string adUnitId);
    /// <summary>Shows the unit's interstitial.</summary>
    void ShowInterstitial(string adUnitId);
    /// <summary>An interstitial of the unit has loaded.</summary>
    event Action<string>? InterstitialLoaded;
    /// <summary>Loading failed (unit, error code).</summary>
    event Action<string, int>? InterstitialLoadFailed;
    /// <summary>The unit's interstitial is on screen.</summary>
    event Action<string>? InterstitialDisplayed;
    /// <summary>The unit's interstitial could not be shown (unit, error code).</summary>
    event Action<string, int>? InterstitialDisplayFailed;
    /// <summary>The player closed the unit's interstitial.</summary>
    event Action<string>? InterstitialHidden;

    /// <summary>Starts loading a rewarded ad of the unit.</summary>
    void LoadRewardedAd(string adUnitId);
    /// <summary>Whether the unit has a rewarded ad ready.</summary>
    bool IsRewardedAdReady(string adUnitId);
    /// <summary>Shows the unit's rewarded ad.</summary>
    void ShowRewardedAd(string adUnitId);
    /// <summary>A rewarded ad has loaded.</summary>
    event Action<string>? RewardedAdLoaded;
    /// <summary>Loading a rewarded ad failed (unit, error code).</summary>
    event Action<string, int>? RewardedAdLoadFailed;
    /// <summary>A rewarded ad could not be shown (unit, error code).</summary>
    event Action<string, int>? RewardedAdFailedToDisplay;
    /// <summary>A rewarded ad is on screen.</summary>
    event Action<string>? RewardedAdDisplayed;
    /// <summary>The player tapped the rewarded ad.</summary>
    event Action<string>? RewardedAdClicked;
    /// <summary>The player closed the rewarded ad.</summary>
    event Action<string>? RewardedAdHidden;
    /// <summary>The player watched the rewarded ad to its end (unit, reward label, amount).</summary>
    event Action<string, string, int>? RewardedAdReceivedReward;

    /// <summary>Shows the banner of the unit (when one has been created).</summary>
    void ShowBanner(string adUnitId);
    /// <summary>Hides the banner of the unit.</summary>
    void HideBanner(string adUnitId);
    /// <summary>Opens the mediation debugger screen.</summary>
    void ShowMediationDebugger();
}
