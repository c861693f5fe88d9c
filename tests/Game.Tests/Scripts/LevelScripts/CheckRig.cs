using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Content;
using Game.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;
using Game.Scripts.LevelScripts;
using Game.Scripts.PhoneScripts;
using Game.Scripts.UIScripts;
using Game.Tests.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts.LevelScripts;

/// <summary>
/// The ride rig with what the passenger judges: a window on the car, its dirt and looks, a speed reading and
/// (optionally) a music player. Lines stay up for good so every spoken line can be read back in order, and
/// notices never fade so every one shown can be read back with its colour.
/// </summary>
sealed class CheckRig : IDisposable
{
    public readonly RideRig Rig;
    public DoorBehavior Window = null!;
    public CarDirt Dirt = null!;
    public CarSetter Looks = null!;
    public CarController Engine = null!;
    public AudioSource? Music;

    public CheckRig(Func<RideScenery.Options, RideScenery.Options>? options = null, Func<RideScenery.LevelOptions, RideScenery.LevelOptions>? level = null, bool musicPlayer = true)
    {
        Rig = new RideRig(levels: 1, options: o =>
        {
            // Nothing is charged unless the test asks for it.
            var quiet = o with
            {
                Level = i => (level ?? (l => l))(o.Level(i) with { DestinationTime = TimeSpan.FromMinutes(5) }),
                CustomizedCarReward = 0f, CriticalTime = 10f, MusicCheckTime = 1000f, WindowCheckTime = 1000f, ChanceToCorrect = 1f,
                MusicPunish = 0.1f, WindowPunish = 0.2f, SpeedPunish = 0.05f, DirtyPunish = 0.3f, LatePunish = 0.25f,
                // Lines stay up for good, so every one can be read back in order.
                LineTime = 100000f,
                Texts = PlainTexts,
            };
            return options?.Invoke(quiet) ?? quiet;
        }, notices: new CityNotices.Options { ColorFadeSpeed = 0f }, car: at =>
        {
            // The player's car as the spawner brings it, held still until a test sends it off.
            var car = GameObject.Instantiate(PlayerCars.Prefabs[0], at, Quaternion.Identity);
            car.GetComponent<Rigidbody>()!.IsKinematic = true;
            car.GetComponent<CarController>()!.EngineSoundEnabled = false;
            return car;
        });
        Rig.Game.Do(() =>
        {
            var car = Rig.Car;
            // The front passenger's window, beside the passenger's seat.
            Window = car.GetComponent<CarInteractionController>()!.DoorButtonPositions[1].WindowBehavior!;
            Looks = car.GetComponent<CarSetter>()!;
            Dirt = car.GetComponent<CarDirt>()!;
            Engine = car.GetComponent<CarController>()!;
            if (musicPlayer)
            {
                var radio = new GameObject("Music");
                Music = radio.AddComponent<AudioSource>(a => { a.Loop = true; a.Clip = new AudioClip("tone", Synth.Buffer(0.5f)); });
                radio.AddComponent<MusicPlayer>();
            }
        });
        Rig.Game.Step();
    }

    /// <summary>Plain words for the notices and the passenger's lines, one line to a list, so each can be told apart.</summary>
    static readonly RideScenery.RideTexts PlainTexts = new()
    {
        UnwantedMusicNotice = "music on", MusicOffNotice = "music off",
        WindowOpenNotice = "window open", WindowClosedNotice = "window shut",
        SpeedingNotice = "speeding", DirtyCarNotice = "dirty", NiceCarNotice = "pretty",
        MusicOffAsks = ["music off?"], MusicOffInsists = ["music off!"],
        MusicOnAsks = ["music on?"], MusicOnInsists = ["music on!"],
        WindowOpenAsks = ["open?"], WindowOpenInsists = ["open!"],
        WindowCloseAsks = ["close?"], WindowCloseInsists = ["close!"],
        ThanksLines = ["thanks"],
        SpeedLines = ["slow down"],
        DestinationLateLines = ["late now"],
        DirtyCarLines = ["filthy"],
        NiceCarLines = ["nice car"],
    };

    public TarvoLevelManager Ride => Rig.Ride;
    public GameHost Game => Rig.Game;
    public float Score => Game.Do(() => Ride.CurrentLevelTarvoRate);

    public void SetDirt(float mean) => Game.Do(() => Dirt.SetDirt(mean));
    /// <summary>Enough parts changed from stock for the car to count as customised, or none.</summary>
    public void SetCustomised(bool fancy) => Game.Do(() => Looks.CarData.ChangablePartDatas =
        [.. Enumerable.Range(0, Looks.HowMuchchangesTobeAFancyCar).Select(_ => new CarSetter.ChangablePartData { Default = !fancy })]);
    public void SetWindow(bool open) => Game.Do(() => Window.Open = open);
    public void SetMusic(bool playing) => Game.Do(() => { if (playing) Music!.Play(); else Music!.Stop(); });

    /// <summary>Sends the car on at this steady speed, clear of the ground; the car's speed reading is returned.</summary>
    public float SetSpeed(float metresPerSecond) => Game.Do(() =>
    {
        var body = Rig.Car.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        body.UseGravity = false;
        var hold = Rig.Car.GetComponent<HoldVelocity>() ?? Rig.Car.AddComponent<HoldVelocity>();
        body.Velocity = hold.Velocity = new Vector3(0, 0, -metresPerSecond); // away from the level's passenger on the kerb
        return Engine.Speed;
    });

    /// <summary>Every line the passenger has said this ride, the first included, in order.</summary>
    public List<string> Lines => Game.Do(() =>
    {
        var d = Ride.travelerDialoge!;
        var lines = new List<string>();
        if (d.Showing) lines.Add(d.TitleUI!.Text);
        lines.AddRange(d.Dialoges);
        return lines;
    });

    /// <summary>The lines after the first one the passenger says on boarding.</summary>
    public List<string> LaterLines => Lines.Skip(1).ToList();

    /// <summary>Every floating notice shown, in order, with its colour.</summary>
    public List<(string text, Color color)> Notices => Game.Do(() =>
    {
        var template = Ride.Notice!.Text!;
        return template.Transform.Parent!.Children.Select(c => c.GameObject)
            .Where(g => g.IsAlive && g != template.GameObject && g.Name.EndsWith("(notice)"))
            .Select(g => g.GetComponent<Label>()!).Select(l => (l.Text, l.Color)).ToList();
    });

    public void Board() => Rig.Board();
    public void Start() => Rig.Start();
    public void RunFor(double seconds) => Game.RunFor(seconds);

    public void Dispose() => Rig.Dispose();
}
