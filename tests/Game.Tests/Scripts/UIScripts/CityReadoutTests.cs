/*
 * Starts the full city and checks the HUD read-outs in two ways: where they sit on the screen, and
 * what they show. City starts the game with a known rating, and Find and Rect look pieces up by
 * name, inactive ones included. Both tests must switch on the driving panel and step the game
 * before they read the pieces inside it. The second test then drains the fuel to see the low-fuel
 * warning arrive.
 */
using System.Globalization;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.UIScripts;

[Collection("Process state")]
public class CityReadoutTests
{
    static GameHost City()
    {
        return GameHost.City(w =>
        {
            // A fixed rating, from which the star fill of 50 / 200 = 0.25 is expected later.
            CGData.Data.TarvoRate = 50;
        });
    }

    /// <summary>The HUD piece of that name, or the one inside <paramref name="under"/> where the name is shared.</summary>
    static RectTransform? Find(string name, string? under = null) => World.Current.FindObjectsOfType<RectTransform>(includeInactive: true)
        .FirstOrDefault(r => r.Name == name && (under is null || r.GetComponentsInParent<RectTransform>(includeInactive: true).Any(p => p.Name == under)));

    /// <summary>
    /// A missing piece throws here, so a renamed HUD object fails the test instead of being
    /// skipped.
    /// </summary>
    static RectangleF Rect(string name, string? under = null) => Find(name, under)!.ScreenRect;

    /// <summary>
    /// The comparisons are strict, so pieces that share an edge do not overlap: one ending at x =
    /// 100 and one starting at x = 100 pass.
    /// </summary>
    static bool Overlap(RectangleF a, RectangleF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void The_read_outs_sit_on_screen_clear_of_the_other_hud_pieces()
    {
        using var g = City();
        g.Do(() =>
        {
            // The ride's speed slot carries the read-out; both show in the driver's seat, where the regions lay them out.
            var speed = World.Current.FindObjectOfType<TarvoLevelManager>(includeInactive: true)!.TarvoSpeedLimitation!;
            Assert.NotNull(speed.GetComponent<TarvoSpeedLimitation>());
            World.Current.FindObjectOfType<SceneValues>()!.CarControllerUI!.SetActive(true);
            speed.SetActive(true);
        });
        // Gives the panels just switched on time to be laid out before their rectangles are read.
        g.Step(2);
        g.Do(() =>
        {
            var screen = Rect("HUD");
            // Looks inside the driving panel first, because a name may also exist elsewhere on the
            // HUD, and falls back to the whole scene for pieces outside that panel.
            var pieces = new[] { "Camera Button", "Gear", "Handbrake", "Gas Pedal", "Brake Pedal", "Phone Button", "Mini Map Place", "In Car Mini Map Place",
                "Steer Left", "Steer Right", "Wheel", "Timer", "Cancel Ride" }.Select(n => (n, Find(n, "Car Controller UI") ?? Find(n)!)).ToList();
            // The settings button, where the settings are built.
            if (Find(SettingsScenery.ButtonName) is { } settings) pieces.Add((SettingsScenery.ButtonName, settings));
            foreach (var readout in new[] { "Coins", "Car Condition", "Tarvo Speed Limitation" })
            {
                var r = Rect(readout);
                Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= screen.XMax && r.YMax <= screen.YMax, $"{readout} {r} is off the screen");
                foreach (var (name, piece) in pieces)
                    Assert.False(Overlap(r, piece.ScreenRect), $"{readout} {r} covers {name} {piece.ScreenRect}");
            }
            // The loop compares read-outs with the other pieces, not with each other, so this pair
            // is checked separately.
            Assert.False(Overlap(Rect("Car Condition"), Rect("Tarvo Speed Limitation")));
        });
    }

    [Fact]
    public void In_the_city_the_wallet_shows_coins_and_rating_and_the_driving_panel_the_cars_condition_with_its_warnings()
    {
        using var g = City();
        var spawner = g.Do(() => World.Current.FindObjectOfType<CarInstantiate>()!);
        // The car is not there at once, so the game runs until the spawner has one. The bars need
        // it to have anything to read.
        Assert.True(g.Host.RunUntil(() => spawner.CarObject != null, 10), "no car");
        g.Step(3);
        g.Do(() =>
        {
            var coins = World.Current.FindObjectOfType<CoinShower>()!;
            Assert.Equal(CGData.Data.Money.ToString(CultureInfo.InvariantCulture), coins.text!.Text);
            Assert.Equal(50f / 200f, World.Current.FindObjectOfType<TarvoStarShower>()!.Image!.FillAmount, 5);
            // The condition bars live in the driving panel, shown in the driver's seat.
            Assert.Empty(World.Current.FindObjectsOfType<CarFuelShower>());
            World.Current.FindObjectOfType<SceneValues>()!.CarControllerUI!.SetActive(true);
        });
        g.Step(3);
        // Keyed by type, so two bars of the same type would already throw here.
        var (health, bars) = g.Do(() => (spawner.CarObject!.GetComponent<CarHealthControl>()!,
            World.Current.FindObjectsOfType<CarFuelShower>().ToDictionary(b => b.type)));
        g.Do(() =>
        {
            Assert.Equal(3, bars.Count);
            Assert.Equal(health.GetFuelValue(), bars[CarFuelShower.Type.Fuel].Bar!.FillAmount, 5);
            Assert.Equal(health.CurrentHealth, bars[CarFuelShower.Type.Health].Bar!.FillAmount, 5);
            Assert.Equal(0f, bars[CarFuelShower.Type.Dirt].Bar!.FillAmount, 5);
            // A tenth of the tank is low enough to set off the fuel warning checked below.
            health.CurrentFuel = health.FuelTankCapacity * 0.1f;
        });
        g.Step(3);
        g.Do(() =>
        {
            var titles = World.Current.FindObjectOfType<KZN_Notification>()!.CurrentNotifications.Select(n => (n.Type, n.Title));
            Assert.Contains((4, HudReadouts.FuelLowTitle), titles);
        });
    }
}
