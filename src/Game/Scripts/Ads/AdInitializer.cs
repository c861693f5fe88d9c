using Engine;
using Engine.Ads;
using Engine.Net;
using Engine.Scenes;

namespace Game.Scripts.Ads;

/// <summary>The reachability test run before the ad network is first started; either action may be absent.</summary>
public delegate void AdReachabilityProbe(Action? success, Action? failed, string address);

/// <summary>
/// Makes sure the ad network is started before a request. Until the network has confirmed once, every
/// call probes the network's web site and, when it answers, starts the network, grants consent and
/// lets the request go ahead without waiting for the confirmation. Put on a scene object, it does so
/// when the scene starts.
/// </summary>
public sealed class AdInitializer : Behaviour
{
    static bool s_initilized;

    /// <summary>How reachability is tested: the connectivity check's plain GET; tests replace it.</summary>
    public static AdReachabilityProbe Probe { get; set; } = ApplicationOptions.CheckInternetConnection;

    /// <summary>Whether the network has confirmed an initialisation in this process.</summary>
    public static bool IsInitilized => s_initilized;

    protected override void Start() => Initilize(null, null);

    public static void Initilize(Action? successaction, Action? failedaction)
    {
        if (s_initilized)
        {
            successaction?.Invoke();
            return;
        }
        void Start()
        {
            AdNetwork.Initialize(AdSettings.AppKey, _ => s_initilized = true);
            AdNetwork.SetGdprConsent(true);
            successaction?.Invoke();
        }
        // No site to reach (the house ads live in the game): start at once.
        if (string.IsNullOrEmpty(AdSettings.NetworkSiteAddress)) Start();
        else Probe(Start, failedaction, AdSettings.NetworkSiteAddress);
    }

    /// <summary>As at process start: not initialised, the default probe, no site to probe.</summary>
    public static void ResetProcessState()
    {
        s_initilized = false;
        Probe = ApplicationOptions.CheckInternetConnection;
        AdSettings.NetworkSiteAddress = "";
    }
}
