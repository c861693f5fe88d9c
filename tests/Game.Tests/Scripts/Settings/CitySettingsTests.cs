/*
 * Starts the real city scene and walks one settings change from end to end: the gear button opens
 * the panel, sliders move, and the traffic, the cameras, the car and the saved record are checked
 * for the new values. It covers the joins between these parts, with the scene's own objects found
 * by type or caption rather than built by the test.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.Traffic;
using Engine.UI;
using Engine.Vehicles;
using Game.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.Settings;

namespace Game.Tests.Scripts.Settings;

[Collection("Process state")]
public sealed class CitySettingsTests
{
    [Fact]
    public void In_the_city_the_gear_opens_the_panel_whose_changes_reach_the_traffic_the_views_and_the_arriving_car()
    {
        CGData.ResetProcessState();
        using var g = new GameHost(w =>
        {
            // Set in the setup callback, ahead of the city's own objects, so that they find these
            // values when they start.
            CGData.Data.ChosenCar = 0;
            CGData.Data.MotorSound = 0.5f;
            Preferences.SetInt(CarInstantiate.TutorialContinueKey, 2);
        }, CityScene.Name, gameScenes: true);
        g.RunFor(2);
        var (setter, panel) = g.Do(() =>
        {
            var s = World.Current.FindObjectOfType<UISettingSetter>()!;
            return (s, s.Transform.Find(SettingsScenery.PanelName)!.GameObject);
        });
        Assert.True(g.Do(() => setter.Bound));
        Assert.False(g.Do(() => panel.ActiveSelf));

        // The car came after the panel bound: it took the saved motor volume as it arrived, and its seat views cull too.
        var car = g.Do(() => World.Current.FindObjectOfType<CarInstantiate>()!.CarObject!);
        Assert.Equal(0.5f, g.Do(() => car.GetComponent<CarController>()!.MaxEngineSoundVolume));

        // Buttons are found by the exact text of a label beneath them, and only among active ones.
        // The close button can therefore be found only while the panel is open.
        Button Captioned(string caption) => g.Do(() => World.Current.FindObjectsOfType<Button>()
            .First(b => b.IsActiveAndEnabled && b.GetComponentsInChildren<Label>().Any(l => l.Text == caption)));
        g.Do(() => Captioned(SettingsScenery.ButtonCaption).OnClick.Invoke());
        g.Step();
        Assert.True(g.Do(() => panel.ActiveSelf));

        g.Do(() =>
        {
            setter.TrafficSlider!.Value = 4;
            setter.ShowDistanceSlider!.Value = 0.5f;
            setter.MotorSoundSlider!.Value = 0.2f;
        });
        var traffic = g.Do(() => World.Current.FindObjectOfType<TrafficSystem>()!);
        Assert.Equal(4, g.Do(() => traffic.Density));
        float expected = SettingsScenery.CityDrawDistance * 0.5f;
        // Inactive cameras are included because views that are off now must have the new distance
        // when they come on. Cameras that draw into a texture are left out of the check.
        var cameras = g.Do(() => World.Current.FindObjectsOfType<Camera>(includeInactive: true).Where(c => c.TargetTexture is null).ToArray());
        Assert.NotEmpty(cameras);
        Assert.All(g.Do(() => cameras.Select(c => (c.GameObject.Name, c.LayerCullDistance(0))).ToArray()), c => Assert.Equal(expected, c.Item2));
        Assert.Equal(0.2f, g.Do(() => car.GetComponent<CarController>()!.MaxEngineSoundVolume));

        g.Do(() => Captioned(SettingsScenery.CloseCaption).OnClick.Invoke());
        g.Step();
        Assert.False(g.Do(() => panel.ActiveSelf));
        Assert.Equal((4, 0.5f, 0.2f), g.Do(() => (CGData.Data.NumberOfTrafficCars, CGData.Data.ShowDistance, CGData.Data.MotorSound)));
    }
}
