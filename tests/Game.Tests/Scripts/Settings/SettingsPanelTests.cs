/*
 * Tests the settings panel against real scenery but without the full city. Make saves a record and
 * builds the HUD, walker, phone, chase camera and settings; Bind runs the host until the panel has
 * taken the saved values and begun to listen. After that, moving a control should change the
 * record, the file and the engine together, except for the resolution, which waits for the drag to
 * end. Tests read the file through OnDisk and often delete it first, so that its return proves a
 * write.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Engine.Vehicles;
using Game.Scenes;
using Game.Scripts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.MobileController;
using Game.Scripts.PhoneScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.Settings;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.Settings;

[Collection("Process state")]
public sealed class SettingsPanelTests
{
    /// <summary>A host whose global record is read afresh from its own data folder.</summary>
    static GameHost Host() => new(_ => CGData.ResetProcessState());

    /// <summary>The city's settings with the HUD, walker, phone and chase view they reach, read back from what the builders made.</summary>
    sealed class Rig
    {
        public SettingsScenery.Parts Parts = null!;
        public UISettingSetter Panel = null!;
        public Toggle Bloom = null!, Grade = null!;
        public Slider Motor = null!, Music = null!, Ambience = null!, Resoloution = null!, Distance = null!, Traffic = null!, UI = null!, Sensetivity = null!;
        public CheckListBehavoir Controls = null!;
        public PostProcessProfile Profile = null!;
        public AudioSource MusicSource = null!, AmbienceSource = null!, UISource = null!;
        public Camera Camera = null!;
        public MB_TouchPad[] Pads = [];
    }

    static string RecordFile(GameHost g) => Path.Join(g.Do(() => PersistentData.Path), CGData.SavePath);

    /// <summary>
    /// Reads the file itself and not CGData.Data, which would show a change that was never written.
    /// IncludeFields is needed because the serializer skips public fields by default. The result is
    /// null while no file exists.
    /// </summary>
    static CGSubData? OnDisk(GameHost g)
        => File.Exists(RecordFile(g)) ? JsonSerializer.Deserialize<CGSubData>(File.ReadAllText(RecordFile(g)), new JsonSerializerOptions { IncludeFields = true }) : null;

    /// <summary>Saves the record as the test wants it, then builds the settings as the city does.</summary>
    static Rig Make(GameHost g, Action<CGSubData>? saved = null)
    {
        g.Do(() =>
        {
            // The values are set and saved before anything is built, because the appliers read the
            // record when they start and the panel reads it when it binds.
            saved?.Invoke(CGData.Data);
            CGData.SaveData();
        });
        // The order follows the references: the walker needs the HUD's input manager, the phone
        // hangs in the HUD, and the settings take the HUD, spawner, walker and chase camera.
        var (hud, phone, walker, parts) = g.Build(scene =>
        {
            var hud = CityHud.Build(scene);
            var walker = Walker.Build(scene, Vector3.Zero, 0, hud.WalkingControls.GetComponent<MB_InputManager>()!);
            var phone = PhoneScenery.Build(scene, hud.Hud, new PhoneScenery.Options());
            var chase = PlayerScenery.AddChaseCamera(scene);
            // Its car comes at run time, which these tests stand in for; a spawner with none is the city's before it.
            var spawner = scene.Create("Car Instantiate").AddComponent<CarInstantiate>();
            return (hud, phone, walker, SettingsScenery.Build(scene, hud.Hud, spawner, walker.GameObject, chase.GameObject));
        });
        return g.Do(() =>
        {
            var s = parts.Setter;
            return new Rig
            {
                Parts = parts, Panel = s,
                Bloom = s.BloomToggle!, Grade = s.ColorCorrectionToggle!,
                Motor = s.MotorSoundSlider!, Music = s.MusicSoundSlider!, Ambience = s.EnviromentSoundSlider!, UI = s.UISoundSlider!,
                Resoloution = s.ResoloutionSlider!, Distance = s.ShowDistanceSlider!, Traffic = s.TrafficSlider!, Sensetivity = s.SensetivitySlider!,
                Controls = s.ControlType!,
                Profile = parts.Effects,
                MusicSource = phone.Music.GetComponent<AudioSource>()!, AmbienceSource = parts.Ambience, UISource = parts.UISound.GetComponent<AudioSource>()!,
                Camera = walker.GetComponentInChildren<Camera>()!,
                // The walking view's pad and the seat view's, in the driving panel that is off until the player drives.
                Pads = hud.Hud.GetComponentsInChildren<MB_TouchPad>(includeInactive: true),
            };
        });
    }

    static void Bind(GameHost g, Rig r)
    {
        // The panel binds some time after its start and not in the first step, so a control moved
        // before this wait would not be stored.
        g.RunFor(0.2);
        Assert.True(g.Do(() => r.Panel.Bound));
    }

    [Fact]
    public void Opening_shows_the_saved_values_and_writes_and_applies_nothing()
    {
        using var g = Host();
        var r = Make(g, d =>
        {
            // Each slider gets a different value, so two sliders wired to each other's field would
            // show up in the comparison.
            d.Bloom = true; d.MotorSound = 0.2f; d.MusicSound = 0.3f; d.EnviromentSound = 0.4f; d.UISound = 0.5f;
            d.Resoloution = 0.7f; d.ShowDistance = 0.8f; d.NumberOfTrafficCars = 9; d.Sensetivity = 0.25f; d.ContorlrType = 0;
        });
        // Make has just written the record. With the file gone, any write caused by binding would
        // bring it back.
        File.Delete(RecordFile(g));
        // -1 means the list has told its listeners nothing yet. The later comparison therefore
        // also proves that the event fired.
        int mode = -1;
        g.Do(() => r.Controls.Event.AddListener(_ => mode = (int)CarController.GlobalMobileControlMode));
        // The control setter applied the saved type at its own start; put back, the mode shows whether the panel applies it again.
        g.Step();
        Assert.False(g.Do(() => r.Panel.Bound));
        Assert.Equal(MobileControlMode.SteeringWheel, g.Do(() => CarController.GlobalMobileControlMode));
        g.Do(() => CarController.GlobalMobileControlMode = MobileControlMode.TouchButtons);
        Bind(g, r);
        Assert.Equal((true, false), g.Do(() => (r.Bloom.IsOn, r.Grade.IsOn)));
        Assert.Equal([0.2f, 0.3f, 0.4f, 0.5f, 0.7f, 0.8f, 9f, 0.25f],
            g.Do(() => new[] { r.Motor, r.Music, r.Ambience, r.UI, r.Resoloution, r.Distance, r.Traffic, r.Sensetivity }.Select(s => s.Value).ToArray()));
        Assert.Equal((0, true, false), g.Do(() => (r.Controls.CurrentIndex, r.Controls.Toggles[0].ActiveSelf, r.Controls.Toggles[1].ActiveSelf)));
        // The list told its listeners of the shown choice before the panel listened: the mode did not change through the panel.
        Assert.Equal((int)MobileControlMode.TouchButtons, mode);
        Assert.False(File.Exists(RecordFile(g)), "opening the panel wrote the record");
        // The music player's source took the saved volume at its own start; the ambience and clicks theirs.
        Assert.Equal((0.3f, 0.4f, 0.5f), g.Do(() => (r.MusicSource.Volume, r.AmbienceSource.Volume, r.UISource.Volume)));
    }

    [Fact]
    public void Each_change_is_stored_written_and_applied_at_once()
    {
        using var g = Host();
        var r = Make(g);
        Bind(g, r);
        g.Do(() =>
        {
            r.Bloom.IsOn = true;
            r.Grade.IsOn = true;
            // These numbers differ from one another, so a value stored in the wrong field or sent
            // to the wrong audio source fails the test.
            r.Music.Value = 0.35f;
            r.Ambience.Value = 0.45f;
            r.UI.Value = 0.55f;
            r.Distance.Value = 0.5f;
            r.Sensetivity.Value = 0.3f;
            // The slider rounds 22.7 to 23, and 23 is what the record must hold.
            r.Traffic.Value = 22.7f; // the slider takes whole cars
            r.Controls.Check(0);
        });
        var disk = OnDisk(g)!;
        Assert.Equal((true, true, 0.35f, 0.45f, 0.55f, 0.5f, 0.3f, 23, 0),
            (disk.Bloom, disk.ColorCorrection, disk.MusicSound, disk.EnviromentSound, disk.UISound, disk.ShowDistance, disk.Sensetivity, disk.NumberOfTrafficCars, disk.ContorlrType));
        Assert.Equal((true, true), (r.Profile.Effects[0].Active, r.Profile.Effects[1].Active));
        Assert.Equal((0.35f, 0.45f, 0.55f), g.Do(() => (r.MusicSource.Volume, r.AmbienceSource.Volume, r.UISource.Volume)));
        // The walker's camera gets the city's draw distance times the slider value, so half of it
        // here.
        Assert.Equal(SettingsScenery.CityDrawDistance * 0.5f, g.Do(() => r.Camera.LayerCullDistance(0)));
        Assert.Equal(MobileControlMode.SteeringWheel, g.Do(() => CarController.GlobalMobileControlMode));
        // Both look pads, the one in the hidden driving panel too.
        Assert.Equal(2, r.Pads.Length);
        Assert.All(g.Do(() => r.Pads.Select(p => p.Speed).ToArray()), s => Assert.Equal(0.3f, s));
    }

    [Fact]
    public void A_resolution_drag_changes_the_screen_and_writes_once_half_a_second_after_the_last_move()
    {
        using var g = Host();
        var r = Make(g);
        Bind(g, r);
        File.Delete(RecordFile(g));
        // The moves fall at 0, 0.3 and 0.6 seconds, and each must restart the half-second wait. At
        // 0.9 only 0.3 has passed since the last one, so nothing is written and the scale is still
        // 0.9. At 1.2 the wait is over and 0.8 is written and applied. A wait counted from the
        // first move would have written at 0.5.
        foreach (var v in new[] { 0.6f, 0.7f, 0.8f })
        {
            g.Do(() => r.Resoloution.Value = v);
            g.RunFor(0.3);
        }
        Assert.False(File.Exists(RecordFile(g)));
        Assert.Equal(0.9f, g.Do(() => RenderSettings.Current.ResolutionScale), 4);
        g.RunFor(0.3);
        Assert.Equal(0.8f, OnDisk(g)!.Resoloution);
        Assert.Equal(0.8f, g.Do(() => RenderSettings.Current.ResolutionScale), 4);
        File.Delete(RecordFile(g));
        // Runs well past another half second to show that the two earlier moves left no wait of
        // their own behind.
        g.RunFor(1);
        Assert.False(File.Exists(RecordFile(g)), "the resolution was written a second time");
    }

    [Fact]
    public void A_resolution_change_still_waiting_when_the_panel_goes_off_is_kept()
    {
        using var g = Host();
        var r = Make(g);
        Bind(g, r);
        g.Do(() => r.Resoloution.Value = 0.6f);
        g.Step();
        // Only one step has run since the move, far less than half a second, so the value on disk
        // must come from switching the panel off. Without that, closing the panel soon after a
        // drag would lose the choice.
        g.Do(() => r.Panel.GameObject.SetActive(false));
        g.Step();
        Assert.Equal(0.6f, OnDisk(g)!.Resoloution);
        Assert.Equal(0.6f, g.Do(() => RenderSettings.Current.ResolutionScale), 4);
    }

    [Fact]
    public void A_panel_under_a_pause_that_stops_time_still_binds()
    {
        using var g = Host();
        var r = Make(g);
        // Game time stands still from here on, so the wait before binding must not be measured in
        // scaled time.
        g.Do(() => Engine.Timing.Time.TimeScale = 0f);
        Bind(g, r);
        g.Do(() => r.Music.Value = 0.1f);
        Assert.Equal(0.1f, OnDisk(g)!.MusicSound);
    }

    [Fact]
    public void A_panel_switched_off_before_it_bound_binds_when_it_is_back()
    {
        using var g = Host();
        var r = Make(g);
        g.Step();
        // Switched off after one step, when the panel has started but not bound. The 0.3 seconds
        // that follow are longer than Bind needs, which shows that the wait does not finish while
        // the panel is off.
        g.Do(() => r.Panel.GameObject.SetActive(false));
        g.RunFor(0.3);
        Assert.False(g.Do(() => r.Panel.Bound));
        g.Do(() => r.Panel.GameObject.SetActive(true));
        Bind(g, r);
        g.Do(() => r.Music.Value = 0.1f);
        Assert.Equal(0.1f, OnDisk(g)!.MusicSound);
    }

    [Fact]
    public void A_car_that_arrives_after_the_panel_bound_hears_the_motor_slider()
    {
        using var g = Host();
        var r = Make(g);
        // The panel binds while there is no car, so it cannot rely on a car found at that moment;
        // a later slider move has to reach cars that exist by then.
        Bind(g, r);
        CarController car = null!;
        g.Do(() =>
        {
            var go = new GameObject("Player Car");
            car = go.AddComponent<CarController>();
            go.AddComponent<CarSoundController>();
        });
        g.Step();
        // The car stands at 1 before the slider moves, so the 0.3 below can only come from the
        // slider.
        Assert.Equal(1f, g.Do(() => car.MaxEngineSoundVolume));
        g.Do(() => r.Motor.Value = 0.3f);
        Assert.Equal((0.3f, 0.3f, 0.3f), g.Do(() => (car.IdleEngineSoundVolume, car.MinEngineSoundVolume, car.MaxEngineSoundVolume)));
        Assert.Equal(0.3f, OnDisk(g)!.MotorSound);
    }

    [Fact]
    public void Without_its_applier_a_change_is_still_saved_for_the_next_start()
    {
        using var g = Host();
        var r = Make(g);
        Bind(g, r);
        // This scene has neither a car nor a traffic system, so both changes have nothing to act
        // on. Storing them must not depend on an applier being found.
        g.Do(() => { r.Motor.Value = 0.45f; r.Traffic.Value = 4f; });
        Assert.Equal((0.45f, 4), (OnDisk(g)!.MotorSound, OnDisk(g)!.NumberOfTrafficCars));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_night_switch_shows_the_saved_choice_each_time_and_switches_the_city(bool withLighting)
    {
        using var g = Host();
        Engine.Scenery.CityLighting? lighting = null;
        // Built ahead of the settings, as part of the world they find. Without it the switch must
        // still store the choice.
        if (withLighting)
            g.Do(() =>
            {
                // The city's world lighting, with the piece that switches it.
                var city = new GameObject("Day Night");
                lighting = city.AddComponent<Engine.Scenery.CityLighting>();
                city.AddComponent<ShiftAtRuntime>();
            });
        var r = Make(g, d => d.IsNight = true);
        var toggle = r.Parts.Night;
        g.Do(() => r.Parts.Open.OnClick.Invoke());
        g.Step();
        Assert.True(g.Do(() => toggle.IsOn));
        g.Do(() => toggle.IsOn = false);
        Assert.False(OnDisk(g)!.IsNight);
        if (withLighting) Assert.False(g.Do(() => lighting!.IsNight));
        // Switched back elsewhere while the panel was shut: the switch shows it when the panel opens again.
        g.Do(() => { r.Parts.Close.OnClick.Invoke(); CGData.Data.IsNight = true; });
        g.Step();
        g.Do(() => r.Parts.Open.OnClick.Invoke());
        g.Step();
        Assert.True(g.Do(() => toggle.IsOn));
        Assert.False(OnDisk(g)!.IsNight, "showing the choice wrote the record");
    }
}
