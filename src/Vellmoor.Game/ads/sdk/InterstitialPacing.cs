using Microsoft.Extensions.Configuration;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The house layers' frequency cap on interstitials, as a mediation SDK's pacing works: no
/// interstitial is ready within <see cref="AdsSettings.MinSecondsBetweenInterstitials"/> real seconds
/// after the last one shown, nor during the first <see cref="AdsSettings.FirstInterstitialAfterSeconds"/>
/// seconds after the game started. A value of 0 turns its rule off. The primary and the secondary
/// house layer share one cap, so that the secondary layer (the manager's fallback) does not serve
/// what the primary declines. Rewarded videos are not paced.
/// </summary>
public sealed class InterstitialPacing
{
    private readonly Func<double> now;
    private double? lastShown;

    /// <summary>A cap with the given intervals, on <paramref name="clock"/> (real seconds since the game started; the runtime's by default).</summary>
    public InterstitialPacing(float minSecondsBetween, float firstAfterSeconds, Func<double>? clock = null, bool holdDuringNight = false)
    {
        HoldsDuringNight = holdDuringNight;
        MinSecondsBetween = Math.Max(0f, minSecondsBetween);
        FirstAfterSeconds = Math.Max(0f, firstAfterSeconds);
        now = clock ?? (() => Time.RealtimeSinceStartup);
    }

    /// <summary>The cap of the build settings.</summary>
    public static InterstitialPacing FromSettings(IConfiguration? config) =>
        new(AdsSettings.GetFloat(AdsSettings.MinSecondsBetweenInterstitials, config), AdsSettings.GetFloat(AdsSettings.FirstInterstitialAfterSeconds, config),
            holdDuringNight: AdsSettings.GetBool(AdsSettings.HoldDuringNight, config));

    /// <summary>
    /// Set by the game while a night is being played (its clock running, no end card yet): a cap
    /// that holds during a night declines then.
    /// </summary>
    public static bool NightUnderWay { get => nightUnderWay.Value; set => nightUnderWay.Value = value; }

    private static readonly RuntimeLocal<bool> nightUnderWay = new();

    /// <summary>Whether this cap declines while <see cref="NightUnderWay"/>.</summary>
    public bool HoldsDuringNight { get; }

    /// <summary>Least real seconds from one interstitial shown to the next (0: no limit).</summary>
    public float MinSecondsBetween { get; }

    /// <summary>Real seconds after the start before the first interstitial (0: none).</summary>
    public float FirstAfterSeconds { get; }

    /// <summary>Whether an interstitial may be shown now.</summary>
    public bool Allows()
    {
        if (HoldsDuringNight && NightUnderWay) return false;
        double t = now();
        if (FirstAfterSeconds > 0f && t < FirstAfterSeconds - 1e-6) return false;
        if (MinSecondsBetween > 0f && lastShown is { } last && t - last < MinSecondsBetween - 1e-6) return false;
        return true;
    }

    /// <summary>An interstitial went on screen now.</summary>
    public void Shown() => lastShown = now();
}
