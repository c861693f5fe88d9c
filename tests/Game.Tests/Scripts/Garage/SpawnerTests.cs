/*
 * Checks how the Spawner carries a car's record onto the car: colours, textures, plate,
 * suspension, gear box, engine, spoiler and wheels. Every test starts from an OlderGarageRig,
 * whose constructor has already let the Spawner start once, and then changes the record, the file
 * or the material and applies it again. The cases cover a first start without a file, a stored
 * record against changed defaults, a file that cannot be read, and previews that are dropped.
 * Since the live record and the file can differ until Save is called, the tests look at each of
 * them separately.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Rendering;
using Engine.Storage;
using Engine.Vehicles;
using Game.Scripts.Garage;

namespace Game.Tests.Scripts.Garage;

[Collection("Process state")]
public sealed class SpawnerTests
{
    /// <summary>
    /// JsonSerializer leaves out public fields unless IncludeFields is set, and a comparison
    /// without them could pass on records that differ.
    /// </summary>
    static string Fields(CarData d) => JsonSerializer.Serialize(d, new JsonSerializerOptions { IncludeFields = true });

    [Fact]
    public void A_first_start_stores_the_cars_defaults_beside_the_data_folder_and_puts_every_piece_on_the_car()
    {
        using var r = new OlderGarageRig();
        // The car's name is joined to the data path with no separator added, so a path ending in
        // "data" would give a file named "dataOlder Car" next to that folder.
        Assert.Equal(r.G.Do(() => PersistentData.Path) + OlderGarageRig.CarName, r.RecordPath);
        r.G.Do(() =>
        {
            Assert.Equal(Fields(r.Spawner.Data), Fields(r.Stored));
            Assert.Equal((190f, 4600f, 320f), (r.Car.MaxSpeed, r.Car.EngineTorqueAtRPM, r.Car.EngineTorque));
            Assert.Equal(new Color(0.8f, 0.1f, 0.1f, 1), r.Body.Color);
            Assert.Equal(0.4f, r.Body.GetFloat("_Smoothness"));
            Assert.Same(r.Textures[0], r.Body.MainTexture);
            Assert.Equal(new Color(0.1f, 0.1f, 0.1f, 0.5f), r.Window.Color);
            Assert.Equal(new Color(1, 1, 0.9f, 1), r.Headlight.Color);
            Assert.Equal("۱۲ب۳۴", r.Plate.Text);
            Assert.All(r.Spawner.FrontWheels, w => Assert.Equal((0.2f, -1f), (w.SuspensionDistance, w.Camber)));
            Assert.All(r.Spawner.RearWheels, w => Assert.Equal((0.25f, -2f), (w.SuspensionDistance, w.Camber)));
            // The car's own spoiler and wheels, each where the fitted one stood, and the wheels pose the copies.
            Assert.Equal("Own Wing", r.Spawner.SpoilerTransform!.GameObject.Name);
            // This is where the rig placed the spoiler object that the copy replaced.
            Assert.Equal(new Vector3(0, 1.1f, -2), r.Spawner.SpoilerTransform.LocalPosition);
            Assert.Equal(r.Car.FrontLeftWheel!.WheelModel, r.Spawner.FLtransform);
            Assert.Equal(r.Car.RearRightWheel!.WheelModel, r.Spawner.RRtransform);
            Assert.Equal("Own Rim", r.Spawner.RRtransform!.GameObject.Name);
        });
        Assert.Equal(["Own Rim", "Own Rim", "Own Rim", "Own Rim"],
            r.G.Do(() => r.Car.Wheels.Select(w => w.WheelModel!.GameObject.Name).ToArray()));
        // Each rim brings one renderer, so four wheels give four; a copy left over from a second
        // fitting would raise the count.
        Assert.Equal(4, r.G.Do(() => r.Car.GameObject.GetComponentsInChildren<MeshRenderer>().Count(m => m.Transform.Parent!.GameObject.Name == "Own Rim")));
        Assert.Equal(0, r.G.Do(() => r.Car.GameObject.GetComponentsInChildren<Engine.Scenes.Transform>().Count(t => t.GameObject.Name is "Wheel 0" or "Wheel 1" or "Wheel 2" or "Wheel 3")));
    }

    [Fact]
    public void The_stored_record_wins_over_the_defaults_and_SetCarDefault_drops_the_previews()
    {
        // Both rigs share this folder. The second rig is disposed as the try block ends, before
        // finally deletes the folder and its files.
        var root = Directory.CreateTempSubdirectory("tarvo-older-").FullName;
        try
        {
            // The first rig is closed before the second opens, which also resets the static data,
            // so the file alone can carry these changes over.
            using (var first = new OlderGarageRig(dataRoot: root))
                first.G.Do(() =>
                {
                    // DefaultSpoiler must be false for the spoiler index to count. Index 1 is then
                    // "Wing B", texture index 2 is the third texture, and gear box 0 gives 150, as
                    // AsStored expects.
                    var d = first.Spawner.Data;
                    (d.DefaultSpoiler, d.SpoilerIndex, d.Cartextureindex, d.CurrentGearBox, d.UseNOS) = (false, 1, 2, 0, true);
                    d.PlaquesText = "ت ۹۹";
                    first.Spawner.Save();
                });
            using var r = new OlderGarageRig(d => d.PlaquesText = "ignored", dataRoot: root);
            // Run once after loading and again after the previews are dropped. The body colour and
            // suspension were not changed by the first rig, so they show that untouched values
            // survive the file too.
            void AsStored() => r.G.Do(() =>
            {
                Assert.Equal("Wing B", r.Spawner.SpoilerTransform!.GameObject.Name);
                Assert.Same(r.Textures[2], r.Body.MainTexture);
                Assert.Equal(150f, r.Car.MaxSpeed);
                Assert.True(r.Car.UseNOS);
                Assert.Equal("ت ۹۹", r.Plate.Text);
                Assert.Equal(new Color(0.8f, 0.1f, 0.1f, 1), r.Body.Color);
                Assert.Equal(0.2f, r.Spawner.FrontWheels[0].SuspensionDistance);
            });
            AsStored();
            r.G.Do(() =>
            {
                // No Save follows these calls, so the file keeps the earlier values and Set has to
                // bring all of them back.
                r.Spawner.SpawnSpoiler(0, false);
                r.Spawner.SetBodytexture(1);
                r.Spawner.SetGearBox(1);
                r.Spawner.SetPlaques("x");
                r.Spawner.SetBodyColor(Color.Blue);
                r.Spawner.SetFrontWheelSuspension(0.5f);
                Assert.Equal("Wing A", r.Spawner.SpoilerTransform!.GameObject.Name);
            });
            r.G.Do(() => r.Car.GameObject.AddComponent<SetCarDefault>().Set());
            AsStored();
            r.G.Step();
            // The spoiler went from Wing B to Wing A and back to Wing B, so a replaced one that
            // stayed on the car would make this more than one.
            Assert.Single(r.G.Do(() => r.Car.GameObject.GetComponentsInChildren<MeshRenderer>().Where(m => m.Transform.Parent!.GameObject.Name.StartsWith("Wing", StringComparison.Ordinal)).ToArray()));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void Without_a_template_of_its_own_the_default_spoiler_is_an_empty_object()
    {
        using var r = new OlderGarageRig();
        r.G.Do(() =>
        {
            r.Spawner.DeafultSpoiler = null;
            // The second argument asks for the default spoiler, so index 1 is not used; with no
            // template an empty object takes its place, still a child of the car.
            r.Spawner.SpawnSpoiler(1, true);
            Assert.Empty(r.Spawner.SpoilerTransform!.GameObject.GetComponentsInChildren<MeshRenderer>());
            Assert.Same(r.Car.Transform, r.Spawner.SpoilerTransform.Parent);
        });
    }

    [Fact]
    public void The_reflection_slider_and_the_reapplication_use_one_material_property()
    {
        using var r = new OlderGarageRig();
        r.G.Do(() =>
        {
            var slider = r.Car.GameObject.AddComponent<SetBodyReflection>();
            slider.spawner = r.Spawner;
            slider.SetReflection(0.9f);
            Assert.Equal(0.9f, r.Body.GetFloat(r.Spawner.SmoothnessProperty));
            Assert.Equal(0.9f, r.Spawner.Data.BodySmoothness);
            Assert.Equal(0.4f, r.Stored.BodySmoothness); // the file waits for the next save
            r.Spawner.Save();
            // Zeroed directly on the material, so the 0.9 expected below can come only from Spawn
            // applying the record again.
            r.Body.SetFloat(r.Spawner.SmoothnessProperty, 0f);
            r.Spawner.Spawn();
            Assert.Equal(0.9f, r.Body.GetFloat(r.Spawner.SmoothnessProperty));
            // Had the slider and Spawn written to different names, a second float would be listed
            // here.
            Assert.Equal(["_Smoothness"], r.Body.FloatNames.ToArray());
        });
    }

    [Fact]
    public void A_damaged_or_unnameable_record_keeps_the_cars_defaults_on_the_car()
    {
        using var r = new OlderGarageRig();
        r.G.Do(() =>
        {
            // Three bytes cannot be read as a record, so Spawn goes on with the one in memory,
            // where stage 0 gives 150 instead of the 190 fitted at the start.
            File.WriteAllBytes(r.RecordPath, [1, 2, 3]);
            r.Spawner.Data.CurrentGearBox = 0;
            r.Spawner.Spawn();
            Assert.Equal(150f, r.Car.MaxSpeed);
            // The name becomes part of the file path, so one that holds path steps is refused and
            // Save returns false.
            r.Spawner.Data.Name = "../elsewhere";
            Assert.False(r.Spawner.Save());
            r.Spawner.Data.GearBox = [];
            r.Spawner.Spawn(); // an engine stage the record lacks leaves the engine as it is
            Assert.Equal(150f, r.Car.MaxSpeed);
        });
    }

    [Fact]
    public void The_headlight_switch_turns_the_low_beams()
    {
        using var r = new OlderGarageRig();
        r.G.Do(() =>
        {
            var s = r.Car.GameObject.AddComponent<LightControl>();
            s.SetLigthOn(true);
            Assert.True(r.Car.LowBeamHeadlights);
            s.SetLigthOn(false);
            Assert.False(r.Car.LowBeamHeadlights);
        });
    }
}
