using Engine.Scenes;
using Engine.UI;
using Game.Scripts.Ads;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.UIScripts;

/// <summary>Free coins for a rewarded video: each rewarded video pays <see cref="FreeCoinAmount"/> once.</summary>
public sealed class FreeCoinButton : Behaviour
{
    public int FreeCoinAmount = 200;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(ShowVideo);

    public void ShowVideo() => AdRewardVideo.ShowVideo(Pay, null, AdSettings.RewardZoneID);

    void Pay()
    {
        // A negative amount in scene data would take coins for a video.
        CGData.Data.Money += Math.Max(0, FreeCoinAmount);
        CGData.SaveData();
    }
}
