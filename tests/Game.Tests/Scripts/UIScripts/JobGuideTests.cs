using System.Numerics;
using System.Text.Json;
using Engine.Input;
using Engine.Scenery;
using Engine.Scenes;
using Engine.Storage;
using Engine.Traffic;
using Engine.UI;
using Engine.Vehicles;
using Game.Scenes;
using Game.Tests.FirstRun;
using Game.Scripts;
using Game.Scripts.Ads;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.UIScripts;

/// <summary>
/// A player who knows nothing of the city takes each job from the phone and finds every place by its marker
/// alone: the overview map's pin says where to go, the car's AI driver takes the city's lanes there.
/// </summary>
[Collection("Process state")]
public sealed class JobGuideTests
{
    /// <summary>A saved game whose tutorial is over, with the first car chosen, no traffic, no ads and the best rating (the shortest search).</summary>
    static UserHost Player(Action<CGSubData> progress) => new(CityScene.Name, _ =>
    {
        CGData.ResetProcessState();
        progress(CGData.Data);
        CGData.Data.ChosenCar = 0;
        CGData.Data.NumberOfTrafficCars = 0;
        CGData.Data.TarvoRate = CGData.Data.MaxTarvoRate;
        Preferences.SetInt(CarInstantiate.TutorialEndedKey, 1);
        Preferences.SetInt(AdSettings.Ad_Off_Key, 1);
    });

    sealed class Drive(UserHost u)
    {
        public readonly CarInteractionController Car = Ready(u);
        public readonly OverviewMap Map = u.Do(() => World.Current.FindObjectOfType<OverviewMap>(includeInactive: true)!);
        CarAIDriver? _driver;

        static CarInteractionController Ready(UserHost u)
        {
            Assert.True(u.RunUntil(() => World.Current.FindObjectOfType<CarInstantiate>()?.CarObject != null, 20), "no car");
            // People wait at the zebras for cars coming, but one already crossing as the car moves off is the driver's to see,
            // and the AI driver looks only straight ahead, not round the corner it turns.
            u.Do(() => World.Current.FindObjectOfType<PedestrianCrowd>()!.GameObject.SetActive(false));
            u.RunFor(0.5);
            return u.Do(() => World.Current.FindObjectOfType<CarInstantiate>()!.CarObject!.GetComponent<CarInteractionController>()!);
        }

        /// <summary>The one pin on the map: where the job sends the player now; the standing marks step aside meanwhile.</summary>
        public MapPin Pin() => u.Do(() => Assert.Single(Map.Pins));

        /// <summary>The pins that are not the standing marks (the side mission's bars and drop, the races' entries), which the map shows while no job runs.</summary>
        public MapPin[] JobPins() => u.Do(() =>
        {
            var standing = World.Current.FindObjectOfType<MarkerSetter>()!.Others
                .SelectMany(o => o.GetComponentsInChildren<MissionMarker>(includeInactive: true)).Select(m => m.Pin).ToHashSet();
            return Map.Pins.Where(p => !standing.Contains(p)).ToArray();
        });

        /// <summary>Into the driver's seat with the engine running.</summary>
        public void GetIn()
        {
            u.Do(() => Car.GetIn(0));
            // The start button toggles: an engine left running stays on.
            u.Do(() => { if (!Car.GetComponent<CarController>()!.EngineRunning) Car.GetComponent<CarHealthControl>()!.StartEngine(); });
            Assert.True(u.RunUntil(() => Car.GetComponent<CarController>()!.EngineRunning, 5), "the engine did not start");
        }

        public void GetOut()
        {
            u.Do(() => { if (_driver != null) _driver.Enabled = false; Car.GetOut(); });
            u.RunFor(0.5);
        }

        /// <summary>On foot, turns to a point and walks there with the walk key, as a player steers with the view.</summary>
        public void WalkTo(Vector3 to, float within = 0.7f)
        {
            for (int i = 0; i < 120; i++)
            {
                if (LookAt(to) < within) return;
                u.Hold(Key.W, 0.15);
            }
            Assert.Fail($"the walker never got to {to}");
        }

        /// <summary>Turns the walker's view to a point, as the look pad does; the distance to it on the ground.</summary>
        public float LookAt(Vector3 at) => u.Do(() =>
        {
            var walker = World.Current.FindObjectOfType<FPS_Controller>()!;
            var d = at - walker.Transform.Position;
            // The view turns within the body, which keeps the heading it was put down with.
            walker.Y_Look = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI - walker.Transform.EulerAngles.Y;
            walker.X_Look = 20f;
            return new Vector2(d.X, d.Z).Length();
        });

        /// <summary>Drives along the lanes to the pin's place and stops there; true once <paramref name="arrived"/> holds.</summary>
        public bool DriveTo(MapPin pin, Func<bool> arrived, double seconds)
        {
            u.Do(() =>
            {
                var network = World.Current.FindObjectOfType<TrafficSystem>()!.Network!;
                var route = LaneRoute.Find(network, Car.Transform.Position, pin.Position, Car.Transform.Forward);
                Assert.NotEmpty(route);
                _driver ??= Car.GameObject.AddComponent<CarAIDriver>(d => { d.TargetSpeed = 40f; d.WaypointRadius = 1.5f; d.LookAhead = 2.5f; d.CornerGrip = 1.5f; });
                _driver.Enabled = true;
                _driver.SetRoute(route, loop: false);
            });
            // Frames of a thirtieth: the physics still steps at fifty a second, the drive takes half the frames.
            u.Host.StepSeconds = 1f / 30;
            try { return u.RunUntil(arrived, seconds); }
            finally { u.Host.StepSeconds = 1f / 60; }
        }
    }

    static int Coins(UserHost u) => JsonDocument.Parse(File.ReadAllText(u.SavePath("Global Data"))).RootElement.GetProperty("Money").GetInt32();

    /// <summary>The captioned button stands out from its caption: a world button painted over in white hid its white caption.</summary>
    static void Legible(UserHost u, string caption) => u.Do(() =>
    {
        var label = World.Current.FindObjectsOfType<Label>().First(l => l.Text == caption && l.IsActiveAndEnabled);
        var image = label.GetComponentInParent<Image>()!;
        static float Luma(Engine.Rendering.Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        Assert.True(MathF.Abs(Luma(label.Color) - Luma(image.Color)) > 0.3f, $"\"{caption}\" is drawn {label.Color} on {image.Color}");
    });

    /// <summary>Opens the phone's job app and asks for a job by its button.</summary>
    static void Request(UserHost u, string job)
    {
        u.Tap("گوشی");
        u.RunFor(1);
        u.Tap("تارو");
        u.Tap(job);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_ride_requested_from_the_phone_is_found_by_its_markers_and_paid(int level)
    {
        using var u = Player(d => d.CurrentTarvoLevel = level);
        try
        {
            var drive = new Drive(u);
            drive.GetIn();
            var ride = u.Do(() => World.Current.FindObjectOfType<TarvoLevelManager>(includeInactive: true)!);
            var guide = u.Do(() => World.Current.FindObjectOfType<MissionGuide>()!);
            Assert.Empty(drive.JobPins());
            int before = Coins(u);

            Request(u, "سفر تارو");
            Assert.True(u.RunUntil(() => ride.GameObject.ActiveSelf, 10), "no ride started");
            var pickup = drive.Pin();
            u.Do(() =>
            {
                // The notice and the guide name the place the pin stands on, and the guide counts the way there.
                Assert.NotEqual("", pickup.Label);
                Assert.Equal(pickup.Label, guide.PlaceText!.Text);
                Assert.Contains(World.Current.FindObjectOfType<KZN_Notification>()!.CurrentNotifications,
                    m => m.Title == TarvoLevelManager.PickupTitle && m.Description == pickup.Label);
                Assert.InRange(guide.MetresLeft(), 40, 2000);
            });

            Assert.True(drive.DriveTo(pickup, () => ride.Traveler?.Transform.Parent == drive.Car.SittingPos, 110), "the passenger never boarded");
            var destination = drive.Pin();
            Assert.NotEqual(pickup.Position, destination.Position);
            Assert.Equal(destination.Label, u.Do(() => guide.PlaceText!.Text));

            Assert.True(drive.DriveTo(destination, () => ride.Tarvo_UI_obj!.ActiveSelf, 170), "the ride was not paid at its destination");
            Assert.False(u.Do(() => ride.Tarvo_Failed_Ui!.ActiveSelf));
            Assert.True(Coins(u) > before, "no coins for the ride");
            // The job is over: nothing left on the map, no guide.
            Assert.Empty(drive.JobPins());
            Assert.False(u.Do(() => guide.Panel!.ActiveSelf));
        }
        finally { CGData.ResetProcessState(); }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_delivery_requested_from_the_phone_is_found_by_its_markers_loaded_and_paid(int level)
    {
        using var u = Player(d => d.CurrentTarvoDeliveryLevel = level);
        try
        {
            var drive = new Drive(u);
            drive.GetIn();
            var job = u.Do(() => World.Current.FindObjectOfType<DeliveryJob>(includeInactive: true)!);
            int before = Coins(u);

            Request(u, "تحویل بار");
            Assert.True(u.RunUntil(() => job.GameObject.ActiveSelf, 10), "no delivery started");
            var cargo = drive.Pin();
            Assert.Same(Game.Content.MapGlyphs.Crate, cargo.Glyph);
            Assert.Contains(u.Do(() => World.Current.FindObjectOfType<KZN_Notification>()!.CurrentNotifications),
                m => m.Title == DeliveryJob.CollectTitle && m.Description == cargo.Label);

            // To the loading bay, then on foot round the car's nose to the crate on the pavement.
            Assert.True(drive.DriveTo(cargo, () => drive.Car.GetComponent<CarAIDriver>()!.ReachedEnd, 110), "the car never got to the cargo");
            drive.GetOut();
            var (car, crate) = u.Do(() => (drive.Car.Transform, job.BarHolder!.Transform.Position));
            var nose = u.Do(() => car.Position + car.Forward * 3.5f);
            drive.WalkTo(nose - car.Right * 1.6f);
            drive.WalkTo(nose + car.Right * 2.8f);
            drive.WalkTo(crate, within: 1.5f);
            drive.LookAt(crate);
            u.RunFor(0.5);
            // On foot the map turns with the view: the crate the walker faces is straight up on it.
            u.Do(() =>
            {
                var d = crate - World.Current.FindObjectOfType<FPS_Controller>()!.Transform.Position;
                Assert.InRange(MathF.Abs(Maths.DeltaAngle(drive.Map.TargetHeading, MathF.Atan2(d.X, d.Z) * Maths.Rad2Deg)), 0f, 10f);
            });
            Legible(u, "برداشتن بار");
            u.Tap("برداشتن بار");
            Assert.True(u.Do(() => World.Current.FindObjectOfType<FPS_Controller>()!.IsHoldingBar), "the crate was not taken");
            // With the crate in hand the guide sends the player back to the car's trunk.
            var trunkPin = drive.Pin();
            Assert.Equal(Game.Scenes.Texts.CityTexts.Delivery.TrunkPlace, trunkPin.Label);
            Assert.InRange(Vector3.Distance(trunkPin.Position, u.Do(() => car.Position - car.Forward * 2f)), 0f, 2f);

            // Behind the car, the trunk opened and the crate put in.
            var tail = u.Do(() => car.Position - car.Forward * 3.6f);
            drive.WalkTo(tail + car.Right * 2.8f);
            drive.WalkTo(tail);
            drive.LookAt(u.Do(() => car.Position));
            u.RunFor(0.5);
            u.Tap("صندوق");
            u.RunFor(1.5);
            Legible(u, "گذاشتن بار");
            u.Tap("گذاشتن بار");
            Assert.True(u.Do(() => job.Loaded), "the crate is not in the trunk");
            var drop = drive.Pin();
            Assert.NotEqual(cargo.Position, drop.Position);

            drive.GetIn();
            Assert.True(drive.DriveTo(drop, () => job.Tarvo_UI_obj!.ActiveSelf, 170), "the delivery was not paid at its destination");
            Assert.False(u.Do(() => job.Tarvo_Failed_Ui!.ActiveSelf));
            Assert.True(Coins(u) > before, "no coins for the delivery");
            Assert.Empty(drive.JobPins());
        }
        finally { CGData.ResetProcessState(); }
    }
}
