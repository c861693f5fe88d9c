/*
 * Runs a passenger's judgement in the full city, with the spawned car, its real windows and the
 * city's own music player. The test waits for the car and the music, switches the ride on, places
 * the car at the pickup and waits for boarding. It then opens a window, lets the checks run, and
 * reads the spoken lines and the score. The short check times and the very long line time are what
 * make this both quick and readable.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Game.Scenes;
using Game.Scripts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.PhoneScripts;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.LevelScripts;

[Collection("Process state")]
public class CityChecksTests
{
    [Fact]
    public void In_the_city_the_passenger_judges_the_players_car_its_windows_and_the_citys_music()
    {
        using var g = GameHost.City(w =>
        {
            // The passenger looks soon, to keep the test short; every line stays queued behind the first, to be read back.
            w.Scenes.Register(CityScene.Name, s => CityScene.Build(s, new CityScene.Options
            {
                Ride = new RideScenery.Options { MusicCheckTime = 1f, WindowCheckTime = 1f, ChanceToCorrect = 1f, LineTime = 1000f },
            }));
        });
        // The ride's object is inactive until a ride begins, so an ordinary search would miss it.
        var ride = g.Do(() => World.Current.FindObjectOfType<TarvoLevelManager>(includeInactive: true))!;
        var spawner = g.Do(() => World.Current.FindObjectOfType<CarInstantiate>()!);
        Assert.True(g.Host.RunUntil(() => spawner.CarObject != null, 10), "no car");
        g.Do(() => World.Current.FindObjectOfType<PedestrianCrowd>()!.GameObject.SetActive(false));
        var music = g.Do(() => World.Current.FindObjectOfType<MusicPlayer>()!);
        Assert.True(g.Host.RunUntil(() => music.AudioSource?.IsPlaying == true, 5), "the city's music does not play");
        g.Do(() =>
        {
            // The first level: no music, windows shut, no speed limit.
            CGData.Data.CurrentTarvoLevel = 0;
            // The level number is set before activation so that the ride starts on the first
            // level.
            ride.GameObject.SetActive(true);
        });
        g.Step();
        // The case depends on this level wanting neither music nor an open window; only then are
        // the playing music and the opened window both faults.
        Assert.False(g.Do(() => ride.CurrentLevel.MusicOn || ride.CurrentLevel.WindowOpen));
        var car = g.Do(() => spawner.CarObject!.GetComponent<CarInteractionController>()!);
        g.Do(() =>
        {
            car.Transform.Position = ride.PickUpPlace!.Transform.Position - new Vector3(0, 0.9f, 0);
            car.Transform.Rotation = ride.PickUpPlace!.Transform.Rotation;
            // Any leftover motion is cleared so that the car stays at the pickup instead of
            // drifting out of it.
            if (car.GetComponent<Rigidbody>() is { } rb) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
        });
        // Boarding is recognised by the passenger becoming a child of the car's seat.
        Assert.True(g.Host.RunUntil(() => ride.Traveler?.Transform.Parent == car.SittingPos, 10), "the passenger did not board");
        // A stock car, clean: the looks reward is not earned.
        Assert.Equal(1f - ride.OnCustomizeCarReward, g.Do(() => ride.CurrentLevelTarvoRate), 5);
        g.Do(() => car.DoorButtonPositions[0].WindowBehavior!.Kick(true));
        // Has to outlast the one-second checks and the grace that follows each, because the
        // insisting lines and the charges come only after it.
        g.RunFor(2.5);
        // The line on show has left the queue, so it is put back in front to give the full spoken
        // order.
        var heard = g.Do(() => ride.travelerDialoge!.Dialoges.Prepend(ride.travelerDialoge.TitleUI!.Text).ToList());
        Assert.Contains("لطفاً موسیقی را خاموش کن.", heard);
        Assert.Contains("سردم است، شیشه را ببند.", heard);
        // Neither fixed within the grace: both charged.
        Assert.Contains("گفتم موسیقی را خاموش کن!", heard);
        Assert.Contains("گفتم شیشه را ببند!", heard);
        // The score is a full 1 less the unearned looks reward and one charge each for music and
        // window, so a repeated charge would fail here.
        Assert.Equal(1f - ride.OnCustomizeCarReward - ride.OnMusicOnPunish - ride.OnWindowPunish, g.Do(() => ride.CurrentLevelTarvoRate), 5);
        g.Do(ride.CancelTheTravel);
    }
}
