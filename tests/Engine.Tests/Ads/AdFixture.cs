/*
 * Gives the ad tests a headless world with a HouseAdNetwork set as its ad service, and helpers
 * that request, show and click ads through the UI fixture. Callbacks leave short names in Events,
 * in the order they ran, which the tests compare.
 */
using System.Numerics;
using Engine.Ads;
using Engine.Scenes;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Ads;

/// <summary>A 1920x1080 headless window with the house ads as the world's ad network, initialised unless asked not to.</summary>
public sealed class AdFixture : IDisposable
{
    public UIFixture UI { get; } = new();
    public HouseAdNetwork Net { get; }
    public List<string> Events { get; } = [];

    public AdFixture(HouseAdFill fill = HouseAdFill.Always, bool initialise = true)
    {
        Net = UI.Do(() =>
        {
            var n = new HouseAdNetwork(UI.World, new HouseAdOptions { Fill = fill });
            UI.World.SetService<IAdNetwork>(n);
            return n;
        });
        // A test that passes false starts with an empty Events list and must call Initialize
        // itself.
        if (initialise) UI.Do(() => Net.Initialize("test-key", _ => Events.Add("initialised")));
    }

    public void RunFor(double seconds) => UI.T.Host.RunFor(seconds);

    /// <summary>Asks for an ad and steps until it is answered; the response identifier.</summary>
    public string Answer(Action<IAdNetwork, Action<string>, Action<string>> request)
    {
        string? id = null;
        UI.Do(() => request(Net, r => id = r, e => Events.Add("request error: " + e)));
        // An error only goes into Events and leaves id null, so a refused request uses up the five
        // seconds and fails here.
        Assert.True(UI.T.Host.RunUntil(() => id != null, maxSeconds: 5), "no answer");
        return id!;
    }

    public string AnswerVideo() => Answer((n, ok, err) => n.RequestRewardedVideo("video-zone", ok, err));

    /// <summary>
    /// Returns before the ad is open; step the host before looking at it.
    /// </summary>
    public void ShowVideo(string id) => UI.Do(() => Net.ShowRewardedVideo(id,
        onOpened: () => Events.Add("opened"), onRewarded: () => Events.Add("rewarded"),
        onClosed: () => Events.Add("closed"), onShowError: e => Events.Add("show error")));

    public Vector2 CenterOf(Component c) => UI.Do(() => c.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center);

    public void Click(Vector2 p) => UI.Click(p.X, p.Y);

    public void Dispose() => UI.Dispose();
}
