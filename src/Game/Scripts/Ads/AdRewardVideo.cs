using Engine.Ads;
using Engine.Events;
using Engine.Scenes;
using Engine.UI;

namespace Game.Scripts.Ads;

/// <summary>
/// Rewarded videos. <see cref="ShowVideo"/> plays one for a zone and pays through its reward action;
/// on an object with a button, the component's click plays one for <see cref="RewardEvent"/>.
/// The ads-off switch does not apply: the player asks for these.
/// </summary>
public sealed class AdRewardVideo : Behaviour
{
    /// <summary>Raised on the reward of a video that this component's own button asked for.</summary>
    public readonly GameEvent RewardEvent = new();

    protected override void Start()
    {
        var button = GetComponent<Button>();
        button?.OnClick.AddListener(() => ShowVideo(RewardEvent.Invoke, null, null));
    }

    /// <summary>
    /// Plays one rewarded video. <paramref name="RewardAction"/> runs once when the network reports the
    /// reward; <paramref name="FailedAction"/> when the network cannot be reached or the retries are
    /// spent. An absent or empty zone means <see cref="AdSettings.RewardZoneID"/>. A video closed early
    /// reports nothing.
    /// </summary>
    public static void ShowVideo(Action? RewardAction, Action? FailedAction, string? zoneid)
    {
        var zone = string.IsNullOrEmpty(zoneid) ? AdSettings.RewardZoneID : zoneid;
        bool rewarded = false;
        void Reward()
        {
            // One video pays once, however often the network reports it.
            if (rewarded) return;
            rewarded = true;
            RewardAction?.Invoke();
        }
        var call = new AdCall(zone,
            c => AdNetwork.RequestRewardedVideo(c.ZoneId, c.Answered, c.RequestFailed),
            (c, id) => AdNetwork.ShowRewardedVideo(id, onRewarded: Reward, onShowError: c.ShowFailed),
            giveUp: FailedAction);
        call.Start(FailedAction);
    }
}
