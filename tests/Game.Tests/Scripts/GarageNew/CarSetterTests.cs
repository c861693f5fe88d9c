/*
 * Checks how CarSetter creates, reads, repairs and writes a car's record, and how a MaterialHolder
 * gives a renderer its own material. MakeCar builds a small car by hand with a matching catalogue,
 * so expected lengths, prices and ranges are known numbers. A test that needs a stored record
 * writes the file before calling MakeCar, because the record is read while the car starts. The
 * file is named after the record, which is how tests find it under PersistentData.Path.
 */
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Game.Scripts.GarageNew;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.GarageNew;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because these share
/// process-wide state such as CGData.Data, the log and the persistent data path.
/// </summary>
[Collection("Process state")]
public class CarSetterTests
{
    // A car with three parts: a texture part (catalogue entry 0 with 3 textures), a swappable part
    // (entry 1 with 2 objects) whose default object carries a red slot, and a colour part with no slot at all.
    static CarSetter MakeCar(GameHost g, string name, bool firstSpawn = true)
    {
        CarSetter car = null!;
        g.Do(() =>
        {
            // The catalogue comes before the car, whose parts point into it through ResourceIndex
            // when the car starts.
            var res = new GameObject("Garage Resources").AddComponent<GarageResources>(r => r.Resources =
            [
                new() { textures = [new Texture(2, 2), new Texture(2, 2), new Texture(2, 2)], TexturesPrices = [0, 100, 200] },
                new() { Objects = [new Prefab("spoiler a", _ => { }), new Prefab("spoiler b", _ => { })], ObjectPrices = [300, 400] },
            ]);
            var root = new GameObject("Car " + name);
            // The two heights differ so that a mix-up of front and rear would show in the record.
            var wheelFL = root.CreateChild("FL").AddComponent<WheelCollider>(w => w.SuspensionDistance = 0.25f);
            var wheelRL = root.CreateChild("RL").AddComponent<WheelCollider>(w => w.SuspensionDistance = 0.3f);
            var spoiler = root.CreateChild("Spoiler");
            MeshRenderer.Add(spoiler, Primitives.Cube, new Material("paint", new Color(1, 0, 0, 1)));
            spoiler.AddComponent<MaterialHolder>();
            // The values are set in the configuring callback so that they are in place before the
            // car starts and builds its record from them.
            car = root.AddComponent<CarSetter>(c =>
            {
                c.CarData = new CarSetter.Data { name = name, ChangablePartDatas = [], PlaqueText = "12 ب 345" };
                c.FirstSpawn = firstSpawn;
                c.FrontLeftWheelCollider = wheelFL; c.RearLeftWheelCollider = wheelRL;
                // With -2..4 the middle position 0.5 gives 1 degree, a number distinct from both
                // ends and from an untouched 0.
                c.MinCamber = -2; c.MaxCamber = 4; c.AmountOfLevelUpgrade = 5;
                c.ChangableParts =
                [
                    new() { ChangableTexture = true, ResourceIndex = 0 },
                    new() { ChangableIndex = true, ChangableColor = true, ResourceIndex = 1, DefaultObjects = [spoiler] },
                    new() { ChangableColor = true, ChangableSmoothness = true, ResourceIndex = 0 },
                ];
            });
        });
        // Starting and applying take frames; tests read the record and the wheels straight after
        // this returns.
        g.Step(2);
        return car;
    }

    [Fact]
    public void First_use_builds_and_writes_the_record_from_the_car()
    {
        using var g = new GameHost();
        var car = MakeCar(g, "Sedan");
        var d = car.CarData;
        // The flag lists take their length from the part's catalogue entry: three textures, of
        // which the first, priced 0, is already owned, and two objects, both still to be bought.
        Assert.Equal([true, false, false], d.ChangablePartDatas[0].BoughtTextures);
        Assert.Equal([false, false], d.ChangablePartDatas[1].BoughtParts);
        Assert.Equal(new Color(1, 0, 0, 1), d.ChangablePartDatas[1].Color);
        // The third part has no material slot to read from, so it falls back to white and a
        // smoothness of 0.
        Assert.Equal((new Color(1, 1, 1, 1), 0f), (d.ChangablePartDatas[2].Color, d.ChangablePartDatas[2].Smoothness));
        // Heights are copied from the wheels, while both cambers begin at position 0.5, the middle
        // of the range.
        Assert.Equal((0.25f, 0.3f, 0.5f, 0.5f), (d.CurrentFHeight, d.CurrentRHeight, d.CurrentFcamber, d.CurrentRCamber));
        var json = File.ReadAllText(Path.Combine(PersistentData.Path, "Sedan"));
        // Pins the stored layout: field names, their order and the absence of spaces. The first
        // part has no objects in its catalogue entry, so its BoughtParts is an empty list.
        Assert.StartsWith("{\"name\":\"Sedan\",\"ChangablePartDatas\":[{\"BoughtTextures\":[true,false,false],\"BoughtParts\":[],\"TextureIndex\":0,\"ObjectIndex\":0,\"Default\":true,\"Color\":{\"r\":", json);
        // The plate text must be stored as readable characters, not as escape sequences.
        Assert.Contains("\"PlaqueText\":\"12 ب 345\"}", json);
        Assert.Equal(1.0f, car.FrontLeftWheelCollider!.Camber); // the middle of -2..4, applied at the end of the first frame
    }

    [Fact]
    public void A_car_without_first_spawn_keeps_its_scene_record_and_writes_nothing()
    {
        using var g = new GameHost();
        var car = MakeCar(g, "Display", firstSpawn: false);
        Assert.Empty(car.CarData.ChangablePartDatas);
        Assert.False(File.Exists(Path.Combine(PersistentData.Path, "Display")));
    }

    [Fact]
    public void A_stored_record_never_moves_the_cars_saves_and_is_fitted_to_the_parts()
    {
        using var g = new GameHost();
        // The stored record disagrees with the car in four ways: another name with a path in it,
        // one part instead of three, two texture flags instead of three, and a camber position
        // above 1.
        g.Do(() => File.WriteAllText(Path.Combine(PersistentData.Path, "Hatch"),
            "{\"name\":\"../Elsewhere\",\"ChangablePartDatas\":[{\"BoughtTextures\":[true,true],\"Default\":true}],\"CurrentFcamber\":2}"));
        var car = MakeCar(g, "Hatch");
        Assert.Equal("Hatch", car.CarData.name);
        Assert.Equal(3, car.CarData.ChangablePartDatas.Count);
        // Stored purchases are kept and the missing third flag is added as not bought.
        Assert.Equal([true, true, false], car.CarData.ChangablePartDatas[0].BoughtTextures);
        Assert.Equal(4f, car.FrontLeftWheelCollider!.Camber); // a stored 2 is clamped to the top of the range
        // Saving goes by the car's own name, so the place named in the stored record must stay
        // empty.
        g.Do(car.SaveData);
        Assert.False(File.Exists(Path.Combine(PersistentData.Root, "Elsewhere")));
    }

    /// <summary>
    /// The rows cover JSON that breaks off, a bare null, an array where an object is expected, and
    /// a field of the wrong type. The bool says whether this car is the chosen one.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"Car SUV\",\"ChangablePartDatas\":[", true)]
    [InlineData("null", true)]
    [InlineData("[1,2]", false)]
    [InlineData("{\"CarBought\":\"yes\"}", false)]
    public void A_damaged_record_is_set_aside_and_the_car_starts_afresh_still_owned_when_chosen(string damaged, bool chosen)
    {
        using var g = new GameHost();
        var lines = new List<string>();
        // The list is locked here and where it is read because log messages may arrive from
        // another thread.
        using var listen = Engine.Log.Listen((_, m) => { lock (lines) lines.Add(m); });
        // Car 2 of the catalogue is the SUV; the record keeps the chosen car as that index.
        string name = Game.Content.PlayerCars.All[2].SaveName;
        var file = Path.Combine(g.Do(() => PersistentData.Path), name);
        g.Do(() =>
        {
            // The chosen car is set before the car starts, since it decides whether a car with an
            // unusable record still counts as bought.
            CGData.Data.ChosenCar = chosen ? 2 : 0;
            File.WriteAllText(file, damaged);
        });
        var car = MakeCar(g, name);

        // The damaged text is kept unchanged beside the record under a suffix, so the fresh record
        // does not overwrite it.
        Assert.Equal(damaged, File.ReadAllText(file + RecordFiles.DamagedSuffix));
        lock (lines) Assert.Contains(lines, l => l.StartsWith("[CarSetter] \"" + name + "\" cannot be used", StringComparison.Ordinal));
        Assert.Equal(chosen, car.CarData.CarBought);
        Assert.Equal(name, car.CarData.name);
        // Loading from storage shows that the fresh record was also written, with an entry for
        // each of the three parts.
        var stored = g.Do(() => JsonSaveSystem.LoadData<CarSetter.Data>(name));
        Assert.Equal((chosen, 3), (stored.CarBought, stored.ChangablePartDatas.Count));
        Assert.Equal(1.0f, car.FrontLeftWheelCollider!.Camber); // the record reached the car
    }

    /// <summary>
    /// MakeCar uses 5 steps, so level 2 gives 2000 + 1000 * 2 / 5 = 2400. Level 7 gives 3400,
    /// beyond max: the mapping does not clamp.
    /// </summary>
    [Theory]
    [InlineData(2000f, 3000f, 2, 2400f)]
    [InlineData(2000f, 3000f, 5, 3000f)]
    [InlineData(2000f, 3000f, 7, 3400f)]
    public void Upgrade_levels_map_linearly_from_min_to_max(float min, float max, int level, float expected)
    {
        using var g = new GameHost();
        var car = MakeCar(g, "Upgrade", firstSpawn: false);
        Assert.Equal(expected, car.GetCurrentValue(min, max, level), 2);
    }

    [Fact]
    public void A_material_slot_reaches_the_material_of_its_kind_of_renderer_as_its_own_copy()
    {
        using var g = new GameHost();
        g.Do(() =>
        {
            // One material is shared by three kinds of renderer, so colouring it in place would
            // change them together.
            var shared = new Material("shared", new Color(1, 1, 1, 1));
            var body = new GameObject("body");
            MeshRenderer.Add(body, Primitives.Cube, shared);
            var smoke = new GameObject("smoke");
            smoke.AddComponent<ParticleSystem>(p => p.SharedMaterial = shared);
            var mark = new GameObject("mark");
            mark.AddComponent<Decal>(d => d.SharedMaterial = shared);
            var lamp = new GameObject("lamp");
            lamp.AddComponent<Light>();
            // Each object is paired with the slot type that matches its component; the type tells
            // the holder where to look for the material.
            var slots = new[] { (body, MaterialHolder.Type.MeshRenderer), (smoke, MaterialHolder.Type.ParticleSystem), (mark, MaterialHolder.Type.Decal), (lamp, MaterialHolder.Type.Light) }
                .Select(x => x.Item1.AddComponent<MaterialHolder>(m => m.type = x.Item2)).ToArray();
            foreach (var slot in slots) slot.ChangeColor(new Color(0, 0, 1, 1));

            // The same instance on both sides shows that the slot's copy was put back on the
            // renderer; a copy held only by the slot would never be seen.
            Assert.Same(body.GetComponent<MeshRenderer>()!.SharedMaterial, slots[0].GetMaterial());
            Assert.Same(smoke.GetComponent<ParticleSystem>()!.SharedMaterial, slots[1].GetMaterial());
            Assert.Same(mark.GetComponent<Decal>()!.SharedMaterial, slots[2].GetMaterial());
            // A light has no material, yet its slot still takes and returns a colour, as the next
            // check shows.
            Assert.Null(slots[3].GetMaterial());
            Assert.All(slots, s => Assert.Equal(new Color(0, 0, 1, 1), s.GetColor()));
            Assert.Equal(new Color(1, 1, 1, 1), shared.Color); // the template's material is untouched
        });
    }
}
