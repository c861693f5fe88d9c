/*
 * Checks that the City scene builds its message panels from values saved on disk, and that loading
 * the scene again does not pile up AndroidNotifications components. The cache is written first,
 * then the scene is loaded twice in the same world.
 */
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Values = Game.Scripts.Ads.GrabOnlineValues.Constant_values;
using Game.Scripts.Ads;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.Ads;

[Collection("Process state")]
public sealed class CityMessagesTests
{
    [Fact]
    public void The_city_shows_the_cached_messages_and_keeps_one_notification_component_across_loads()
    {
        using var g = new GameHost(gameScenes: true);
        // Must come before the load, since the panel's title is expected from this saved entry.
        g.Do(() => JsonSaveSystem.SaveData("ConstantValues", new Values
        {
            In_AppMessage = [new() { Title = "خودروی تازه", Message = "در نمایشگاه ببینید.", ButtonTitle = "باشه" }],
        }));
        g.Host.LoadScene("City");
        g.Step(2);
        var panel = Assert.Single(g.Do(() => World.Current.FindObjectOfType<In_AppMessaging>()!.OpenPanels));
        Assert.Equal("خودروی تازه", g.Do(() => Ui.Part<Label>(panel, "Card/Title").Text));
        g.Host.LoadScene("City");
        g.Step(2);
        // Inactive objects are counted too, so a disabled duplicate would also fail the test.
        Assert.Single(g.Do(() => World.Current.FindObjectsOfType<AndroidNotifications>(includeInactive: true)));
        // The promotion is there only when there is an address to send the player to.
        Assert.Equal(Game.Scenes.MessageScenery.OtherGamesAddress.Length > 0, g.Do(() => World.Current.FindObjectOfType<OtherGamesMessage>()) != null);
    }
}
