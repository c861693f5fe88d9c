namespace Engine.Ads;

/// <summary>A standard banner's size in the network's density-independent units.</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    public static BannerSize Banner320x50 => new(320, 50);
    public static BannerSize Banner320x100 => new(320, 100);
    public static BannerSize Banner250x250 => new(250, 250);
    public static BannerSize Banner300x250 => new(300, 250);
}
