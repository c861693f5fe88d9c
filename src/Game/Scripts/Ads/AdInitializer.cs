using Engine;
using Engine.Ads;
using Engine.Net;
using Engine.Scenes;

namespace Game;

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
    static bool Initilized;

    /// <summary>
    /// How reachability is tested. Defaults to a plain GET of the address where any success counts;
    /// the connectivity component can take its place, and tests replace it.
    /// </summary>
    public static AdReachabilityProbe Probe { get; set; } = GetProbe;

    /// <summary>Whether the network has confirmed an initialisation in this process.</summary>
    public static bool IsInitilized => Initilized;

    protected override void Start() => Initilize(null, null);

    public static void Initilize(Action? successaction, Action? failedaction)
    {
        if (Initilized)
        {
            successaction?.Invoke();
            return;
        }
        Probe(() =>
        {
            AdNetwork.Initialize(AdSettings.AppKey, _ => Initilized = true);
            AdNetwork.SetGdprConsent(true);
            successaction?.Invoke();
        }, failedaction, AdSettings.NetworkSiteAddress);
    }

    /// <summary>As at process start: not initialised, the default probe.</summary>
    public static void ResetProcessState()
    {
        Initilized = false;
        Probe = GetProbe;
    }

    static async void GetProbe(Action? success, Action? failed, string address)
    {
        try
        {
            var reply = await Http.Get(address);
            if (reply.Ok) success?.Invoke();
            else failed?.Invoke();
        }
        catch (Exception e)
        {
            // Ends the probe with neither action, as a failing request of the platform would.
            Log.Exception(e, "[AdInitializer] reachability probe failed");
        }
    }
}
