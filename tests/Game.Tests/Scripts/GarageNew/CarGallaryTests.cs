/*
 * Checks CarGallary, the showroom that shows one car at a time with its figures and lets the
 * player buy or choose it. Make writes the owned cars' records and the global data, then builds
 * four simple cars, the product panel and the notification queue, and steps the host until the
 * showroom is open. Tests act through Click or Do, which each run a frame, and compare the widgets
 * with CGData and with the files loaded again. CGData is static, so it is reset before and after
 * each test, and the class belongs to the "Process state" collection so that it does not run
 * beside others that use it.
 */
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.GarageNew;

[Collection("Process state")]
public sealed class CarGallaryTests : IDisposable
{
    readonly GameHost _g;

    public CarGallaryTests()
    {
        CGData.ResetProcessState();
        _g = new GameHost();
    }

    public void Dispose()
    {
        _g.Dispose();
        CGData.ResetProcessState();
    }

    /// <summary>
    /// The index is the car's place in the showroom. Tests set the balance from these prices, to
    /// hit a price exactly or miss it by one coin.
    /// </summary>
    static readonly int[] Prices = [5000, 9000, 16000, 28000];
    static string SaveName(int i) => "Gallery Car " + i;

    /// <summary>Four light cars (a customisation record, a seat controller, a box and a mesh collider) and the showroom's widgets.</summary>
    sealed class Rig
    {
        public CarGallary Gallery = null!;
        public List<GameObject> Cars = [];
        public GameObject Panel = null!, Buy = null!, Choose = null!, Chosen = null!, VelmoHave = null!, VelmoDontHave = null!;
        public Label Price = null!, Name = null!;
        public Image Icon = null!;
        public KZN_Notification Queue = null!;
        public ProgressBarUI Power = null!, Speed = null!, Brake = null!, Fuel = null!, Strength = null!;
        public Sprite[] Icons = new Sprite[4];

        /// <summary>
        /// Buy and Choose are kept as game objects because the tests check their active state; the
        /// buttons on them are looked up when needed.
        /// </summary>
        public Button BuyClick => Buy.GetComponent<Button>()!;
        public Button ChooseClick => Choose.GetComponent<Button>()!;
        public CarInteractionController Seats(int i) => Cars[i].GetComponent<CarInteractionController>()!;
        /// <summary>
        /// Exactly one of the three should be active; any other mix is returned as text and fails
        /// the comparison visibly.
        /// </summary>
        public string Shown => (Buy.ActiveSelf, Choose.ActiveSelf, Chosen.ActiveSelf) switch
        {
            (true, false, false) => "buy",
            (false, true, false) => "choose",
            (false, false, true) => "chosen",
            var other => other.ToString(),
        };
    }

    /// <summary>Writes the records of the cars already owned, then builds the showroom; it opens after two frames.</summary>
    Rig Make(int[]? owned = null, int chosen = -1, int money = 6000, Action<CarGallary>? setup = null)
    {
        var r = new Rig();
        _g.Do(() =>
        {
            // Written before the cars are built, so the owned ones find their records on disk when
            // their CarSetter starts.
            foreach (int i in owned ?? [])
                new CarSetter.Data { name = SaveName(i), ChangablePartDatas = [], PlaqueText = "", CarBought = true }.Save();
            CGData.Data.ChosenCar = chosen;
            CGData.Data.Money = money;
            // Puts the global file on disk before any purchase; the one-coin-short test reads its
            // text before the click.
            CGData.SaveData();

            var root = new GameObject("Showroom");
            for (int i = 0; i < 4; i++)
            {
                // Lambdas capture the for variable itself, so one that ran after the loop would
                // see 4; k keeps this car's index.
                int k = i;
                var car = root.CreateChild("Car " + i);
                car.AddComponent<BoxCollider>();
                // The box starts enabled and the mesh collider disabled, the reverse of what the
                // showroom must set for a car on show.
                car.CreateChild("Body").AddComponent<MeshCollider>(m => m.Enabled = false);
                r.Icons[i] = new Sprite("icon " + i, new Texture(2, 2));
                car.AddComponent<CarSetter>(s =>
                {
                    s.CarData.name = SaveName(k);
                    s.Price = Prices[k];
                    s.CarIcon = r.Icons[k];
                    s.FirstSpawn = true;
                    // Car 3 alone has it, so stepping from 3 to 2 must swap the two Velmo marks.
                    s.Velmo = k == 3;
                    // Each figure depends on the index, so a bar that shows another car's value is
                    // noticed: car 3 gives 103, 153, 1003, 3.05 and 0.3.
                    s.MinEngineTorque = 100 + k;
                    s.MinEngineSpeed = 150 + k;
                    s.MinBrakeTorque = 1000 + k;
                    s.MinFuelConsumption = 0.05f + k;
                    s.MinStrenght = 0.1f * k;
                });
                car.AddComponent<CarInteractionController>();
                // All cars start hidden, so the one found active later was activated by the
                // showroom.
                car.SetActive(false);
                r.Cars.Add(car);
            }
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            r.Panel = canvas.Child("Product").GameObject;
            GameObject Widget(string name, bool button)
            {
                var o = r.Panel.CreateChild(name);
                if (button) o.AddComponent<Button>();
                return o;
            }
            r.Buy = Widget("Buy", true);
            r.Choose = Widget("Choose", true);
            r.Chosen = Widget("Chosen", false);
            r.VelmoHave = Widget("Velmo", false);
            r.VelmoDontHave = Widget("No Velmo", false);
            // A marker text: it is still there at the end only if the showroom never wrote a
            // price.
            r.Price = Widget("Price", false).AddComponent<Label>(l => l.Text = "as built");
            r.Name = Widget("Name", false).AddComponent<Label>();
            r.Icon = Widget("Icon", false).AddComponent<Image>();
            ProgressBarUI Bar(string n, float max) => Widget(n, false).AddComponent<ProgressBarUI>(b => b.MaxValue = max);
            // The maxima lie above all the cars' figures, so a bar that limits its value would not
            // change the readings. The 0.5 for strength also enters the expected result, as that
            // bar shows the maximum less the figure.
            r.Power = Bar("Power", 600); r.Speed = Bar("Speed", 300); r.Brake = Bar("Brake", 3000); r.Fuel = Bar("Fuel", 10); r.Strength = Bar("Strength", 0.5f);

            // Two presets, because a note's type is 0 for a purchase and 1 for a refusal.
            var presets = new KZN_Notification.KZN_NotificationUI?[2];
            for (int i = 0; i < 2; i++)
                presets[i] = new KZN_Notification.KZN_NotificationUI { UI_obj = canvas.Child("Toast " + i).GameObject, TitleText = new GameObject("Title").AddComponent<Label>() };
            r.Queue = canvas.GameObject.AddComponent<KZN_Notification>(n => n.Notifications = presets);

            r.Gallery = root.AddComponent<CarGallary>(gal =>
            {
                gal.CarProductPannel = r.Panel; gal.BuyButton = r.Buy; gal.ChooseButton = r.Choose; gal.ChoosenUI = r.Chosen;
                gal.PriceTitle = r.Price; gal.CarName = r.Name; gal.CarIcon = r.Icon;
                gal.VelmoHave = r.VelmoHave; gal.VelmoDontHave = r.VelmoDontHave;
                gal.PowerProgressBar = r.Power; gal.SpeedProgressBar = r.Speed; gal.BreakPowerProgressBar = r.Brake;
                gal.FuelConsumptionProgressBar = r.Fuel; gal.StrenghtProgressBar = r.Strength;
                gal.Cars = r.Cars;
                // Runs after the common wiring, so a test can override any of it, and before the
                // frames in which the showroom opens.
                setup?.Invoke(gal);
            });
        });
        _g.Step(2);
        return r;
    }

    /// <summary>
    /// Runs one frame; the tests add a second step before they read the results of a click.
    /// </summary>
    void Click(Button b) { _g.Do(() => b.OnClick.Invoke()); _g.Step(); }
    /// <summary>
    /// Unlike _g.Do, this also runs a frame. Tests that expect an effect at once, within the event
    /// itself, call _g.Do.
    /// </summary>
    void Do(Action a) { _g.Do(a); _g.Step(); }

    /// <summary>
    /// The raw text, so that a test can show a file was left exactly as it was, which comparing a
    /// few loaded fields would not.
    /// </summary>
    static string Record(string name) => File.ReadAllText(Path.Combine(PersistentData.Path, name));
    static CarSetter.Data Stored(int i) => JsonSaveSystem.LoadData<CarSetter.Data>(SaveName(i));
    static CGSubData StoredGlobal() => JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath);

    [Theory]
    [InlineData(false, -1, "buy")]
    [InlineData(true, 0, "choose")]
    [InlineData(true, 1, "chosen")]
    public void The_shown_car_offers_buy_choose_or_shows_the_chosen_mark(bool owned, int chosen, string expected)
    {
        // Car 1 is shown whatever is chosen: the debug flag opens at the scene's index.
        var r = Make(owned ? [1] : [], chosen, setup: gal => { gal.DebugChoosenCar = true; gal.CurrentCar = 1; });
        Assert.Equal(expected, r.Shown);
        // The flag speaks of the shown car: with car 0 chosen and car 1 on show it is false,
        // though a choice is stored.
        Assert.Equal(expected == "chosen", CGData.Data.CarIsChosen);
        // The offered button has one listener and the other none, so a button that is not offered
        // keeps no handler from an earlier refresh.
        Assert.Equal(expected == "buy" ? 1 : 0, r.BuyClick.OnClick.RuntimeListenerCount);
        Assert.Equal(expected == "choose" ? 1 : 0, r.ChooseClick.OnClick.RuntimeListenerCount);
    }

    [Fact]
    public void The_refresh_shows_the_cars_base_figures_and_puts_it_on_show()
    {
        // The debug flag is left off, so the opening index comes from the stored choice, even
        // though car 3 is not owned.
        var r = Make(chosen: 3);
        var car = r.Cars[3];
        Assert.Equal([false, false, false, true], r.Cars.Select(c => c.ActiveSelf));
        Assert.Equal(("28000", SaveName(3)), (r.Price.Text, r.Name.Text));
        Assert.Same(r.Icons[3], r.Icon.Sprite);
        Assert.Equal((103f, 153f, 1003f, 3.05f), (r.Power.CurrentValue, r.Speed.CurrentValue, r.Brake.CurrentValue, r.Fuel.CurrentValue));
        // Strength fills inversely: the bar's maximum less the damage step.
        Assert.Equal(0.5f - 0.3f, r.Strength.CurrentValue, 5);
        Assert.Equal((true, false), (r.VelmoHave.ActiveSelf, r.VelmoDontHave.ActiveSelf));
        Assert.True(r.Seats(3).ShowMode);
        // Both colliders have switched from the state in which the car was built.
        Assert.False(car.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(car.GetComponentInChildren<MeshCollider>()!.Enabled);

        Do(r.Gallery.PreviousCar);
        _g.Step();
        Assert.Equal((false, true), (r.VelmoHave.ActiveSelf, r.VelmoDontHave.ActiveSelf));
        Assert.Equal("16000", r.Price.Text);
    }

    /// <summary>
    /// The first number is the car to show. Zero opens through the stored choice and −1 through
    /// having none. For 1 the choice stays at 0 and the debug flag opens car 1, so the purchase has
    /// to move the choice from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    public void Buying_with_the_balance_exactly_the_price_pays_all_and_makes_it_the_chosen_car(int shown, int expectedShown)
    {
        // First run (−1) opens at car 0.
        var r = Make(chosen: shown < 0 ? -1 : 0, money: Prices[expectedShown], setup: gal => { if (shown > 0) { gal.DebugChoosenCar = true; gal.CurrentCar = shown; } });
        Assert.Equal(expectedShown, r.Gallery.CurrentCar);
        Assert.True(r.Cars[expectedShown].ActiveSelf);
        Click(r.BuyClick);
        _g.Step();

        Assert.Equal(0, CGData.Data.Money);
        // Loaded from the file, so the purchase must have saved both the payment and the new
        // choice without further calls.
        Assert.Equal((0, expectedShown), (StoredGlobal().Money, StoredGlobal().ChosenCar));
        Assert.True(Stored(expectedShown).CarBought);
        // Here a purchase also chooses the car; no click on Choose is needed.
        Assert.Equal("chosen", r.Shown);
        Assert.True(CGData.Data.CarIsChosen);
        var note = Assert.Single(r.Queue.CurrentNotifications);
        Assert.Equal((0, 2f, CarGallary.BoughtTitle, ""), (note.Type, note.ShowTime, note.Title, note.Description));
    }

    [Fact]
    public void One_coin_short_fails_with_the_failure_notice_and_changes_nothing()
    {
        var r = Make(chosen: -1, money: Prices[0] - 1);
        var global = Record(CGData.SavePath);
        // Make has already left a file for car 0, although the car is not owned.
        var car = Record(SaveName(0));
        Click(r.BuyClick);
        _g.Step();

        Assert.Equal(Prices[0] - 1, CGData.Data.Money);
        Assert.Equal(-1, CGData.Data.ChosenCar);
        Assert.False(CGData.Data.CarIsChosen);
        // The files' texts are compared with those read before the click, so even a change in a
        // value not checked here would fail.
        Assert.Equal(global, Record(CGData.SavePath));
        Assert.Equal(car, Record(SaveName(0)));
        Assert.False(r.Cars[0].GetComponent<CarSetter>()!.CarData.CarBought);
        Assert.Equal("buy", r.Shown);
        var note = Assert.Single(r.Queue.CurrentNotifications);
        Assert.Equal((1, 2f, CarGallary.NotEnoughTitle, ""), (note.Type, note.ShowTime, note.Title, note.Description));
    }

    [Fact]
    public void A_bought_car_shows_the_chosen_mark_on_the_next_visit()
    {
        // Opens at car 2 and steps to car 3, whose price of 28000 leaves 2000 of the 30000.
        var r = Make(chosen: 3, money: 30000, setup: gal => { gal.DebugChoosenCar = true; gal.CurrentCar = 2; });
        Do(r.Gallery.NextCar);
        Click(r.BuyClick);
        _g.Step();
        Assert.Equal(2000, CGData.Data.Money);

        // A new process: the records come back from their files.
        CGData.ResetProcessState();
        // This takes away the showroom's root with the cars beneath it. The first canvas stays in
        // the scene, but the second rig reads its own widgets.
        _g.Do(() => GameObject.Destroy(r.Gallery.GameObject));
        _g.Step();
        // Make sets the choice and the money itself but is given no owned cars, so the chosen mark
        // shows that the ownership of car 3 came from its file.
        var again = Make([], 3, 2000);
        Assert.Equal(3, again.Gallery.CurrentCar);
        Assert.Equal("chosen", again.Shown);
    }

    /// <summary>
    /// The index moves one car at a time and stays put at either end: from 0, "NNNNN" gives 1, 2,
    /// 3, 3, 3, and from 1, "NPN" gives 2, 1, 2.
    /// </summary>
    [Theory]
    [InlineData(0, "P", 0)]
    [InlineData(3, "N", 3)]
    [InlineData(0, "NNNNN", 3)]
    [InlineData(3, "PPPPP", 0)]
    [InlineData(1, "NPN", 2)]
    public void Next_and_previous_stop_at_the_ends_without_wrapping(int start, string steps, int expected)
    {
        var r = Make(setup: gal => { gal.DebugChoosenCar = true; gal.CurrentCar = start; });
        foreach (char c in steps) Do(c == 'N' ? r.Gallery.NextCar : r.Gallery.PreviousCar);
        _g.Step();
        Assert.Equal(expected, r.Gallery.CurrentCar);
        Assert.Same(r.Cars[expected], r.Gallery.CurrentCarobject);
        // Checks all four cars, so one left visible after browsing past it would fail.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == expected), r.Cars.Select(c => c.ActiveSelf));
        Assert.Equal(Prices[expected].ToString(), r.Price.Text);
    }

    /// <summary>
    /// Valid indexes are 0 to 3, so these are one below the range, one above it and one far
    /// outside; each must fall back to 0.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(40)]
    public void A_stored_choice_with_no_car_opens_at_the_first_car(int chosen)
    {
        var r = Make(chosen: chosen);
        Assert.Equal(0, r.Gallery.CurrentCar);
        Assert.Equal([true, false, false, false], r.Cars.Select(c => c.ActiveSelf));
        Assert.Equal("5000", r.Price.Text);
    }

    [Fact]
    public void Choosing_owned_car_1_while_3_is_chosen_moves_the_choice_and_saves_it()
    {
        var r = Make([1, 3], chosen: 3);
        Assert.Equal("chosen", r.Shown);
        // Two steps back lead from car 3 past car 2, which is not owned, to car 1.
        Do(r.Gallery.PreviousCar);
        Do(r.Gallery.PreviousCar);
        _g.Step();
        Assert.Equal((1, "choose"), (r.Gallery.CurrentCar, r.Shown));
        Click(r.ChooseClick);
        _g.Step();

        Assert.Equal("chosen", r.Shown);
        Assert.Equal((1, true), (StoredGlobal().ChosenCar, StoredGlobal().CarIsChosen));
        Do(r.Gallery.NextCar);
        Do(r.Gallery.NextCar);
        _g.Step();
        // Car 3 is still owned but has lost the mark, so it is offered for choosing again rather
        // than for sale.
        Assert.Equal((3, "choose"), (r.Gallery.CurrentCar, r.Shown));
        // Choosing costs nothing.
        Assert.Equal(6000, CGData.Data.Money);
    }

    [Fact]
    public void Sitting_in_the_shown_car_hides_the_panel_and_one_listener_serves_every_refresh()
    {
        var r = Make(chosen: 0);
        // Car 0 is refreshed five times, left and shown again. A refresh that added its listener
        // without removing the earlier one would raise the count with each pass.
        for (int i = 0; i < 5; i++) Do(() => r.Gallery.InstantiateCar(0));
        Do(r.Gallery.NextCar);
        Do(r.Gallery.PreviousCar);
        _g.Step();
        Assert.Equal(1, r.Seats(0).OnEnterCar.RuntimeListenerCount);
        Assert.Equal(1, r.Seats(1).OnEnterCar.RuntimeListenerCount);

        var seats = r.Seats(0);
        // No frame runs between the event and the check, so the listener itself must hide the
        // panel on true and show it again on false.
        _g.Do(() => seats.OnEnterCar.Invoke(true));
        Assert.False(r.Panel.ActiveSelf);
        _g.Do(() => seats.OnEnterCar.Invoke(false));
        Assert.True(r.Panel.ActiveSelf);
    }

    [Fact]
    public void Without_the_buy_panel_the_showroom_only_shows_cars()
    {
        var r = Make(setup: gal => gal.HaveBuyPannel = false);
        // A mix that a normal refresh does not produce, so finding it unchanged after NextCar
        // shows that the three widgets were left alone.
        _g.Do(() => { r.Buy.SetActive(true); r.Choose.SetActive(false); r.Chosen.SetActive(true); });
        Do(r.Gallery.NextCar);
        _g.Step();

        Assert.Equal(SaveName(1), r.Name.Text);
        Assert.Equal(101f, r.Power.CurrentValue);
        Assert.Equal("as built", r.Price.Text);
        Assert.Equal((true, false, true), (r.Buy.ActiveSelf, r.Choose.ActiveSelf, r.Chosen.ActiveSelf));
        Assert.Equal((0, 0), (r.BuyClick.OnClick.RuntimeListenerCount, r.ChooseClick.OnClick.RuntimeListenerCount));
        // No listener is added to the seats either, so entering a car does not switch the panel in
        // this mode.
        Assert.Equal(0, r.Seats(1).OnEnterCar.RuntimeListenerCount);
    }
}
