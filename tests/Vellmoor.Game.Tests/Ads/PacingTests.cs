using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Ads;

/// <summary>The house layers' interstitial cap: a frequency cap of the layer, never of the manager.</summary>
public sealed class PacingTests
{
    private static readonly string U1 = AdsSettings.Defaults[AdsSettings.InterstitialAdUnitId1];

    [Theory]
    // minimum interval, first after, last shown at (-1 none), now → allowed
    [InlineData(90, 60, -1, 61, true)]    // shown once the first minute is over
    [InlineData(90, 60, -1, 59, false)]   // declined in the first minute
    [InlineData(90, 60, 70, 150, false)]  // declined inside the interval after the last one
    [InlineData(90, 60, 70, 160, true)]   // the interval is over
    [InlineData(0, 0, 5, 6, true)]        // pacing off
    [InlineData(0, 60, 70, 71, true)]     // no interval, only the first minute
    [InlineData(90, 0, -1, 0, true)]      // no first minute: the very first request is served
    public void The_cap_declines_inside_its_intervals(float between, float first, double lastShown, double now, bool allowed)
    {
        double t = 0;
        var pacing = new InterstitialPacing(between, first, () => t);
        if (lastShown >= 0) { t = lastShown; pacing.Shown(); }
        t = now;
        Assert.Equal(allowed, pacing.Allows());
    }

    private static (AdsFixture F, AdsManger M) Run(params (string Key, string Value)[] settings)
    {
        var all = new Dictionary<string, string?> { [AdsSettings.LoadSeconds] = "0.5", [AdsSettings.CloseDelaySeconds] = "3" };
        foreach (var (k, v) in settings) all[k] = v;
        var f = new AdsFixture(all);
        AdsManger m = null!;
        f.Start(_ => m = new GameObject("Ads").AddComponent<AdsManger>());
        f.Advance(2f);
        return (f, m);
    }

    private static AdOverlay Overlay => GameObject.FindObjectOfType<AdOverlay>(includeInactive: true)!;

    private static void CloseCard(AdsFixture f)
    {
        f.Advance(3.1f);
        Overlay.CloseButton.OnClick.Invoke();
        f.Advance(0.1f);
    }

    [Fact]
    public void With_the_defaults_the_house_layers_serve_nothing_in_the_first_three_minutes_and_then_one_per_two_and_a_half()
    {
        var (f, m) = Run();
        using var _ = f;
        var primary = (HouseAdMediation)m.Layers!.Primary;
        var secondary = (HouseInterstitialMediation)m.Layers.Secondary;

        m.showInterstitial(); // two seconds in: the primary declines, and so does the fallback
        f.Advance(0.1f);
        Assert.False(Overlay.IsShowing);
        Assert.False(primary.IsInterstitialReady(U1));
        Assert.False(m.IsInterstitialAvailable());
        Assert.Null(secondary.LastPlacement);
        Assert.Equal(0, m.m_interstitialRetryAttempt); // declining is no load failure

        f.Advance(178.5f); // past the first three minutes
        m.showInterstitial();
        Assert.True(Overlay.IsShowing);
        CloseCard(f);

        f.Advance(30f);
        m.showInterstitial(); // 33 s after the last one
        Assert.False(Overlay.IsShowing);
        f.Advance(117f);
        m.showInterstitial(); // 150 s after
        Assert.True(Overlay.IsShowing);
        CloseCard(f);

        // Rewarded videos are not paced.
        m.InitializeRewardedAds();
        f.Advance(0.6f);
        m.ShowRewardedVideo();
        Assert.True(Overlay.IsShowing);
    }

    [Fact]
    public void When_the_primary_layer_declines_the_manager_still_goes_down_its_fallbacks()
    {
        var f = new AdsFixture(new Dictionary<string, string?> { [AdsSettings.LoadSeconds] = "0.5" });
        using var _ = f;
        double now = 10; // inside the first minute
        var pacing = new InterstitialPacing(90, 60, () => now);
        var primary = new HouseAdMediation(f.Runtime.Config, true, pacing);
        var secondary = new FakeSecondary { Ready = true };
        AdsManger m = null!;
        f.Start(_ =>
        {
            m = new GameObject("Ads").AddComponent<AdsManger>();
            m.Layers = new AdLayers(primary, secondary, new FakePush());
        });
        f.Advance(2f); // initialised, and all three units loaded
        now = 10;
        secondary.Take();

        m.showInterstitial();
        // Units 1 to 3 report not ready, so the secondary layer serves it and unit 1 is asked for again.
        Assert.Equal(["Show DefaultInterstitial"], secondary.Take());
        Assert.False(Overlay.IsShowing);

        now = 61;
        secondary.Ready = false;
        m.showInterstitial();
        Assert.True(Overlay.IsShowing); // the primary serves again once the cap lets it
        Assert.Empty(secondary.Take());
    }
}
