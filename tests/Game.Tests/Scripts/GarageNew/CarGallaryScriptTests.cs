/*
 * Checks CarGallaryScript, a picker that browses the game's car list while one car stands spawned
 * in the scene. Make sets the stored choice and the money, puts one spawned car into a
 * CarInstantiate, wires the buttons and labels, and steps the host so that the picker is ready.
 * Tests then press buttons through Click and compare the widgets, CGData and the cars' saved
 * records. The index being browsed and the spawned car are independent, and much of what is tested
 * is that a purchase goes to the right one.
 */
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.GarageNew;

[Collection("Process state")]
public sealed class CarGallaryScriptTests : IDisposable
{
    readonly GameHost _g;

    public CarGallaryScriptTests()
    {
        // xUnit makes a new instance for each test case, so the constructor and Dispose give each
        // one fresh static data and its own host.
        CGData.ResetProcessState();
        _g = new GameHost();
    }

    public void Dispose()
    {
        _g.Dispose();
        CGData.ResetProcessState();
    }

    sealed class Rig
    {
        public CarGallaryScript Picker = null!;
        public CarSetter Loaded = null!;
        public Button Next = null!, Previous = null!, Buy = null!, Choose = null!;
        public GameObject Chosen = null!;
        public Label Price = null!;
        public Image Icon = null!;
        /// <summary>
        /// Any other combination comes back as the tuple's own text, such as "(True, True, False)",
        /// so a failed assertion shows which widgets were active.
        /// </summary>
        public string Shown => (Buy.GameObject.ActiveSelf, Choose.GameObject.ActiveSelf, Chosen.ActiveSelf) switch
        {
            (true, false, false) => "buy",
            (false, true, false) => "choose",
            (false, false, true) => "chosen",
            var other => other.ToString(),
        };
    }

    /// <summary>A spawner over the game's car list with car <paramref name="loaded"/> spawned, and the picker's widgets.</summary>
    Rig Make(int chosen, int money, int loaded = 0)
    {
        var r = new Rig();
        _g.Do(() =>
        {
            CGData.Data.ChosenCar = chosen;
            CGData.Data.Money = money;
            var cars = PlayerCars.Register(World.Current);
            var spawner = new GameObject("Car Instantiate").AddComponent<CarInstantiate>(c => { c.enviroment = Enviroment.Garage; c.Cars = [.. cars]; });
            var car = GameObject.Instantiate(PlayerCars.Prefabs[loaded], new System.Numerics.Vector3(0, 50, 0), System.Numerics.Quaternion.Identity);
            // Assigned here directly, so the spawned car can differ from the chosen one.
            spawner.CarObject = car;
            r.Loaded = car.GetComponent<CarSetter>()!;
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            Button B(string n) => canvas.Child(n).GameObject.AddComponent<Button>();
            r.Next = B("Next"); r.Previous = B("Previous"); r.Buy = B("Buy"); r.Choose = B("Choose");
            r.Chosen = canvas.Child("Chosen").GameObject;
            r.Price = canvas.Child("Price").GameObject.AddComponent<Label>();
            r.Icon = canvas.Child("Icon").GameObject.AddComponent<Image>();
            r.Picker = canvas.GameObject.AddComponent<CarGallaryScript>(p =>
            {
                p.NextButton = r.Next; p.previousButton = r.Previous; p.BuyButton = r.Buy; p.ChooseButton = r.Choose;
                p.ChoosenUI = r.Chosen; p.PriceTitle = r.Price; p.CarIcon = r.Icon;
            });
        });
        _g.Step(4);
        return r;
    }

    /// <summary>
    /// Invokes the event itself, so a hidden button can be pressed too, as the test does with
    /// Choose on a car not owned. Two frames then pass before anything is read.
    /// </summary>
    void Click(Button b) { _g.Do(() => b.OnClick.Invoke()); _g.Step(2); }

    static CarSetter.Data Stored(int i) => JsonSaveSystem.LoadData<CarSetter.Data>(PlayerCars.All[i].SaveName);

    [Fact]
    public void Browsing_buys_and_chooses_the_car_at_the_index_not_the_spawned_one()
    {
        // The balance is exactly the price of car 2, so paying for it must leave 0.
        var r = Make(chosen: 0, money: PlayerCars.All[2].Price);
        Assert.Equal((0, "5000", "buy"), (r.Picker.CurrentCarIndex, r.Price.Text, r.Shown));

        Click(r.Next);
        Click(r.Next);
        Assert.Equal((2, "16000", "buy"), (r.Picker.CurrentCarIndex, r.Price.Text, r.Shown));
        // Assert.Same relies on Paint giving the same sprite for a style on each call.
        Assert.Same(CarIcons.Paint(PlayerCars.All[2].Style), r.Icon.Sprite);

        Click(r.Buy);
        Assert.Equal(0, CGData.Data.Money);
        var suv = Stored(2);
        Assert.True(suv.CarBought);
        // Bought before it ever spawned: the record starts as the car's first start would have it.
        Assert.Equal(PlayerCars.All[2].SaveName, suv.name);
        Assert.True(suv.CurrentFHeight > 0);
        Assert.Equal((0.5f, 0.5f), (suv.CurrentFcamber, suv.CurrentRCamber));
        // Car 0 is the spawned one, and neither its live record nor its file may take the purchase
        // made at index 2.
        Assert.False(r.Loaded.CarData.CarBought);
        Assert.False(Stored(0).CarBought);
        // Buying does not choose the car here: the stored choice is still 0 until Choose is
        // pressed.
        Assert.Equal("choose", r.Shown);

        Click(r.Choose);
        Assert.Equal((2, "chosen"), (CGData.Data.ChosenCar, r.Shown));

        // A car not owned cannot be chosen.
        Click(r.Next);
        Click(r.Choose);
        Assert.Equal((3, 2, "buy"), (r.Picker.CurrentCarIndex, CGData.Data.ChosenCar, r.Shown));
    }

    [Fact]
    public void Buying_the_spawned_car_marks_its_record_in_memory_too()
    {
        var r = Make(chosen: 0, money: 6000);
        Click(r.Buy);
        Assert.Equal(1000, CGData.Data.Money);
        Assert.True(r.Loaded.CarData.CarBought);
        Assert.True(Stored(0).CarBought);
        // Car 0 was the stored choice before it was owned, so the purchase leads straight to the
        // chosen mark: 6000 less 5000 leaves 1000.
        Assert.Equal("chosen", r.Shown);
        // Paid once: a second buy of an owned car takes nothing.
        _g.Do(r.Picker.Buy);
        Assert.Equal(1000, CGData.Data.Money);
    }

    [Fact]
    public void One_coin_short_buys_nothing()
    {
        var r = Make(chosen: 0, money: 4999);
        Click(r.Buy);
        Assert.Equal(4999, CGData.Data.Money);
        Assert.False(r.Loaded.CarData.CarBought);
        Assert.Equal("buy", r.Shown);
    }

    /// <summary>
    /// From −1 the picker opens at 0, and six steps forward stop at 3. From 9, which has no car,
    /// three steps back end at 0. From 1, four steps back stop at 0, so the one step forward gives
    /// 1; without the stop it would give −2.
    /// </summary>
    [Theory]
    [InlineData(-1, "NNNNNN", 3)]
    [InlineData(9, "PPP", 0)]
    [InlineData(1, "PPPPN", 1)]
    public void The_index_starts_on_a_car_and_stays_within_the_list(int chosen, string steps, int expected)
    {
        var r = Make(chosen, 6000);
        foreach (char c in steps) Click(c == 'N' ? r.Next : r.Previous);
        Assert.Equal(expected, r.Picker.CurrentCarIndex);
        Assert.Equal(PlayerCars.All[expected].Price.ToString(), r.Price.Text);
    }
}
