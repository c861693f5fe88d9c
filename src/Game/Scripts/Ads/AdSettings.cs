using Engine.Scenes;
using Engine.Storage;

namespace Game.Scripts.Ads;

/// <summary>
/// The ad layer's settings: the game's account with the ad network (application key and zones),
/// the retry budget of one ad call and the ads-off switch. The key and the zones are read once, at
/// first use, from the environment (<see cref="AppKeyVariable"/> and the zone variables), so a
/// deployment can name its own account; unset or blank, the game's own account is used.
/// </summary>
public static class AdSettings
{
    public const string AppKeyVariable = "TARVO_AD_APP_KEY";
    public const string StandardBannerZoneVariable = "TARVO_AD_BANNER_ZONE";
    public const string RewardZoneVariable = "TARVO_AD_REWARD_ZONE";
    public const string NativeBannerZoneVariable = "TARVO_AD_NATIVE_BANNER_ZONE";
    public const string DoubleScoreZoneVariable = "TARVO_AD_DOUBLE_SCORE_ZONE";
    public const string InterstitialZoneVariable = "TARVO_AD_INTERSTITIAL_ZONE";

    /// <summary>The key and zones in force: the settings where given, the game's account otherwise.</summary>
    public sealed record Account(string AppKey, string StandardBannerZoneID, string RewardZoneID,
        string NativeBannerZoneID, string DoubleScoreZoneID, string InterstitialZoneID);

    /// <summary>The game's own account; no interstitial zone is configured, so interstitial requests can only fail.</summary>
    public static readonly Account DefaultAccount = new(
        AppKey: "aiifggmtakmlbdyhsvwwwdehbahnimuzpsuhpqnvefhrzgwsqnwqrtuchoxlcuxpwgxrde",
        StandardBannerZoneID: "7c1ae4634e7239f23f4d4f34",
        RewardZoneID: "0c3ecafa24e27e16e895b9c9",
        NativeBannerZoneID: "b830d587589004804c1b1cba",
        DoubleScoreZoneID: "d82295b25d7291db10e82094",
        InterstitialZoneID: "");

    static readonly Account s_current = ReadAccount(Environment.GetEnvironmentVariable);

    // The key is handed to the network only and never written to the log.
    public static readonly string AppKey = s_current.AppKey;
    public static readonly string StandardBannerZoneID = s_current.StandardBannerZoneID;
    public static readonly string RewardZoneID = s_current.RewardZoneID;
    public static readonly string NativeBannerZoneID = s_current.NativeBannerZoneID;
    public static readonly string DoubleScoreZoneID = s_current.DoubleScoreZoneID;
    public static readonly string InterstitialZoneID = s_current.InterstitialZoneID;

    /// <summary>The account that <paramref name="variable"/> (an environment reader) gives; blank values count as unset.</summary>
    public static Account ReadAccount(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        string Read(string name, string fallback) => variable(name) is { } v && !string.IsNullOrWhiteSpace(v) ? v.Trim() : fallback;
        var d = DefaultAccount;
        return new Account(
            Read(AppKeyVariable, d.AppKey),
            Read(StandardBannerZoneVariable, d.StandardBannerZoneID),
            Read(RewardZoneVariable, d.RewardZoneID),
            Read(NativeBannerZoneVariable, d.NativeBannerZoneID),
            Read(DoubleScoreZoneVariable, d.DoubleScoreZoneID),
            Read(InterstitialZoneVariable, d.InterstitialZoneID));
    }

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
