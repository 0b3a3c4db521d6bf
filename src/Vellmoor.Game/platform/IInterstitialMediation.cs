namespace Vellmoor.Game;

/// <summary>
/// The secondary ad-mediation layer: a fallback interstitial source addressed by placement name.
/// Its event is raised on the main thread between frames.
/// </summary>
public interface IInterstitialMediation
{
    /// <summary>Whether the layer's event relay exists (it has been set up in this run).</summary>
    bool HasEventRelay { get; }
    /// <summary>Initialises the layer with its app key and ad-unit names.</summary>
    void Init(string appKey, IReadOnlyList<string> adUnits);
    /// <summary>Whether an interstitial is ready.</summary>
    bool IsInterstitialReady();
    /// <summary>Starts loading an interstitial.</summary>
    void LoadInterstitial();
    /// <summary>Shows the ready interstitial under a placement name.</summary>
    void ShowInterstitial(string placementName);
    /// <summary>An interstitial could not be shown.</summary>
    event Action<AdShowError>? InterstitialAdShowFailed;
}

/// <summary>Why a show failed: a code and a readable description.</summary>
public sealed record AdShowError(int Code, string Description);
