using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The game's one advertising manager. Created in the start scene, it survives scene changes and is
/// reached through <see cref="Instance"/>; every interstitial request of the game goes through
/// <see cref="showInterstitial"/>. One second after its first frame it starts the push layer and the
/// two ad-mediation layers and moves on to "Main". The identifiers are build settings
/// (<see cref="AdsSettings"/>).
/// </summary>
public class AdsManger : Behaviour
{
    /// <summary>The manager (the last one created wins); valid for the rest of the run.</summary>
    public static AdsManger? Instance { get => instance.Value; set => instance.Value = value; }
    private static readonly RuntimeLocal<AdsManger?> instance = new();

    /// <summary>SDK key of the primary layer.</summary>
    public string m_sdkKey;
    /// <summary>Rewarded-video ad unit.</summary>
    public string m_rewardedAdUnitId;
    /// <summary>Banner ad unit.</summary>
    public string m_bannerAdUnitId;
    /// <summary>Preferred interstitial ad unit (set by the start-up task).</summary>
    public string m_interstitialAdUnitId1 = "";
    /// <summary>Second interstitial ad unit (set by the start-up task).</summary>
    public string m_interstitialAdUnitId2 = "";
    /// <summary>Third interstitial ad unit (set by the start-up task).</summary>
    public string m_interstitialAdUnitId3 = "";
    /// <summary>App key of the secondary layer (set by the start-up task).</summary>
    public string m_mediationAppKey = "";
    /// <summary>Placement used when the secondary layer serves an interstitial.</summary>
    public string m_placementName = "";
    /// <summary>Placement used to show again after the secondary layer reports a failed show.</summary>
    public string m_retryPlacementName = "";
    /// <summary>App id of the push layer (set by the start-up task).</summary>
    public string m_pushAppId = "";

    /// <summary>Consecutive interstitial load failures since the last successful load.</summary>
    public int m_interstitialRetryAttempt;
    /// <summary>Consecutive rewarded-ad load failures since the last successful load.</summary>
    public int m_rewardedRetryAttempt;

    /// <summary>
    /// Set by each <see cref="showInterstitial"/> that hands the show to the secondary layer: that
    /// request may be retried once with the retry placement, so a layer that keeps failing is not
    /// asked again and again.
    /// </summary>
    private bool secondaryRetryAllowed;

    /// <summary>Builds the manager with the identifiers known at construction.</summary>
    public AdsManger()
    {
        m_sdkKey = AdsSettings.Get(AdsSettings.SdkKey);
        m_rewardedAdUnitId = AdsSettings.Get(AdsSettings.RewardedAdUnitId);
        m_bannerAdUnitId = AdsSettings.Get(AdsSettings.BannerAdUnitId);
    }

    /// <summary>The layers driven by this manager; built from the build settings at start-up when not set before.</summary>
    public AdLayers? Layers { get; set; }

    private IAdMediation? Primary => Layers?.Primary;
    private IInterstitialMediation? Secondary => Layers?.Secondary;

    /// <inheritdoc />
    protected override void Awake()
    {
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <inheritdoc />
    protected override void Start() => StartCoroutine(StartupInit());

    private IEnumerator StartupInit()
    {
        yield return new WaitForSeconds(1f);

        m_interstitialAdUnitId3 = AdsSettings.Get(AdsSettings.InterstitialAdUnitId3);
        m_interstitialAdUnitId2 = AdsSettings.Get(AdsSettings.InterstitialAdUnitId2);
        m_interstitialAdUnitId1 = AdsSettings.Get(AdsSettings.InterstitialAdUnitId1);
        m_mediationAppKey = AdsSettings.Get(AdsSettings.MediationAppKey);
        m_placementName = AdsSettings.DefaultPlacement;
        m_retryPlacementName = AdsSettings.DefaultPlacement;
        m_pushAppId = AdsSettings.Get(AdsSettings.PushAppId);

        var layers = Layers ??= DesktopAds.CreateLayers(GameRuntime.Current.Config);

        var push = layers.Push;
        push.BeginInit(m_pushAppId);
        push.HandleNotificationOpened(_ => { });
        push.EndInit();
        push.ForegroundDisplay = PushForegroundDisplay.Notification;

        var primary = layers.Primary;
        primary.SetSdkKey(m_sdkKey);
        primary.SetIsAgeRestrictedUser(false);
        primary.SetDoNotSell(false);
        primary.SdkInitialized -= OnSdkInitialized;
        primary.SdkInitialized += OnSdkInitialized;
        primary.InitializeSdk();
        primary.LoadInterstitial(m_interstitialAdUnitId1);

        var secondary = layers.Secondary;
        if (!secondary.HasEventRelay) secondary.Init(m_mediationAppKey, [m_placementName, m_retryPlacementName]);
        if (!secondary.IsInterstitialReady()) secondary.LoadInterstitial();
        secondary.InterstitialAdShowFailed -= onInterstitialAdShowFailed;
        secondary.InterstitialAdShowFailed += onInterstitialAdShowFailed;

        SceneManager.LoadScene(GameTables.MainScene);
    }

    /// <summary>Shows the first ready interstitial in priority order; does nothing when none is ready.</summary>
    public virtual void showInterstitial()
    {
        var primary = Primary;
        var secondary = Secondary;
        if (primary == null || secondary == null) return;
        if (primary.IsInterstitialReady(m_interstitialAdUnitId1)) primary.ShowInterstitial(m_interstitialAdUnitId1);
        else if (primary.IsInterstitialReady(m_interstitialAdUnitId2)) primary.ShowInterstitial(m_interstitialAdUnitId2);
        else if (primary.IsInterstitialReady(m_interstitialAdUnitId3)) primary.ShowInterstitial(m_interstitialAdUnitId3);
        else if (secondary.IsInterstitialReady())
        {
            secondaryRetryAllowed = true;
            secondary.ShowInterstitial(m_placementName);
            primary.LoadInterstitial(m_interstitialAdUnitId1);
        }
    }

    /// <summary>Whether the secondary layer has an interstitial ready.</summary>
    public bool IsInterstitialAvailable() => Secondary?.IsInterstitialReady() ?? false;

    /// <summary>Asks the secondary layer to load an interstitial.</summary>
    public void loadInters() => Secondary?.LoadInterstitial();

    /// <summary>The secondary layer could not show: one new show with the retry placement per request.</summary>
    private void onInterstitialAdShowFailed(AdShowError error)
    {
        if (!secondaryRetryAllowed) return;
        secondaryRetryAllowed = false;
        Secondary?.ShowInterstitial(m_retryPlacementName);
    }

    /// <summary>The primary layer each group of handlers was put on (a group goes on once a layer).</summary>
    private IAdMediation? interstitialsHookedOn, rewardedHookedOn;

    /// <summary>
    /// Puts a group of handlers on the primary layer, once a layer, so registering again never
    /// doubles a handler; then the reward handler both groups register (taken off first, so it is
    /// on once whichever ran); then loads.
    /// </summary>
    private void Initialize(ref IAdMediation? hookedOn, Action<IAdMediation> hook, Action load)
    {
        var primary = Primary;
        if (primary == null) return;
        if (hookedOn != primary)
        {
            hookedOn = primary;
            hook(primary);
        }
        primary.RewardedAdReceivedReward -= OnRewardedAdReceivedReward;
        primary.RewardedAdReceivedReward += OnRewardedAdReceivedReward;
        load();
    }

    private void OnSdkInitialized() => InitializeInterstitialAds();

    /// <summary>Registers the interstitial handlers with the primary layer, then loads.</summary>
    public void InitializeInterstitialAds() => Initialize(ref interstitialsHookedOn, primary =>
    {
        primary.InterstitialLoaded += OnInterstitialLoaded;
        primary.InterstitialLoadFailed += OnInterstitialLoadFailed;
        primary.InterstitialDisplayed += OnInterstitialDisplayed;
        primary.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
        primary.InterstitialHidden += OnInterstitialHidden;
    }, LoadInterstitials);

    /// <summary>Asks the primary layer to load interstitial units 1, 2 and 3.</summary>
    public void LoadInterstitials()
    {
        var primary = Primary;
        if (primary == null) return;
        primary.LoadInterstitial(m_interstitialAdUnitId1);
        primary.LoadInterstitial(m_interstitialAdUnitId2);
        primary.LoadInterstitial(m_interstitialAdUnitId3);
    }

    private void OnInterstitialLoaded(string adUnitId) => m_interstitialRetryAttempt = 0;

    private void OnInterstitialLoadFailed(string adUnitId, int errorCode)
    {
        m_interstitialRetryAttempt++;
        Invoke(nameof(LoadInterstitials), RetryDelay(m_interstitialRetryAttempt));
    }

    private void OnInterstitialDisplayed(string adUnitId) => Log.Info("Dispayeeed" + adUnitId);

    /// <summary>
    /// A failed display of unit 1 goes on with unit 2, any other with unit 3, but only when that unit
    /// is ready and is not the one that just failed (unit 3 failing is not shown again); then every
    /// unit is reloaded.
    /// </summary>
    private void OnInterstitialDisplayFailed(string adUnitId, int errorCode)
    {
        var primary = Primary;
        if (primary == null) return;
        string next = adUnitId == m_interstitialAdUnitId1 ? m_interstitialAdUnitId2 : m_interstitialAdUnitId3;
        if (next != adUnitId && primary.IsInterstitialReady(next)) primary.ShowInterstitial(next);
        LoadInterstitials();
    }

    private void OnInterstitialHidden(string adUnitId) => LoadInterstitials();

    /// <summary>Registers the rewarded-ad handlers with the primary layer, then loads.</summary>
    public void InitializeRewardedAds() => Initialize(ref rewardedHookedOn, primary =>
    {
        primary.RewardedAdLoaded += OnRewardedAdLoaded;
        primary.RewardedAdLoadFailed += OnRewardedAdLoadFailed;
        primary.RewardedAdFailedToDisplay += OnRewardedAdFailedToDisplay;
        primary.RewardedAdDisplayed += OnRewardedAdDisplayed;
        primary.RewardedAdClicked += OnRewardedAdClicked;
        primary.RewardedAdHidden += OnRewardedAdHidden;
    }, LoadRewardedAd);

    /// <summary>Asks the primary layer to load the rewarded unit.</summary>
    public void LoadRewardedAd() => Primary?.LoadRewardedAd(m_rewardedAdUnitId);

    /// <summary>Shows the rewarded ad when it is ready.</summary>
    public void ShowRewardedVideo()
    {
        var primary = Primary;
        if (primary != null && primary.IsRewardedAdReady(m_rewardedAdUnitId)) primary.ShowRewardedAd(m_rewardedAdUnitId);
    }

    private void OnRewardedAdLoaded(string adUnitId) => m_rewardedRetryAttempt = 0;

    private void OnRewardedAdLoadFailed(string adUnitId, int errorCode)
    {
        m_rewardedRetryAttempt++;
        Invoke(nameof(LoadRewardedAd), RetryDelay(m_rewardedRetryAttempt));
    }

    private void OnRewardedAdFailedToDisplay(string adUnitId, int errorCode) => LoadRewardedAd();

    private void OnRewardedAdDisplayed(string adUnitId) { }

    private void OnRewardedAdClicked(string adUnitId) { }

    private void OnRewardedAdHidden(string adUnitId) { }

    private void OnRewardedAdReceivedReward(string adUnitId, string label, int amount) { }

    /// <summary>Shows the banner.</summary>
    public void ShowBanner()
    {
        Primary?.ShowBanner(m_bannerAdUnitId);
        Log.Info("show banner");
    }

    /// <summary>Hides the banner.</summary>
    public void HideBanner()
    {
        Primary?.HideBanner(m_bannerAdUnitId);
        Log.Info("hide banner");
    }

    /// <summary>Opens the primary layer's mediation debugger.</summary>
    public void TestIntegration() => Primary?.ShowMediationDebugger();

    /// <summary>Seconds before the reload after the n-th consecutive failure: 2^min(6, n).</summary>
    internal static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));
}
