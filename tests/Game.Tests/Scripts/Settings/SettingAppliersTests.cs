/*
 * Checks the small components that carry one saved setting each into the engine: resolution,
 * control type, effects, volumes, draw distance and time scale. The tests share a pattern: write
 * the value into CGData.Data, add the component, step the host so that it starts, then read the
 * engine state it should have changed. Some then call the component's setter directly, as a later
 * change would. The record and some engine values are static, so the class sits in the shared
 * collection and Host drops the cached record first.
 */
using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.Vehicles;
using Game.Scripts.SaveSystem;
using Game.Scripts.Settings;

namespace Game.Tests.Scripts.Settings;

[Collection("Process state")]
public sealed class SettingAppliersTests
{
    /// <summary>A host whose global record is read afresh from its own data folder.</summary>
    static GameHost Host() => new(_ => CGData.ResetProcessState());

    [Fact]
    public void A_fresh_record_renders_at_nine_tenths_of_the_recorded_screen()
    {
        using var g = Host();
        g.Do(() => new GameObject("Resoloution").AddComponent<ResoloutionSetter>());
        g.Step();
        // The fresh record's 0.9 applied to 1920 by 1080 gives 1728 by 972.
        Assert.Equal((1728, 972), g.Do(() => ResoloutionSetter.RenderSize(CGData.Data.Resoloution)));
        Assert.Equal(0.9f, g.Do(() => RenderSettings.Current.ResolutionScale), 4);
    }

    [Theory]
    [InlineData(0, MobileControlMode.SteeringWheel)]
    [InlineData(1, MobileControlMode.TouchButtons)]
    [InlineData(7, MobileControlMode.TouchButtons)]
    [InlineData(-1, MobileControlMode.TouchButtons)]
    public void The_saved_control_type_picks_the_driving_mode_and_the_matching_layout(int type, MobileControlMode mode)
    {
        using var g = Host();
        GameObject[] layouts = [];
        g.Do(() =>
        {
            CGData.Data.ContorlrType = type;
            // Set the other way first, so the start has something to change.
            CarController.GlobalMobileControlMode = mode == MobileControlMode.SteeringWheel ? MobileControlMode.TouchButtons : MobileControlMode.SteeringWheel;
            // The position in this list is the saved type: 0 keeps the wheel object active, 1 the
            // buttons.
            layouts = [new GameObject("Wheel"), new GameObject("Buttons")];
            var go = new GameObject("Controls");
            go.AddComponent<VehicleControlSetter>();
            go.AddComponent<ControlSetter>(c => c.ControlTypes = layouts);
        });
        g.Step();
        Assert.Equal(mode, g.Do(() => CarController.GlobalMobileControlMode));
        bool[] expected = [type == 0, type == 1];
        Assert.Equal(expected, g.Do(() => layouts.Select(l => l.ActiveSelf).ToArray()));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Bloom_is_the_first_effect_and_colour_correction_the_second(bool bloom, bool grade)
    {
        using var g = Host();
        var profile = new PostProcessProfile();
        g.Do(() =>
        {
            CGData.Data.Bloom = bloom;
            CGData.Data.ColorCorrection = grade;
            var go = new GameObject("Volume");
            go.AddComponent<PostProcessVolume>(v => v.Profile = profile);
            go.AddComponent<Bloom_ColorCorrection>();
        });
        g.Step();
        // The setter works by position in the profile, not by effect type, so the order of Effects
        // is part of the contract between the profile and Bloom_ColorCorrection.
        Assert.Equal(bloom, profile.Effects[0].Active);
        Assert.Equal(grade, profile.Effects[1].Active);
        // Looks beyond the profile flag: the plan made for a camera must contain a bloom pass
        // exactly when the setting is on.
        Assert.Equal(bloom, g.Do(() => PostProcessPlan.For(RenderWorld.Of(World.Current), new GameObject("Camera").AddComponent<Camera>()).Bloom != null));
    }

    [Fact]
    public void The_motor_volume_sets_every_engine_volume_of_a_car_and_leaves_other_objects_alone()
    {
        using var g = Host();
        CarController car = null!;
        CarSoundController bare = null!;
        g.Do(() =>
        {
            CGData.Data.MotorSound = 0.4f;
            var go = new GameObject("Car");
            car = go.AddComponent<CarController>();
            go.AddComponent<CarSoundController>();
            // This sound controller has no CarController beside it. SetVolume on it must neither
            // throw nor reach the other car, which stays at 0.4.
            bare = new GameObject("No Car").AddComponent<CarSoundController>();
        });
        g.Step();
        Assert.Equal((0.4f, 0.4f, 0.4f), g.Do(() => (car.IdleEngineSoundVolume, car.MinEngineSoundVolume, car.MaxEngineSoundVolume)));
        g.Do(() => bare.SetVolume(0.2f));
        Assert.Equal(0.4f, g.Do(() => car.MaxEngineSoundVolume));
    }

    [Fact]
    public void Ambience_and_interface_sources_start_at_their_saved_volumes()
    {
        using var g = Host();
        AudioSource ambience = null!, ui = null!;
        g.Do(() =>
        {
            CGData.Data.EnviromentSound = 0.25f;
            CGData.Data.UISound = 0.6f;
            var a = new GameObject("Ambience");
            ambience = a.AddComponent<AudioSource>();
            a.AddComponent<EnviromentSoundSetter>();
            var u = new GameObject("UI");
            ui = u.AddComponent<AudioSource>();
            u.AddComponent<UISoundSetter>();
        });
        g.Step();
        Assert.Equal((0.25f, 0.6f), g.Do(() => (ambience.Volume, ui.Volume)));
    }

    [Fact]
    public void Manual_clipping_scales_the_laid_out_distances_and_gives_the_camera_all_32()
    {
        using var g = Host();
        ManualCameraClipping clipping = null!;
        Camera camera = null!;
        g.Do(() =>
        {
            CGData.Data.ShowDistance = 0.5f;
            var go = new GameObject("Camera");
            camera = go.AddComponent<Camera>();
            clipping = go.AddComponent<ManualCameraClipping>(c =>
            {
                // Layers 0 and 31 are the first and last of the 32, so the check covers both ends
                // of the list. At 0.5 they become 150 and 40, while layer 5, with no distance set,
                // stays at 0.
                c.layerClipDistances[0].MainClipDistance = 300;
                c.layerClipDistances[31].MainClipDistance = 80;
            });
        });
        g.Step();
        Assert.Equal((150f, 40f, 0f), g.Do(() => (camera.LayerCullDistance(0), camera.LayerCullDistance(31), camera.LayerCullDistance(5))));
        // A later multiplier scales the laid-out distance again, not the one already scaled.
        g.Do(() => clipping.SetShowDistance(2f));
        // 300 times 2 gives 600. Scaling the distance already halved would give 300.
        Assert.Equal(600f, g.Do(() => camera.LayerCullDistance(0)));
        // A short list leaves the missing layers to the far clip rather than failing.
        g.Do(() => { clipping.layerClipDistances = [new LayerClipDistance { MainClipDistance = 10 }]; clipping.SetShowDistance(1f); });
        // Layer 31 held a distance before the list shrank, so the 0 also shows that the old value
        // is cleared and not left behind.
        Assert.Equal((10f, 0f), g.Do(() => (camera.LayerCullDistance(0), camera.LayerCullDistance(31))));
    }

    [Fact]
    public void The_draw_distance_multiplies_the_cameras_layer_culling()
    {
        using var g = Host();
        Camera camera = null!;
        ShowDistanceSetter setter = null!;
        g.Do(() =>
        {
            CGData.Data.ShowDistance = 0.5f;
            var go = new GameObject("Camera");
            camera = go.AddComponent<Camera>();
            // The setter multiplies this laid-out 400: 200 at the saved 0.5, then 600 at 1.5.
            // Multiplying the current 200 instead would give 300.
            go.AddComponent<PerLayerCulling>(c => c.Distances[3] = 400);
            setter = go.AddComponent<ShowDistanceSetter>();
        });
        g.Step();
        Assert.Equal(200f, g.Do(() => camera.LayerCullDistance(3)));
        g.Do(() => setter.SetShowDistance(1.5f));
        Assert.Equal(600f, g.Do(() => camera.LayerCullDistance(3)));
    }

    [Fact]
    public void A_panel_that_stops_time_gives_it_back_when_it_closes()
    {
        using var g = Host();
        GameObject panel = null!;
        g.Do(() =>
        {
            panel = new GameObject("Pause Panel");
            // Switched off before TimeScaleUI is added, so the component first becomes active when
            // the panel is shown, and time keeps running until then.
            panel.SetActive(false);
            panel.AddComponent<TimeScaleUI>(t => t.TargetScale = 0);
        });
        g.Do(() => panel.SetActive(true));
        g.Step();
        Assert.Equal(0f, g.Do(() => Time.TimeScale));
        g.Do(() => panel.SetActive(false));
        g.Step();
        // The time scale is global to the running game, so a panel that closed without restoring
        // it would leave everything else frozen.
        Assert.Equal(1f, g.Do(() => Time.TimeScale));
    }
}
