/*
 * Runs AdsManger on the desktop's own layers, from a request through the overlay card to the close
 * button and the reload. Run builds a fixture with short load and close times, applies the test's
 * settings over them, leaves Layers unset so that the house layers are used, and steps past the
 * one-second start-up. Tests then advance the clock so loads can finish, call the manager, and
 * read the AdOverlay found in the scene or the layers behind the manager. The caller owns the
 * fixture that Run returns and must dispose it.
 */
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Ads;

/// <summary>The manager on the desktop's own layers: house cards on the overlay, settable loading, fill and failures.</summary>
public sealed class HouseAdsTests
{
    private static readonly string U1 = AdsSettings.Defaults[AdsSettings.InterstitialAdUnitId1];
    private static readonly string U2 = AdsSettings.Defaults[AdsSettings.InterstitialAdUnitId2];
    private static readonly string U3 = AdsSettings.Defaults[AdsSettings.InterstitialAdUnitId3];

    private static (AdsFixture F, AdsManger M) Run(params (string Key, string Value)[] settings)
    {
        // A load takes 0.5 s and the close button needs 3 s, which the Advance steps in the tests
        // are built around. The two zeros remove the spacing between interstitials, so a request
        // can show a card seconds after the start.
        var all = new Dictionary<string, string?>
        {
            [AdsSettings.LoadSeconds] = "0.5", [AdsSettings.CloseDelaySeconds] = "3",
            [AdsSettings.MinSecondsBetweenInterstitials] = "0", [AdsSettings.FirstInterstitialAfterSeconds] = "0",
        };
        // Applied last, so a test's setting replaces a default with the same key.
        foreach (var (k, v) in settings) all[k] = v;
        var f = new AdsFixture(all);
        AdsManger m = null!;
        f.Start(_ => m = new GameObject("Ads").AddComponent<AdsManger>());
        f.Advance(1.05f);
        return (f, m);
    }

    /// <summary>
    /// Inactive objects are included because the overlay may be hidden. The lookup runs anew on
    /// each use and gives null until an overlay exists.
    /// </summary>
    private static AdOverlay Overlay => GameObject.FindObjectOfType<AdOverlay>(includeInactive: true)!;
    private static HouseAdMediation Primary(AdsManger m) => (HouseAdMediation)m.Layers!.Primary;

    [Fact]
    public void An_interstitial_is_a_card_closed_after_the_delay_even_while_paused_and_then_reloaded()
    {
        var (f, m) = Run();
        using var _ = f;
        f.Advance(1f);
        var primary = Primary(m);
        Assert.True(primary.IsInterstitialReady(U1) && primary.IsInterstitialReady(U2) && primary.IsInterstitialReady(U3));

        // The card and the loads below must run on unscaled time: the whole block up to the reload
        // happens with the scale at 0. The manager's own retry waits, by contrast, stand still in
        // a pause.
        Time.TimeScale = 0f; // the pause asks for an interstitial
        try
        {
            m.showInterstitial();
            Assert.True(Overlay.IsShowing);
            Assert.False(Overlay.Picture.GameObject.ActiveSelf); // no promotion images: a plain card
            Assert.Contains("Vellmoor", Overlay.Caption.Content);
            f.Advance(0.1f);
            Assert.Contains("Dispayeeed" + U1, f.Log.Texts);
            Assert.False(primary.IsInterstitialReady(U1));

            // 0.1 s plus 2.8 s is 2.9 s on screen, just short of the 3 s delay; the 0.2 s step
            // below brings it to 3.1 s and the button appears.
            f.Advance(2.8f);
            Assert.False(Overlay.CloseButton.GameObject.ActiveSelf);
            // Unit 1 is used up, so the manager tries unit 2 and, when that fails, unit 3.
            m.showInterstitial(); // a second request while one is on screen changes nothing
            f.Advance(0.2f);
            Assert.True(Overlay.CloseButton.GameObject.ActiveSelf);
            // The second request failed to display (one is on screen) without using up units 2 and 3.
            Assert.True(primary.IsInterstitialReady(U2) && primary.IsInterstitialReady(U3));

            Overlay.CloseButton.OnClick.Invoke();
            Assert.False(Overlay.IsShowing);
            f.Advance(1f);
            Assert.True(primary.IsInterstitialReady(U1));
        }
        finally { Time.TimeScale = 1f; }
        Assert.Equal(GameTables.MainScene, f.ActiveScene);
        Assert.Same(f.Runtime.Scenes.Persistent, Overlay.GameObject.Scene);
        Assert.True(Overlay.GetComponent<Canvas>()!.SortOrder > 1000);
    }

    [Fact]
    public void The_card_shows_a_promotion_image_when_there_is_one_and_a_tap_opens_its_destination()
    {
        var (f, m) = Run();
        using var _ = f;
        var image = new Texture2D(4, 4);
        // Offers are kept outside the runtime, and the fixture clears them when it is built, so
        // one test's promotion does not reach the next.
        HouseAds.Offer(1, image, "https://dest.example/one");
        f.Advance(1f);
        m.showInterstitial();
        Assert.True(Overlay.Picture.GameObject.ActiveSelf);
        Assert.Same(image, Overlay.Picture.Texture);
        // The tap goes through Application.UrlLauncher, where the fixture has put its recorder, so
        // no real browser opens.
        Overlay.Picture.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(["https://dest.example/one"], f.Browser.Opened);
    }

    [Fact]
    public void The_card_reads_as_an_advertisement_counts_down_to_its_close_and_shows_the_promotion_at_its_size()
    {
        var (f, m) = Run();
        using var _ = f;
        HouseAds.Offer(1, new Texture2D(512, 256), "https://play.example.com/store/apps/details?id=com.example.shadow_farm");
        f.Advance(1f);
        m.showInterstitial();
        Assert.Equal("Advertisement", Overlay.BadgeText.Content);
        Assert.True(Overlay.Picture.PreserveAspect);
        // 512 by 256 fits on the card, so the picture keeps its own size instead of being
        // stretched.
        Assert.Equal(new System.Numerics.Vector2(512, 256), RectTransform.Of(Overlay.Picture.GameObject).SizeDelta);
        Assert.Equal("Shadow Farm", Overlay.Title.Content);
        Assert.Equal("play.example.com", Overlay.Address.Content);
        Assert.False(Overlay.Caption.GameObject.ActiveSelf);

        var seen = new List<string>();
        // At most 70 frames of 0.05 s, or 3.5 s, so the loop ends even if the button does not
        // appear. A text is added only when it differs from the last one seen.
        for (int i = 0; i < 70 && !Overlay.CloseButton.GameObject.ActiveSelf; i++)
        {
            if (Overlay.Countdown.ActiveSelf && (seen.Count == 0 || seen[^1] != Overlay.CountdownText.Content)) seen.Add(Overlay.CountdownText.Content);
            f.Advance(0.05f);
        }
        // There is no "Close in 0": the seconds left are rounded up, so the text stays at 1 until
        // the button takes its place.
        Assert.Equal(["Close in 3", "Close in 2", "Close in 1"], seen);
        Assert.False(Overlay.Countdown.ActiveSelf);
        Assert.True(Overlay.CloseButton.GameObject.ActiveSelf);

        // A picture larger than the card is scaled down with its shape kept.
        Assert.Equal(new System.Numerics.Vector2(800, 400), AdOverlay.PictureSize(new Texture2D(1024, 512)));
    }

    /// <summary>
    /// The rows go down the sources of a name: the last part of the id in the query, then the
    /// page's file name without its extension, then the host, and last the text itself when it is
    /// not an address. Underscores become spaces and words get a capital, so shadow_farm gives
    /// Shadow Farm.
    /// </summary>
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.example.shadow_farm", "Shadow Farm")]
    [InlineData("https://games.example/lanternwood.html", "Lanternwood")]
    [InlineData("https://games.example/", "games.example")]
    [InlineData("not an address", "not an address")]
    public void The_promoted_game_is_named_from_its_address(string destination, string name) =>
        Assert.Equal(name, HouseAds.NameOf(destination));

    [Fact]
    public void No_fill_retries_with_backoff_and_the_secondary_layer_serves_instead()
    {
        var (f, m) = Run((AdsSettings.NoFillUnits, $"{U1},{U2},{U3}"));
        using var _ = f;
        // Past the 0.5 s load time, so the three failures are in, but well before the reload.
        f.Advance(0.7f);
        Assert.Equal(3, m.m_interstitialRetryAttempt); // one failure per unit, one reload after 8 s pending
        Assert.True(m.IsInterstitialAvailable());

        m.showInterstitial();
        Assert.True(Overlay.IsShowing);
        Assert.Equal("DefaultInterstitial", ((HouseInterstitialMediation)m.Layers!.Secondary).LastPlacement);
        // The show used up the secondary layer's one loaded advert.
        Assert.False(m.IsInterstitialAvailable());
    }

    [Fact]
    public void Failing_displays_end_after_each_unit_was_tried_once()
    {
        var (f, m) = Run((AdsSettings.DisplayFailRate, "1"));
        using var _ = f;
        f.Advance(1f);
        m.showInterstitial();
        // Unit 1 fails, then 2, then 3, and the chain ends there. A display that fails this way
        // uses up its advert, unlike a request refused because a card is already on screen.
        f.Advance(0.2f); // the failures arrive one per frame
        Assert.False(Overlay.IsShowing);
        var primary = Primary(m);
        Assert.False(primary.IsInterstitialReady(U1) || primary.IsInterstitialReady(U2) || primary.IsInterstitialReady(U3));
        Assert.DoesNotContain(f.Log.Texts, t => t.StartsWith("Dispayeeed", StringComparison.Ordinal));
        f.Advance(1f);
        Assert.True(primary.IsInterstitialReady(U3)); // reloaded, and nothing asks to show it
        Assert.False(Overlay.IsShowing);
    }

    [Fact]
    public void A_secondary_layer_that_fails_every_show_is_asked_once_more_per_request()
    {
        // A fill rate of 0 keeps the primary units from becoming ready, which sends the request to
        // the secondary layer. That layer still loads, or it would not be asked to show at all.
        var (f, m) = Run((AdsSettings.FillRate, "0"), (AdsSettings.SecondaryShowFailRate, "1"));
        using var _ = f;
        f.Advance(0.7f);
        var secondary = (HouseInterstitialMediation)m.Layers!.Secondary;
        int failures = 0;
        secondary.InterstitialAdShowFailed += _ => failures++;
        m.showInterstitial();
        f.Advance(0.5f);
        Assert.Equal(2, failures); // the show and its one retry (the retry finds nothing loaded)
        Assert.False(Overlay.IsShowing);
    }

    [Fact]
    public void Mode_off_serves_nothing()
    {
        var (f, m) = Run((AdsSettings.Mode, "off"));
        using var _ = f;
        f.Advance(3f);
        m.showInterstitial();
        m.ShowBanner();
        f.Advance(0.5f);
        Assert.False(Primary(m).IsEnabled);
        Assert.False(Primary(m).IsInitialized);
        Assert.False(m.IsInterstitialAvailable());
        // A layer that is off reports no load failures either, so no retries pile up.
        Assert.Equal(0, m.m_interstitialRetryAttempt);
        // Looked up directly because two outcomes are valid: no overlay was created, or one exists
        // with its card and banner hidden.
        var overlay = GameObject.FindObjectOfType<AdOverlay>(includeInactive: true);
        Assert.True(overlay == null || (!overlay.IsShowing && !overlay.Banner.ActiveSelf));
        Assert.Equal(GameTables.MainScene, f.ActiveScene);
    }

    [Theory]
    [InlineData(AdsSettings.SdkKey, "short-key", "primary ad layer")]
    [InlineData(AdsSettings.InterstitialAdUnitId2, "1F8E4C2A6B9D0E31", "primary ad layer")]
    [InlineData(AdsSettings.MediationAppKey, "9e3a6c1f", "secondary ad layer")]
    [InlineData(AdsSettings.PushAppId, "6F1E2D3C-4B5A-4968-8776-A5B4C3D2E1F0", "push layer")]
    public void An_invalid_identifier_is_logged_and_its_layer_stays_off(string key, string value, string layer)
    {
        var (f, m) = Run((key, value));
        using var _ = f;
        f.Advance(1f);
        // Exactly one line may name the key, and it must leave out the rejected value.
        var line = Assert.Single(f.Log.Texts, t => t.StartsWith("Ads: " + key, StringComparison.Ordinal));
        Assert.EndsWith($"the {layer} stays off.", line);
        Assert.DoesNotContain(value, line);
        // Each row switches off one layer and leaves the other two running. A single wrong unit
        // identifier is enough to stop the whole primary layer; the secondary is judged by whether
        // it has an advert loaded.
        Assert.Equal(layer != "primary ad layer", Primary(m).IsInitialized);
        Assert.Equal(layer != "secondary ad layer", m.IsInterstitialAvailable());
        Assert.Equal(layer != "push layer", m.Layers!.Push.IsInitialized);
    }

    [Fact]
    public void Banner_and_debugger_are_drawn_on_the_overlay_without_the_full_sdk_key()
    {
        var (f, m) = Run();
        using var _ = f;
        f.Advance(1f);
        m.ShowBanner();
        Assert.True(Overlay.Banner.ActiveSelf);
        m.HideBanner();
        Assert.False(Overlay.Banner.ActiveSelf);
        m.TestIntegration();
        Assert.True(Overlay.Debugger.ActiveSelf);
        Assert.Contains("Primary ad layer: initialised", Overlay.DebuggerText.Content);
        // Only the whole key must be absent from the panel's text.
        Assert.DoesNotContain(m.m_sdkKey, Overlay.DebuggerText.Content);
    }

    [Fact]
    public void A_rewarded_video_pays_out_when_closed_and_is_not_reloaded()
    {
        var (f, m) = Run();
        using var _ = f;
        var primary = Primary(m);
        m.InitializeRewardedAds();
        f.Advance(0.6f);
        Assert.True(primary.IsRewardedAdReady(m.m_rewardedAdUnitId));
        var events = new List<string>();
        primary.RewardedAdReceivedReward += (_, _, _) => events.Add("reward");
        primary.RewardedAdHidden += _ => events.Add("hidden");
        m.ShowRewardedVideo();
        // 3.1 s passes the close delay, so the button is there to be pressed.
        f.Advance(3.1f);
        Overlay.CloseButton.OnClick.Invoke();
        f.Advance(1f);
        // The reward is raised before the hidden event, so a listener to the latter can count on
        // it having been given.
        Assert.Equal(["reward", "hidden"], events);
        // One second is twice the load time, so a reload on close would have finished.
        // Interstitials do reload when closed; a rewarded advert waits for another request.
        Assert.False(primary.IsRewardedAdReady(m.m_rewardedAdUnitId));
    }
}
