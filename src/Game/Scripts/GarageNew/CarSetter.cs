/*
 * Holds what can be changed on a car and the saved record of what was bought and fitted. Start
 * gathers the scene objects and, when FirstSpawn is set, loads the record, or builds and saves a
 * first-use one, before SetDefault shows it on the car. ChangableParts describes the parts and
 * CarData.ChangablePartDatas holds their state. The two lists are matched by position alone, so a
 * saved entry follows its place in the list and not the part's Name. The garage panels work on
 * CarData and call Save themselves once a purchase or choice is made.
 */
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.GarageNew;

/// <summary>The car's customisation: its fixed settings (price, icon, premium flag, upgrade ranges) and its saved record.</summary>
public sealed partial class CarSetter : Behaviour
{
    public sealed class ChangablePart
    {
        public string Name = "";
        public bool SetZero;
        public bool ChangableTexture, ChangableColor, ChangableSmoothness, ChangableIndex;
        /// <summary>
        /// Index into GarageResources.Resources; a value outside that list means no catalogue
        /// entry, which counts as no objects and no textures.
        /// </summary>
        public int ResourceIndex;
        public MaterialHolder? MaterialHolder;
        public List<GameObject> DefaultObjects = [];
        public List<GameObject> TunedObjects = [];
    }

    public sealed class ChangablePartData
    {
        /// <summary>
        /// Indexed like the catalogue entry's textures; on first use only index 0 is owned, so
        /// three textures give true, false, false.
        /// </summary>
        public List<bool> BoughtTextures = [];
        public List<bool> BoughtParts = [];
        public int TextureIndex;
        /// <summary>
        /// Counts only while Default is false: it is 0 in a new entry too, so GarageItem checks
        /// both before showing catalogue object 0 as fitted.
        /// </summary>
        public int ObjectIndex;
        public bool Default = true;
        public Color Color;
        public float Smoothness;
    }

    /// <summary>The saved record, one JSON file per car named by <see cref="name"/>.</summary>
    public struct Data
    {
        public string name;
        /// <summary>
        /// Data is a struct, but this list and its entries are references: an edit to an entry
        /// through a copy of the record also reaches CarData, while an edit to a plain field does
        /// not.
        /// </summary>
        public List<ChangablePartData> ChangablePartDatas;
        public bool CarBought;
        public int CurrentEngineTorqueLevel;
        public int CurrentEngineSpeedLevel;
        public int CurrentFuelConsumptionLevel;
        public int CurrentStrenghtLevel;
        public int CurrentBrakeTorqueLevel;
        public bool UseNOS;
        public bool UseBackFire;
        public bool UseTurbo;
        public float CurrentFHeight;
        public float CurrentRHeight;
        public float CurrentFcamber;
        public float CurrentRCamber;
        public string PlaqueText;

        public readonly void Save() => JsonSaveSystem.SaveData(name, this);
        public void Load() { this = Completed(JsonSaveSystem.LoadData<Data>(name)); }
        public readonly bool IsDataExisted() => JsonSaveSystem.DataExist(name);
        public readonly void DeleteData() => JsonSaveSystem.DeleteData(name);
    }

    public Data CarData = new() { name = "", ChangablePartDatas = [], PlaqueText = "" };
    public int Price;
    public Sprite? CarIcon;
    /// <summary>
    /// When false, Start stops before touching the saves, and CarData keeps the values the
    /// component was given.
    /// </summary>
    public bool FirstSpawn;
    public List<ChangablePart> ChangableParts = [];
    public AudioSource? HornAudioSource;
    public WheelCollider? FrontLeftWheelCollider, FrontRightWheelCollider, RearLeftWheelCollider, RearRightWheelCollider;
    public List<TextLabel3D> Plaques = [];
    public int AmountOfLevelUpgrade = 5;
    public float MinEngineTorque, MaxEngineTorque;
    /// <summary>
    /// Driven by CurrentEngineTorqueLevel together with the torque range, so one upgrade moves
    /// both.
    /// </summary>
    public float MinEngineTorqueAtRPM, MaxEngineTorqueAtRPM;
    public float MinEngineSpeed, MaxEngineSpeed;
    public float MinBrakeTorque, MaxBrakeTorque;
    public float MinFuelConsumption, MaxFuelConsumption;
    public float MinStrenght, MaxStrenght;
    public float MaxCamber, MinCamber;
    public int HowMuchchangesTobeAFancyCar = 3;
    public bool Velmo;
    public List<PannelButton> PannelButtons = [];
    public GarageResources? Resources;

    /// <summary>The car's save name, by which the scene data keys every per-car save.</summary>
    string SaveName => CarData.name;

    protected override void Start()
    {
        // Must come before the record is loaded or built, because ResourceOf reads it to size the
        // owned lists; without it the catalogue counts are 0.
        Resources = World.Current.FindObjectOfType<GarageResources>();
        PannelButtons = [.. GetComponentsInChildren<PannelButton>()];
        Plaques = [.. GetComponentsInChildren<TextLabel3D>()];
        SetGarageButton(false);
        if (!FirstSpawn) return;
        string key = SaveName;
        // Asked before loading, since a damaged record is set aside by the load and could no
        // longer be told from one that never existed.
        bool existed = JsonSaveSystem.DataExist(key);
        if (JsonSaveSystem.TryLoadOrSetAside<Data>(key, out var saved, nameof(CarSetter)))
        {
            CarData = Completed(saved);
            // The scene-data name is the key: a record never redirects the car's saves elsewhere.
            CarData.name = key;
            // Needs Resources and the loaded list, and must precede SetDefault so that the record
            // has an entry for each part.
            FitRecordToParts();
        }
        else
        {
            CarData = FirstUseRecord();
            // A damaged record was set aside: the chosen car was bought, or it could not have been chosen.
            if (existed && IsChosenCar(key)) CarData.CarBought = true;
            // Saved at once, after CarBought is settled, so the next start finds a record.
            CarData.Save();
        }
        SetDefault();
    }

    /// <summary>Whether <paramref name="saveName"/> is the car the save record keeps as chosen (an index into the catalogue).</summary>
    static bool IsChosenCar(string saveName)
    {
        // With no car chosen the index is −1, and the range test fails before the catalogue is
        // read.
        int chosen = CGData.Data.ChosenCar;
        var cars = Content.PlayerCars.All;
        return chosen >= 0 && chosen < cars.Count && cars[chosen].SaveName == saveName;
    }

    /// <summary>
    /// Replaces the nulls that fields absent from the saved JSON leave in a struct. Lists inside
    /// the entries are left to FitRecordToParts.
    /// </summary>
    static Data Completed(Data d)
    {
        d.ChangablePartDatas ??= [];
        d.PlaqueText ??= "";
        d.name ??= "";
        return d;
    }

    /// <summary>The record a car starts with before it has one: its parts as sold, the left wheels' heights, cambers in the middle.</summary>
    public Data FirstUseRecord()
    {
        // A struct copy: name, levels and flags carry over from CarData, and the new list set
        // below leaves CarData untouched until the caller assigns the result.
        var d = CarData;
        d.ChangablePartDatas = [.. ChangableParts.Select(FirstUseEntry)];
        d.CurrentFHeight = FrontLeftWheelCollider?.SuspensionDistance ?? 0f;
        d.CurrentRHeight = RearLeftWheelCollider?.SuspensionDistance ?? 0f;
        d.CurrentFcamber = 0.5f;
        d.CurrentRCamber = 0.5f;
        return d;
    }

    ChangablePartData FirstUseEntry(ChangablePart part)
    {
        var e = new ChangablePartData { Default = true };
        var res = ResourceOf(part);
        if (part.ChangableIndex) e.BoughtParts = [.. Enumerable.Repeat(false, res?.Objects.Count ?? 0)];
        if (part.ChangableTexture) e.BoughtTextures = [.. Enumerable.Range(0, res?.textures.Count ?? 0).Select(i => i == 0)];
        // The part's own holder wins; otherwise the first default object is asked. With neither,
        // colour falls back to white and smoothness to 0.
        var slot = part.MaterialHolder ?? part.DefaultObjects.FirstOrDefault()?.GetComponent<MaterialHolder>();
        if (part.ChangableColor) e.Color = slot?.GetColor() ?? new Color(1, 1, 1, 1);
        if (part.ChangableSmoothness) e.Smoothness = slot?.GetSmoothness() ?? 0f;
        return e;
    }

    /// <summary>A record written for another part layout is padded with first-use entries or trimmed to this car's parts.</summary>
    void FitRecordToParts()
    {
        var list = CarData.ChangablePartDatas ??= [];
        // Entries are cut from or added at the end: with three parts, a record of five loses its
        // last two, and a record of one gains entries 1 and 2.
        if (list.Count > ChangableParts.Count) list.RemoveRange(ChangableParts.Count, list.Count - ChangableParts.Count);
        for (int i = list.Count; i < ChangableParts.Count; i++) list.Add(FirstUseEntry(ChangableParts[i]));
        for (int i = 0; i < list.Count; i++)
        {
            var res = ResourceOf(ChangableParts[i]);
            // Purchases at indexes the catalogue still has are kept; only new places are filled,
            // unowned for objects and owned just at index 0 for textures.
            if (ChangableParts[i].ChangableIndex) Resize(list[i].BoughtParts ??= [], res?.Objects.Count ?? 0, _ => false);
            if (ChangableParts[i].ChangableTexture) Resize(list[i].BoughtTextures ??= [], res?.textures.Count ?? 0, k => k == 0);
        }
    }

    /// <summary>
    /// Changes the list in place and gives fill the index about to be added: [true] grown to three
    /// with k == 0 becomes true, false, false.
    /// </summary>
    static void Resize(List<bool> l, int n, Func<int, bool> fill)
    {
        if (l.Count > n) l.RemoveRange(n, l.Count - n);
        while (l.Count < n) l.Add(fill(l.Count));
    }

    GarageResources.ChangablePartResource? ResourceOf(ChangablePart part)
        => Resources is { } r && part.ResourceIndex >= 0 && part.ResourceIndex < r.Resources.Count ? r.Resources[part.ResourceIndex] : null;

    public void SaveData() => CarData.Save();
    public void DeleteData() => JsonSaveSystem.DeleteData(CarData.name);
}
