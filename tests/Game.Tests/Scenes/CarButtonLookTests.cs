/*
 * Instantiates each car button template in an empty headless game and checks the colour of its rim
 * and the size of its caption.
 */
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.GamePlayScripts;

namespace Game.Tests.Scenes;

/// <summary>The round buttons pinned to the car have to read against any paint, a dark body included.</summary>
[Collection("Process state")]
public sealed class CarButtonLookTests
{
    public static TheoryData<string> Buttons => ["Door", "Seat", "Hood", "Wiper"];

    [Theory, MemberData(nameof(Buttons))]
    public void A_car_button_has_a_light_edge_and_a_short_caption_is_drawn_large(string which)
    {
        // A name added to Buttons needs its own arm here, since any other name is tested as the
        // wiper.
        var prefab = which switch
        {
            "Door" => CarButtonTemplates.Door,
            "Seat" => CarButtonTemplates.Seat,
            "Hood" => CarButtonTemplates.Hood,
            _ => CarButtonTemplates.Wiper,
        };
        using var g = new GameHost();
        g.Do(() =>
        {
            var button = GameObject.Instantiate(prefab);
            var rim = button.Transform.Find("Rim")!.GetComponent<Image>()!;
            Assert.True(rim.Color.R > 0.9f && rim.Color.A >= 0.5f, "the edge is not light");
            // The rim is decoration and must stay out of hit testing.
            Assert.False(rim.RaycastTarget);
            var caption = button.GetComponentInChildren<Label>()!;
            // Two characters or fewer need a size of at least 40; from three on the size must stay
            // below 40.
            if (caption.Text.Length <= 2) Assert.True(caption.FontSize >= 40, $"\"{caption.Text}\" is drawn at {caption.FontSize}");
            else Assert.True(caption.FontSize < 40, "a longer caption no longer fits the disc");
        });
    }
}
