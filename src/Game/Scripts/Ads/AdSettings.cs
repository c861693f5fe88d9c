using Engine.Scenes;
using Engine.Storage;

namespace Game;

/// <summary>
/// The ad layer's fixed settings: the game's account with the ad network (application key and zones),
/// the retry budget of one ad call and the ads-off switch.
/// </summary>
public static class AdSettings
{
    // The account's values; the key is handed to the network only and never written to the log.
    public static readonly string AppKey = "aiifggmtakmlbdyhsvwwwdehbahnimuzpsuhpqnvefhrzgwsqnwqrtuchoxlcuxpwgxrde";
    public static readonly string StandardBannerZoneID = "7c1ae4634e7239f23f4d4f34";
    public static readonly string RewardZoneID = "0c3ecafa24e27e16e895b9c9";
    public static readonly string NativeBannerZoneID = "b830d587589004804c1b1cba";
    public static readonly string DoubleScoreZoneID = "d82295b25d7291db10e82094";
    /// <summary>No interstitial zone is configured, so interstitial requests can only fail.</summary>
    public static readonly string InterstitialZoneID = "";

    /// <summary>
    /// Probed before the network is first started. The desktop's house ads are the game's own and need
    /// no network, so by default there is nothing to probe; an ad network with a site sets its address.
    /// </summary>
    public static string NetworkSiteAddress = "";

    public const int MaxTryingCount = 5;
    public const string Ad_Off_Key = "Ad Off";

    /// <summary>Banners and interstitials stay away while the key exists; its value is not read.</summary>
    public static bool IsAdOff() => Preferences.HasKey(Ad_Off_Key);

    public static void SetAdOff(bool off)
    {
        if (off) Preferences.SetInt(Ad_Off_Key, 1);
        else Preferences.DeleteKey(Ad_Off_Key);
    }

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread once the current callback has returned, never
    /// inside it: a retry made from inside a network callback would otherwise re-enter the network.
    /// </summary>
    public static void TryAgain(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        World.Current.MainThread.Post(_ => action(), null);
    }
}
