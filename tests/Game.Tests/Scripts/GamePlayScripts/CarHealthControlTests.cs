/*
 * Exercises a car's engine health, fuel, start, stall and repair behaviour on a live
 * CarHealthControl inside a GameHost. Each test opens its own host, Spawn builds a tuned car and
 * steps a frame, and the test then changes or reads the component inside g.Do while Step and
 * RunFor let time pass. Preferences keys are the car's name followed by CarHealth or CarFuel, so a
 * value meant to be loaded has to be stored before Spawn. The engine state is held twice, in
 * CarHealthControl and in CarController, and several tests check that the two agree.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Storage;
using Engine.Vehicles;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.MobileController;

namespace Game.Tests.Scripts.GamePlayScripts;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, and the other test
/// classes here that touch process-wide state carry the same collection name.
/// </summary>
[Collection("Process state")]
public class CarHealthControlTests
{
    /// <summary>
    /// Builds the car with fixed defaults, lets tune override them, and returns the car with its
    /// component one frame later. The name doubles as the prefix of the stored keys.
    /// </summary>
    static (GameObject car, CarHealthControl h) Spawn(GameHost g, string name, Action<CarHealthControl>? tune = null, bool physics = true)
    {
        GameObject car = null!;
        g.Do(() =>
        {
            car = ConditionRig.Car(name, 0, physics, health: h =>
            {
                // A fixed seed makes the random draws repeat from run to run.
                h.Random = new Random(7);
                h.StartingDelay = 0.5f;
                h.NotStartingDelay = 0.5f;
                // Equal limits leave no spread, and 100 seconds outlasts the run of a test, so a
                // stall happens only where a test shortens these limits.
                h.MinCriticalWorkingTime = 100;
                h.MaxCriticalWorkingTime = 100;
                // Runs last, so a test's own settings win over the defaults above.
                tune?.Invoke(h);
            });
        });
        // A frame has to pass before callers read the component: the tests expect loaded or
        // freshly stored values straight after Spawn.
        g.Step();
        return (car, g.Do(() => car.GetComponent<CarHealthControl>()!));
    }

    /// <summary>
    /// Reads the controller's own flag, which is separate from CarHealthControl.EngineRunning; a
    /// start or stop has to reach both.
    /// </summary>
    static bool Running(GameHost g, GameObject car) => g.Do(() => car.GetComponent<CarController>()!.EngineRunning);

    [Fact]
    public void A_car_without_stored_values_starts_healthy_and_full_and_stores_both_at_once()
    {
        using var g = new GameHost();
        var (_, h) = Spawn(g, "Fresh", x => x.FuelTankCapacity = 40);
        g.Do(() =>
        {
            Assert.Equal(1f, h.CurrentHealth);
            Assert.Equal(40f, h.CurrentFuel);
            // The fallback of -1 makes a missing key fail the check, as it matches neither a
            // health nor a fuel figure.
            Assert.Equal(1f, Preferences.GetFloat("FreshCarHealth", -1));
            Assert.Equal(40f, Preferences.GetFloat("FreshCarFuel", -1));
        });
    }

    [Fact]
    public void Stored_values_are_loaded_by_the_cars_save_name()
    {
        using var g = new GameHost();
        // Written before Spawn, because the car picks its stored values up while it is being set
        // up.
        g.Do(() => { Preferences.SetFloat("OldCarHealth", 0.4f); Preferences.SetFloat("OldCarFuel", 3f); });
        var (_, h) = Spawn(g, "Old");
        // GetFuelValue is a fraction of the tank, so 3 units are expected back as 3 divided by the
        // capacity.
        g.Do(() => { Assert.Equal(0.4f, h.CurrentHealth); Assert.Equal(3f, h.CurrentFuel); Assert.Equal(3f / h.FuelTankCapacity, h.GetFuelValue()); });
    }

    /// <summary>
    /// The loss is DamageStep * speed / MaximumSpeed. At speed 60 that is 0.1 * 60 / 30 = 0.2, so 1
    /// becomes 0.8, while 0.05 would become -0.15 and is held at 0. A speed of -30 would add 0.1
    /// and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 30f, 0.9f)]      // one step at the maximum speed
    [InlineData(1f, 60f, 0.8f)]      // twice the speed, twice the wear
    [InlineData(0.05f, 60f, 0f)]     // never below 0
    [InlineData(1f, -30f, 1f)]       // never above 1
    public void A_hit_wears_the_engine_in_proportion_to_speed_and_is_stored_at_once(float health, float speed, float expected)
    {
        using var g = new GameHost();
        var (_, h) = Spawn(g, "Hit", x => { x.DamageStep = 0.1f; x.MaximumSpeed = 30; x.CriticalHealth = 0f; });
        g.Do(() =>
        {
            h.CurrentHealth = health;
            h.GetHit("Wall", speed, null);
            Assert.Equal(expected, h.CurrentHealth, 5);
            // Quitting right after the crash keeps the damage.
            Assert.Equal(expected, Preferences.GetFloat("HitCarHealth", -1), 5);
        });
    }

    [Fact]
    public void A_start_runs_after_the_delay_and_the_button_then_stops_it()
    {
        using var g = new GameHost();
        var (car, h) = Spawn(g, "Start");
        int started = 0;
        // The second call falls inside the starting delay and must neither cancel the start nor
        // raise the event twice, hence the count of 1 further down.
        g.Do(() => { h.OnStartEngine.AddListener(() => started++); h.StartEngine(); h.StartEngine(); });
        // 0.3 s is short of the 0.5 s starting delay; the next 0.4 s brings the total to 0.7 s and
        // passes it.
        g.RunFor(0.3);
        Assert.False(g.Do(() => h.EngineRunning));
        Assert.True(g.Do(() => h.Starting));
        g.RunFor(0.4);
        Assert.True(g.Do(() => h.EngineRunning));
        Assert.True(Running(g, car));
        Assert.Equal(1, started);
        // On a running engine the same call is the off switch. No time passes before the checks,
        // so the stop has to be immediate.
        g.Do(() => h.StartEngine());
        Assert.False(g.Do(() => h.EngineRunning));
        Assert.False(Running(g, car));
    }

    [Theory]
    [InlineData(0f, 10f, "ماشین خراب است", "می توانید از طریق گوشی و یا به صورت دستی ماشین خود را تعمیر کنید")]
    [InlineData(1f, 0f, "بنزین تمام شده", "می توانید از طریق گوشی بنزین خریداری کنید")]
    public void A_broken_engine_or_an_empty_tank_refuses_with_two_notices(float health, float fuel, string title, string hint)
    {
        using var g = new GameHost();
        var (car, h) = Spawn(g, "Refuse");
        var q = g.Do(ConditionRig.Queue);
        g.Do(() => { h.CurrentHealth = health; h.CurrentFuel = fuel; h.StartEngine(); });
        // Twice the 0.5 s delay, so a start that was wrongly accepted would have shown by now.
        g.RunFor(1);
        Assert.False(Running(g, car));
        g.Do(() =>
        {
            // Order counts: the title comes first as type 1, then the hint as type 4.
            Assert.Equal([(1, title), (4, hint)], q.CurrentNotifications.Select(m => (m.Type, m.Title)));
            Assert.All(q.CurrentNotifications, m => { Assert.Equal(1f, m.ShowTime); Assert.Equal("", m.Description); });
        });
    }

    /// <summary>
    /// The seeds vary the drawn number of failures. With limits of 2 and 4 only 2 or 3 is accepted,
    /// so the upper limit is exclusive.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(11)]
    public void A_critical_engine_fails_two_or_three_times_saying_so_each_time_before_it_starts(int seed)
    {
        using var g = new GameHost();
        var (car, h) = Spawn(g, "Critical", x => { x.Random = new Random(seed); x.MinTryinCountOnCritical = 2; x.MaxTryinCountOnCritical = 4; x.CriticalHealth = 0.3f; });
        var q = g.Do(ConditionRig.Queue);
        g.Do(() => h.CurrentHealth = 0.2f);
        int failures = 0;
        // The cap of 10 ends the loop if the engine never catches; the range check below then
        // fails instead of the test hanging.
        while (!g.Do(() => h.EngineRunning) && failures < 10)
        {
            g.Do(() => h.StartEngine());
            // Outlasts both 0.5 s delays, so each attempt is decided before the next call.
            g.RunFor(0.6);
            if (!g.Do(() => h.EngineRunning)) failures++;
        }
        Assert.InRange(failures, 2, 3);
        Assert.True(Running(g, car));
        Assert.True(g.Do(() => h.CriticalEngineFunctioning));
        // Each failed start is told; the queue shows one at a time and keeps no copies.
        Assert.Equal(["1:" + CarHealthControl.NoCatchTitle], g.Do(() => q.CurrentNotifications.Select(m => $"{m.Type}:{m.Title}").Distinct().ToArray()));
    }

    [Fact]
    public void A_running_critical_engine_stalls_after_its_time_with_a_notice()
    {
        using var g = new GameHost();
        // Limits of 0 and 1 with an exclusive upper end leave 0 failed tries, so the critical
        // engine catches at the first attempt.
        var (car, h) = Spawn(g, "Stall", x => { x.MinTryinCountOnCritical = 0; x.MaxTryinCountOnCritical = 1; x.MinCriticalWorkingTime = 1; x.MaxCriticalWorkingTime = 1.5f; });
        var q = g.Do(ConditionRig.Queue);
        g.Do(() => { h.CurrentHealth = 0.2f; h.CurrentTryingCount = 0; h.StartEngine(); });
        // By 0.7 s the 0.5 s start is over, but the shortest working time of 1 s is not.
        g.RunFor(0.7);
        Assert.True(Running(g, car));
        g.RunFor(1.2);
        Assert.False(Running(g, car));
        Assert.False(g.Do(() => h.CriticalEngineFunctioning));
        // The notice says that the car has switched off.
        Assert.Equal(["ماشین خاموش شد"], g.Do(() => q.CurrentNotifications.Select(m => m.Title).ToList()));
    }

    [Fact]
    public void A_critical_engine_given_its_health_back_while_running_does_not_stall()
    {
        using var g = new GameHost();
        var (car, h) = Spawn(g, "Mended", x => { x.MinTryinCountOnCritical = 0; x.MaxTryinCountOnCritical = 1; x.MinCriticalWorkingTime = 1; x.MaxCriticalWorkingTime = 1.5f; });
        var q = g.Do(ConditionRig.Queue);
        g.Do(() => { h.CurrentHealth = 0.2f; h.CurrentTryingCount = 0; h.StartEngine(); });
        g.RunFor(0.7);
        // As the tutorial hands the car its own health back once it has taught the start.
        g.Do(() => h.CurrentHealth = 1f);
        // Longer than the 1.5 s upper limit, so a stall still pending would have stopped the
        // engine by now.
        g.RunFor(2);
        Assert.True(Running(g, car));
        Assert.False(g.Do(() => h.CriticalEngineFunctioning));
        Assert.Empty(g.Do(() => q.CurrentNotifications));
    }

    [Fact]
    public void A_stall_armed_while_the_engine_is_off_says_nothing()
    {
        using var g = new GameHost();
        var (_, h) = Spawn(g, "Parked", x => { x.MinCriticalWorkingTime = 0.5f; x.MaxCriticalWorkingTime = 0.5f; x.DamageStep = 1; x.MaximumSpeed = 10; });
        var q = g.Do(ConditionRig.Queue);
        // The hit costs 1 * 8 / 10 = 0.8 and leaves health at 0.2, which is critical. That arms
        // the stall although the engine was never started.
        g.Do(() => h.GetHit("Wall", 8, null));
        Assert.True(g.Do(() => h.CriticalEngineFunctioning));
        g.RunFor(1);
        // The stall has run out and cleared its flag, but with no engine to stop it must not post
        // a notice.
        Assert.False(g.Do(() => h.CriticalEngineFunctioning));
        Assert.Empty(g.Do(() => q.CurrentNotifications));
    }

    [Fact]
    public void A_stall_during_the_starters_turn_cancels_that_start()
    {
        using var g = new GameHost();
        // The hit arms a 0.3 s stall; the start that follows takes 0.5 s.
        var (car, h) = Spawn(g, "Race", x => { x.MinCriticalWorkingTime = 0.3f; x.MaxCriticalWorkingTime = 0.3f; x.DamageStep = 1; x.MaximumSpeed = 10; });
        // The order matters: the hit takes its 0.3 s from the limits first, and only then are they
        // raised to 100, so no later stall can end within the test. The try count of 0 means that
        // nothing but the stall can defeat this start.
        g.Do(() => { h.GetHit("Wall", 8, null); h.CurrentTryingCount = 0; h.MinCriticalWorkingTime = h.MaxCriticalWorkingTime = 100; h.StartEngine(); });
        g.RunFor(1);
        // Never a critical engine running with no stall pending: the stall ended the start.
        Assert.False(g.Do(() => h.EngineRunning));
        Assert.False(Running(g, car));
        Assert.False(g.Do(() => h.Starting));
    }

    [Fact]
    public void A_full_repair_cancels_the_pending_stall_and_a_later_hit_arms_a_new_one()
    {
        using var g = new GameHost();
        var (_, h) = Spawn(g, "Fix", x => { x.DamageStep = 0.8f; x.MaximumSpeed = 10; x.CriticalHealth = 0.3f; });
        g.Do(() =>
        {
            // 0.8 * 10 / 10 takes health from 1 to 0.2, under the critical 0.3. The repair
            // restores 1, so the second hit lands on the same figure.
            h.GetHit("Wall", 10, null);
            Assert.True(h.CriticalEngineFunctioning);
            h.FixFullEngine();
            Assert.False(h.CriticalEngineFunctioning);
            Assert.Equal(1f, Preferences.GetFloat("FixCarHealth"));
            h.GetHit("Wall", 10, null);
            Assert.True(h.CriticalEngineFunctioning);
        });
    }

    [Fact]
    public void Hand_repair_stops_at_the_critical_level_and_announces_it_once_per_recovery()
    {
        using var g = new GameHost();
        var (_, h) = Spawn(g, "Hand", x => { x.CriticalHealth = 0.5f; x.FixingSpeed = 6f; });
        int ended = 0;
        float pct = 0;
        g.Do(() => { h.OnCriticalFixEnded.AddListener(() => ended++); h.CurrentHealth = 0.2f; });
        // Repair advances by one call per frame, as holding the button would. Calls made after the
        // critical level is reached must leave health there and not raise the event again.
        for (int i = 0; i < 10; i++) { pct = g.Do(() => h.FixTheEngine()); g.Step(); }
        Assert.Equal(0.5f, g.Do(() => h.CurrentHealth));
        Assert.Equal(100f, pct);
        Assert.Equal(1, ended);
        // Dropping below 0.5 begins a new recovery, which is entitled to its own announcement.
        g.Do(() => h.CurrentHealth = 0.4f);
        for (int i = 0; i < 10; i++) { g.Do(() => h.FixTheEngine()); g.Step(); }
        Assert.Equal(2, ended);
    }

    [Fact]
    public void Hand_repair_with_no_critical_band_reports_done_rather_than_dividing_by_zero()
    {
        using var g = new GameHost();
        var (_, h) = Spawn(g, "Zero", x => x.CriticalHealth = 0f);
        // Progress is measured against the critical level, so a level of 0 has to be answered
        // without the division.
        Assert.Equal(100f, g.Do(() => h.FixTheEngine()));
    }

    /// <summary>
    /// Consumption is 1 unit a second: two seconds of driving take about 2 from the tank of 10, and
    /// the range allows 0.2 either way for frame timing.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(1f, false)]   // at the detection speed the car stands
    public void Fuel_burns_only_while_the_engine_runs_and_the_car_moves(float speed, bool burns)
    {
        using var g = new GameHost();
        var (car, h) = Spawn(g, "Burn", x => { x.FuelTankCapacity = 10; x.fuelConsumption = 1; }, physics: false);
        // Sets the flag directly, so no starting delay eats into the two measured seconds.
        g.Do(() => { car.GetComponent<HoldVelocity>()!.Velocity = new Vector3(0, 0, speed); h.EngineRunning = true; });
        g.RunFor(2);
        float fuel = g.Do(() => h.CurrentFuel);
        if (burns) Assert.InRange(fuel, 7.8f, 8.2f); else Assert.Equal(10f, fuel);
        // Stored a step at a time while it burns, not every frame; a pause stores the figure as it is.
        Assert.InRange(g.Do(() => Preferences.GetFloat("BurnCarFuel")) - fuel, 0f, CarHealthControl.FuelSaveStep);
        g.Host.Pause(true);
        Assert.Equal(fuel, g.Do(() => Preferences.GetFloat("BurnCarFuel")));
        g.Host.Pause(false);
        // The velocity is still held here, so only the stopped engine can account for the fuel
        // staying put.
        g.Do(() => h.EngineRunning = false);
        g.RunFor(1);
        Assert.Equal(fuel, g.Do(() => h.CurrentFuel));
    }

    [Fact]
    public void Running_dry_stops_the_engine_and_a_refuel_fills_and_stores_the_tank()
    {
        using var g = new GameHost();
        var (car, h) = Spawn(g, "Dry", x => { x.FuelTankCapacity = 10; x.fuelConsumption = 10; });
        // Half a unit survives the 0.5 s start because a standing car burns nothing.
        g.Do(() => { h.CurrentFuel = 0.5f; h.StartEngine(); });
        g.RunFor(0.6);
        Assert.True(Running(g, car));
        g.Do(() => car.GetComponent<HoldVelocity>()!.Velocity = new Vector3(0, 0, 5));
        // At 10 units a second the half unit lasts about 0.05 s of driving, well inside this wait.
        g.RunFor(0.5);
        Assert.False(g.Do(() => h.EngineRunning));
        Assert.False(Running(g, car));
        // The last step may overshoot the end of the tank, so the level need not be exactly 0.
        Assert.True(g.Do(() => h.CurrentFuel) <= 0f);
        g.Do(() => h.FullFuel());
        g.Do(() => { Assert.Equal(10f, h.CurrentFuel); Assert.Equal(10f, Preferences.GetFloat("DryCarFuel")); });
    }

    [Fact]
    public void The_repair_button_runs_the_fixing_sound_while_held()
    {
        using var g = new GameHost();
        var (car, h) = Spawn(g, "Sound");
        g.Do(() =>
        {
            var button = new GameObject("Repair").AddComponent<MB_Button>();
            // Ties the sound to the button's press and release events, which are then invoked by
            // hand in place of real input.
            h.WireFixingButton(button);
            button.OnClick.Invoke();
            Assert.True(h.CarFixingAudioSource!.IsPlaying);
            button.OnRelease.Invoke();
            Assert.False(h.CarFixingAudioSource.IsPlaying);
        });
    }
}
