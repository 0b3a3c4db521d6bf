using System.Globalization;
using System.Text;
using Microsoft.Extensions.Configuration;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The desktop's primary ad-mediation layer. Interstitials and the rewarded video are cards on the
/// <see cref="AdOverlay"/>; loading takes <see cref="AdsSettings.LoadSeconds"/> real seconds and fills
/// by <see cref="AdsSettings.FillRate"/> (never for the units of <see cref="AdsSettings.NoFillUnits"/>);
/// a show fails to display by <see cref="AdsSettings.DisplayFailRate"/>. Interstitials are paced
/// (<see cref="InterstitialPacing"/>): while the cap holds, a loaded unit reports not ready, as a
/// mediation SDK's frequency cap declines a show; the rewarded video is not paced. A layer built switched off
/// (mode "off" or an invalid identifier) serves nothing and raises no event.
/// </summary>
public sealed class HouseAdMediation : AdMediationEvents, IAdMediation
{
    private enum UnitState { Empty, Loading, Ready }

    private readonly Dictionary<string, UnitState> interstitials = new();
    private readonly Dictionary<string, UnitState> rewarded = new();
    private readonly HashSet<string> noFill;
    private readonly HouseLayerSettings tuning;
    private bool enabled;
    private bool initializing;
    private string sdkKey = "";
    private bool bannerShown;

    /// <summary>
    /// A layer reading its behaviour from <paramref name="config"/>; <paramref name="enabled"/> false
    /// keeps it off. Interstitials follow <paramref name="pacing"/> (the settings' own cap when none is given).
    /// </summary>
    public HouseAdMediation(IConfiguration? config, bool enabled, InterstitialPacing? pacing = null)
    {
        this.enabled = enabled;
        tuning = HouseLayerSettings.From(config, pacing, AdsSettings.FillRate, AdsSettings.DisplayFailRate);
        noFill = AdsSettings.Get(AdsSettings.NoFillUnits, config)
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet();
    }

    /// <summary>Whether the layer serves at all.</summary>
    public bool IsEnabled => enabled;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>Whether the age-restricted-user flag is set.</summary>
    public bool IsAgeRestrictedUser { get; private set; }

    /// <summary>Whether the do-not-sell flag is set.</summary>
    public bool DoNotSell { get; private set; }

    /// <inheritdoc />
    public void SetSdkKey(string sdkKey) => this.sdkKey = sdkKey ?? "";

    /// <inheritdoc />
    public void SetIsAgeRestrictedUser(bool value) => IsAgeRestrictedUser = value;

    /// <inheritdoc />
    public void SetDoNotSell(bool value) => DoNotSell = value;

    /// <inheritdoc />
    public void InitializeSdk()
    {
        if (!enabled || IsInitialized || initializing) return;
        if (!AdsSettings.IsSdkKey(sdkKey))
        {
            Log.Warning("Ads: the SDK key given to the primary ad layer is not 86 letters, digits, \"-\" or \"_\"; the primary ad layer stays off.");
            enabled = false;
            return;
        }
        initializing = true;
        AdOverlay.Ensure().After(0f, () =>
        {
            IsInitialized = true;
            initializing = false;
            AdOverlay.Raise(RaiseSdkInitialized);
        });
    }

    /// <inheritdoc />
    public void LoadInterstitial(string adUnitId) =>
        Load(interstitials, adUnitId, RaiseInterstitialLoaded, RaiseInterstitialLoadFailed);

    /// <inheritdoc />
    public bool IsInterstitialReady(string adUnitId) => enabled && State(interstitials, adUnitId) == UnitState.Ready && tuning.Pacing.Allows();

    /// <summary>The interstitial cap this layer follows.</summary>
    public InterstitialPacing Pacing => tuning.Pacing;

    /// <inheritdoc />
    public void ShowInterstitial(string adUnitId)
    {
        if (!enabled) return;
        if (!tuning.Pacing.Allows())
        {
            // Declined by the cap: the unit keeps its advertisement for a later show.
            AdOverlay.Raise(() => RaiseInterstitialDisplayFailed(adUnitId, AdErrorCodes.NotReady));
            return;
        }
        if (!TryTake(interstitials, adUnitId, out int error))
        {
            AdOverlay.Raise(() => RaiseInterstitialDisplayFailed(adUnitId, error));
            return;
        }
        tuning.Pacing.Shown();
        AdOverlay.Ensure().ShowCard(AdOverlay.Badge, tuning.CloseDelay, () => AdOverlay.Raise(() => RaiseInterstitialHidden(adUnitId)));
        AdOverlay.Raise(() => RaiseInterstitialDisplayed(adUnitId));
    }

    /// <inheritdoc />
    public void LoadRewardedAd(string adUnitId) =>
        Load(rewarded, adUnitId, RaiseRewardedAdLoaded, RaiseRewardedAdLoadFailed);

    /// <inheritdoc />
    public bool IsRewardedAdReady(string adUnitId) => enabled && State(rewarded, adUnitId) == UnitState.Ready;

    /// <inheritdoc />
    public void ShowRewardedAd(string adUnitId)
    {
        if (!enabled) return;
        if (!TryTake(rewarded, adUnitId, out int error))
        {
            AdOverlay.Raise(() => RaiseRewardedAdFailedToDisplay(adUnitId, error));
            return;
        }
        // The close control appears only once the video has "played", so a close always earns the reward.
        AdOverlay.Ensure().ShowCard("Rewarded video", tuning.CloseDelay,
            closed: () => AdOverlay.Raise(() =>
            {
                RaiseRewardedAdReceivedReward(adUnitId, "reward", 1);
                RaiseRewardedAdHidden(adUnitId);
            }),
            clicked: () => AdOverlay.Raise(() => RaiseRewardedAdClicked(adUnitId)));
        AdOverlay.Raise(() => RaiseRewardedAdDisplayed(adUnitId));
    }

    /// <inheritdoc />
    public void ShowBanner(string adUnitId)
    {
        if (!enabled || !AdsSettings.IsLowerHex(adUnitId ?? "", 16)) return;
        bannerShown = true;
        AdOverlay.Ensure().SetBanner(true);
    }

    /// <inheritdoc />
    public void HideBanner(string adUnitId)
    {
        if (!bannerShown) return;
        bannerShown = false;
        AdOverlay.Ensure().SetBanner(false);
    }

    /// <inheritdoc />
    public void ShowMediationDebugger() => AdOverlay.Ensure().ShowDebugger(Describe());

    /// <summary>The debugger's text: the layer's state and each unit's (the SDK key only by its start).</summary>
    internal string Describe()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Mediation debugger");
        sb.AppendLine(CultureInfo.InvariantCulture, $"Primary ad layer: {(!enabled ? "off" : IsInitialized ? "initialised" : "not initialised")}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"SDK key: {(sdkKey.Length >= 4 ? sdkKey[..4] + "…" : "(none)")} ({sdkKey.Length} characters)");
        sb.AppendLine(CultureInfo.InvariantCulture, $"Age-restricted user: {IsAgeRestrictedUser}, do not sell: {DoNotSell}");
        foreach (var (unit, state) in interstitials) sb.AppendLine(CultureInfo.InvariantCulture, $"Interstitial {unit}: {state}");
        foreach (var (unit, state) in rewarded) sb.AppendLine(CultureInfo.InvariantCulture, $"Rewarded {unit}: {state}");
        sb.Append(CultureInfo.InvariantCulture, $"Banner: {(bannerShown ? "shown" : "hidden")}");
        return sb.ToString();
    }

    private static UnitState State(Dictionary<string, UnitState> units, string adUnitId) =>
        units.GetValueOrDefault(adUnitId ?? "", UnitState.Empty);

    private void Load(Dictionary<string, UnitState> units, string adUnitId, Action<string> loaded, Action<string, int> failed)
    {
        if (!enabled) return;
        adUnitId ??= "";
        if (!AdsSettings.IsLowerHex(adUnitId, 16))
        {
            AdOverlay.Raise(() => failed(adUnitId, AdErrorCodes.InvalidAdUnit));
            return;
        }
        if (State(units, adUnitId) != UnitState.Empty) return; // already loading or loaded
        units[adUnitId] = UnitState.Loading;
        AdOverlay.Ensure().After(tuning.LoadSeconds, () =>
        {
            bool fill = !noFill.Contains(adUnitId) && Roll(tuning.FillRate);
            units[adUnitId] = fill ? UnitState.Ready : UnitState.Empty;
            AdOverlay.Raise(fill ? () => loaded(adUnitId) : () => failed(adUnitId, AdErrorCodes.NoFill));
        });
    }

    /// <summary>Takes the unit's loaded advertisement for a show; false with the error code when it cannot be shown.</summary>
    private bool TryTake(Dictionary<string, UnitState> units, string adUnitId, out int error)
    {
        adUnitId ??= "";
        error = 0;
        if (State(units, adUnitId) != UnitState.Ready) { error = AdErrorCodes.NotReady; return false; }
        if (AdOverlay.Ensure().IsShowing) { error = AdErrorCodes.AlreadyShowing; return false; }
        units[adUnitId] = UnitState.Empty; // an advertisement is shown once
        if (Roll(tuning.FailRate)) { error = AdErrorCodes.DisplayFailed; return false; }
        return true;
    }

    internal static bool Roll(float rate) => rate >= 1f || (rate > 0f && GameRandom.Shared.Value() < rate);
}
