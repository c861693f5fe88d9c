/*
 * Checks how CarDirt builds up dirt per material, cleans it and keeps it in a saved record named
 * after the car. Spawn builds a car through ConditionRig, lets the caller tune the component and
 * steps once, after which the record has been loaded or created. Tests then alternate g.Do, to act
 * or read, with g.Step or g.RunFor, to let time pass. They compare three views of the same value:
 * the in-memory data, the materials, and the record that OnDisk reads back. A test that needs an
 * existing record must write it before calling Spawn.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Storage;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.GamePlayScripts;

[Collection("Process state")]
public class CarDirtTests
{
    static (GameObject car, CarDirt dirt) Spawn(GameHost g, string name, int materials, Action<CarDirt>? tune = null)
    {
        GameObject car = null!;
        g.Do(() => car = ConditionRig.Car(name, materials, dirt: tune));
        // The tests read the data and the saved file straight after Spawn, so the car needs this
        // step to get them ready.
        g.Step();
        return (car, g.Do(() => car.GetComponent<CarDirt>()!));
    }

    /// <summary>
    /// The key is the car's name plus a fixed suffix, so "Sedan" is stored as "SedanCarDirt". Call
    /// it inside g.Do, as the tests here do.
    /// </summary>
    static CarDirt.Data OnDisk(string name) => JsonSaveSystem.LoadData<CarDirt.Data>(name + "CarDirt");

    [Fact]
    public void A_new_car_starts_clean_and_writes_its_record_at_once()
    {
        using var g = new GameHost();
        var (_, dirt) = Spawn(g, "Sedan", 3, d => d.DirtTime = 10);
        var saved = g.Do(() => OnDisk("Sedan"));
        Assert.Equal("SedanCarDirt", saved.name);
        Assert.Equal(3, saved.infos.Count);
        // CurrentTime counts down to the next dirt step, so a fresh record starts at the full
        // DirtTime of 10.
        Assert.All(saved.infos, e => { Assert.Equal(0f, e.Dirt); Assert.Equal(10f, e.CurrentTime); });
        Assert.Equal(0f, g.Do(() => dirt.GetDirtValue()));
    }

    /// <summary>
    /// With DirtTime 10, a drive of 10.5 seconds holds one full period and gives 0.1, and 21
    /// seconds holds two and gives 0.2. The spare time keeps the result clear of the exact frame on
    /// which a period ends.
    /// </summary>
    [Theory]
    [InlineData(5f, 10.5, 0.1f)]   // one step after ten seconds of driving
    [InlineData(5f, 21, 0.2f)]
    [InlineData(1f, 21, 0f)]      // at the detection speed the car is standing
    [InlineData(0f, 21, 0f)]
    public void Dirt_grows_one_step_per_DirtTime_only_while_moving(float speed, double seconds, float expected)
    {
        using var g = new GameHost();
        var (car, dirt) = Spawn(g, "Van", 2, d => { d.DirtTime = 10; d.DirtStep = 0.1f; });
        g.Do(() => car.GetComponent<HoldVelocity>()!.Velocity = new Vector3(0, 0, speed));
        g.RunFor(seconds);
        g.Do(() =>
        {
            Assert.All(dirt.data.infos, e => Assert.Equal(expected, e.Dirt, 3));
            // A standing car must not even use up its countdown, otherwise short stops would bring
            // the next step closer.
            if (speed <= 1f) Assert.All(dirt.data.infos, e => Assert.Equal(10f, e.CurrentTime));
            Assert.Equal(speed > 1f, dirt.isMoving);
            Assert.Equal(expected, dirt.materials[0]!.GetDirtValue(), 3);
        });
    }

    /// <summary>
    /// Steps of 0.3 run 0.3, 0.6, 0.9, 1.2 and then stop, although three seconds leave room for
    /// many more. The last step starts below one, so the value may pass one but must stay under
    /// 1.3.
    /// </summary>
    [Fact]
    public void Growth_stops_once_a_material_reaches_one()
    {
        using var g = new GameHost();
        var (car, dirt) = Spawn(g, "Truck", 1, d => { d.DirtTime = 0.1f; d.DirtStep = 0.3f; });
        g.Do(() => car.GetComponent<HoldVelocity>()!.Velocity = new Vector3(0, 0, 10));
        g.RunFor(3);
        float v = g.Do(() => dirt.data.infos[0].Dirt);
        Assert.InRange(v, 1f, 1.3f - 1e-4f);
    }

    [Theory]
    [InlineData(0.3f, 0.2f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0.1f, 0.1f)]
    public void Hand_cleaning_stops_at_the_floor_and_leaves_cleaner_materials_alone(float start, float expected)
    {
        using var g = new GameHost();
        var (_, dirt) = Spawn(g, "Hatch", 2, d => { d.MaxCleaningWithHand = 0.2f; d.Cleanstep = 1f; d.DirtTime = 10; });
        // The countdown is moved off its full value so that the later check for 10 proves that
        // cleaning restarts it, even for a material already below the floor.
        g.Do(() => { dirt.SetDirt(start); dirt.data.infos[0].CurrentTime = 3; });
        // Sixty frames at a Cleanstep of 1 per second could remove about 1.0, far more than the
        // 0.1 between the start and the floor, so only the floor can stop it.
        for (int i = 0; i < 60; i++) { g.Do(() => dirt.Clean(0)); g.Step(); }
        g.Do(() =>
        {
            Assert.Equal(expected, dirt.data.infos[0].Dirt, 4);
            Assert.Equal(10f, dirt.data.infos[0].CurrentTime);
            // Clean(0) works on the first material alone; the second must keep its exact starting
            // value.
            Assert.Equal(start, dirt.data.infos[1].Dirt);
        });
    }

    [Fact]
    public void A_wash_takes_every_material_to_zero_or_just_below_and_CleanUp_to_exactly_zero()
    {
        using var g = new GameHost();
        var (_, dirt) = Spawn(g, "Coupe", 3, d => d.Cleanstep = 0.5f);
        g.Do(() => dirt.SetDirt(0.5f));
        // Each frame removes 0.5 / 60, so 0.5 is gone after about 60 of the 90 frames. The last
        // subtraction may overshoot zero by at most one such step, which sets the lower bound
        // below.
        for (int i = 0; i < 90; i++) { g.Do(() => dirt.Clean()); g.Step(); }
        g.Do(() => Assert.All(dirt.data.infos, e => Assert.InRange(e.Dirt, -0.5f / 60f - 1e-5f, 0f)));
        g.Do(() => { dirt.SetDirt(0.7f); dirt.CleanUp(); });
        g.Do(() =>
        {
            Assert.All(dirt.data.infos, e => Assert.Equal(0f, e.Dirt));
            // The file is read without stepping a frame in between, so CleanUp has to write at
            // once instead of waiting for the save interval.
            Assert.All(OnDisk("Coupe").infos, e => Assert.Equal(0f, e.Dirt));
        });
    }

    /// <summary>
    /// The empty row guards the division: a car without materials must report 0 and not the NaN of
    /// 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f, 0f, 0f }, 0.5f)]
    [InlineData(new float[0], 0f)]
    public void Mean_dirt_is_the_average_and_zero_without_materials(float[] values, float mean)
    {
        using var g = new GameHost();
        var (_, dirt) = Spawn(g, "Mean", values.Length);
        g.Do(() =>
        {
            for (int i = 0; i < values.Length; i++) dirt.SetDirt(values[i], i);
            Assert.Equal(mean, dirt.GetDirtValue());
        });
    }

    /// <summary>
    /// One stored entry meets three materials. The first keeps its 0.6 and its remaining 2 seconds,
    /// and the two added ones start at dirt 0 with the full DirtTime of 7, so the mean is 0.6 / 3 =
    /// 0.2. The foreign name inside the record must be replaced by the car's own key before saving.
    /// </summary>
    [Fact]
    public void A_short_record_is_padded_and_its_stored_name_never_redirects_the_file()
    {
        using var g = new GameHost();
        g.Do(() => JsonSaveSystem.SaveData("WagonCarDirt", new CarDirt.Data
        {
            name = "Global Data",
            infos = [new CarDirt.DirtInfo { Dirt = 0.6f, CurrentTime = 2 }],
        }));
        var (_, dirt) = Spawn(g, "Wagon", 3, d => d.DirtTime = 7);
        g.Do(() =>
        {
            Assert.False(JsonSaveSystem.DataExist("Global Data"));
            var saved = OnDisk("Wagon");
            Assert.Equal("WagonCarDirt", saved.name);
            Assert.Equal([0.6f, 0f, 0f], saved.infos.Select(e => e.Dirt));
            Assert.Equal([2f, 7f, 7f], saved.infos.Select(e => e.CurrentTime));
            Assert.Equal(0.6f, dirt.materials[0]!.GetDirtValue());
            Assert.Equal(0.2f, dirt.GetDirtValue(), 4);
        });
    }

    [Fact]
    public void A_damaged_record_is_set_aside_and_the_car_starts_clean_gets_dirty_and_burns_fuel()
    {
        using var g = new GameHost();
        var file = Path.Combine(g.Do(() => PersistentData.Path), "MuddyCarDirt");
        // The JSON breaks off in the middle of a number, so it cannot be parsed.
        File.WriteAllText(file, "{\"name\":\"MuddyCarDirt\",\"infos\":[{\"Dirt\":0.");
        GameObject car = null!;
        g.Do(() => car = ConditionRig.Car("Muddy", 2, dirt: d => { d.DirtTime = 1; d.DirtStep = 0.1f; },
            health: h => { h.FuelTankCapacity = 10; h.fuelConsumption = 1; h.MinCriticalWorkingTime = 100; h.MaxCriticalWorkingTime = 100; }));
        g.Step();
        var dirt = g.Do(() => car.GetComponent<CarDirt>()!);
        var health = g.Do(() => car.GetComponent<CarHealthControl>()!);

        // The unreadable text must survive unchanged under the suffixed name, while the normal key
        // gets a fresh record of zeros.
        Assert.Equal("{\"name\":\"MuddyCarDirt\",\"infos\":[{\"Dirt\":0.", File.ReadAllText(file + RecordFiles.DamagedSuffix));
        g.Do(() => Assert.Equal([0f, 0f], OnDisk("Muddy").infos.Select(e => e.Dirt)));

        g.Do(() => { car.GetComponent<HoldVelocity>()!.Velocity = new Vector3(0, 0, 5); health.EngineRunning = true; });
        // With DirtTime 1, 1.6 seconds hold exactly one dirt step. Fuel use of 1 per second from a
        // tank of 10 leaves about 8.4, the middle of the range checked below.
        g.RunFor(1.6);
        Assert.True(g.Do(() => dirt.isMoving));
        Assert.Equal(0.1f, g.Do(() => dirt.data.infos[0].Dirt), 4);
        Assert.InRange(g.Do(() => health.CurrentFuel), 8.2f, 8.6f);
    }

    [Fact]
    public void A_long_record_keeps_its_extra_entries_without_applying_them()
    {
        using var g = new GameHost();
        g.Do(() => JsonSaveSystem.SaveData("LongCarDirt", new CarDirt.Data
        {
            infos = [new() { Dirt = 0.1f }, new() { Dirt = 0.9f }],
        }));
        var (_, dirt) = Spawn(g, "Long", 1);
        g.Do(() =>
        {
            Assert.Equal(0.1f, dirt.materials[0]!.GetDirtValue());
            // Index 1 has a record entry but no material. Setting it must update and save the
            // entry without reaching for a second material.
            dirt.SetDirt(0.4f, 1);
            Assert.Equal(0.4f, OnDisk("Long").infos[1].Dirt);
        });
    }

    [Fact]
    public void Cleaning_frames_are_gathered_into_few_writes_and_the_file_ends_the_same()
    {
        using var g = new GameHost();
        var (car, dirt) = Spawn(g, "Taxi", 1, d => { d.MaxCleaningWithHand = 0f; d.Cleanstep = 0.1f; });
        g.Do(() => dirt.SetDirt(1f));
        // Ten frames of cleaning: well inside the gathering interval, so the file still holds the last write.
        for (int i = 0; i < 10; i++) { g.Do(() => dirt.Clean(0)); g.Step(); }
        g.Do(() => Assert.Equal(1f, OnDisk("Taxi").infos[0].Dirt));
        float now = g.Do(() => dirt.data.infos[0].Dirt);
        // Without this check, an unchanged file would also fit a Clean that did nothing.
        Assert.True(now < 1f);
        // The pending change reaches the file within the interval, and at the latest when the car goes away.
        g.RunFor(CarDirt.SaveInterval + 0.1);
        g.Do(() => Assert.Equal(now, OnDisk("Taxi").infos[0].Dirt));
        g.Do(() => dirt.Clean(0));
        float last = g.Do(() => dirt.data.infos[0].Dirt);
        // Switching the car off must flush the pending change, as no time has been run since the
        // last Clean.
        g.Do(() => car.SetActive(false));
        g.Do(() => Assert.Equal(last, OnDisk("Taxi").infos[0].Dirt));
    }

    /// <summary>
    /// DeleteData must remove the record stored under the car's key, which Spawn has already caused
    /// to be written.
    /// </summary>
    [Fact]
    public void DeleteData_removes_the_cars_file()
    {
        using var g = new GameHost();
        var (_, dirt) = Spawn(g, "Gone", 1);
        g.Do(() => { dirt.DeleteData(); Assert.False(JsonSaveSystem.DataExist("GoneCarDirt")); });
    }
}
