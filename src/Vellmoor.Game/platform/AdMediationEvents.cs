/*
 * Supplies the event half of an ad layer: a subclass that also lists IAdMediation meets the
 * interface's events with these inherited public ones and writes only the methods and properties
 * itself. C# lets only the declaring class invoke an event, so subclasses and code in the same
 * assembly go through the Raise methods. Each runs the handlers synchronously on the caller's
 * thread, so event order and the interface's main-thread rule rest with the caller.
 */
namespace Vellmoor.Game;

/// <summary>
/// The events of a primary ad-mediation layer (<see cref="IAdMediation"/>), declared once for every
/// layer that serves the manager; a layer raises each through its Raise operation.
/// </summary>
public abstract class AdMediationEvents
{
    /// <inheritdoc cref="IAdMediation.SdkInitialized" />
    public event Action? SdkInitialized;
    /// <inheritdoc cref="IAdMediation.InterstitialLoaded" />
    public event Action<string>? InterstitialLoaded;
    /// <inheritdoc cref="IAdMediation.InterstitialLoadFailed" />
    public event Action<string, int>? InterstitialLoadFailed;
    /// <inheritdoc cref="IAdMediation.InterstitialDisplayed" />
    public event Action<string>? InterstitialDisplayed;
    /// <inheritdoc cref="IAdMediation.InterstitialDisplayFailed" />
    public event Action<string, int>? InterstitialDisplayFailed;
    /// <inheritdoc cref="IAdMediation.InterstitialHidden" />
    public event Action<string>? InterstitialHidden;
    /// <inheritdoc cref="IAdMediation.RewardedAdLoaded" />
    public event Action<string>? RewardedAdLoaded;
    /// <inheritdoc cref="IAdMediation.RewardedAdLoadFailed" />
    public event Action<string, int>? RewardedAdLoadFailed;
    /// <inheritdoc cref="IAdMediation.RewardedAdFailedToDisplay" />
    public event Action<string, int>? RewardedAdFailedToDisplay;
    /// <inheritdoc cref="IAdMediation.RewardedAdDisplayed" />
    public event Action<string>? RewardedAdDisplayed;
    /// <inheritdoc cref="IAdMediation.RewardedAdClicked" />
    public event Action<string>? RewardedAdClicked;
    /// <inheritdoc cref="IAdMediation.RewardedAdHidden" />
    public event Action<string>? RewardedAdHidden;
    /// <inheritdoc cref="IAdMediation.RewardedAdReceivedReward" />
    public event Action<string, string, int>? RewardedAdReceivedReward;

    /// <summary>
    /// With no handler attached the event is null and the call does nothing; it is not queued, so a
    /// later subscriber misses it.
    /// </summary>
    protected internal void RaiseSdkInitialized() => SdkInitialized?.Invoke();
    protected internal void RaiseInterstitialLoaded(string unit) => InterstitialLoaded?.Invoke(unit);
    protected internal void RaiseInterstitialLoadFailed(string unit, int error) => InterstitialLoadFailed?.Invoke(unit, error);
    protected internal void RaiseInterstitialDisplayed(string unit) => InterstitialDisplayed?.Invoke(unit);
    /// <summary>
    /// Handlers run in the order they subscribed; an exception from one skips the rest and reaches
    /// the raising layer.
    /// </summary>
    protected internal void RaiseInterstitialDisplayFailed(string unit, int error) => InterstitialDisplayFailed?.Invoke(unit, error);
    protected internal void RaiseInterstitialHidden(string unit) => InterstitialHidden?.Invoke(unit);
    protected internal void RaiseRewardedAdLoaded(string unit) => RewardedAdLoaded?.Invoke(unit);
    protected internal void RaiseRewardedAdLoadFailed(string unit, int error) => RewardedAdLoadFailed?.Invoke(unit, error);
    protected internal void RaiseRewardedAdFailedToDisplay(string unit, int error) => RewardedAdFailedToDisplay?.Invoke(unit, error);
    protected internal void RaiseRewardedAdDisplayed(string unit) => RewardedAdDisplayed?.Invoke(unit);
    protected internal void RaiseRewardedAdClicked(string unit) => RewardedAdClicked?.Invoke(unit);
    /// <summary>
    /// Closing and rewarding are separate: this raises no reward, so a layer must raise both
    /// itself.
    /// </summary>
    protected internal void RaiseRewardedAdHidden(string unit) => RewardedAdHidden?.Invoke(unit);
    /// <summary>
    /// Unit and label are both strings, so swapping them still compiles: ("u1", "coins", 5) reaches
    /// handlers exactly in that order, the amount unchecked.
    /// </summary>
    protected internal void RaiseRewardedAdReceivedReward(string unit, string label, int amount) => RewardedAdReceivedReward?.Invoke(unit, label, amount);
}
