using Microsoft.Extensions.Configuration;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The desktop's secondary ad-mediation layer: one interstitial at a time, shown as a card on the
/// <see cref="AdOverlay"/>. Loading takes <see cref="AdsSettings.LoadSeconds"/> real seconds and fills by
/// <see cref="AdsSettings.SecondaryFillRate"/>; a show fails by <see cref="AdsSettings.SecondaryShowFailRate"/>.
/// Its interstitials follow the same pacing as the primary layer's (<see cref="InterstitialPacing"/>).
/// Initialising creates the layer's event relay, an object that outlives scene changes.
/// </summary>
public sealed class HouseInterstitialMediation : IInterstitialMediation
{
    /// <summary>The event relay's object name.</summary>
    public const string RelayName = "SecondaryAdsEvents";

    private enum State { Empty, Loading, Ready }

    private readonly HouseLayerSettings tuning;
    private bool enabled;
    private bool initialized;
    private State state;

    /// <summary>A layer reading its behaviour from <paramref name="config"/>; <paramref name="enabled"/> false keeps it off; paced by <paramref name="pacing"/> (the settings' own cap when none is given).</summary>
    public HouseInterstitialMediation(IConfiguration? config, bool enabled, InterstitialPacing? pacing = null)
    {
        this.enabled = enabled;
        tuning = HouseLayerSettings.From(config, pacing, AdsSettings.SecondaryFillRate, AdsSettings.SecondaryShowFailRate);
    }

    /// <summary>The ad-unit names given at initialisation.</summary>
    public IReadOnlyList<string> AdUnits { get; private set; } = Array.Empty<string>();

    /// <summary>The placement of the last show request.</summary>
    public string? LastPlacement { get; private set; }

    /// <inheritdoc />
    public bool HasEventRelay => GameObject.Find(RelayName) != null;

    /// <inheritdoc />
    public event Action<AdShowError>? InterstitialAdShowFailed;

    /// <inheritdoc />
    public void Init(string appKey, IReadOnlyList<string> adUnits)
    {
        if (!enabled || initialized) return;
        if (!AdsSettings.IsLowerHex(appKey ?? "", 9))
        {
            Log.Warning("Ads: the app key given to the secondary ad layer is not 9 lowercase hexadecimal characters; the secondary ad layer stays off.");
            enabled = false;
            return;
        }
        initialized = true;
        AdUnits = adUnits.ToArray();
        if (!HasEventRelay) GameObject.DontDestroyOnLoad(new GameObject(RelayName));
    }

    /// <inheritdoc />
    public bool IsInterstitialReady() => initialized && state == State.Ready && tuning.Pacing.Allows();

    /// <inheritdoc />
    public void LoadInterstitial()
    {
        if (!initialized || state != State.Empty) return;
        state = State.Loading;
        AdOverlay.Ensure().After(tuning.LoadSeconds, () => state = HouseAdMediation.Roll(tuning.FillRate) ? State.Ready : State.Empty);
    }

    /// <inheritdoc />
    public void ShowInterstitial(string placementName)
    {
        if (!initialized) return;
        LastPlacement = placementName;
        var overlay = AdOverlay.Ensure();
        AdShowError? error = null;
        if (state != State.Ready || !tuning.Pacing.Allows()) error = new AdShowError(AdErrorCodes.NoAdsToShow, "No ads to show");
        else if (overlay.IsShowing) error = new AdShowError(AdErrorCodes.ShowFailed, "Another advertisement is showing");
        else
        {
            state = State.Empty;
            if (HouseAdMediation.Roll(tuning.FailRate)) error = new AdShowError(AdErrorCodes.ShowFailed, "Show failed");
        }
        if (error != null)
        {
            AdOverlay.Raise(() => InterstitialAdShowFailed?.Invoke(error));
            return;
        }
        tuning.Pacing.Shown();
        overlay.ShowCard(AdOverlay.Badge, tuning.CloseDelay, () => { });
    }
}
