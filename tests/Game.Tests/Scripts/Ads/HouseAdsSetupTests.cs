/*
 * Checks that a game started normally has HouseAdNetwork as its ad service, filled with the game's
 * own creatives. One native ad is taken through the whole path: initialise, request, wait for the
 * response id, show it on a host component and inspect what comes back.
 */
using Engine.Ads;
using Engine.Scenes;
using Game.Content;

namespace Game.Tests.Scripts.Ads;

[Collection("Process state")]
public class HouseAdsSetupTests
{
    sealed class AdHost : Behaviour;

    [Fact]
    public void The_game_sets_up_the_house_ads_with_its_own_Persian_ads()
    {
        using var g = new GameHost(gameScenes: true);
        var net = Assert.IsType<HouseAdNetwork>(g.Do(() => World.Current.GetService<IAdNetwork>()));
        string? id = null;
        g.Do(() =>
        {
            net.Initialize("test-key", null);
            net.RequestNativeBanner("zone", r => id = r, null);
        });
        // The id arrives in a callback on a later frame, and showing needs it.
        Assert.True(g.Host.RunUntil(() => id != null, 5), "no answer");
        NativeAd? ad = null;
        g.Do(() =>
        {
            var host = World.Current.Scenes.ActiveScene.Create("Panel").AddComponent<AdHost>();
            net.ShowNativeBanner(id!, host, a => ad = a);
        });
        g.Step(2);
        Assert.NotNull(ad);
        // The first check ties the ad to the first creative in the list; the literal below also
        // pins that creative's title, which the first check alone would let change.
        Assert.Equal(HouseAds.Creatives[0].Title, ad.Title);
        Assert.Equal("گاراژ تارو", ad.Title);
        Assert.Equal((HouseCreative.PictureWidth, HouseCreative.PictureHeight), (ad.LandscapeImage.Width, ad.LandscapeImage.Height));
    }
}
