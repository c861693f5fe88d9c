/*
 * Drives the ad placements, rewarded video, interstitial, standard banner and native card, against
 * a network that records each request and show. A placement goes through the initialiser's probe,
 * then requests an ad for its zone, then shows it, and failures on the way use up a limited number
 * of retries. Answers come on later frames, so a test acts inside Do, lets the rig step or run,
 * and then compares the recorded lists. The ads-off switch and the tutorial's end are preferences,
 * set before the placement that reads them is started.
 */
using Engine.Ads;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Game.Scenes;
using Game.Scripts.Ads;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.Ads;

[Collection("Process state")]
public class AdPlacementTests
{
    /// <summary>
    /// The native card asks for no ad until this preference is set.
    /// </summary>
    static void EndTutorial() => Preferences.SetInt(ToturialUI.EndToturialSaveName, 1);

    static AdBannerNative NativeCard(AdRig rig) => rig.Game.Do(() => AdScenery.BuildNativeBanner(Canvas.Create(rig.Scene, "Ads", 5)));

    /// <summary>
    /// With a budget of five retries, the sixth error in a row ends the attempt. In the case 2 and
    /// 5, two requests fail and the third is answered, then five shows fail and the sixth plays: 3
    /// requests and 6 shows. If the budget were not filled again by the answer, only three retries
    /// would be left for the shows.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 1, 1)]
    [InlineData(5, 0, true, 6, 1)]   // five retries: the sixth request is answered
    [InlineData(6, 0, false, 6, 0)]  // the sixth error spends the budget
    [InlineData(2, 5, true, 3, 6)]   // an answer fills the budget again for the shows
    [InlineData(2, 6, false, 3, 6)]
    public void A_rewarded_video_retries_requests_and_shows_from_its_budget(int requestErrors, int showErrors, bool rewarded, int requests, int shows)
    {
        using var rig = new AdRig();
        rig.Network.FailNextRequests = requestErrors;
        rig.Network.FailNextShows = showErrors;
        int rewards = 0, failures = 0;
        rig.Game.Do(() => AdRewardVideo.ShowVideo(() => rewards++, () => failures++, ""));
        // In the other cases each attempt fails, so no video is ever on screen to be watched.
        if (rewarded) rig.WatchVideo();
        rig.RunFor(2);
        // One of the two actions runs, and it runs once, however many attempts were made.
        Assert.Equal((rewarded ? 1 : 0, rewarded ? 0 : 1), (rewards, failures));
        Assert.Equal(requests, rig.Network.Requests.Count);
        Assert.Equal(shows, rig.Network.Shows.Count);
        Assert.All(rig.Network.Requests, r => Assert.Equal("video " + AdSettings.RewardZoneID, r));
    }

    [Fact]
    public void A_video_pays_once_even_when_the_network_reports_its_reward_twice()
    {
        using var rig = new AdRig();
        rig.Network.RewardTwice = true;
        int rewards = 0;
        rig.Game.Do(() => AdRewardVideo.ShowVideo(() => rewards++, null, null));
        rig.WatchVideo();
        // The player must get a single reward for a single video, so the second report has to be
        // ignored.
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void A_video_closed_early_or_without_network_reports_nothing_and_its_zone_is_the_one_asked_for()
    {
        using var rig = new AdRig();
        rig.Probe.Mode = FakeProbe.Answer.Down;
        int rewards = 0, failures = 0;
        // The failure action is null on purpose: the failed probe must get past it without an
        // exception.
        rig.Game.Do(() => AdRewardVideo.ShowVideo(() => rewards++, null, AdSettings.DoubleScoreZoneID));
        rig.RunFor(1);
        Assert.Empty(rig.Network.Requests); // nothing to report the failure to, and nothing requested

        rig.Probe.Mode = FakeProbe.Answer.Up;
        rig.Game.Do(() => AdRewardVideo.ShowVideo(() => rewards++, () => failures++, AdSettings.DoubleScoreZoneID));
        Assert.True(rig.RunUntil(() => rig.Network.Inner.FullScreen != null));
        // The refused close is a normal result, not a failure, so neither action may run on
        // account of it.
        Assert.False(rig.Game.Do(() => rig.Network.Inner.TryCloseFullScreen())); // cannot leave before the end
        rig.RunFor(1);
        Assert.Equal((0, 0), (rewards, failures));
        // One entry for two calls: the call made while the probe was down never reached the
        // network, and the zone passed in is the one used.
        Assert.Equal(["video " + AdSettings.DoubleScoreZoneID], rig.Network.Requests);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("banner")]
    [InlineData("native")]
    public void The_other_placements_stop_quietly_after_the_sixth_failed_request(string placement)
    {
        // With this fill no request is ever answered with an ad, so the placements run through all
        // their retries.
        using var rig = new AdRig(HouseAdFill.Never);
        rig.Game.Do(() =>
        {
            // Without this the native card would not ask at all, and its case would count 0
            // requests instead of 6.
            EndTutorial();
            switch (placement)
            {
                case "interstitial": AdInterstitial.ShowVideo(); break;
                case "banner": rig.Scene.Create("Banner").AddComponent<AdBannerStandard>(); break;
                default: AdScenery.BuildNativeBanner(Canvas.Create(rig.Scene, "Ads", 5)); break;
            }
        });
        rig.RunFor(5);
        // The first request and five retries. The run of 5 seconds leaves time for a seventh,
        // which must not come.
        Assert.Equal(6, rig.Network.Requests.Count);
        Assert.Empty(rig.Network.Shows);
        Assert.All(rig.Network.Requests, r => Assert.StartsWith(placement + " ", r));
    }

    [Fact]
    public void With_ads_off_only_the_rewarded_video_asks_the_network_and_turning_them_on_again_brings_them_back()
    {
        using var rig = new AdRig();
        int rewards = 0;
        rig.Game.Do(() =>
        {
            EndTutorial();
            // Set before the placements are created, because the banners and the native card ask
            // by themselves once they are active.
            AdSettings.SetAdOff(true);
            AdInterstitial.ShowVideo();
            rig.Scene.Create("Banner").AddComponent<AdBannerStandard>();
            rig.Scene.Create("Interstitial").AddComponent<AdInterstitial>(i => i.ShowAdOnStart = true);
            AdScenery.BuildNativeBanner(Canvas.Create(rig.Scene, "Ads", 5));
            AdRewardVideo.ShowVideo(() => rewards++, null, null);
        });
        rig.WatchVideo();
        Assert.Equal(1, rewards);
        // The player chooses to watch this video for a reward, so the switch does not stop it. Its
        // zone was given as null, which stands for the reward zone.
        Assert.Equal(["video " + AdSettings.RewardZoneID], rig.Network.Requests);

        rig.Game.Do(() =>
        {
            AdSettings.SetAdOff(false);
            // The same call that stayed silent above, so only the switch can account for the new
            // request.
            AdInterstitial.ShowVideo();
        });
        rig.Step(2);
        Assert.Equal("interstitial ", rig.Network.Requests[^1]);
    }

    [Fact]
    public void The_standard_banner_sits_at_the_bottom_follows_its_object_and_goes_with_the_component()
    {
        using var rig = new AdRig();
        var banner = rig.Game.Do(() => rig.Scene.Create("Banner").AddComponent<AdBannerStandard>());
        // The response id stays null until the banner has its ad, and it is the key by which the
        // network's view is found.
        Assert.True(rig.RunUntil(() => banner.CurrentResponseId != null));
        Assert.Equal(["banner " + AdSettings.StandardBannerZoneID], rig.Network.Requests);
        Assert.Equal(["banner Bottom Bottom"], rig.Network.Shows);
        var view = rig.Game.Do(() => rig.Network.Inner.BannerOf(banner.CurrentResponseId!))!;
        Assert.True(view.GameObject.ActiveSelf);

        rig.Game.Do(() => banner.GameObject.SetActive(false));
        // No step lies between: the view follows its object within the same call, in both
        // directions.
        Assert.False(view.GameObject.ActiveSelf);
        rig.Game.Do(() => banner.GameObject.SetActive(true));
        Assert.True(view.GameObject.ActiveSelf);

        rig.Game.Do(() => GameObject.Destroy(banner.GameObject));
        rig.Step(2);
        // The view belongs to the network and not to the banner's object, so the component has to
        // have it destroyed.
        Assert.False(view.IsAlive);
    }

    [Fact]
    public void A_banner_answered_after_its_component_was_destroyed_is_not_shown()
    {
        // The network keeps banners across scenes; one shown for nobody would stay for good.
        using var rig = new AdRig();
        var banner = rig.Game.Do(() => rig.Scene.Create("Banner").AddComponent<AdBannerStandard>());
        rig.Step(); // the probe answers and the request goes out
        Assert.Single(rig.Network.Requests);
        // Falls in the gap between request and answer: the request is recorded, but nothing has
        // been shown yet.
        rig.Game.Do(() => GameObject.Destroy(banner.GameObject));
        rig.RunFor(2);
        Assert.Empty(rig.Network.Shows);
    }

    [Fact]
    public void The_native_card_opens_only_after_the_tutorial_and_its_close_button_waits_in_real_time()
    {
        using var rig = new AdRig();
        var card = NativeCard(rig);
        rig.RunFor(2);
        Assert.Empty(rig.Network.Requests);
        Assert.False(card.Pannel!.ActiveSelf);

        rig.Game.Do(() =>
        {
            EndTutorial();
            // The card asked in vain when it was built, and ending the tutorial does not make it
            // ask again; switching it off and on does.
            card.GameObject.SetActive(false);
            card.GameObject.SetActive(true); // each enable asks for an ad
            // Stops game time, so a countdown that ran on it would never finish and the checks
            // below would fail.
            Time.TimeScale = 0;
        });
        Assert.True(rig.RunUntil(() => card.Pannel.ActiveSelf));
        Assert.Equal(["native " + AdSettings.NativeBannerZoneID], rig.Network.Requests);
        var ad = card.CurrentAd!;
        Assert.Equal(ad.Title, card.adHeadLine!.Text);
        Assert.Equal(ad.CallToAction, card.adButtonText!.Text);
        Assert.Equal(ad.Description, card.adDescripton!.Text);
        // The same texture object, not an equal copy, is drawn on the card.
        Assert.Same(ad.LandscapeImage, card.adImage!.Sprite!.Texture);
        // The ad is also told which object on the card shows each of its parts; a part bound to
        // the wrong object would fail here.
        Assert.Same(card.adHeadLine.GameObject, ad.ViewOf(NativeAdPart.Headline));
        Assert.Same(card.adImage.GameObject, ad.ViewOf(NativeAdPart.Image));
        Assert.Same(card.adButtonText.GameObject, ad.ViewOf(NativeAdPart.CallToAction));
        Assert.Same(card.adDescripton.GameObject, ad.ViewOf(NativeAdPart.Body));

        Assert.False(card.CloseAdButton!.GameObject.ActiveSelf);
        // Halfway through the wait: the ring is about half full and the button still hidden. The
        // 1.6 seconds that follow make 3.1 in all, by which time the wait is over.
        rig.RunFor(1.5);
        Assert.False(card.CloseAdButton.GameObject.ActiveSelf);
        Assert.InRange(card.CloseFill!.FillAmount, 0.3f, 0.7f);
        // The ring stays whole and says the seconds left; a ring filled from one side is drawn cut.
        Assert.Equal(ImageType.Simple, card.CloseFill.Type);
        // About 1.5 seconds are left, and the label rounds them up to a whole 2.
        Assert.Equal("2", rig.Game.Do(() => card.CloseFill.GetComponentInChildren<Label>()!.Text));
        rig.RunFor(1.6);
        Assert.True(card.CloseAdButton.GameObject.ActiveSelf);
        Assert.False(card.CloseFill.GameObject.ActiveSelf);

        rig.Game.Do(() => card.CloseAdButton.OnClick.Invoke());
        Assert.False(card.Pannel.ActiveSelf);
    }

    [Fact]
    public void A_native_card_switched_off_during_its_countdown_comes_back_with_its_close_button()
    {
        using var rig = new AdRig();
        rig.Game.Do(EndTutorial);
        var card = NativeCard(rig);
        Assert.True(rig.RunUntil(() => card.Pannel!.ActiveSelf));
        rig.Game.Do(() =>
        {
            // Switched off while the countdown still runs, which is the moment at which the close
            // button could be lost.
            card.GameObject.SetActive(false);
            AdSettings.SetAdOff(true); // no fresh ad on the way back
            card.GameObject.SetActive(true);
        });
        Assert.True(card.Pannel!.ActiveSelf);
        // Checked without a step, so the button must be there as soon as the card is back.
        // Otherwise the open card could not be closed.
        Assert.True(card.CloseAdButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_component_button_plays_a_video_for_its_reward_event()
    {
        using var rig = new AdRig();
        int raised = 0;
        var button = rig.Game.Do(() =>
        {
            var go = rig.Scene.Create("Free Coins");
            var b = go.AddComponent<Button>();
            // The video component sits on the button's own object, and the click below reaches it
            // without any further wiring here.
            go.AddComponent<AdRewardVideo>().RewardEvent.AddPersistentListener(() => raised++);
            return b;
        });
        // Lets the new components start before the click is raised.
        rig.Step();
        rig.Game.Do(() => button.OnClick.Invoke());
        rig.WatchVideo();
        // The event is raised by the finished video, not by the click itself, and once only.
        Assert.Equal(1, raised);
        Assert.Equal(["video " + AdSettings.RewardZoneID], rig.Network.Requests);
    }

    [Fact]
    public void The_city_carries_a_native_card_that_stays_shut_on_a_first_run()
    {
        using var rig = new AdRig();
        // The tutorial's end is not set, as for a player who starts for the first time.
        rig.Game.Host.LoadScene(CityScene.Name);
        rig.RunFor(2);
        var card = rig.Game.Host.Find<AdBannerNative>();
        Assert.NotNull(card);
        Assert.False(card.Pannel!.ActiveSelf);
        // The card is there but has not even asked: a closed panel alone could also mean an ad
        // still on its way.
        Assert.Empty(rig.Network.Requests);
    }
}
