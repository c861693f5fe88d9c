using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.Vehicles;

namespace Game;

/// <summary>Turns the profile's bloom (its first effect) and colour correction (its second) on and off as the settings say.</summary>
public sealed class Bloom_ColorCorrection : Behaviour
{
    public PostProcessProfile? profile;

    protected override void Start()
    {
        profile ??= GetComponent<PostProcessVolume>()?.Profile;
        Set();
    }

    public void Set()
    {
        if (profile is null) return;
        var data = CGData.Data;
        var effects = profile.Effects;
        if (effects.Count > 0) effects[0].Active = data.Bloom;
        if (effects.Count > 1) effects[1].Active = data.ColorCorrection;
    }
}

/// <summary>The motor-sound volume of the car it sits on.</summary>
public sealed class CarSoundController : Behaviour
{
    protected override void Start() => SetVolume(CGData.Data.MotorSound);

    public void SetVolume(float v)
    {
        if (GetComponent<CarController>() is not { } car) return;
        car.IdleEngineSoundVolume = v;
        car.MinEngineSoundVolume = v;
        car.MaxEngineSoundVolume = v;
    }
}

/// <summary>Shows the control layout of the chosen control type, one layout object per type.</summary>
public sealed class ControlSetter : Behaviour
{
    public GameObject?[] ControlTypes = [];

    protected override void Start() => Set(CGData.Data.ContorlrType);

    public void Set(int i)
    {
        foreach (var layout in ControlTypes) layout?.SetActive(false);
        // A saved type with no layout of its own leaves them all off rather than failing the scene's start.
        if (i < 0 || i >= ControlTypes.Length) { Log.Warning($"[ControlSetter] no layout for control type {i}"); return; }
        ControlTypes[i]?.SetActive(true);
    }
}

/// <summary>The ambience volume, on the ambience's own audio source.</summary>
public sealed class EnviromentSoundSetter : Behaviour
{
    public AudioSource? AudioSource;

    protected override void Start()
    {
        AudioSource = GetComponent<AudioSource>();
        SetVolume(CGData.Data.EnviromentSound);
    }

    public void SetVolume(float v)
    {
        if (AudioSource != null) AudioSource.Volume = v;
    }
}

/// <summary>The interface's audio source: button clicks play on it, at the interface volume of the settings.</summary>
public sealed class UISoundSetter : Behaviour
{
    public AudioSource? AudioSource;

    protected override void Start()
    {
        AudioSource = GetComponent<AudioSource>();
        SetVolume(CGData.Data.UISound);
    }

    public void SetVolume(float v)
    {
        if (AudioSource != null) AudioSource.Volume = v;
    }

    public void PlaySoundOnce(AudioClip? clip)
    {
        if (clip != null) AudioSource?.PlayOneShot(clip);
    }
}

/// <summary>Steers the on-screen driving controls with a wheel (type 0) or with left and right buttons (any other type).</summary>
public sealed class VehicleControlSetter : Behaviour
{
    protected override void Start() => Set(CGData.Data.ContorlrType);

    public static void Set(int i)
        => CarController.GlobalMobileControlMode = i == 0 ? MobileControlMode.SteeringWheel : MobileControlMode.TouchButtons;
}

/// <summary>Renders the 3D view at the saved fraction of the native screen size the record holds.</summary>
public sealed class ResoloutionSetter : Behaviour
{
    protected override void Start() => SetResoloution(CGData.Data.Resoloution);

    /// <summary>The render size for a factor: the recorded screen size times <paramref name="v"/>, each truncated.</summary>
    public static (int Width, int Height) RenderSize(float v)
    {
        var data = CGData.Data;
        return ((int)(data.ScreenWidth * v), (int)(data.ScreenHeight * v));
    }

    public static void SetResoloution(float v)
    {
        var (width, _) = RenderSize(v);
        int native = CGData.Data.ScreenWidth;
        // The window keeps its size; the view is drawn at the smaller size and scaled up to fill it.
        RenderSettings.Current.ResolutionScale = native > 0 ? width / (float)native : 1f;
    }
}

/// <summary>The draw-distance multiplier of the per-layer culling on its own camera.</summary>
public sealed class ShowDistanceSetter : Behaviour
{
    public PerLayerCulling? PerLayerCulling;

    protected override void Start()
    {
        PerLayerCulling ??= GetComponent<PerLayerCulling>();
        SetShowDistance(CGData.Data.ShowDistance);
    }

    public void SetShowDistance(float v)
    {
        PerLayerCulling ??= GetComponent<PerLayerCulling>();
        if (PerLayerCulling is null) return;
        PerLayerCulling.DistanceMultiplier = v;
        PerLayerCulling.Apply();
    }
}

/// <summary>Sets the game's time scale while its object is enabled, and 1 again when it is disabled.</summary>
public sealed class TimeScaleUI : Behaviour
{
    public float TargetScale;

    protected override void OnEnable() => Time.TimeScale = TargetScale;
    protected override void OnDisable() => Time.TimeScale = 1f;
}
