using Engine.Rendering;

namespace Engine.Ads;

/// <summary>
/// The texts and colours of the house ads' own frame (tag, countdown, close button, backdrops); the game gives its own,
/// the defaults are plain. Countdown texts take the whole seconds left as {0}.
/// </summary>
public sealed record HouseAdLook
{
    public string AdTag { get; init; } = "Ad";
    public string Close { get; init; } = "Close";
    public string RewardReady { get; init; } = "Your reward is ready";
    public string RewardCountdown { get; init; } = "Reward in {0} s";
    public string CloseCountdown { get; init; } = "Close in {0} s";

    /// <summary>Behind a full-screen ad; it takes every touch.</summary>
    public Color Backdrop { get; init; } = new(0, 0, 0, 0.96f);
    /// <summary>The full-screen card and the countdown pill.</summary>
    public Color Panel { get; init; } = new(0, 0, 0, 0.8f);
    /// <summary>The strip of a standard banner.</summary>
    public Color BannerStrip { get; init; } = new(0, 0, 0, 0.94f);
    public Color Tag { get; init; } = new(1, 1, 1, 0.9f);
    public Color TagText { get; init; } = Color.Black;
    /// <summary>The close button of a rewarded video, once its reward is earned.</summary>
    public Color RewardedClose { get; init; } = new(1, 1, 1, 0.3f);
}
