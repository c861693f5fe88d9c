/*
 * Checks two components that read a car's own fuel tank. FuelManager loads the saved level,
 * watches the tank in a routine, stops the engine and shows a message when it is empty, and saves
 * the level on pause and on disable. CarFuelChecker scales a gauge's width to the tank of the car
 * that carries the Spawner. The helpers create their objects in the current world, so they run
 * inside g.Do, and a frame must pass before the components have started.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Engine.Vehicles;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.Garage;

namespace Game.Tests.Scripts.GamePlayScripts;

/// <summary>The older car's own-tank fuel watch and gauge.</summary>
[Collection("Process state")]
public sealed class OlderFuelScriptsTests
{
    /// <summary>
    /// The saved level's key is this name followed by "Fuel", so the car object must bear the same
    /// name that the tests use to read and write the preference.
    /// </summary>
    const string Name = "Old Tank Car";

    /// <summary>A car on its own tank with the engine running; call inside Do.</summary>
    static CarController Car(float capacity = 60)
    {
        var car = ConditionRig.Drivable(new GameObject(Name));
        car.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;
        car.FuelTankCapacity = capacity;
        car.FuelTank = capacity;
        car.StartEngineInstant();
        return car;
    }

    /// <summary>
    /// The message starts hidden, so seeing it active proves that the watch showed it. The frame at
    /// the end starts FuelManager and loads the saved level, so a test that wants one must store it
    /// before calling this.
    /// </summary>
    static (CarController car, FuelManager fuel, GameObject message) Watched(GameHost g)
    {
        var (car, fuel, message) = g.Do(() =>
        {
            var c = Car();
            var m = new GameObject("Out Of Fuel");
            m.SetActive(false);
            return (c, c.GameObject.AddComponent<FuelManager>(f => f.OutOfFuelMassage = m), m);
        });
        g.Step();
        return (car, fuel, message);
    }

    /// <summary>
    /// The level goes into the tank as it was saved: -0.5 stays -0.5 and counts as empty, just like
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.5f, false)]
    [InlineData(12f, true)]
    public void A_saved_level_is_put_in_the_tank_and_an_empty_one_stops_the_engine_in_the_first_frame(float saved, bool runs)
    {
        using var g = new GameHost();
        g.Do(() => Preferences.SetFloat(Name + "Fuel", saved));
        var (car, _, message) = Watched(g);
        g.Do(() =>
        {
            Assert.Equal(saved, car.FuelTank);
            Assert.Equal(runs, car.EngineRunning);
            Assert.Equal(!runs, message.ActiveSelf);
        });
    }

    [Fact]
    public void The_watch_stops_the_engine_when_the_tank_runs_empty_and_filling_it_starts_one_watch_again()
    {
        using var g = new GameHost();
        var (car, fuel, message) = Watched(g);
        g.Step(3);
        Assert.True(g.Do(() => car.EngineRunning));
        g.Do(() => car.FuelTank = 0);
        g.Step();
        Assert.False(g.Do(() => car.EngineRunning));
        Assert.True(g.Do(() => message.ActiveSelf));

        // Counted after the watch has ended on the empty tank, which makes it the base for the
        // checks below: three fillings in a row may add one routine, and the next empty tank must
        // bring the count back here.
        int idle = g.Do(() => g.World.Routines.RunningCount);
        g.Do(() => { fuel.FullFuel(); fuel.FullFuel(); fuel.FullFuel(); });
        Assert.Equal(idle + 1, g.Do(() => g.World.Routines.RunningCount));
        Assert.Equal(60f, g.Do(() => car.FuelTank));
        g.Step(2);
        Assert.False(g.Do(() => car.EngineRunning)); // filling does not start the engine

        g.Do(() => { message.SetActive(false); car.StartEngineInstant(); car.FuelTank = 0; });
        g.Step();
        Assert.False(g.Do(() => car.EngineRunning));
        Assert.True(g.Do(() => message.ActiveSelf));
        Assert.Equal(idle, g.Do(() => g.World.Routines.RunningCount));
    }

    /// <summary>
    /// Pausing the game and disabling the component must each save by themselves. Different levels,
    /// 21 and 7, keep the first save from passing for the second.
    /// </summary>
    [Fact]
    public void The_level_is_kept_on_every_save_moment()
    {
        using var g = new GameHost();
        var (car, fuel, _) = Watched(g);
        g.Do(() => car.FuelTank = 21);
        g.Host.Pause(true);
        Assert.Equal(21f, g.Do(() => Preferences.GetFloat(Name + "Fuel", -1)));
        g.Do(() => car.FuelTank = 7);
        g.Do(() => fuel.Enabled = false);
        Assert.Equal(7f, g.Do(() => Preferences.GetFloat(Name + "Fuel", -1)));
    }

    static RectTransform Gauge(float width)
    {
        var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
        return canvas.Child("Fuel Gauge").Place(new Vector2(0, 0), new Vector2(width, 20));
    }

    [Fact]
    public void The_gauge_is_as_wide_as_the_tank_is_full_and_follows_it_once_a_second()
    {
        using var g = new GameHost();
        var (car, gauge) = g.Do(() =>
        {
            var c = Car(capacity: 50);
            // The gauge finds its car through the Spawner, so that component sits on the same
            // object as the car controller.
            c.GameObject.AddComponent<Spawner>();
            var rect = Gauge(200);
            rect.GameObject.AddComponent<CarFuelChecker>(f => f.ShowUI = rect);
            c.FuelTank = 25;
            return (c, rect);
        });
        g.Step();
        // 25 of 50 is half a tank, so half of the 200 width is left; the height does not change.
        Assert.Equal(new Vector2(100, 20), g.Do(() => gauge.Size));
        g.Do(() => car.FuelTank = 10);
        g.RunFor(0.5);
        // After half a second the old width still stands. By 1.1 s the next update has come, and
        // 10 of 50 gives 40.
        Assert.Equal(100f, g.Do(() => gauge.Size.X));
        g.RunFor(0.6);
        Assert.Equal(40f, g.Do(() => gauge.Size.X), 3);
    }

    [Fact]
    public void Without_a_car_controller_beside_the_spawner_the_gauge_is_left_alone()
    {
        using var g = new GameHost();
        var gauge = g.Do(() =>
        {
            new GameObject("Bare Car").AddComponent<Spawner>();
            var rect = Gauge(200);
            rect.GameObject.AddComponent<CarFuelChecker>(f => f.ShowUI = rect);
            return rect;
        });
        // Long enough for the once-a-second update to come round, so the check covers more than
        // the first frame.
        g.RunFor(1.5);
        Assert.Equal(new Vector2(200, 20), g.Do(() => gauge.Size));
    }
}
