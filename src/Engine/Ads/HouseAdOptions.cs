namespace Engine.Ads;

/// <summary>How the house ads behave; every time is real time.</summary>
public sealed class HouseAdOptions
{
    public HouseAdFill Fill { get; init; } = HouseAdFill.Always;
    /// <summary>Seconds from an initialise call to its confirmation.</summary>
    public float InitializeSeconds { get; init; } = 0.5f;
    /// <summary>Seconds from a request to its answer (an ad or a no-fill error).</summary>
    public float FillSeconds { get; init; } = 1f;
    /// <summary>How long a rewarded video plays before it may be closed for its reward.</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;
    /// <summary>How long an interstitial stays before it may be closed.</summary>
    public float InterstitialCloseSeconds { get; init; } = 2f;
    /// <summary>Reference-canvas units per banner unit.</summary>
    public float BannerScale { get; init; } = 2f;
    /// <summary>The ads shown in turn; with none every request goes unfilled.</summary>
    public IReadOnlyList<HouseCreative> Creatives { get; init; } = [HouseCreative.Plain];
    public HouseAdLook Look { get; init; } = new();
}
