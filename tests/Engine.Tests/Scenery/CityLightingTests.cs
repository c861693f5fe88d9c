/*
 * Tests how CityLighting switches a whole scene between night and day. Build makes a small city
 * with one registered thing of each kind and steps once, which applies the starting night look.
 * Switch then flips the flag and applies it, and the tests compare the sky settings, sun,
 * materials, lights and objects with the chosen look. Lamp lights are checked after a further
 * step, since they follow the camera.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenery;
using Engine.Scenes;

namespace Engine.Tests.Scenery;

public class CityLightingTests
{
    sealed class Fixture
    {
        public CityLighting Lighting = null!;
        public Light Sun = null!, Headlight = null!;
        public Material Windows = null!, TailLight = null!;
        public GameObject Pools = null!;
        public Camera Camera = null!;
    }

    /// <summary>
    /// Neither glow is black, so a lit material can be told from an unlit one.
    /// </summary>
    static readonly Color WindowGlow = new(0.9f, 0.8f, 0.6f);
    static readonly Color TailGlow = new(1f, 0.1f, 0.1f);

    static Fixture Build(TestWorld t)
    {
        var f = new Fixture();
        t.Do(() =>
        {
            var go = new GameObject("City Lighting");
            f.Lighting = go.AddComponent<CityLighting>();
            f.Sun = new GameObject("Sun").AddComponent<Light>(l => l.Type = LightType.Directional);
            f.Lighting.Sun = f.Sun;
            f.Windows = new Material("windows", Color.White);
            // The first look is the day's and the second the night's; only the emission differs
            // between them.
            f.Lighting.RegisterMaterial(f.Windows, new MaterialLook(Color.White, Color.Black), new MaterialLook(Color.White, WindowGlow));
            f.TailLight = new Material("tail", Color.Red);
            // Registers the night glow alone: the material's own red must survive every switch.
            f.Lighting.RegisterEmission(f.TailLight, TailGlow);
            f.Headlight = new GameObject("Headlight").AddComponent<Light>(l => l.Type = LightType.Spot);
            f.Lighting.RegisterLight(f.Headlight);
            f.Pools = new GameObject("Pools");
            f.Lighting.RegisterObject(f.Pools);
            // Lamps every 10 m along a street; the camera stands near the fourth.
            f.Lighting.SetLamps(Enumerable.Range(0, 20).Select(i => new Vector3(i * 10, 6, 0)));
            var cam = new GameObject("Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(31, 1.6f, 2);
            f.Camera = cam.AddComponent<Camera>();
        });
        // The component starts in this step, so the fixture comes back already lit for night.
        t.Step();
        return f;
    }

    /// <summary>
    /// Both parts are needed: setting IsNight only records the wish, and ApplyMaterials carries it
    /// out.
    /// </summary>
    static void Switch(TestWorld t, Fixture f, bool night) => t.Do(() => { f.Lighting.IsNight = night; f.Lighting.ApplyMaterials(); });

    [Fact]
    public void Night_day_night_switches_sky_sun_materials_lights_and_objects_and_back()
    {
        using var t = new TestWorld();
        var f = Build(t);
        var settings = t.Do(() => RenderWorld.Of(t.World).Settings);
        var night = f.Lighting.Night; var day = f.Lighting.Day;
        var seen = new List<bool>();
        // Subscribed after Build, so the first application is not recorded and only the two
        // switches appear in the list.
        f.Lighting.NightApplied += seen.Add;

        void AssertLook(LightingLook look, bool isNight)
        {
            Assert.Equal((look.SkyTop, look.SkyHorizon, look.FogColor, look.FogEnd, look.AmbientSky), (settings.SkyTop, settings.SkyHorizon, settings.FogColor, settings.FogEnd, settings.AmbientSky));
            Assert.Equal((look.SunColor, look.SunIntensity), (f.Sun.Color, f.Sun.Intensity));
            // Rotations are compared by the angle between them, with a small tolerance for the
            // conversion from Euler angles.
            Assert.True(Maths.Angle(Maths.FromEuler(look.SunAngles), f.Sun.Transform.Rotation) < 0.1f);
            Assert.Equal(isNight ? WindowGlow : Color.Black, f.Windows.Emission);
            Assert.Equal(isNight ? TailGlow : Color.Black, f.TailLight.Emission);
            Assert.Equal(Color.Red, f.TailLight.Color);
            Assert.Equal(isNight, f.Headlight.Enabled);
            Assert.Equal(isNight, f.Pools.ActiveSelf);
        }

        // Night is where it starts, applied when the component starts.
        AssertLook(night, true);
        // Guards the test itself: if both looks had the same sky, the switches below could pass
        // without doing anything.
        Assert.NotEqual(night.SkyTop, day.SkyTop);
        Switch(t, f, false);
        AssertLook(day, false);
        Switch(t, f, true);
        AssertLook(night, true);
        Assert.Equal([false, true], seen);

        // A flag set without re-applying changes nothing yet.
        t.Do(() => f.Lighting.IsNight = false);
        Assert.Equal(WindowGlow, f.Windows.Emission);
    }

    [Fact]
    public void Things_registered_later_take_the_current_look_and_go_with_their_owner()
    {
        using var t = new TestWorld();
        var f = Build(t);
        // Day comes first so that what is registered next must take up a look other than the
        // starting one.
        Switch(t, f, false);
        Material late = null!; Light lateLight = null!; GameObject car = null!;
        t.Do(() =>
        {
            car = new GameObject("Car");
            late = new Material("late tail", Color.Red);
            lateLight = car.AddComponent<Light>(l => l.Type = LightType.Spot);
            // The owner ties the material to a component on the car, since a material has no place
            // in the scene whose end could be noticed.
            f.Lighting.RegisterEmission(late, TailGlow, owner: lateLight);
            f.Lighting.RegisterLight(lateLight);
        });
        // No ApplyMaterials call has run since registration: registering applies the current look
        // by itself.
        Assert.Equal(Color.Black, late.Emission);
        Assert.False(lateLight.Enabled);
        t.Do(() => GameObject.Destroy(car));
        // The destruction is carried through before the switch, so the owner is gone when night is
        // applied.
        t.Step();
        Switch(t, f, true);
        Assert.Equal(Color.Black, late.Emission); // its car is gone, so it is no longer looked after
        Assert.Equal(TailGlow, f.TailLight.Emission);
    }

    [Fact]
    public void At_night_the_real_lamp_lights_sit_at_the_lamps_nearest_the_viewer_and_by_day_they_are_off()
    {
        using var t = new TestWorld();
        var f = Build(t);
        t.Step();
        var lights = t.Do(() => f.Lighting.LampLights.Where(l => l.Enabled).Select(l => l.Transform.Position.X).OrderBy(x => x).ToArray());
        // Along x the distances from 31 are 1, 9, 11 and 19 for these four; the next lamp, at 10,
        // is 21 away.
        Assert.Equal([20f, 30f, 40f, 50f], lights); // four by default, nearest the camera at x = 31
        Assert.True(t.Do(() => f.Lighting.LampLights.Count(l => l.IsActiveAndEnabled)) <= f.Lighting.NearLampLights);

        // From x = 152 the nearest lamps are 150, 160, 140 and 170, at 2, 8, 12 and 18 along the
        // street. All lie within the fade end of 40, so all stay enabled, but the last is well
        // past the fade start of 5.
        t.Do(() => { f.Camera.Transform.Position = new Vector3(152, 1.6f, 0); f.Lighting.LampFadeStart = 5; f.Lighting.LampFadeEnd = 40; });
        t.Step();
        lights = t.Do(() => f.Lighting.LampLights.Where(l => l.Enabled).Select(l => l.Transform.Position.X).OrderBy(x => x).ToArray());
        Assert.Equal([140f, 150f, 160f, 170f], lights);
        // The farthest of them is dimmer than the nearest: they fade out with distance.
        var intensity = t.Do(() => f.Lighting.LampLights.Where(l => l.Enabled).ToDictionary(l => l.Transform.Position.X, l => l.Intensity));
        Assert.True(intensity[150] > intensity[170]);

        Switch(t, f, false);
        t.Step();
        Assert.DoesNotContain(t.Do(() => f.Lighting.LampLights.ToList()), l => l.Enabled);
        // The sun is directional and the headlight a spot, so a point light in the render world
        // could only be a lamp's.
        Assert.DoesNotContain(t.Do(() => RenderWorld.Of(t.World).Lights.ToList()), l => l.Type == LightType.Point);
    }
}
