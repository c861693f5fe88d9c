/*
 * Checks how AdInitializer goes from a call to a confirmed ad network, and how AdSettings reads
 * its switch and account. A call first probes the network's site, then initialises the network and
 * runs the success action, or runs the failure action if the probe fails; IsInitilized turns true
 * only later, when the network confirms. AdRig supplies a probe and a network that count their
 * calls, and its Step and RunFor methods let the delayed answers arrive.
 */
using System.Text;
using Engine.Net;
using Engine.Storage;
using Game.Scripts.Ads;

namespace Game.Tests.Scripts.Ads;

/// <summary>
/// The initialiser and the settings are static, so tests that touch them must not run side by side.
/// </summary>
[Collection("Process state")]
public class AdInitializerTests
{
    [Fact]
    public void Calls_before_the_confirmation_each_probe_and_initialise_and_after_it_run_at_once()
    {
        using var rig = new AdRig();
        var done = new List<string>();
        rig.Game.Do(() =>
        {
            AdInitializer.Initilize(() => done.Add("a"), null);
            AdInitializer.Initilize(() => done.Add("b"), null);
        });
        // The second call does not wait for the first one's probe: each sends its own, and each
        // later initialises the network.
        Assert.Equal(2, rig.Probe.Calls);
        Assert.Empty(done); // the probe answers on a later frame
        rig.Step();
        Assert.Equal(["a", "b"], done);
        Assert.Equal(2, rig.Network.Initializations);
        Assert.True(rig.Network.Inner.GdprConsent);
        Assert.False(AdInitializer.IsInitilized); // not until the network confirms

        Assert.True(rig.RunUntil(() => AdInitializer.IsInitilized));
        rig.Game.Do(() =>
        {
            AdInitializer.Initilize(() => done.Add("c"), null);
            Assert.Equal("c", done[^1]); // inside the call
            // Both actions may be null, and the counts below show that this call starts neither a
            // probe nor an initialisation.
            AdInitializer.Initilize(null, null);
        });
        Assert.Equal(2, rig.Probe.Calls);
        Assert.Equal(2, rig.Network.Initializations);
    }

    [Fact]
    public void A_failed_probe_runs_the_failure_action_initialises_nothing_and_the_next_call_probes_again()
    {
        using var rig = new AdRig();
        rig.Probe.Mode = FakeProbe.Answer.Down;
        int failed = 0, succeeded = 0;
        rig.Game.Do(() => AdInitializer.Initilize(() => succeeded++, () => failed++));
        rig.RunFor(1);
        // The failure action ran once, the success action did not, and the network was left alone.
        Assert.Equal((1, 0, 0), (failed, succeeded, rig.Network.Initializations));
        Assert.Equal(AdSettings.NetworkSiteAddress, rig.Probe.LastAddress);

        rig.Probe.Mode = FakeProbe.Answer.Up;
        rig.Game.Do(() => AdInitializer.Initilize(() => succeeded++, () => failed++));
        rig.Step();
        // The counts run over both calls: the one failure is the old one, and the second probe led
        // to the first initialisation.
        Assert.Equal((1, 1, 1, 2), (failed, succeeded, rig.Network.Initializations, rig.Probe.Calls));
    }

    [Fact]
    public void With_no_site_to_probe_the_house_ads_start_at_once()
    {
        using var rig = new AdRig();
        int succeeded = 0;
        rig.Game.Do(() =>
        {
            AdSettings.NetworkSiteAddress = "";
            AdInitializer.Initilize(() => succeeded++, null);
        });
        // No step was taken since the call, so the success action and the initialisation both
        // happened inside it, with 0 probes.
        Assert.Equal((1, 0, 1), (succeeded, rig.Probe.Calls, rig.Network.Initializations));
        Assert.True(rig.RunUntil(() => AdInitializer.IsInitilized));
    }

    [Fact]
    public void The_component_initialises_when_its_scene_starts()
    {
        using var rig = new AdRig();
        // Nothing here calls Initilize; the added component has to do so once the scene runs.
        rig.Game.Do(() => Game.Scenes.AdScenery.AddInitializer(rig.Scene));
        Assert.True(rig.RunUntil(() => AdInitializer.IsInitilized));
        Assert.Equal(1, rig.Probe.Calls);
    }

    /// <summary>
    /// Answers each request at once with a fixed status and notes its method and address, so the
    /// built-in probe can be tested without a network.
    /// </summary>
    sealed class StatusTransport(int status) : IHttpTransport
    {
        public readonly List<string> Asked = [];
        public Task<HttpReply> SendAsync(HttpRequest request, CancellationToken cancel = default)
        {
            Asked.Add(request.Method + " " + request.Url);
            return Task.FromResult(new HttpReply(status, Encoding.UTF8.GetBytes("x"), new Dictionary<string, string>()));
        }
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(404, false)]
    [InlineData(503, false)]
    public void The_default_probe_is_the_connectivity_check_a_get_of_the_network_site(int status, bool up)
    {
        using var rig = new AdRig();
        var transport = new StatusTransport(status);
        string outcome = "";
        rig.Game.Do(() =>
        {
            // The order matters: the transport must be in place before the probe asks for it, and
            // the address is set after the reset so that the call sees this one.
            rig.World.SetService<IHttpTransport>(transport);
            AdInitializer.ResetProcessState(); // back to the built-in probe
            AdSettings.NetworkSiteAddress = AdRig.SiteAddress;
            AdInitializer.Initilize(() => outcome = "up", () => outcome = "down");
        });
        // Waits for either action, so a wrong outcome fails in the comparison below instead of
        // running out of time.
        Assert.True(rig.RunUntil(() => outcome != ""));
        Assert.Equal(up ? "up" : "down", outcome);
        // Comparing the whole list also proves that a single request was sent.
        Assert.Equal(["GET " + AdSettings.NetworkSiteAddress], transport.Asked);
    }

    [Fact]
    public void The_ads_off_switch_is_the_presence_of_its_key_and_try_again_runs_after_the_current_call()
    {
        using var rig = new AdRig();
        rig.Game.Do(() =>
        {
            Assert.False(AdSettings.IsAdOff());
            AdSettings.SetAdOff(true);
            Assert.Equal(1, Preferences.GetInt("Ad Off"));
            Preferences.SetInt("Ad Off", 0); // the value is not read
            Assert.True(AdSettings.IsAdOff());
            AdSettings.SetAdOff(false);
            Assert.False(Preferences.HasKey("Ad Off"));
        });

        int runs = 0;
        rig.Game.Do(() =>
        {
            // The action is put off even though nothing stands in its way: the count is still 0
            // inside the same call and 1 after a step.
            AdSettings.TryAgain(() => runs++);
            Assert.Equal(0, runs);
        });
        rig.Step();
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData(AdSettings.AppKeyVariable, "deployerkey")]
    [InlineData(AdSettings.StandardBannerZoneVariable, "banner-zone")]
    [InlineData(AdSettings.RewardZoneVariable, "reward-zone")]
    [InlineData(AdSettings.NativeBannerZoneVariable, "native-zone")]
    [InlineData(AdSettings.DoubleScoreZoneVariable, "double-zone")]
    [InlineData(AdSettings.InterstitialZoneVariable, "interstitial-zone")]
    public void A_deployer_overrides_one_setting_and_the_others_keep_the_accounts_values(string variable, string value)
    {
        var d = AdSettings.DefaultAccount;
        string[] Values(AdSettings.Account a) => [a.AppKey, a.StandardBannerZoneID, a.RewardZoneID, a.NativeBannerZoneID, a.DoubleScoreZoneID, a.InterstitialZoneID];
        // Must keep the order of Values, because the expected list below pairs the two by index.
        string[] names = [AdSettings.AppKeyVariable, AdSettings.StandardBannerZoneVariable, AdSettings.RewardZoneVariable,
            AdSettings.NativeBannerZoneVariable, AdSettings.DoubleScoreZoneVariable, AdSettings.InterstitialZoneVariable];
        // ReadAccount takes the lookup as a function, so no real environment variable is touched.
        // The spaces round the value check that it is trimmed.
        var set = AdSettings.ReadAccount(n => n == variable ? " " + value + " " : null);
        // For the reward zone, index 2 becomes reward-zone and the other five entries stay as in
        // the default account.
        Assert.Equal(Values(d).Select((v, i) => names[i] == variable ? value : v), Values(set));
        // Blank is unset.
        Assert.Equal(Values(d), Values(AdSettings.ReadAccount(n => n == variable ? "  " : null)));
    }

    [Fact]
    public void The_settings_have_the_shapes_of_the_account()
    {
        // A lookup that finds nothing gives the default account, equal in each setting.
        Assert.Equal(AdSettings.DefaultAccount, AdSettings.ReadAccount(_ => null));
        Assert.Matches("^[a-z]{70}$", AdSettings.AppKey);
        string[] zones = [AdSettings.StandardBannerZoneID, AdSettings.RewardZoneID, AdSettings.NativeBannerZoneID, AdSettings.DoubleScoreZoneID];
        Assert.All(zones, z => Assert.Matches("^[0-9a-f]{24}$", z));
        // Two placements sharing a zone by a copying slip would pass the pattern above but fail
        // here.
        Assert.Equal(zones.Length, zones.Distinct().Count());
        Assert.Equal("", AdSettings.InterstitialZoneID);
        Assert.Equal(5, AdSettings.MaxTryingCount);
    }
}
