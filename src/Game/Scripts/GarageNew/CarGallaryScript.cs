using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.GarageNew;

/// <summary>
/// A small car picker over the city spawner's car list: browses the list by <see cref="CurrentCarIndex"/> and
/// buys or chooses the car at that index. Each car's price and icon are read off its template and its
/// ownership from its own record, so browsing needs no car to be spawned.
/// </summary>
public sealed class CarGallaryScript : Behaviour
{
    public Button? NextButton, previousButton, BuyButton, ChooseButton;
    public Label? PriceTitle;
    public GameObject? ChoosenUI;
    public Image? CarIcon;
    public CarInstantiate? CarInstantiate;
    public int CurrentCarIndex;

    /// <summary>What the picker needs of one car: read once from an unstarted build of its template.</summary>
    sealed class Entry
    {
        public int Price;
        public Sprite? Icon;
        public string SaveName = "";
        /// <summary>The record a car starts with, for a car bought before it was ever spawned.</summary>
        public CarSetter.Data FirstRecord;
    }

    Entry?[] _entries = [];
    Routine? _showState;

    int CarCount => CarInstantiate?.Cars.Count ?? 0;

    protected override void Start()
    {
        CarInstantiate = World.Current.FindObjectOfType<CarInstantiate>();
        CurrentCarIndex = CGData.Data.ChosenCar;
        // Nothing chosen yet (−1), or a save from a longer list: start at the first car.
        if (CurrentCarIndex < 0 || CurrentCarIndex >= CarCount) CurrentCarIndex = 0;
        NextButton?.OnClick.AddListener(NextCar);
        previousButton?.OnClick.AddListener(PrevoiosCar);
        BuyButton?.OnClick.AddListener(Buy);
        ChooseButton?.OnClick.AddListener(Choose);
        ReadCars();
        UpdateUI();
    }

    public void NextCar()
    {
        CurrentCarIndex = Math.Clamp(CurrentCarIndex + 1, 0, Math.Max(0, CarCount - 1));
        UpdateUI();
    }

    public void PrevoiosCar()
    {
        CurrentCarIndex = Math.Clamp(CurrentCarIndex - 1, 0, Math.Max(0, CarCount - 1));
        UpdateUI();
    }

    public void InstantiateCar() => UpdateUI();

    public void UpdateUI()
    {
        BuyButton?.GameObject.SetActive(false);
        ChooseButton?.GameObject.SetActive(false);
        ChoosenUI?.SetActive(false);
        var entry = EntryAt(CurrentCarIndex);
        if (entry is null) return; // its template is still loading; the load shows it
        if (PriceTitle != null) PriceTitle.Text = entry.Price.ToString(CultureInfo.InvariantCulture);
        if (CarIcon != null) { CarIcon.Sprite = entry.Icon; CarIcon.Enabled = entry.Icon != null; }
        StopRoutine(_showState);
        _showState = StartRoutine(ShowState());
    }

    IEnumerator ShowState()
    {
        yield return WaitForEndOfFrame.Instance;
        _showState = null;
        int index = CurrentCarIndex;
        if (EntryAt(index) is null) yield break;
        if (IsBought(index))
        {
            if (index == CGData.Data.ChosenCar) ChoosenUI?.SetActive(true);
            else ChooseButton?.GameObject.SetActive(true);
        }
        else BuyButton?.GameObject.SetActive(true);
    }

    /// <summary>Buys the car at <see cref="CurrentCarIndex"/>; no message either way.</summary>
    public void Buy()
    {
        int index = CurrentCarIndex;
        if (EntryAt(index) is not { } entry || IsBought(index)) return;
        var live = LiveSetter(index);
        // Read before paying: coins must not go for a record that cannot be written.
        var record = live is null ? StoredRecord(entry) ?? entry.FirstRecord : default;
        if (!CGData.SetPurchase(entry.Price)) return;
        if (live != null)
        {
            // The spawned car holds the record in memory; a later save of it must not undo the purchase.
            live.CarData.CarBought = true;
            live.SaveData();
        }
        else
        {
            record.name = entry.SaveName;
            record.CarBought = true;
            record.Save();
        }
        UpdateUI();
    }

    /// <summary>Makes the car at <see cref="CurrentCarIndex"/> the chosen one (written with the next save); only an owned car.</summary>
    public void Choose()
    {
        if (EntryAt(CurrentCarIndex) is null || !IsBought(CurrentCarIndex)) return;
        CGData.Data.ChosenCar = CurrentCarIndex;
        UpdateUI();
    }

    Entry? EntryAt(int index) => index >= 0 && index < _entries.Length ? _entries[index] : null;

    /// <summary>The spawned car's customisation when it is car <paramref name="index"/> of the list.</summary>
    CarSetter? LiveSetter(int index)
        => EntryAt(index) is { } e && CarInstantiate?.CarObject is { IsAlive: true } car
           && car.GetComponent<CarSetter>() is { } s && s.CarData.name == e.SaveName ? s : null;

    bool IsBought(int index)
    {
        if (LiveSetter(index) is { } live) return live.CarData.CarBought;
        return EntryAt(index) is { } e && StoredRecord(e) is { CarBought: true };
    }

    static CarSetter.Data? StoredRecord(Entry e)
    {
        try
        {
            // A damaged record is set aside, as the car's own start would; until then the car counts as not bought.
            return JsonSaveSystem.TryLoadOrSetAside<CarSetter.Data>(e.SaveName, out var d, nameof(CarGallaryScript)) ? d : null;
        }
        catch (IOException x)
        {
            Log.Warning($"car picker: the record of '{e.SaveName}' cannot be read ({x.Message}); treated as not bought");
            return null;
        }
    }

    void ReadCars()
    {
        var cars = CarInstantiate?.Cars ?? [];
        _entries = new Entry?[cars.Count];
        for (int i = 0; i < cars.Count; i++)
        {
            if (cars[i] is not { IsValid: true } reference) continue;
            int at = i;
            reference.LoadAssetAsync<Prefab>().Completed.AddListener(load =>
            {
                if (!IsAlive || load.Result is not { } prefab) return;
                _entries[at] = Read(prefab);
                if (at == CurrentCarIndex) UpdateUI();
            });
        }
    }

    /// <summary>Builds the template under an inactive holder, so nothing of it wakes, reads its settings and drops it.</summary>
    static Entry? Read(Prefab prefab)
    {
        var holder = new GameObject("Car Picker Probe");
        holder.SetActive(false);
        try
        {
            var car = World.Current.Instantiate(prefab, holder.Transform, null, null);
            if (car.GetComponent<CarSetter>() is not { } s) return null;
            var first = s.FirstUseRecord();
            first.PlaqueText ??= "";
            return new Entry { Price = s.Price, Icon = s.CarIcon, SaveName = s.CarData.name, FirstRecord = first };
        }
        finally { GameObject.Destroy(holder); }
    }
}
