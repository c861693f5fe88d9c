/*
 * Presses the driving panel's buttons on a built HUD and checks their effect on the car, the
 * wallet, the saved record and the sound. Rig joins a game with a test ad network, a settable
 * clock, a driven car and the HUD buttons, and seats the driver so that the panel is usable. Tests
 * act through clicks, presses, purchases or watched videos, then read the result from the game or
 * from the saved file. Several swap the car first, so a button that held on to the car it started
 * with would fail.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Device;
using Engine.Scenes;
using Engine.Storage;
using Game.Scenes;
using Game.Scripts;
using Engine.Rendering;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;
using Game.Scripts.MobileController;
using Game.Scripts.SaveSystem;
using Game.Scripts.Settings;
using Game.Scripts.UIScripts;
using Game.Tests.Scripts.Ads;
using Game.Tests.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts.UIScripts;

/// <summary>The driving panel's own buttons on the city's HUD, with a catalogue car and the test's ad network.</summary>
[Collection("Process state")]
public sealed class DrivingButtonsTests
{
    /// <summary>
    /// Owns the whole setup of one test. Game is the ad rig's host, so disposing the ad rig ends
    /// the game too.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly AdRig Ads = new();
        public readonly FakeClock Clock = new();
        public DrivingRig Drive = null!;
        public HudButtons.Parts Buttons = null!;
        public AudioSource UISound = null!;
        public GameHost Game => Ads.Game;

        public Rig(Action? before = null)
        {
            // The clock is put in place before the car and buttons are built, so time stamps are
            // under the test's control from the start.
            Game.World.SetService<IClockService>(Clock);
            // The 1000 coins are saved first and the extra setup runs after that, so what it
            // changes is in memory but not in the file this save writes.
            Game.Do(() => { CGData.Data.Money = 1000; CGData.SaveData(); before?.Invoke(); });
            Drive = DrivingRig.Build(Game);
            (Buttons, UISound) = Game.Build(scene =>
            {
                scene.Create("Day Night").AddComponent<ShiftAtRuntime>();
                var sound = scene.Create("UI Sound");
                var source = sound.AddComponent<AudioSource>();
                sound.AddComponent<UISoundSetter>();
                // Needs the HUD that the driving rig has just built, so this must come after it.
                var parts = HudButtons.Build(Drive.Hud);
                HudButtons.AddClicks(Drive.Hud, global::Game.Content.InterfaceSounds.Click);
                return (parts, source);
            });
            Seat();
        }

        // The driving panel and its buttons are there for the driver.
        void Seat()
        {
            Game.Do(() => Drive.Ctl.GetIn(0));
            Game.Step(3);
        }

        /// <summary>Takes the car away and brings another, as the spawner does when the player changes cars.</summary>
        public void SwapCar()
        {
            // The step lets the old car go before the new one is created, so the two do not stand
            // in the same place.
            Game.Do(() => GameObject.Destroy(Drive.Car));
            Game.Step();
            Game.Do(() =>
            {
                // Every car reference in Drive has to be renewed here. The tests reach the car
                // through them, and a stale one would point at the destroyed car.
                Drive.Car = GameObject.Instantiate(global::Game.Content.PlayerCars.Prefabs[0], new Vector3(0, 0.2f, 0), Quaternion.Identity);
                Drive.Controller = Drive.Car.GetComponent<Engine.Vehicles.CarController>()!;
                Drive.Ctl = Drive.Car.GetComponent<CarInteractionController>()!;
                Drive.Health = Drive.Car.GetComponent<CarHealthControl>()!;
                Drive.Controller.EngineSoundEnabled = false;
            });
            Game.Step();
            // The driver sat in the old car, so the new one has to be entered before its panel can
            // be used.
            Seat();
        }

        public void Dispose() => Ads.Dispose();
    }

    /// <summary>
    /// The cosine of the lean: 1 when upright, 0 on its side and about -0.98 after a turn of 170
    /// degrees.
    /// </summary>
    static float Tilt(GameObject car) => Vector3.Dot(car.Transform.Up, Vector3.UnitY);

    /// <summary>
    /// The two waits lie on either side of the cool-down: a press after 0.5 is ignored and the car
    /// stays tipped, while one after 3.2 rights it again.
    /// </summary>
    [Theory]
    [InlineData(0.5, false)]
    [InlineData(3.2, true)]
    public void Reset_rights_the_car_and_ignores_presses_during_its_cool_down(double after, bool resetsAgain)
    {
        using var rig = new Rig();
        // Pressed for a car that came after the button started.
        rig.SwapCar();
        var g = rig.Game;
        void TipOver() => g.Do(() => rig.Drive.Controller.Rigidbody.Rotation = Engine.Scenes.Maths.FromEuler(0, 0, 170));
        TipOver();
        g.Do(() => DrivingRig.Click(rig.Buttons.Reset.GameObject));
        Assert.True(g.Do(() => Tilt(rig.Drive.Car)) > 0.99f);
        // The cool-down starts at its full length with the press itself, before any time has run.
        Assert.Equal(HudButtons.ResetCoolDown, g.Do(() => rig.Buttons.Reset.CurrentResetTime), 3);
        g.RunFor(after);
        TipOver();
        g.Do(() => DrivingRig.Click(rig.Buttons.Reset.GameObject));
        Assert.Equal(resetsAgain, g.Do(() => Tilt(rig.Drive.Car)) > 0.99f);
    }

    /// <summary>
    /// No stamp at all, one that ran out an hour ago, or one that is an hour old.
    /// </summary>
    public enum Stamp { None, Expired, Fresh }

    [Theory]
    [InlineData(Stamp.None, true)]
    [InlineData(Stamp.Expired, true)]
    [InlineData(Stamp.Fresh, false)]
    public void The_smoke_opens_its_unlock_panel_until_a_stamp_younger_than_its_hours_is_found(Stamp stamp, bool locked)
    {
        using var rig = new Rig();
        var (g, smoke) = (rig.Game, rig.Buttons.Smoke);
        var start = rig.Clock.Now;
        if (stamp != Stamp.None)
        {
            // The clock is turned back while the stamp is saved and then restored, so the stamp
            // looks old without the game having to run for hours.
            rig.Clock.Now = start.AddHours(stamp == Stamp.Expired ? -(HudButtons.SmokeHours + 1) : -1);
            g.Do(() => new DateTimeData { Path = HudButtons.SmokeStamp, HowManyHours = HudButtons.SmokeHours }.Save());
            rig.Clock.Now = start;
        }
        // The car's exhaust smoke, on the smoke part's default objects.
        var exhaust = g.Do(() => rig.Drive.Car.GetComponent<CarSetter>()!.ChangableParts[CarSetter.SmokePartIndex].DefaultObjects
            .Select(o => o.GetComponent<ParticleSystem>()!).ToList());
        // All is also true for an empty list, but the check after the release would then fail, so
        // a car without exhaust objects cannot pass unnoticed.
        bool Smoking() => g.Do(() => exhaust.All(p => p.IsPlaying));
        g.Do(() => DrivingRig.Press(smoke.GameObject));
        // Locked, the press opens the panel and makes no smoke. Unlocked, it leaves the panel
        // closed, marks the button as checked and starts the smoke.
        Assert.Equal((locked, !locked, !locked), (g.Do(() => rig.Buttons.SmokePanel.GameObject.ActiveSelf), g.Do(() => smoke.IsChecked), Smoking()));
        g.Do(() => DrivingRig.Release(smoke.GameObject));
        // Holds in both cases: the smoke lasts no longer than the press.
        Assert.False(Smoking());
        if (!locked)
        {
            // Found open once, it stays open for the scene, however long it runs.
            rig.Clock.Now = start.AddHours(HudButtons.SmokeHours * 3);
            // By now the stamp itself has run out, so this press works because the button
            // remembers having found it open.
            g.Do(() => DrivingRig.Press(smoke.GameObject));
            Assert.False(g.Do(() => rig.Buttons.SmokePanel.GameObject.ActiveSelf));
            Assert.True(Smoking());
            return;
        }
        // Paying unlocks it: the stamp is written now and the next press finds it.
        g.Do(() => rig.Buttons.SmokePanel.Purchase());
        Assert.Equal(1000 - HudButtons.SmokePrice, g.Do(() => CGData.Data.Money));
        Assert.False(g.Do(() => new DateTimeData { Path = HudButtons.SmokeStamp }.HasPassed()));
        g.Do(() => DrivingRig.Press(smoke.GameObject));
        Assert.True(g.Do(() => smoke.IsChecked));
        Assert.False(g.Do(() => rig.Buttons.SmokePanel.GameObject.ActiveSelf));
        Assert.True(Smoking());
        // The button taken away while held (the player gets out) stops the smoke.
        g.Do(() => smoke.GameObject.SetActive(false));
        g.Step();
        Assert.False(Smoking());
    }

    /// <summary>
    /// How the rewarded video ends. The test turns each case into settings of the ad network before
    /// the click.
    /// </summary>
    public enum Video { Watched, RewardedTwice, ClosedEarly, Failed }

    [Theory]
    [InlineData(Video.Watched, 1)]
    [InlineData(Video.RewardedTwice, 1)]
    [InlineData(Video.ClosedEarly, 0)]
    [InlineData(Video.Failed, 0)]
    public void Free_coins_pay_once_for_each_rewarded_video_and_write_the_record_at_once(Video video, int payments)
    {
        using var rig = new Rig();
        var (g, net) = (rig.Game, rig.Ads.Network);
        net.RewardTwice = video == Video.RewardedTwice;
        net.CloseBeforeReward = video == Video.ClosedEarly;
        // Large enough that repeated requests during the test fail as well.
        if (video == Video.Failed) net.FailNextRequests = 100;
        g.Do(() => DrivingRig.Click(rig.Buttons.FreeCoins.GameObject));
        // Where no reward is due, the game just runs on for a while, so a payment arriving late
        // would still be seen.
        if (video is Video.Watched or Video.RewardedTwice) rig.Ads.WatchVideo();
        else g.RunFor(2);
        // A reward reported twice for one video still counts as one payment: 1000 plus a single
        // FreeCoins.
        int expected = 1000 + payments * HudButtons.FreeCoins;
        Assert.Equal(expected, g.Do(() => CGData.Data.Money));
        // Read from the file, with no save requested by the test, so the payment has to write the
        // record itself.
        Assert.Equal(expected, JsonRecord.Read<CGSubData>(File.ReadAllText(Path.Combine(PersistentData.Path, CGData.SavePath))).Money);
        Assert.All(net.Requests, r => Assert.Equal("video " + Game.Scripts.Ads.AdSettings.RewardZoneID, r));
    }

    [Fact]
    public void Day_and_night_switch_the_city_and_are_saved_and_follow_the_settings_switch()
    {
        // Night is set before the HUD is built, so the buttons have to pick up the right state
        // when they start.
        using var rig = new Rig(() => CGData.Data.IsNight = true);
        var (g, d) = (rig.Game, rig.Buttons.DayNight);
        // Reads the file each time, which shows whether the switch was saved and not merely
        // changed in memory.
        bool Saved() => JsonRecord.Read<CGSubData>(File.ReadAllText(Path.Combine(PersistentData.Path, CGData.SavePath))).IsNight;
        // By night the day button is away and the night one (which brings the day) shows.
        Assert.Equal((false, true), g.Do(() => (d.DayButton!.GameObject.ActiveSelf, d.NightButton!.GameObject.ActiveSelf)));
        g.Do(() => DrivingRig.Click(d.NightButton!.GameObject));
        Assert.Equal((false, false), (g.Do(() => CGData.Data.IsNight), Saved()));
        Assert.Equal((true, false), g.Do(() => (d.DayButton!.GameObject.ActiveSelf, d.NightButton!.GameObject.ActiveSelf)));
        // The settings turn the night back on; the HUD's next press brings the day, not a second night.
        g.Do(() => World.Current.FindObjectOfType<ShiftAtRuntime>()!.Check(true));
        // The press has to go by the current state of the city and not by a state remembered from
        // the earlier click, or it would ask for night again.
        g.Do(() => DrivingRig.Click(d.DayButton!.GameObject));
        Assert.Equal((false, false), (g.Do(() => CGData.Data.IsNight), Saved()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_full_repair_is_paid_or_watched_and_mends_the_car_there_is_now(bool pay)
    {
        using var rig = new Rig();
        // The repair panel was built with the first car, so it must look up the present one when
        // it pays out.
        rig.SwapCar();
        var g = rig.Game;
        g.Do(() => rig.Drive.Health.CurrentHealth = 0.1f);
        g.Do(() => DrivingRig.Click(rig.Buttons.Repair.GameObject));
        Assert.True(g.Do(() => rig.Buttons.RepairPanel.GameObject.ActiveSelf));
        // Opening the panel repairs nothing; the health changes after the payment or the video.
        Assert.Equal(0.1f, g.Do(() => rig.Drive.Health.CurrentHealth));
        if (pay) g.Do(() => rig.Buttons.RepairPanel.Purchase());
        else
        {
            g.Do(() => rig.Buttons.RepairPanel.PlayAd());
            rig.Ads.WatchVideo();
        }
        Assert.Equal(1f, g.Do(() => rig.Drive.Health.CurrentHealth));
        // The default of 0 makes a missing entry fail, so the repaired health must have been
        // stored under this car's key.
        Assert.Equal(1f, g.Do(() => Preferences.GetFloat(rig.Drive.Health.HealthKey, 0)));
        // The video costs no coins, so the wallet keeps its 1000 in that case.
        Assert.Equal(pay ? 1000 - HudButtons.RepairPrice : 1000, g.Do(() => CGData.Data.Money));
    }

    /// <summary>
    /// The bar shows health as a share of the critical level: 0.05 / 0.3 gives 16.7 percent, while
    /// 0.9 / 0.3 would give 300 and is held at 100.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.3f, 16.7f)]
    [InlineData(0.9f, 0.3f, 100f)] // above the critical level the bar is full, not past its end
    public void The_hand_repair_holds_its_clones_bar_within_its_ends(float health, float critical, float percent)
    {
        using var rig = new Rig();
        var g = rig.Game;
        var fixing = g.Do(() => rig.Drive.Ctl.CarFixingButton!);
        // A repair speed of 0 keeps the hold from changing the health, so the percentage follows
        // from the given numbers alone.
        g.Do(() => { rig.Drive.Health.CurrentHealth = health; rig.Drive.Health.CriticalHealth = critical; rig.Drive.Health.FixingSpeed = 0; });
        // The hold of the clone on the screen drives the clone's own repair step and bar.
        g.Do(() => fixing.GetComponent<MB_Button>()!.OnHold.Invoke());
        var fix = g.Do(() => fixing.GetComponent<EngineFixButton>()!);
        // The bar must be the clone's own child; otherwise the hold would move a bar belonging to
        // another object.
        Assert.True(g.Do(() => fix.progressBar!.GameObject.Transform.Parent == fixing.Transform));
        Assert.Equal(percent, g.Do(() => fix.progressBar!.Percentage), 1);
    }

    [Fact]
    public void Every_button_of_the_hud_clicks_once_on_the_interface_sound()
    {
        using var rig = new Rig();
        var g = rig.Game;
        // Buttons on closed panels are included, as they need their click sound once opened.
        var buttons = g.Do(() => rig.Drive.Hud.Hud.GetComponentsInChildren<Engine.UI.Button>(includeInactive: true));
        Assert.NotEmpty(buttons);
        // Fails for a button without the sound and for one that was given it twice.
        Assert.All(buttons, b => Assert.Single(g.Do(() => b.GetComponents<ButtonUISound>())));
        // One click, one sound: the reset itself plays nothing.
        Assert.Equal(1, g.Do(() =>
        {
            var mixer = AudioMixer.Of(World.Current);
            // Voices already playing are subtracted, and the count is taken within one call, so
            // the difference is what the click itself started.
            int before = mixer.VoiceCount;
            DrivingRig.Click(rig.Buttons.Reset.GameObject);
            return mixer.VoiceCount - before;
        }));
    }
}
