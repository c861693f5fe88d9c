/*
 * Runs the garage scene in a GameHost and checks which car stands there, which hotspots are on,
 * and how panels, seats and the exit change that. Each test begins with Open, which resets and
 * seeds the static CGData before the scene starts; Dispose ends the host and resets that state
 * again. Tests act on the world through _g.Do, then step frames so the scene can react before the
 * results are read.
 */
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Content;
using Game.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scenes;

/// <summary>
/// CGData is shared by the whole process, so xUnit must not run these tests in parallel with others
/// that use it; classes in one collection run one after another.
/// </summary>
[Collection("Process state")]
public sealed class GarageSceneTests : IDisposable
{
    /// <summary>
    /// Null until a test calls Open, which is why Dispose checks for null.
    /// </summary>
    GameHost _g = null!;

    void Open(int chosen)
    {
        CGData.ResetProcessState();
        _g = new GameHost(w => { CGData.Data.ChosenCar = chosen; CGData.Data.Money = 20000; }, GarageScene.Name, gameScenes: true);
        _g.Step(3);
    }

    public void Dispose()
    {
        _g?.Dispose();
        CGData.ResetProcessState();
    }

    /// <summary>
    /// Looked up afresh on each access, so a test must have called Open first. Some tests read
    /// these two from inside another _g.Do, so Do has to allow nesting.
    /// </summary>
    GarageCarInstantiate Cars => _g.Do(() => World.Current.FindObjectOfType<GarageCarInstantiate>()!);
    PannelShower Shower => _g.Do(() => World.Current.FindObjectOfType<PannelShower>()!);

    /// <summary>The hotspots of the shown car that are on, by name.</summary>
    List<string> HotspotsOn() => _g.Do(() => Shower.carSetter!.PannelButtons.Where(b => b.GameObject.ActiveSelf).Select(b => b.Name).OrderBy(n => n).ToList());

    /// <summary>The outside group: a hotspot on each changeable part the car has, then the suspension, plate and upgrades.</summary>
    List<string> Outside() => _g.Do(() => Shower.carSetter!.PannelButtons.Where(b => b.ButtonType == GarageHotspots.OutCar).Select(b => b.Name).OrderBy(n => n).ToList());

    [Fact]
    public void The_garage_shows_the_chosen_car_with_its_outside_hotspots_and_keeps_the_scenes_parts()
    {
        Open(2);
        _g.Do(() =>
        {
            // Slots follow the catalogue index: Open(2) must give [null, null, car, null].
            // Comparing the whole list also pins the slot count at four.
            var cars = Cars.Cars;
            // The chosen car at its catalogue place, active; no other is built.
            Assert.Equal([null, null, PlayerCars.All[2].SaveName, null], cars.Select(c => c?.GetComponent<CarSetter>()!.CarData.name));
            Assert.True(cars[2]!.ActiveSelf);
            Assert.Same(cars[2]!.GetComponent<CarSetter>(), Shower.carSetter);
            Assert.True(cars[2]!.GetComponent<CarInteractionController>()!.ShowMode);
            Assert.NotNull(SceneValues.Instance()!.ButtonInstantiate);
            Assert.Equal(5, World.Current.FindObjectOfType<KZN_Notification>()!.Notifications.Length);
            Assert.NotNull(World.Current.FindObjectOfType<SaveController>());
            Assert.False(World.Current.FindObjectOfType<SceneController>()!.AwakeLoad);
            Assert.False(Cars.NoCarPannel!.ActiveSelf);
        });
        var outside = Outside();
        // Outside() ignores whether a hotspot is on, while HotspotsOn() ignores its group, so
        // equality means the full outside group is on and nothing else is.
        Assert.Equal(outside, HotspotsOn());
        // The first set is the required minimum; a car may have further part hotspots.
        Assert.Superset(new HashSet<string> { "Height", "Plate", "Upgrades", $"Part {PlayerCarParts.Wheels}", $"Texture {PlayerCarParts.Body}" }, new HashSet<string>(outside));
    }

    [Fact]
    public void Getting_in_shows_the_inside_hotspots_and_ends_a_revealed_group_getting_out_the_outside_ones()
    {
        Open(0);
        var car = _g.Do(() => Shower.carSetter!.GetComponent<CarInteractionController>()!);
        var leave = _g.Do(() => Shower.ExitButtonRevealer!.GameObject);
        // Starts a revealed group first, so that getting in has something to end.
        _g.Do(() => Shower.Pannel(GarageHotspots.InCar, PannelButton.Type.ButtonRevealer));
        Assert.True(_g.Do(() => Shower.ButtonRevealMode && leave.ActiveSelf));
        _g.Do(() => car.GetIn(0));
        _g.Step(2);
        Assert.Equal(["Upgrades Inside"], HotspotsOn());
        Assert.False(_g.Do(() => Shower.ButtonRevealMode || leave.ActiveSelf));
        _g.Do(car.GetOut);
        _g.Step(2);
        Assert.Equal(Outside(), HotspotsOn());
    }

    [Fact]
    public void A_hotspot_opens_its_panel_and_back_closes_it_with_the_upgrades_on_the_car()
    {
        Open(0);
        // Single fails on a missing or doubled name, and the exact match leaves out "Upgrades
        // Inside".
        var hotspot = _g.Do(() => Shower.carSetter!.PannelButtons.Single(b => b.Name == "Upgrades").GetComponent<VirtualButton>()!);
        _g.Do(() => hotspot.OnClick.Invoke());
        _g.Step(2);
        var upgrades = _g.Do(() => World.Current.FindObjectOfType<UpgradePannel>()!);
        Assert.Empty(HotspotsOn());
        _g.Do(() => upgrades.EngineTorqueUpgradeButton!.OnClick.Invoke());
        var car = _g.Do(() => Shower.carSetter!.GetComponent<CarController>()!);
        // Recorded at once; the car drives with it once the panel is left.
        Assert.Equal(PlayerCars.All[0].EngineTorque, _g.Do(() => car.EngineTorque));
        _g.Do(Shower.Back);
        _g.Step(2);
        Assert.False(_g.Do(() => upgrades.GameObject.ActiveSelf));
        Assert.Equal(Outside(), HotspotsOn());
        var setter = _g.Do(() => Shower.carSetter!);
        // One click buys one level, so the expected torque is the setter's own value for level 1.
        Assert.Equal(_g.Do(() => setter.GetCurrentValue(setter.MinEngineTorque, setter.MaxEngineTorque, 1)), _g.Do(() => car.EngineTorque));
    }

    /// <summary>
    /// One index below the range, the first past the four slots, and one far beyond.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(99)]
    public void Without_a_car_to_show_the_garage_says_so_and_keeps_the_way_back(int chosen)
    {
        Open(chosen);
        _g.RunFor(0.5);
        _g.Do(() =>
        {
            Assert.Null(Cars.CurrentCar);
            Assert.Null(World.Current.FindObjectOfType<CarSetter>());
            Assert.True(Cars.NoCarPannel!.ActiveSelf);
            Assert.Null(Shower.carSetter);
            // Nothing to work on, nothing breaks.
            Shower.Pannel(GarageHotspots.UpgradePannel, PannelButton.Type.OtherButton);
            Shower.Back();
        });
        _g.Step(2);
        GoesBackToTheCity();
    }

    [Fact]
    public void The_way_back_goes_to_the_city()
    {
        Open(0);
        GoesBackToTheCity();
    }

    void GoesBackToTheCity()
    {
        var back = _g.Do(() => World.Current.FindObject("Return")!.GetComponent<Button>()!);
        // Invoking OnClick runs its handlers without a touch, so whether the player could press
        // the button is checked separately.
        Assert.True(_g.Do(() => back.IsActiveAndEnabled));
        _g.Do(() => back.OnClick.Invoke());
        _g.Step(2);
        _g.Do(() =>
        {
            // Two frames after the click the loading scene is active, with the city already named
            // as the scene to reach; the city itself is not awaited.
            Assert.Equal(LoadingScene.Name, World.Current.Scenes.ActiveScene.Name);
            Assert.Equal(CityScene.Name, World.Current.FindObjectOfType<SceneController>()!.CurrentScene);
        });
    }
}
