/*
 * Stands in for the three layers that AdsManger drives: primary ads, secondary interstitials and
 * push messages. Commands are written as text to Calls in the order they arrive, while readiness
 * queries are answered from fields the test sets and leave no entry. Events fire through the Raise
 * methods, on the caller's stack, so a test sees the manager's reaction as soon as the call
 * returns. Take returns the entries and clears the list, which splits a test into steps.
 */
namespace Vellmoor.Game.Tests.Ads;

/// <summary>A primary layer whose readiness the test sets; it records calls and raises events when told.</summary>
internal sealed class FakePrimary : AdMediationEvents, IAdMediation
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Neither loading nor showing changes this set: a unit stays ready after it was shown until
    /// the test removes it.
    /// </summary>
    public readonly HashSet<string> Ready = new();
    public readonly HashSet<string> RewardedReady = new();

    public bool IsInitialized { get; private set; }

    public void SetSdkKey(string sdkKey) => Calls.Add("SetSdkKey " + sdkKey);
    public void SetIsAgeRestrictedUser(bool value) => Calls.Add("AgeRestricted " + value);
    public void SetDoNotSell(bool value) => Calls.Add("DoNotSell " + value);
    /// <summary>
    /// Only records the call. The layer counts as initialised once the test calls RaiseInitialized,
    /// which lets tests look at the time in between.
    /// </summary>
    public void InitializeSdk() => Calls.Add("InitializeSdk");
    public void LoadInterstitial(string adUnitId) => Calls.Add("Load " + adUnitId);
    public bool IsInterstitialReady(string adUnitId) => Ready.Contains(adUnitId);
    public void ShowInterstitial(string adUnitId) => Calls.Add("Show " + adUnitId);
    public void LoadRewardedAd(string adUnitId) => Calls.Add("LoadRewarded " + adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => RewardedReady.Contains(adUnitId);
    public void ShowRewardedAd(string adUnitId) => Calls.Add("ShowRewarded " + adUnitId);
    public void ShowBanner(string adUnitId) => Calls.Add("ShowBanner " + adUnitId);
    public void HideBanner(string adUnitId) => Calls.Add("HideBanner " + adUnitId);
    public void ShowMediationDebugger() => Calls.Add("Debugger");

    /// <summary>
    /// The flag is set before the event, so a handler that reads IsInitialized already sees true.
    /// </summary>
    public void RaiseInitialized() { IsInitialized = true; RaiseSdkInitialized(); }
    // The failures with the codes the layers send most.
    public void RaiseLoadFailed(string unit) => RaiseInterstitialLoadFailed(unit, 204);
    public void RaiseDisplayFailed(string unit) => RaiseInterstitialDisplayFailed(unit, -1);
    public void RaiseRewardedLoadFailed(string unit) => RaiseRewardedAdLoadFailed(unit, 204);
    public void RaiseRewardedFailedToDisplay(string unit) => RaiseRewardedAdFailedToDisplay(unit, -1);

    /// <summary>The calls made since the last look, then forgets them.</summary>
    public List<string> Take() { var c = Calls.ToList(); Calls.Clear(); return c; }
}

internal sealed class FakeSecondary : IInterstitialMediation
{
    public readonly List<string> Calls = new();
    public bool Ready;
    /// <summary>
    /// True makes the manager skip Init; it must be set before the start-up task runs.
    /// </summary>
    public bool HasEventRelay { get; set; }
    public event Action<AdShowError>? InterstitialAdShowFailed;

    public void Init(string appKey, IReadOnlyList<string> adUnits) => Calls.Add($"Init {appKey} [{string.Join(",", adUnits)}]");
    public bool IsInterstitialReady() => Ready;
    public void LoadInterstitial() => Calls.Add("Load");
    /// <summary>
    /// Does not fail by itself; a test follows it with RaiseShowFailed to play a failed show.
    /// </summary>
    public void ShowInterstitial(string placementName) => Calls.Add("Show " + placementName);
    /// <summary>
    /// Does nothing while no handler is subscribed.
    /// </summary>
    public void RaiseShowFailed() => InterstitialAdShowFailed?.Invoke(new AdShowError(509, "No ads to show"));
    public List<string> Take() { var c = Calls.ToList(); Calls.Clear(); return c; }
}

internal sealed class FakePush : IPushNotifications
{
    public readonly List<string> Calls = new();
    private PushForegroundDisplay display;
    public bool IsInitialized { get; private set; }
    /// <summary>
    /// The setter records the value, so its place among the other calls can be checked; reading
    /// leaves no trace.
    /// </summary>
    public PushForegroundDisplay ForegroundDisplay { get => display; set { display = value; Calls.Add("Foreground " + value); } }
    public void BeginInit(string appId) => Calls.Add("Begin " + appId);
    /// <summary>
    /// Calls the handler at once with a made-up notification, so the manager's handler runs during
    /// start-up in the tests that use this fake.
    /// </summary>
    public void HandleNotificationOpened(Action<PushOpened> handler) { Calls.Add("Handler"); handler(new PushOpened("n1", "t")); }
    public void EndInit() { Calls.Add("End"); IsInitialized = true; }
}
