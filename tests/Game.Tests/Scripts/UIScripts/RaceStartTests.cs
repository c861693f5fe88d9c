/*
 * Checks the switch between the normal view and the pre-start view of a race, made by
 * RaceStart.SetUI. Rig builds a driving scene with a race line, a camera and two HUD objects, and
 * can leave the spawner without a car. The tests call SetUI and then look at the car's place, the
 * driver, the camera priority and which HUD is active.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.UIScripts;
using Game.Tests.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts.UIScripts;

[Collection("Process state")]
public class RaceStartTests
{
    static readonly Vector3 LineAt = new(30, 0.2f, 12);

    /// <summary>The pre-start view over the driving rig, its camera shown and the normal HUD hidden as if a view were up; the spawner holds the car when <paramref name="car"/>.</summary>
    static (GameHost Game, DrivingRig Drive, RaceStart Start) Rig(bool car = true)
    {
        var g = new GameHost();
        var drive = DrivingRig.Build(g);
        var start = g.Do(() =>
        {
            // With car false, CarObject stays unset, as before the spawner has delivered one.
            new GameObject("Car Instantiate").AddComponent<CarInstantiate>(c => { c.enviroment = Enviroment.Garage; if (car) c.CarObject = drive.Car; });
            var line = new GameObject("Race Line");
            line.Transform.Position = LineAt;
            line.Transform.Rotation = Maths.FromEuler(0, 90, 0);
            // The camera starts raised and the HUD below starts hidden, so SetUI(false) has
            // something to undo and cannot pass by doing nothing.
            var view = new GameObject("Race Camera").AddComponent<VirtualCamera>(v => v.Priority = RaceStart.ShownPriority);
            var ui = new GameObject("HUD");
            ui.SetActive(false);
            return new GameObject("Race Start").AddComponent<RaceStart>(r =>
            {
                r.Camera = view;
                r.UI = ui;
                r.RaceStartUIobject = new GameObject("Pre-start HUD");
                r.PlayerPos = line.Transform;
            });
        });
        g.Step(2);
        return (g, drive, start);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Entering_puts_the_car_at_the_line_under_the_race_camera_and_leaving_only_hands_the_view_back(bool set)
    {
        var (g, drive, start) = Rig();
        // The host comes out of Rig undisposed, so the test takes over disposing it.
        using var _ = g;
        var before = g.Do(() => drive.Car.Transform.Position);
        g.Do(() => start.SetUI(set));
        g.Step(3);
        g.Do(() =>
        {
            var at = drive.Car.Transform.Position;
            var expected = set ? LineAt : before;
            // Measured on the ground plane with 0.2 of tolerance; height is left out.
            Assert.True(new Vector2(at.X - expected.X, at.Z - expected.Z).Length() < 0.2f, $"the car is at {at}");
            Assert.Equal(set, drive.Ctl.InCar);
            Assert.Equal(set ? RaceStart.ShownPriority : 0, start.Camera!.Priority);
            Assert.Equal(!set, start.UI!.ActiveSelf);
            Assert.Equal(set, start.RaceStartUIobject!.ActiveSelf);
        });
    }

    [Fact]
    public void Entering_before_the_car_has_come_swaps_the_view_all_the_same()
    {
        var (g, _, start) = Rig(car: false);
        using var _g = g;
        g.Do(() => start.SetUI(true));
        // No frame is stepped after SetUI, so the view has to swap within the call itself.
        g.Do(() =>
        {
            Assert.Equal(RaceStart.ShownPriority, start.Camera!.Priority);
            Assert.True(start.RaceStartUIobject!.ActiveSelf);
            Assert.False(start.UI!.ActiveSelf);
        });
    }
}
