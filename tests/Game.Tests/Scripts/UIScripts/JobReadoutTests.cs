/*
 * Checks two read-outs used while driving a job: the speed with its limit warning, and the cargo
 * health bar. The first test fills a speed read-out by hand, the second has a ride from RideRig
 * show it, and the third feeds the bar from FakeCargo. Scene work goes through Do on the game
 * host, and Step then advances frames so that the read-outs pick up what was set. The car or job
 * is created before its read-out is shown, and a job created later is found at the next showing.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;
using Game.Tests.Scripts.GamePlayScripts;
using Game.Tests.Scripts.LevelScripts;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.UIScripts;

/// <summary>A delivery under way, as far as the cargo read-out sees it.</summary>
sealed class FakeCargo : Behaviour, ICargoHealth
{
    public float CurrentBarHealth { get; set; } = 1f;
}

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which matters because they touch
/// process-wide state.
/// </summary>
[Collection("Process state")]
public class JobReadoutTests
{
    /// <summary>A car of the player's moving at <paramref name="kmh"/>, away from everything.</summary>
    static GameObject MovingCar(float kmh)
    {
        var car = ConditionRig.Car("Speed Car", physics: true);
        car.Transform.Position = new Vector3(0, 50, -300);
        // Velocity is in metres per second, so the km/h figure is divided by 3.6: 60 km/h becomes
        // about 16.67 along Z.
        car.GetComponent<HoldVelocity>()!.Velocity = new Vector3(0, 0, kmh / 3.6f);
        return car;
    }

    /// <summary>
    /// 60.4 and 59.6 both read "60", yet just the first warns at a limit of 60, so the comparison
    /// must use the unrounded speed. The 5 km/h row pins the padding to two digits.
    /// </summary>
    [Theory]
    [InlineData(60.4f, true, "60", true)]   // over the limit though it reads as the limit
    [InlineData(59.6f, true, "60", false)]
    [InlineData(5f, true, "05", false)]
    [InlineData(123f, false, "123", false)]
    [InlineData(60f, true, "60", true)]     // at the limit exactly: the ride charges for it, so it warns
    public void The_speed_reads_in_whole_numbers_and_the_background_warns_at_or_above_a_limit(float kmh, bool limited, string text, bool warned)
    {
        using var g = new GameHost();
        TarvoSpeedLimitation readout = null!;
        g.Do(() =>
        {
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            var slot = canvas.Child("Tarvo Speed Limitation").GameObject;
            // Hidden while it is filled, so the read-out first becomes active when the car is
            // already in the scene.
            slot.SetActive(false);
            readout = HudReadouts.FillSpeedLimitation(slot);
            MovingCar(kmh);
            slot.SetActive(true);
            readout.HasLimitedSpeed = limited;
            readout.LimitedSpeed = 60f;
        });
        g.Step(5);
        // Driven at the limit: the limit is the car's own reading, so no rounding of the speed decides it.
        if (kmh == 60f) g.Do(() => readout.LimitedSpeed = readout.Car!.Speed);
        // The limit changed after the last frame, so one more is needed before the colour reflects
        // it.
        g.Step();
        g.Do(() =>
        {
            Assert.Equal(text, readout.CurrentSpeedTitle!.Text);
            Assert.Equal(warned ? readout.CriticalColor : readout.NormalColor, readout.Background!.Color);
        });
    }

    [Fact]
    public void A_ride_shows_its_own_limit_from_boarding_and_the_next_ride_without_one_starts_calm()
    {
        // Ride 0 gets a limit of 60.5; later rides have SpeedLimit off and keep their own
        // SpeedDetection.
        using var rig = new RideRig(options: o => o with
        {
            Level = i => o.Level(i) with { SpeedLimit = i == 0, SpeedDetection = i == 0 ? 60.5f : o.Level(i).SpeedDetection },
        });
        var readout = rig.Game.Do(() => rig.Ride.TarvoSpeedLimitation!.GetComponent<TarvoSpeedLimitation>()!);
        rig.Game.Do(() => MovingCar(70f));
        rig.Start();
        rig.Board();
        rig.Game.Step(3);
        rig.Game.Do(() =>
        {
            Assert.True(readout.GameObject.ActiveSelf);
            // The limit keeps its decimal, unlike the driven speed, which is shown whole.
            Assert.Equal("60.5", readout.LimitSpeedTitle!.Text);
            Assert.True(readout.LimitSpeedTitle.GameObject.ActiveSelf);
            Assert.False(readout.NoLimitTitle!.ActiveSelf);
            Assert.Equal("70", readout.CurrentSpeedTitle!.Text);
            Assert.Equal(readout.CriticalColor, readout.Background!.Color);
        });

        rig.Game.Do(() => rig.Ride.GameObject.SetActive(false));
        Assert.False(rig.Game.Do(() => readout.GameObject.ActiveSelf));
        rig.MoveCar(RideRig.Away);
        rig.Game.Step(2);
        // Picks ride 1, which the options above leave without a limit, while the car still does
        // 70.
        rig.Game.Do(() => { rig.Ride.DebugState = true; rig.Ride.DebugIndex = 1; });
        rig.Start();
        rig.Board();
        rig.Game.Step(3);
        rig.Game.Do(() =>
        {
            Assert.False(readout.LimitSpeedTitle!.GameObject.ActiveSelf);
            Assert.True(readout.NoLimitTitle!.ActiveSelf);
            Assert.Equal("70", readout.CurrentSpeedTitle!.Text);
            // The last ride's warning does not carry over.
            Assert.Equal(readout.NormalColor, readout.Background!.Color);
        });
    }

    [Fact]
    public void The_cargo_bar_follows_the_job_it_found_when_shown()
    {
        using var g = new GameHost();
        GameObject slot = null!;
        FakeCargo job = null!;
        Image fill = null!;
        g.Do(() =>
        {
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            slot = HudReadouts.BuildCargoHealth(canvas.Child("Job Place"));
            fill = slot.GetComponent<TarvoDeliverBarHealthShower>()!.BarImage!;
            // Has to exist before the slot is shown below, since that is when the bar finds its
            // job.
            job = new GameObject("Delivery").AddComponent<FakeCargo>();
        });
        Assert.False(g.Do(() => slot.ActiveSelf)); // the job shows it from loading on
        g.Do(() => slot.SetActive(true));
        foreach (float health in new[] { 1f, 0.75f, 0.25f })
        {
            g.Do(() => job.CurrentBarHealth = health);
            g.Step();
            Assert.Equal(health, g.Do(() => fill.FillAmount), 5);
        }

        // The next job is found when the read-out is shown again.
        g.Do(() =>
        {
            slot.SetActive(false);
            GameObject.Destroy(job.GameObject);
            // 0.5 differs from the 0.25 left by the old job, so a bar still holding the old value
            // would fail.
            job = new GameObject("Next Delivery").AddComponent<FakeCargo>(c => c.CurrentBarHealth = 0.5f);
        });
        g.Step();
        g.Do(() => slot.SetActive(true));
        g.Step();
        Assert.Equal(0.5f, g.Do(() => fill.FillAmount), 5);
    }
}
