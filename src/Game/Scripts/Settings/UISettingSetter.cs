using System.Collections;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Scripts.MobileController;
using Game.Scripts.PhoneScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scripts.Settings;

/// <summary>
/// The settings panel: shows the saved settings in its controls, then stores, writes and applies each change
/// the player makes. Binding waits a moment so that the scene's appliers exist; the saved values are shown
/// before the listeners are attached, so opening the panel writes nothing.
/// </summary>
public sealed class UISettingSetter : Behaviour
{
    public const float BindDelay = 0.1f;
    /// <summary>A resolution change waits this long after the slider's last movement, so a drag changes the screen once.</summary>
    public const float ResoloutionDelay = 0.5f;

    public Toggle? BloomToggle;
    public Toggle? ColorCorrectionToggle;
    public Slider? MotorSoundSlider;
    public Slider? MusicSoundSlider;
    public Slider? EnviromentSoundSlider;
    public Slider? ResoloutionSlider;
    public Slider? ShowDistanceSlider;
    public Slider? TrafficSlider;
    public Slider? UISoundSlider;
    public Slider? SensetivitySlider;
    public CheckListBehavoir? ControlType;

    // Found when the panel binds.
    public Bloom_ColorCorrection? Bloom_ColorCorrection;
    public UISoundSetter? UISoundSetter;
    public ResoloutionSetter? ResoloutionSetter;
    public MusicPlayer? MusicPlayer;
    public CarSoundController? CarSoundController;
    public ShowDistanceSetter? ShowDistanceSetter;
    public TrafficComponent? TrafficSystem;
    public EnviromentSoundSetter? EnviromentSoundSetter;
    public ControlSetter? ControlSetter;
    public MB_TouchPad? TouchPad;

    public bool Bound { get; private set; }

    Routine? _binding;
    Routine? _pendingResoloution;
    float? _pendingValue;

    // Started on enable rather than once at start: a panel switched off within the wait binds when it is back.
    protected override void OnEnable()
    {
        if (!Bound && _binding is not { IsRunning: true }) _binding = StartRoutine(Bind());
    }

    protected override void OnDisable()
    {
        // Switching the panel off stops its routines; a resolution change still waiting would be lost.
        if (_pendingValue is { } v) CommitResoloution(v);
    }

    IEnumerator Bind()
    {
        // Real time: the panel may sit under a pause that holds the time scale at 0.
        yield return new WaitForSecondsRealtime(BindDelay);
        var world = World.Current;
        Bloom_ColorCorrection = world.FindObjectOfType<Bloom_ColorCorrection>();
        TrafficSystem = world.FindObjectOfType<TrafficComponent>();
        ShowDistanceSetter = world.FindObjectOfType<ShowDistanceSetter>();
        ResoloutionSetter = world.FindObjectOfType<ResoloutionSetter>();
        MusicPlayer = world.FindObjectOfType<MusicPlayer>();
        CarSoundController = world.FindObjectOfType<CarSoundController>();
        UISoundSetter = world.FindObjectOfType<UISoundSetter>();
        EnviromentSoundSetter = world.FindObjectOfType<EnviromentSoundSetter>();
        TouchPad = world.FindObjectOfType<MB_TouchPad>();

        var data = CGData.Data;
        if (BloomToggle != null) BloomToggle.IsOn = data.Bloom;
        if (ColorCorrectionToggle != null) ColorCorrectionToggle.IsOn = data.ColorCorrection;
        if (SensetivitySlider != null) SensetivitySlider.Value = data.Sensetivity;
        if (UISoundSlider != null) UISoundSlider.Value = data.UISound;
        if (EnviromentSoundSlider != null) EnviromentSoundSlider.Value = data.EnviromentSound;
        if (MotorSoundSlider != null) MotorSoundSlider.Value = data.MotorSound;
        if (MusicSoundSlider != null) MusicSoundSlider.Value = data.MusicSound;
        if (ResoloutionSlider != null) ResoloutionSlider.Value = data.Resoloution;
        if (ShowDistanceSlider != null) ShowDistanceSlider.Value = data.ShowDistance;
        if (TrafficSlider != null) TrafficSlider.Value = data.NumberOfTrafficCars;
        ControlType?.Check(data.ContorlrType);

        BloomToggle?.OnValueChanged.AddListener(SetBloom);
        ColorCorrectionToggle?.OnValueChanged.AddListener(SetColorCorrection);
        SensetivitySlider?.OnValueChanged.AddListener(SetSensetivity);
        ControlType?.Event.AddListener(SetControlType);
        MusicSoundSlider?.OnValueChanged.AddListener(SetMusicVolume);
        UISoundSlider?.OnValueChanged.AddListener(SetUIVolume);
        EnviromentSoundSlider?.OnValueChanged.AddListener(SetEnviromentVolume);
        MotorSoundSlider?.OnValueChanged.AddListener(SetMotorSound);
        ResoloutionSlider?.OnValueChanged.AddListener(SetResoloution);
        ShowDistanceSlider?.OnValueChanged.AddListener(SetShowDistance);
        TrafficSlider?.OnValueChanged.AddListener(SetTraffic);
        Bound = true;
    }

    /// <summary>The kept applier, or, when it was not there at binding or has gone since (a car that came later), the scene's current one.</summary>
    static T? Live<T>(ref T? kept) where T : Behaviour
    {
        if (kept is not { IsAlive: true }) kept = World.Current.FindObjectOfType<T>();
        return kept;
    }

    public void SetBloom(bool v)
    {
        CGData.Data.Bloom = v;
        CGData.SaveData();
        Live(ref Bloom_ColorCorrection)?.Set();
    }

    public void SetColorCorrection(bool v)
    {
        CGData.Data.ColorCorrection = v;
        CGData.SaveData();
        Live(ref Bloom_ColorCorrection)?.Set();
    }

    public void SetMotorSound(float v)
    {
        CGData.Data.MotorSound = v;
        CGData.SaveData();
        Live(ref CarSoundController)?.SetVolume(v);
    }

    public void SetMusicVolume(float v)
    {
        CGData.Data.MusicSound = v;
        CGData.SaveData();
        Live(ref MusicPlayer)?.SetVolume(v);
    }

    public void SetEnviromentVolume(float v)
    {
        CGData.Data.EnviromentSound = v;
        CGData.SaveData();
        Live(ref EnviromentSoundSetter)?.SetVolume(v);
    }

    public void SetUIVolume(float v)
    {
        CGData.Data.UISound = v;
        CGData.SaveData();
        Live(ref UISoundSetter)?.SetVolume(v);
    }

    public void SetShowDistance(float v)
    {
        CGData.Data.ShowDistance = v;
        CGData.SaveData();
        Live(ref ShowDistanceSetter);
        // Every view of the city has its own culling (on foot, the chase view, the seats): each follows the setting.
        foreach (var setter in World.Current.FindObjectsOfType<ShowDistanceSetter>(includeInactive: true)) setter.SetShowDistance(v);
    }

    public void SetTraffic(float v)
    {
        // Truncated toward zero; a value no slider gives (negative or not a number) means no traffic.
        int n = float.IsFinite(v) && v > 0 ? (int)MathF.Min(v, int.MaxValue) : 0;
        CGData.Data.NumberOfTrafficCars = n;
        CGData.SaveData();
        Live(ref TrafficSystem)?.UpdateTraffic(n);
    }

    public void SetSensetivity(float v)
    {
        CGData.Data.Sensetivity = v;
        CGData.SaveData();
        Live(ref TouchPad);
        // The walking view and the seat view each have a look pad; both turn at the chosen speed.
        foreach (var pad in World.Current.FindObjectsOfType<MB_TouchPad>(includeInactive: true)) pad.Speed = v;
    }

    public void SetControlType(int n)
    {
        CGData.Data.ContorlrType = n;
        CGData.SaveData();
        VehicleControlSetter.Set(n);
    }

    /// <summary>Waits <see cref="ResoloutionDelay"/> of game time, cancelling a wait still pending, then stores, writes and applies <paramref name="v"/>.</summary>
    public void SetResoloution(float v)
    {
        StopRoutine(_pendingResoloution);
        _pendingValue = v;
        _pendingResoloution = StartRoutine(ResoloutionLater(v));
    }

    IEnumerator ResoloutionLater(float v)
    {
        yield return new WaitForSeconds(ResoloutionDelay);
        CommitResoloution(v);
    }

    void CommitResoloution(float v)
    {
        _pendingValue = null;
        _pendingResoloution = null;
        CGData.Data.Resoloution = v;
        CGData.SaveData();
        ResoloutionSetter.SetResoloution(v);
    }
}
