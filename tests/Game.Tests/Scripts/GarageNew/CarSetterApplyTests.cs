/*
 * Drives a catalogue car through its garage changes and checks what reaches the car, what stays in
 * the record and what survives a reload. Each test makes its own GameHost, gets a started car from
 * Spawn, and changes or reads scene objects through g.Do, with g.Step letting frames pass in
 * between. Setter calls ending in a bool are previews when it is false and commits to the record
 * when it is true. SetDefault puts the record back on the same car, while Reload destroys the car
 * and spawns it again, so values seen after it must have come through the saved file.
 */
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Vehicles;
using Game.Content;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;

namespace Game.Tests.Scripts.GarageNew;

/// <summary>The record put onto a catalogue car: previews, commits, re-application and the upgrades in the car physics.</summary>
[Collection("Process state")]
public class CarSetterApplyTests
{
    /// <summary>A catalogue car in a scene with the part catalogue, started (its first-use record written and applied).</summary>
    static CarSetter Spawn(GameHost g, int car = 0)
    {
        // The catalogue is built only when the scene has none, so a second Spawn in the same host,
        // as Reload does, reuses the first one instead of adding another.
        if (g.Do(() => g.World.FindObjectOfType<GarageResources>()) is null) g.Build(GarageCatalogue.Build);
        var setter = g.Do(() => GameObject.Instantiate(PlayerCars.Prefabs[car]).GetComponent<CarSetter>()!);
        // The frames let the new car start and apply its record; callers rely on CarData being
        // filled when this returns.
        g.Step(2);
        return setter;
    }

    /// <summary>Drops the car and brings the same one again, which reads its record back from the file.</summary>
    static CarSetter Reload(GameHost g, CarSetter setter)
    {
        // The catalogue index is recovered from the record's name. A name that matches no SaveName
        // gives -1, which Spawn cannot index with.
        int car = PlayerCars.All.ToList().FindIndex(f => f.SaveName == setter.CarData.name);
        g.Do(() => GameObject.Destroy(setter.GameObject));
        // A frame passes between destroying the old car and spawning the new one, so the two do
        // not overlap in the scene.
        g.Step(1);
        return Spawn(g, car);
    }

    /// <summary>
    /// Fetches the body's material anew on each call, so an assertion sees the material in use at
    /// that moment rather than one kept from before a change.
    /// </summary>
    static Material Paint(CarSetter s) => s.ChangableParts[PlayerCarParts.Body].MaterialHolder!.GetMaterial()!;

    /// <summary>
    /// Rows pair an upgrade with a level. Level 0 is included because it must give exactly the
    /// minimum, the lower end of the formula below.
    /// </summary>
    public static TheoryData<string, int> Upgrades => new()
    {
        { "torque", 3 }, { "speed", 5 }, { "brake", 2 }, { "fuel", 4 }, { "strength", 1 }, { "speed", 0 },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void A_bought_upgrade_level_reaches_the_car_physics_and_health_and_stays_after_the_record_is_read_back(string upgrade, int level)
    {
        using var g = new GameHost();
        var setter = Spawn(g);
        // Writes the level straight into the record, without going through a purchase, and returns
        // the range that belongs to the same upgrade so the expected value can be worked out
        // outside.
        var (min, max) = g.Do(() =>
        {
            var d = setter.CarData;
            switch (upgrade)
            {
                case "torque": d.CurrentEngineTorqueLevel = level; break;
                case "speed": d.CurrentEngineSpeedLevel = level; break;
                case "brake": d.CurrentBrakeTorqueLevel = level; break;
                case "fuel": d.CurrentFuelConsumptionLevel = level; break;
                default: d.CurrentStrenghtLevel = level; break;
            }
            // The edited record is assigned back before saving, so the change holds even if
            // CarData hands out a copy.
            setter.CarData = d;
            setter.CarData.Save();
            return upgrade switch
            {
                "torque" => (setter.MinEngineTorque, setter.MaxEngineTorque),
                "speed" => (setter.MinEngineSpeed, setter.MaxEngineSpeed),
                "brake" => (setter.MinBrakeTorque, setter.MaxBrakeTorque),
                "fuel" => (setter.MinFuelConsumption, setter.MaxFuelConsumption),
                _ => (setter.MinStrenght, setter.MaxStrenght),
            };
        });
        // Reads the live value from the component that uses it: the controller for torque, speed
        // and brake, the health control for fuel and strength.
        float Value(CarSetter s)
        {
            var car = s.GetComponent<CarController>()!;
            var health = s.GetComponent<CarHealthControl>()!;
            return upgrade switch
            {
                "torque" => car.EngineTorque,
                "speed" => car.MaxSpeed,
                "brake" => car.BrakeTorque,
                "fuel" => health.fuelConsumption,
                _ => health.DamageStep,
            };
        }
        // Linear step between the ends: with 5 steps, level 3 lies 60% of the way from min to max.
        // Multiplying before dividing keeps the sum in floats; level / AmountOfLevelUpgrade alone
        // could be cut to a whole number.
        float expected = min + (max - min) * level / setter.AmountOfLevelUpgrade;
        // With equal ends any level would give the same number and the checks below would prove
        // nothing.
        Assert.NotEqual(min, max);

        // Saving alone is not what the test relies on to move the physics: SetDefault applies the
        // record, and a frame passes before the values are read.
        g.Do(setter.SetDefault);
        g.Step(1);
        Assert.Equal(expected, g.Do(() => Value(setter)), 3);

        // The second check uses a fresh instance, so its value cannot be left over from the
        // SetDefault above.
        var again = Reload(g, setter);
        Assert.Equal(expected, g.Do(() => Value(again)), 3);
    }

    [Fact]
    public void Installs_and_the_torque_peak_reach_the_controller_after_the_record_is_read_back()
    {
        using var g = new GameHost();
        var setter = Spawn(g);
        g.Do(() =>
        {
            var d = setter.CarData;
            // The torque level is set to the top step, where min + (max - min) * n / n equals max,
            // so the torque peak can be compared directly with MaxEngineTorqueAtRPM.
            d.UseNOS = true; d.UseTurbo = true; d.UseBackFire = true; d.CurrentEngineTorqueLevel = setter.AmountOfLevelUpgrade;
            setter.CarData = d;
            // The record is only saved here, with no SetDefault on this car, so the checks depend
            // on the reloaded one applying it.
            setter.SaveData();
        });
        var again = Reload(g, setter);
        g.Do(() =>
        {
            var car = again.GetComponent<CarController>()!;
            Assert.Equal((true, true, true), (car.UseNOS, car.UseTurbo, car.UseExhaustFlame));
            Assert.Equal(again.MaxEngineTorqueAtRPM, car.EngineTorqueAtRPM, 1);
        });
    }

    [Fact]
    public void A_previewed_part_livery_and_paint_are_reverted_by_the_re_application_and_a_committed_swap_stays()
    {
        using var g = new GameHost();
        var setter = Spawn(g);
        var red = new Color(0.9f, 0.1f, 0.1f, 1);
        // Taken before any preview, so it is the colour the car must return to.
        var recorded = g.Do(() => setter.CarData.ChangablePartDatas[PlayerCarParts.Body].Color);
        g.Do(() =>
        {
            // The arguments are part, whether to use the default, catalogue index, and whether to
            // commit. This shows spoiler 1 as a preview only.
            setter.ChangePart(PlayerCarParts.Spoiler, false, 1, false);
            setter.ChangePartTexture(PlayerCarParts.Body, 3, false);
            setter.ChangePartColor(PlayerCarParts.Body, red, false);
            var spoiler = setter.ChangableParts[PlayerCarParts.Spoiler];
            // Swapping hides the car's own object rather than destroying it, which is what lets
            // the default come back. The fitted copy becomes its sibling under the same parent.
            Assert.False(spoiler.DefaultObjects[0].ActiveSelf);
            Assert.Single(spoiler.TunedObjects);
            Assert.Same(spoiler.DefaultObjects[0].Transform.Parent, spoiler.TunedObjects[0].Transform.Parent);
            Assert.Same(CarPartTextures.Body[3], Paint(setter).MainTexture);
            Assert.Equal(red, Paint(setter).Color);
            Assert.True(setter.CarData.ChangablePartDatas[PlayerCarParts.Spoiler].Default); // a preview leaves the record alone
            setter.SetDefault();
        });
        // Frames pass before the hierarchy is checked, because the removed copy must be gone from
        // the parent's children and not just from TunedObjects.
        g.Step(2);
        g.Do(() =>
        {
            var spoiler = setter.ChangableParts[PlayerCarParts.Spoiler];
            Assert.True(spoiler.DefaultObjects[0].ActiveSelf);
            Assert.Empty(spoiler.TunedObjects);
            // An empty TunedObjects list would not reveal a copy still hanging in the scene, so
            // the parent's children are searched for the previewed spoiler by name.
            Assert.DoesNotContain(spoiler.DefaultObjects[0].Transform.Parent!.Children, c => c.GameObject.Name.Contains("Spoiler 1"));
            Assert.Same(CarPartTextures.Body[0], Paint(setter).MainTexture);
            Assert.Equal(recorded, Paint(setter).Color);
            // A commit: fitted, recorded and written.
            setter.ChangePart(PlayerCarParts.Wheels, false, 2, true);
            // Passing true puts the swap in the record; SaveData is called before Reload so that
            // the file holds it too.
            setter.SaveData();
        });
        var again = Reload(g, setter);
        g.Do(() =>
        {
            var wheels = again.ChangableParts[PlayerCarParts.Wheels];
            // One copy is fitted for each of the four wheel objects, and the originals stay in the
            // list, hidden.
            Assert.Equal(4, wheels.TunedObjects.Count);
            Assert.All(wheels.DefaultObjects, o => Assert.False(o.ActiveSelf));
            // Each copy sits where the wheel's own mesh was, under the model the suspension turns.
            Assert.Equal(wheels.DefaultObjects.Select(o => o.Transform.Parent), wheels.TunedObjects.Select(o => o.Transform.Parent));
            // A zero local position means the copy takes its place wholly from its parent; any
            // offset would set the wheel off centre.
            Assert.All(wheels.TunedObjects, o => Assert.Equal(System.Numerics.Vector3.Zero, o.Transform.LocalPosition));
        });
    }

    /// <summary>
    /// The rows sit on either side of the threshold: two swaps are too few, three are enough.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_car_counts_as_customised_from_three_swapped_parts_and_a_new_livery_alone_does_not_count(int swaps, bool customised)
    {
        using var g = new GameHost();
        var setter = Spawn(g);
        g.Do(() =>
        {
            int[] parts = [PlayerCarParts.Wheels, PlayerCarParts.Spoiler, PlayerCarParts.FrontBumper];
            // Catalogue index 0 is a swap as well, since the second argument says the part is no
            // longer the default.
            foreach (var p in parts.Take(swaps)) setter.ChangePart(p, false, 0, true);
            // Added in both rows on purpose: if a livery counted, two swaps plus this one would
            // make three and the first row would fail.
            setter.ChangePartTexture(PlayerCarParts.Body, 2, true);
            Assert.Equal(customised, setter.IsItCustoizedCar());
        });
    }

    /// <summary>
    /// Each row gives the axle, the position asked for and the position expected after clamping to
    /// 0..1: 1.5 becomes 1, -0.3 becomes 0, and 0.25 passes unchanged.
    /// </summary>
    public static TheoryData<bool, float, float> Cambers => new()
    {
        { true, 1.5f, 1f }, { false, -0.3f, 0f }, { true, 0.25f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Cambers))]
    public void A_camber_position_is_clamped_reaches_both_wheels_of_its_axle_and_is_recorded(bool front, float value, float position)
    {
        using var g = new GameHost();
        var setter = Spawn(g);
        g.Do(() =>
        {
            if (front) setter.SetFrontWheelCamber(value, true); else setter.SetRearWheelCamber(value, true);
            // A position is a fraction of the camber range, so 0 gives MinCamber, 1 gives
            // MaxCamber and 0.25 a quarter of the way between.
            float camber = setter.MinCamber + (setter.MaxCamber - setter.MinCamber) * position;
            var axle = front ? new[] { setter.FrontLeftWheelCollider!, setter.FrontRightWheelCollider! } : [setter.RearLeftWheelCollider!, setter.RearRightWheelCollider!];
            Assert.All(axle, w =>
            {
                // The angle is held in two places, the CarWheel component and the wheel collider,
                // and both must agree.
                Assert.Equal(camber, w.GetComponent<CarWheel>()!.Camber, 4);
                Assert.Equal(camber, w.Camber, 4);
            });
            // The record keeps the clamped 0..1 position, not the angle in degrees.
            Assert.Equal(position, front ? setter.CarData.CurrentFcamber : setter.CarData.CurrentRCamber);
        });
    }

    [Fact]
    public void A_height_is_not_clamped_and_a_previewed_height_goes_back_to_the_recorded_one()
    {
        using var g = new GameHost();
        var setter = Spawn(g);
        float recorded = g.Do(() => setter.CarData.CurrentRHeight);
        g.Do(() =>
        {
            // The front is committed and the rear only previewed, so one SetDefault shows both
            // outcomes. 2.5 lies well above 1, so a 0..1 clamp like the camber's would show up
            // here.
            setter.SetFrontWheelHeight(2.5f, true);
            setter.SetRearWheelHeight(0.05f, false);
            Assert.Equal((2.5f, 2.5f), (setter.FrontLeftWheelCollider!.SuspensionDistance, setter.FrontRightWheelCollider!.SuspensionDistance));
            Assert.Equal((0.05f, 0.05f), (setter.RearLeftWheelCollider!.SuspensionDistance, setter.RearRightWheelCollider!.SuspensionDistance));
            // The preview has moved the rear wheels, but the record still holds the old rear
            // height.
            Assert.Equal((2.5f, recorded), (setter.CarData.CurrentFHeight, setter.CarData.CurrentRHeight));
            setter.SetDefault();
        });
        g.Step(1);
        // One wheel from each axle is enough here; the pairs were compared above.
        g.Do(() => Assert.Equal((2.5f, recorded), (setter.FrontLeftWheelCollider!.SuspensionDistance, setter.RearRightWheelCollider!.SuspensionDistance)));
    }

    [Fact]
    public void The_plate_text_shows_on_both_plates_a_preview_is_reverted_and_a_commit_is_recorded()
    {
        using var g = new GameHost();
        var setter = Spawn(g);
        // Reads the plates at the time of the call, so it can be used before and after the
        // re-application.
        string[] Shown() => [.. setter.Plaques.Select(p => p.Text)];
        g.Do(() =>
        {
            Assert.Equal(2, setter.Plaques.Count);
            // The commit comes first and the preview second, so the plates and the record disagree
            // until SetDefault brings the committed text back.
            setter.SetPlaque("۱۲ ب ۳۴۵", true);
            setter.SetPlaque("۹۹ ج ۱۱۱", false);
            Assert.Equal(["۹۹ ج ۱۱۱", "۹۹ ج ۱۱۱"], Shown());
            Assert.Equal("۱۲ ب ۳۴۵", setter.CarData.PlaqueText);
            setter.SetDefault();
        });
        g.Step(1);
        g.Do(() => Assert.Equal(["۱۲ ب ۳۴۵", "۱۲ ب ۳۴۵"], Shown()));
    }

    [Fact]
    public void The_smoke_plays_and_stops_on_a_catalogue_car_and_a_car_without_a_smoke_part_takes_the_call_without_effect()
    {
        using var g = new GameHost();
        var setter = Spawn(g);
        // The particle systems are collected once and then watched through both calls. The count
        // below matters because Assert.All passes on an empty list.
        var smoke = g.Do(() => setter.ChangableParts[PlayerCarParts.Smoke].DefaultObjects.Select(o => o.GetComponent<ParticleSystem>()!).ToList());
        Assert.Equal(2, smoke.Count);
        g.Do(() => setter.SetSmoke(true));
        Assert.All(smoke, s => Assert.True(s.IsPlaying));
        g.Do(() => setter.SetSmoke(false));
        Assert.All(smoke, s => Assert.False(s.IsPlaying));

        // Three blank parts hold no smoke to play. There is nothing to assert afterwards: the test
        // passes if the call does not throw.
        var bare = g.Do(() => new GameObject("Bare").AddComponent<CarSetter>(c => c.ChangableParts = [new(), new(), new()]));
        g.Step(1);
        g.Do(() => bare.SetSmoke(true));
    }

    [Fact]
    public void The_car_side_controller_puts_the_recorded_glass_smoothness_on_every_window_of_the_window_part()
    {
        using var g = new GameHost();
        var setter = Spawn(g);
        var ctl = g.Do(() => setter.GetComponent<CarInteractionController>()!);
        g.Do(() =>
        {
            // Commits 0.7 and then previews 0.2, so the camera change can only produce 0.7 by
            // going back to the record.
            setter.ChangePartSmoothness(PlayerCarParts.Windows, 0.7f, true);
            setter.ChangePartSmoothness(PlayerCarParts.Windows, 0.2f, false);
            // Seen from outside the glass gets its recorded smoothness back.
            ctl.ChangeCamera(thirdPerson: true);
            Assert.All(setter.GetPartMaterialHolder(PlayerCarParts.Windows), m => Assert.Equal(0.7f, m.GetSmoothness()));
            // Guards the check above, which would also pass with no windows at all.
            Assert.Equal(6, setter.GetPartMaterialHolder(PlayerCarParts.Windows).Count);
        });
    }
}
