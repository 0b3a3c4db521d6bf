/*
 * Checks what AdsManger asks of its three ad layers, and when, with recording fakes in their
 * place. Most tests call Started, which loads the start scene, runs the one-second start-up task
 * and empties the call lists. They then call the manager or raise a layer event, move the clock
 * with Advance and compare what Take returns. The fakes do not fail, fill or initialise by
 * themselves, so such changes happen only when a test asks for them. Time comes from the fixture's
 * manual clock, which lets waits of up to 64 seconds pass without real waiting.
 */
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Ads;

public sealed class AdsMangerTests : IDisposable
{
    /// <summary>
    /// The fixture f is built without settings, so the manager falls back to these defaults and the
    /// expected call texts can be made from them.
    /// </summary>
    private static readonly string U1 = AdsSettings.Defaults[AdsSettings.InterstitialAdUnitId1];
    private static readonly string U2 = AdsSettings.Defaults[AdsSettings.InterstitialAdUnitId2];
    private static readonly string U3 = AdsSettings.Defaults[AdsSettings.InterstitialAdUnitId3];
    private static readonly string Rewarded = AdsSettings.Defaults[AdsSettings.RewardedAdUnitId];

    /// <summary>
    /// xunit creates a new instance of the class for each test case, so the runtime, the fakes and
    /// their call lists start fresh. Dispose then ends the runtime and puts the previous browser
    /// launcher back.
    /// </summary>
    private readonly AdsFixture f = new();
    private readonly FakePrimary primary = new();
    private readonly FakeSecondary secondary = new();
    private readonly FakePush push = new();
    /// <summary>
    /// Assigned inside the scene builder, so it is null until f.Start has loaded the scene.
    /// </summary>
    private AdsManger manager = null!;

    public void Dispose() => f.Dispose();

    /// <summary>Starts the manager in the start scene and lets its start-up task run.</summary>
    private AdsManger Started(bool initialise = true)
    {
        f.Start(_ =>
        {
            manager = new GameObject("Ads").AddComponent<AdsManger>();
            // The fakes must be in place before the start-up task uses the layers, one second in.
            // A manager whose Layers is left unset gets the house layers instead, which
            // HouseAdsTests relies on.
            manager.Layers = new AdLayers(primary, secondary, push);
        });
        // 21 frames of 0.05 s carry the clock just past the one-second wait.
        f.Advance(1.05f);
        if (initialise) primary.RaiseInitialized();
        // Drops the calls made during start-up and by the initialised event, so that a test's
        // expected list holds just what the test itself causes.
        primary.Take();
        secondary.Take();
        return manager;
    }

    [Fact]
    public void Start_up_waits_a_second_then_starts_the_layers_in_order_and_opens_Main()
    {
        f.Start(_ =>
        {
            manager = new GameObject("Ads").AddComponent<AdsManger>();
            manager.Layers = new AdLayers(primary, secondary, push);
        });
        Assert.Same(manager, AdsManger.Instance);
        // 19 frames reach 0.95 s and two more reach 1.05 s, so the two steps bracket the
        // one-second wait. Before it ends the primary layer is untouched and the identifier field
        // is still empty.
        f.Advance(0.95f);
        Assert.Empty(primary.Calls);
        Assert.Equal("", manager.m_interstitialAdUnitId1);

        f.Advance(0.1f);
        // Each fake has its own list, so these lines fix the order of calls within a layer. The
        // foreground display is set after EndInit, and the primary layer gets its key and both
        // privacy flags before InitializeSdk. Unit 1 alone is requested while the layer has not
        // yet reported that it is initialised.
        Assert.Equal(["Begin " + AdsSettings.Defaults[AdsSettings.PushAppId], "Handler", "End", "Foreground Notification"], push.Calls);
        Assert.Equal(["SetSdkKey " + AdsSettings.Defaults[AdsSettings.SdkKey], "AgeRestricted False", "DoNotSell False", "InitializeSdk", "Load " + U1], primary.Calls);
        Assert.Equal(["Init " + AdsSettings.Defaults[AdsSettings.MediationAppKey] + " [DefaultInterstitial,DefaultInterstitial]", "Load"], secondary.Calls);
        Assert.Equal("DefaultInterstitial", manager.m_retryPlacementName);

        Assert.Equal(GameTables.MainScene, f.ActiveScene);
        Assert.Same(manager, AdsManger.Instance);
        Assert.False(manager.IsDestroyed);
        // Main has replaced the start scene by now; the manager outlives it because it sits in the
        // persistent scene.
        Assert.Same(f.Runtime.Scenes.Persistent, manager.GameObject.Scene);
    }

    [Fact]
    public void The_secondary_layer_is_initialised_only_without_its_relay_and_loads_only_when_not_ready()
    {
        // Each flag holds back one start-up call: the relay suppresses Init, and readiness
        // suppresses Load. With both set the list stays empty.
        secondary.HasEventRelay = true;
        secondary.Ready = true;
        f.Start(_ =>
        {
            manager = new GameObject("Ads").AddComponent<AdsManger>();
            manager.Layers = new AdLayers(primary, secondary, push);
        });
        f.Advance(1.05f);
        Assert.Empty(secondary.Calls);
        secondary.RaiseShowFailed(); // subscribed all the same; no request, so no retry
        Assert.Empty(secondary.Calls);
    }

    [Fact]
    public void Identifiers_come_from_the_build_settings()
    {
        // This second runtime becomes the current one because it is created after f. It is also
        // disposed first, at the end of the method: it restores f's recorder as the launcher, and
        // f then restores the launcher from before the test.
        using var g = new AdsFixture(new Dictionary<string, string?> { [AdsSettings.InterstitialAdUnitId1] = "00000000000000aa" });
        AdsManger m = null!;
        var p = new FakePrimary();
        g.Start(_ => { m = new GameObject("Ads").AddComponent<AdsManger>(); m.Layers = new AdLayers(p, new FakeSecondary(), new FakePush()); });
        g.Advance(1.05f);
        Assert.Equal("00000000000000aa", m.m_interstitialAdUnitId1);
        Assert.Contains("Load 00000000000000aa", p.Calls);
    }

    [Theory]
    [InlineData("1,3", false, "Show 1")]
    [InlineData("3", false, "Show 3")]
    [InlineData("2,3", true, "Show 2")]
    [InlineData("1,2,3", true, "Show 1")]
    public void showInterstitial_shows_the_first_ready_unit_in_priority_order(string ready, bool secondaryReady, string shown)
    {
        Started();
        string[] units = [U1, U2, U3];
        // Unit numbers in the data are one-based: "1,3" marks U1 and U3 ready, and the last
        // character of "Show 3" picks units[2].
        foreach (var n in ready.Split(',')) primary.Ready.Add(units[int.Parse(n) - 1]);
        secondary.Ready = secondaryReady;
        manager.showInterstitial();
        Assert.Equal(["Show " + units[int.Parse(shown[^1..]) - 1]], primary.Take());
        Assert.Empty(secondary.Calls);
    }

    [Fact]
    public void Without_a_ready_primary_unit_the_secondary_shows_and_unit_1_is_requested_again()
    {
        Started();
        secondary.Ready = true;
        manager.showInterstitial();
        Assert.Equal(["Show DefaultInterstitial"], secondary.Take());
        Assert.Equal(["Load " + U1], primary.Take());

        // With nothing ready in either layer the request is dropped without a reload: unit 1 is
        // requested again only together with a secondary show.
        secondary.Ready = false;
        manager.showInterstitial();
        Assert.Empty(secondary.Calls);
        Assert.Empty(primary.Calls);
    }

    [Fact]
    public void A_failed_secondary_show_is_retried_once_per_request()
    {
        Started();
        secondary.Ready = true;
        manager.showInterstitial();
        secondary.Take();
        // The first failure uses up the one retry of this request; the next two find none left.
        // The fake stays ready throughout, so readiness is not what stops them.
        secondary.RaiseShowFailed();
        secondary.RaiseShowFailed();
        secondary.RaiseShowFailed();
        Assert.Equal(["Show DefaultInterstitial"], secondary.Take());

        // A new request grants a new retry, so the two entries below are its own show and one
        // repeat.
        manager.showInterstitial();
        secondary.RaiseShowFailed();
        secondary.RaiseShowFailed();
        Assert.Equal(["Show DefaultInterstitial", "Show DefaultInterstitial"], secondary.Take());
    }

    [Fact]
    public void Load_failures_back_off_2_4_8_16_32_64_64_and_a_success_resets()
    {
        Started();
        // The wait is 2 to the power of the attempt, with the power capped at 6: attempt 3 waits 8
        // s, attempts 6 and 7 both wait 64 s. The attempt number itself goes on counting past the
        // cap.
        float[] delays = [2, 4, 8, 16, 32, 64, 64];
        for (int n = 0; n < delays.Length; n++)
        {
            primary.RaiseLoadFailed(U2);
            Assert.Equal(n + 1, manager.m_interstitialRetryAttempt);
            // Stops 0.1 s short of the wait, then steps 0.1 s beyond it. Although unit 2 alone
            // failed, the reload asks for all three units.
            f.Advance(delays[n] - 0.1f);
            Assert.Empty(primary.Calls);
            f.Advance(0.2f);
            Assert.Equal(["Load " + U1, "Load " + U2, "Load " + U3], primary.Take());
        }

        // The counter is shared by the units: a load of unit 3 resets it, so the next failure, of
        // unit 1, waits 2 s again.
        primary.RaiseInterstitialLoaded(U3);
        Assert.Equal(0, manager.m_interstitialRetryAttempt);
        primary.RaiseLoadFailed(U1);
        f.Advance(1.9f);
        Assert.Empty(primary.Calls);
        f.Advance(0.2f);
        Assert.Equal(3, primary.Take().Count);
    }

    [Fact]
    public void Reloads_stand_still_while_the_game_is_paused_and_outlive_the_start_scene()
    {
        Started();
        primary.RaiseLoadFailed(U1);
        Time.TimeScale = 0f;
        try
        {
            // Five seconds of frames would cover the 2 s wait more than twice, but it is counted
            // in scaled time and so does not progress. The full wait is still to come once the
            // scale is back at 1.
            f.Advance(5f);
            Assert.Empty(primary.Calls);
        }
        finally { Time.TimeScale = 1f; }
        f.Advance(2.1f);
        Assert.Equal(GameTables.MainScene, f.ActiveScene);
        Assert.Equal(3, primary.Take().Count);
    }

    [Fact]
    public void Load_failures_before_the_layer_is_initialised_are_not_retried()
    {
        Started(initialise: false);
        primary.RaiseLoadFailed(U1);
        // Longer than the 2 s first wait, so a reload that had been scheduled would show up here.
        f.Advance(3f);
        Assert.Empty(primary.Calls);
        Assert.Equal(0, manager.m_interstitialRetryAttempt);
    }

    [Theory]
    [InlineData(1, "2", "Show 2")]   // unit 1 fails: unit 2 is next
    [InlineData(1, "3", null)]       // ... but only when it is ready
    [InlineData(2, "3", "Show 3")]   // unit 2 fails: unit 3
    [InlineData(2, "", null)]
    [InlineData(3, "1,2,3", null)]   // unit 3 fails: it is not shown again
    public void A_display_failure_shows_the_next_unit_only_when_ready_then_reloads_all(int failed, string ready, string? shown)
    {
        Started();
        string[] units = [U1, U2, U3];
        // RemoveEmptyEntries is needed for the rows with no ready unit: a plain split of "" gives
        // one empty entry, on which int.Parse throws.
        foreach (var n in ready.Split(',', StringSplitOptions.RemoveEmptyEntries)) primary.Ready.Add(units[int.Parse(n) - 1]);
        primary.RaiseDisplayFailed(units[failed - 1]);
        // The follow-up show comes before the reloads. For the first row the list is Show U2, Load
        // U1, Load U2, Load U3.
        var expected = new List<string>();
        if (shown != null) expected.Add("Show " + units[int.Parse(shown[^1..]) - 1]);
        expected.AddRange(["Load " + U1, "Load " + U2, "Load " + U3]);
        Assert.Equal(expected, primary.Take());
    }

    [Fact]
    public void Displayed_logs_the_unit_and_a_closed_advert_reloads_every_unit()
    {
        Started();
        f.Log.Clear();
        primary.RaiseInterstitialDisplayed(U2);
        // The log text is compared exactly, spelling included; HouseAdsTests looks for the same
        // prefix.
        Assert.Equal(["Dispayeeed" + U2], f.Log.Texts);
        primary.RaiseInterstitialHidden(U2);
        Assert.Equal(["Load " + U1, "Load " + U2, "Load " + U3], primary.Take());
    }

    [Fact]
    public void Registering_the_handlers_again_does_not_double_them()
    {
        Started();
        manager.InitializeInterstitialAds();
        manager.InitializeRewardedAds();
        manager.InitializeRewardedAds();
        primary.Take();
        // One event must count as one attempt; a handler subscribed twice would bring the counter
        // to 2.
        primary.RaiseLoadFailed(U1);
        primary.RaiseRewardedLoadFailed(Rewarded);
        Assert.Equal(1, manager.m_interstitialRetryAttempt);
        Assert.Equal(1, manager.m_rewardedRetryAttempt);
    }

    [Fact]
    public void Rewarded_video_shows_nothing_before_it_is_initialised_then_loads_retries_and_reloads_on_a_failed_display()
    {
        Started();
        primary.RewardedReady.Add(Rewarded);
        manager.ShowRewardedVideo();
        // Ready in the layer, but nothing was ever asked of it: only its readiness decides.
        Assert.Equal(["ShowRewarded " + Rewarded], primary.Take());

        primary.RewardedReady.Clear();
        manager.ShowRewardedVideo();
        Assert.Empty(primary.Calls);

        manager.InitializeRewardedAds();
        Assert.Equal(["LoadRewarded " + Rewarded], primary.Take());
        // Both failures come at the same moment, so their waits of 2 s and 4 s run side by side
        // and each ends in its own load; the second does not replace the first.
        primary.RaiseRewardedLoadFailed(Rewarded);
        primary.RaiseRewardedLoadFailed(Rewarded);
        Assert.Equal(2, manager.m_rewardedRetryAttempt);
        f.Advance(3.9f);
        Assert.Equal(["LoadRewarded " + Rewarded], primary.Take()); // the first, after 2 s
        f.Advance(0.2f);
        Assert.Equal(["LoadRewarded " + Rewarded], primary.Take()); // the second, after 4 s
        primary.RaiseRewardedAdLoaded(Rewarded);
        Assert.Equal(0, manager.m_rewardedRetryAttempt);
        // A failed display reloads at once, without a wait.
        primary.RaiseRewardedFailedToDisplay(Rewarded);
        Assert.Equal(["LoadRewarded " + Rewarded], primary.Take());
    }

    [Fact]
    public void Banner_debugger_and_the_secondary_helpers_reach_their_layers()
    {
        Started();
        f.Log.Clear();
        manager.ShowBanner();
        manager.HideBanner();
        manager.TestIntegration();
        Assert.Equal(["show banner", "hide banner"], f.Log.Texts);
        var banner = AdsSettings.Defaults[AdsSettings.BannerAdUnitId];
        Assert.Equal(["ShowBanner " + banner, "HideBanner " + banner, "Debugger"], primary.Take());

        // No primary unit is ready in this test, so the answer follows the secondary layer's
        // readiness. loadInters then requests a load even though that layer is ready, unlike
        // start-up.
        Assert.False(manager.IsInterstitialAvailable());
        secondary.Ready = true;
        Assert.True(manager.IsInterstitialAvailable());
        manager.loadInters();
        Assert.Equal(["Load"], secondary.Take());
    }

    [Fact]
    public void Requests_before_the_start_up_task_do_nothing()
    {
        // No frame is stepped after the scene loads, so the layers do not exist yet and the three
        // requests must cope with null. They must not create the overlay either.
        f.Start(_ => manager = new GameObject("Ads").AddComponent<AdsManger>());
        manager.showInterstitial();
        manager.ShowRewardedVideo();
        manager.LoadInterstitials();
        Assert.Null(manager.Layers);
        Assert.Null(GameObject.Find(AdOverlay.ObjectName));
    }
}
