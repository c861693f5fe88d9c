/*
 * Sells performance upgrades for the car in the scene. Start finds the car, draws the panel and
 * wires each button through Level or Install, which tie together a price, a reading of the record
 * and a change to it. A press ends in one of the two BuyProduct overloads: it refuses what is full
 * or installed, otherwise takes the coins and only then runs Commit, which changes the car's
 * record and saves it. UpdateUI then redraws the whole panel from that record, whether the
 * purchase went through or not.
 */
using System.Globalization;
using Engine.Device;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes.Texts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scripts.GarageNew;

/// <summary>
/// Performance for coins: engine torque, speed, brakes, fuel consumption and strength one level per purchase up to
/// the car's last level, and nitrous, turbo and backfire installed once. Each purchase is recorded at once; the car
/// drives with it from the next re-application of its record (leaving the panel).
/// </summary>
public sealed class UpgradePannel : Behaviour
{
    public const string DoneTitle = GarageTexts.Upgrades.DoneTitle;
    public const string FullTitle = GarageTexts.Upgrades.FullTitle;
    public const string InstalledTitle = GarageTexts.Upgrades.InstalledTitle;
    public const string NotEnoughTitle = GarageTexts.Upgrades.NotEnoughTitle;
    public const string AnalyticsEvent = "Car_Upgraded";

    /// <summary>A level cell: copies of <see cref="Template"/> are made under <see cref="Parent"/>.</summary>
    public sealed class Cell
    {
        public Prefab? Template;
        public RectTransform? Parent;
    }

    /// <summary>
    /// Read through lambdas at each press, so a price changed after Start is charged from then on,
    /// while its label shows the old figure until the next UpdateUI.
    /// </summary>
    public int EngineTorqueUpgradePrice, SpeedUpgradePrice, BrakeUpgradePrice, FuelConsumptionUpgradePrice, StrenghtUpgradePrice,
        TurboInstallPrice, BackFireInstallPrice, NOSInstallPrice;
    public Label? EngineTorqueUpgradePriceTitle, SpeedUpgradePriceTitle, BrakeUpgradePriceTitle, FuelConsumptionUpgradePriceTitle,
        StrenghtUpgradePriceTitle, TurboInstallPriceTitle, BackFireInstallPriceTitle, NOSInstallPriceTitle;
    public Cell EngineUpgradeTorqeEmptyCell = new(), EngineUpgradeTorqeFillCell = new(), SpeedUpgradeEmptyCell = new(), SpeedUpgradeFillCell = new(),
        BrakeUpgradeEmptyCell = new(), BrakeUpgradeFillCell = new(), FuelConsumptionUpgradeEmptyCell = new(), FuelConsumptionFillCell = new(),
        StrenghtUpgradeEmptyCell = new(), StrenghtUpgradeFillCell = new();
    public GameObject? TurboInstallCheckBox, NOSInstallCheckBox, BackFireInstallCheckBox;
    public Button? EngineTorqueUpgradeButton, SpeedUpgradeButton, BrakeUpgradeButton, FuelConsumptionUpgradeButton, StrenghtUpgradeButton,
        NOSInstallButton, TurboInstallButton, BackFireInstallButton;
    public CarSetter? carSetter;

    protected override void Start()
    {
        carSetter = World.Current.FindObjectOfType<CarSetter>();
        // Needs the car found above: without one, UpdateUI writes the prices and stops before the
        // cells and install marks.
        UpdateUI();
        // The level and the install are read when the button is pressed, never kept from when it was wired.
        Level(EngineTorqueUpgradeButton, () => EngineTorqueUpgradePrice, d => d.CurrentEngineTorqueLevel, (ref CarSetter.Data d) => d.CurrentEngineTorqueLevel++);
        Level(SpeedUpgradeButton, () => SpeedUpgradePrice, d => d.CurrentEngineSpeedLevel, (ref CarSetter.Data d) => d.CurrentEngineSpeedLevel++);
        Level(BrakeUpgradeButton, () => BrakeUpgradePrice, d => d.CurrentBrakeTorqueLevel, (ref CarSetter.Data d) => d.CurrentBrakeTorqueLevel++);
        Level(FuelConsumptionUpgradeButton, () => FuelConsumptionUpgradePrice, d => d.CurrentFuelConsumptionLevel, (ref CarSetter.Data d) => d.CurrentFuelConsumptionLevel++);
        Level(StrenghtUpgradeButton, () => StrenghtUpgradePrice, d => d.CurrentStrenghtLevel, (ref CarSetter.Data d) => d.CurrentStrenghtLevel++);
        Install(NOSInstallButton, () => NOSInstallPrice, d => d.UseNOS, (ref CarSetter.Data d) => d.UseNOS = true);
        Install(TurboInstallButton, () => TurboInstallPrice, d => d.UseTurbo, (ref CarSetter.Data d) => d.UseTurbo = true);
        Install(BackFireInstallButton, () => BackFireInstallPrice, d => d.UseBackFire, (ref CarSetter.Data d) => d.UseBackFire = true);
    }

    /// <summary>
    /// Takes the record by ref so that the edit lands in carSetter.CarData itself and not in a
    /// local copy, which Save would miss.
    /// </summary>
    delegate void Change(ref CarSetter.Data d);

    /// <summary>
    /// The int that level returns selects the BuyProduct overload that compares against the car's
    /// last level; the bool in Install selects the one that refuses a second install.
    /// </summary>
    void Level(Button? button, Func<int> price, Func<CarSetter.Data, int> level, Change change)
        => button?.OnClick.AddListener(() => { if (carSetter is { } c) BuyProduct(() => Commit(change), price(), level(c.CarData)); });

    void Install(Button? button, Func<int> price, Func<CarSetter.Data, bool> installed, Change change)
        => button?.OnClick.AddListener(() => { if (carSetter is { } c) BuyProduct(() => Commit(change), price(), installed(c.CarData)); });

    /// <summary>
    /// Runs as the BuyEvent of a purchase, so the coins are already taken; saving at once keeps the
    /// paid upgrade in the record even if the player leaves straight away.
    /// </summary>
    void Commit(Change change)
    {
        if (carSetter is null) return;
        change(ref carSetter.CarData);
        carSetter.CarData.Save();
    }

    /// <summary>Buys the next level of an upgrade that stands at <paramref name="CurrentLevel"/>.</summary>
    public void BuyProduct(Action BuyEvent, int Price, int CurrentLevel)
    {
        // Without a car the last level is 0, so a level of 0 already counts as full and nothing is
        // charged. With a last level of 5, a car at 4 can buy once more, and at 5 it gets the full
        // notice.
        int last = carSetter?.AmountOfLevelUpgrade ?? 0;
        // Counted when paid: a refused press is no upgrade.
        if (CurrentLevel >= last) Notify(1, 2f, FullTitle);
        else if (GarageCommit.Pay(Price, DoneTitle, NotEnoughTitle, 2f, AnalyticsEvent)) BuyEvent();
        UpdateUI();
    }

    /// <summary>Installs what is not installed yet.</summary>
    public void BuyProduct(Action BuyEvent, int Price, bool Installed)
    {
        // Tested before payment, so an installed part is not charged twice.
        if (Installed) Notify(1, 2f, InstalledTitle);
        else if (CGData.SetPurchase(Price))
        {
            // The install is saved before the event is recorded. This path pays through CGData
            // directly, so the event and the refusal notice are raised here, where the level
            // purchase passes both to GarageCommit.Pay.
            BuyEvent();
            DeviceServices.RecordEvent(AnalyticsEvent);
        }
        else Notify(1, 2f, NotEnoughTitle);
        UpdateUI();
    }

    static void Notify(int type, float time, string title) => KZN_Notification.Notif(new KZN_Notification_Message(type, time, title, "", null, null, null));

    /// <summary>Prices, level cells and install marks from the record.</summary>
    public void UpdateUI()
    {
        Price(EngineTorqueUpgradePriceTitle, EngineTorqueUpgradePrice);
        Price(SpeedUpgradePriceTitle, SpeedUpgradePrice);
        Price(BrakeUpgradePriceTitle, BrakeUpgradePrice);
        Price(FuelConsumptionUpgradePriceTitle, FuelConsumptionUpgradePrice);
        Price(StrenghtUpgradePriceTitle, StrenghtUpgradePrice);
        Price(TurboInstallPriceTitle, TurboInstallPrice);
        Price(BackFireInstallPriceTitle, BackFireInstallPrice);
        Price(NOSInstallPriceTitle, NOSInstallPrice);
        // Prices need no car and are written above; with a missing or destroyed car the cells and
        // marks stay as they were.
        if (carSetter is not { IsAlive: true } car) return;
        var d = car.CarData;
        int n = car.AmountOfLevelUpgrade;
        SetLevelUpgradeUI(n, d.CurrentEngineTorqueLevel, EngineUpgradeTorqeEmptyCell, EngineUpgradeTorqeFillCell);
        SetLevelUpgradeUI(n, d.CurrentEngineSpeedLevel, SpeedUpgradeEmptyCell, SpeedUpgradeFillCell);
        SetLevelUpgradeUI(n, d.CurrentBrakeTorqueLevel, BrakeUpgradeEmptyCell, BrakeUpgradeFillCell);
        SetLevelUpgradeUI(n, d.CurrentFuelConsumptionLevel, FuelConsumptionUpgradeEmptyCell, FuelConsumptionFillCell);
        SetLevelUpgradeUI(n, d.CurrentStrenghtLevel, StrenghtUpgradeEmptyCell, StrenghtUpgradeFillCell);
        NOSInstallCheckBox?.SetActive(d.UseNOS);
        TurboInstallCheckBox?.SetActive(d.UseTurbo);
        BackFireInstallCheckBox?.SetActive(d.UseBackFire);
    }

    static void Price(Label? label, int price)
    {
        if (label != null) label.Text = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One row of cells: as many as there are levels, those bought filled white.</summary>
    public void SetLevelUpgradeUI(int MaxLevel, int CurrentLevel, Cell EmptyCell, Cell FillCell)
    {
        // Both rows are emptied first, because UpdateUI runs after each press and would otherwise
        // add another full set of cells each time.
        GaragePartChanger.ClearShown(EmptyCell.Parent);
        GaragePartChanger.ClearShown(FillCell.Parent);
        for (int i = 0; i < MaxLevel; i++)
        {
            Copy(EmptyCell);
            var fill = Copy(FillCell);
            // Both rows get MaxLevel cells, and only the bought ones are recoloured. With MaxLevel
            // 5 and CurrentLevel 2, fill cells 0 and 1 turn white and the other three keep the
            // template's colour.
            if (i < CurrentLevel && fill?.GetComponentInChildren<Image>() is { } image) image.Color = new Color(1, 1, 1, 1);
        }
    }

    /// <summary>
    /// Returns null when the cell has no template or no parent, so an unwired row draws nothing and
    /// the caller skips the recolouring. The copy is switched on explicitly, which lets the
    /// template itself be kept inactive.
    /// </summary>
    static GameObject? Copy(Cell cell)
    {
        if (cell.Template is null || cell.Parent is null) return null;
        var go = GameObject.Instantiate(cell.Template, cell.Parent.Transform);
        go.SetActive(true);
        return go;
    }
}
