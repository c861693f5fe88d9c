using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Vehicles;

namespace Game.Scripts.Garage;

/// <summary>
/// The older garage's car component: keeps the car's <see cref="CarData"/> in its binary file beside the data
/// folder and puts all of it on the car (engine, spoiler, wheels, paint, lights, suspension, plate, extras).
/// </summary>
public sealed partial class Spawner : Behaviour
{
    public CarResources? resources;
    public CarSO? CarSO;
    public Sprite? CarIcon;
    public Transform? SpoilerTransform;
    public Transform? FLtransform, FRtransform, RLtransform, RRtransform;
    public List<WheelCollider> FrontWheels = [];
    public List<WheelCollider> RearWheels = [];
    public Material? CarBodyMaterial, CarWindowMaterial;
    public List<Light> HeadLights = [];
    public List<TextLabel3D> Plaques = [];
    public Prefab? DeafaultWheel, DeafultSpoiler;

    /// <summary>The body material's property names; the renderer's own by default.</summary>
    public string BodyTextureProperty = Material.MainTextureProperty;
    public string BodyColorProperty = Material.ColorProperty;
    /// <summary>One name for the reflection slider and the record's smoothness, so what the slider sets is what comes back.</summary>
    public string SmoothnessProperty = "_Smoothness";

    /// <summary>The record in use: the stored one once <see cref="Spawn"/> has read it.</summary>
    public CarData Data => (CarSO ??= new CarSO()).CarData;

    public CarController? Car => GetComponent<CarController>();

    protected override void Start()
    {
        Spawn();
        Plaques = [.. GameObject.GetComponentsInChildren<TextLabel3D>()];
    }

    /// <summary>
    /// Writes the record whole. A failed write is logged and the record stays in memory for the next save, so a paid
    /// change is never undone by a full disk.
    /// </summary>
    public bool Save()
    {
        try
        {
            BinarySaver.WriteToBinaryFile(BinarySaver.CarRecordPath(Data.Name), Data, false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"[Spawner] Cannot save the record of '{Data.Name}': {e.Message}");
            return false;
        }
    }

    /// <summary>Reads the stored record (or stores the car's defaults as the first one) and applies all of it.</summary>
    public void Spawn()
    {
        Load();
        var d = Data;
        if (At(d.GearBox, d.CurrentGearBox) is { } gear && At(d.EngineTorqueRPM, d.CurrentEngineTorque) is { } rpm
            && At(d.EngineTorque, d.CurrentEngineTorque) is { } torque)
            SetCarSetting(gear, rpm, torque);
        SpawnSpoiler(d.SpoilerIndex, d.DefaultSpoiler);
        SpawnWheel(d.WheelIndex, d.DefaultWheel);
        SetBodytexture(d.Cartextureindex);
        SetbodySmoothness(d.BodySmoothness);
        SetBodyColor(d.BodyColor.GetColor());
        SetHeadlightColor(d.HeadLightColor.GetColor());
        SetFrontWheelSuspension(d.FrontWheelSus);
        SetRearWheelSuspension(d.RearWheelSus);
        SetFrontWheelCamber(d.FrontWheelCamber);
        SetRearWheelCamber(d.RearWheelCamber);
        SetPlaques(d.PlaquesText);
        SetWindowColor(d.Windowolor.GetColor());
        SetNOS(d.UseNOS);
        SetTurbo(d.UseTurbo);
        SetExhausts(d.UseExhausts);
        SetSpoilerColor(d.SpoilerColor.GetColor());
        SetWheelColor(d.WheelColor.GetColor());
    }

    void Load()
    {
        string path;
        try { path = BinarySaver.CarRecordPath(Data.Name); }
        catch (ArgumentException e) { Log.Error($"[Spawner] {e.Message}"); return; }
        if (!BinarySaver.Exist(path)) { Save(); return; }
        try
        {
            CarSO!.CarData = BinarySaver.ReadFromBinaryFile<CarData>(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"[Spawner] Cannot read the record of '{Data.Name}', keeping the car's defaults: {e.Message}");
        }
    }

    static float? At(float[]? values, int index) => values is not null && (uint)index < (uint)values.Length ? values[index] : null;

    /// <summary>Whether entry <paramref name="index"/> of an owned-flags list is set; a list too short owns nothing there.</summary>
    public static bool Owned(bool[]? flags, int index) => flags is not null && (uint)index < (uint)flags.Length && flags[index];

    /// <summary>Sets entry <paramref name="index"/>, growing the list when the record was made for fewer items.</summary>
    public static bool[] Own(bool[]? flags, int index)
    {
        flags ??= [];
        if (index >= flags.Length) Array.Resize(ref flags, index + 1);
        flags[index] = true;
        return flags;
    }
}
