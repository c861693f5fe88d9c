/*
 * Checks a car's wiper and the sound objects of its doors, windows, hood and trunk on a headless
 * game. The wiper test toggles SetWiper and follows the dirt values over time; the sound tests
 * build a SeatRig, step once, then look for the audio objects among the children of the moving
 * parts. The last one also follows a window's sound through a whole movement.
 */
using Engine.Scenes;
using Game.Tests.Condition;

namespace Game.Tests.Seats;

[Collection("Process state")]
public class WiperAndSoundsTests
{
    [Fact]
    public void The_wiper_cleans_the_windscreen_down_to_the_hand_floor_only_while_on_and_resumes()
    {
        using var g = new GameHost();
        CarInteractionController ctl = null!;
        CarDirt dirt = null!;
        g.Do(() =>
        {
            var car = ConditionRig.Car("Wiper Car", materialCount: 3);
            dirt = car.GetComponent<CarDirt>()!;
            ctl = car.AddComponent<CarInteractionController>();
        });
        g.Step(2);
        // Index 2 is the material the wiper cleans; index 1 gets the same dirt as a control and
        // has to stay at 0.9.
        g.Do(() => { dirt.SetDirt(0.9f, 2); dirt.SetDirt(0.9f, 1); ctl.SetWiper(); });
        g.RunFor(0.5);
        float afterHalf = g.Do(() => dirt.data.infos[2].Dirt);
        Assert.InRange(afterHalf, 0.55f, 0.75f);
        // The range above means a loss of 0.3 to 0.7 per second, so three more seconds would pass
        // zero if the floor did not stop the cleaning.
        g.RunFor(3);
        g.Do(() =>
        {
            Assert.Equal(dirt.MaxCleaningWithHand, dirt.data.infos[2].Dirt, 3);
            Assert.Equal(0.9f, dirt.data.infos[1].Dirt, 3);
            // The second call switches the wiper off. The dirt is then set back to 0.9, so
            // cleaning that went on would show after the next half second.
            ctl.SetWiper();
            Assert.False(ctl.Wiping);
            dirt.SetDirt(0.9f, 2);
        });
        g.RunFor(0.5);
        g.Do(() => { Assert.Equal(0.9f, dirt.data.infos[2].Dirt, 3); ctl.SetWiper(); });
        g.RunFor(0.5);
        g.Do(() => Assert.True(dirt.data.infos[2].Dirt < 0.8f));
    }

    [Fact]
    public void Each_seat_door_window_hood_and_trunk_gets_its_sound_object()
    {
        using var g = new GameHost();
        SeatRig r = null!;
        g.Do(() => r = SeatRig.Build());
        g.Step();
        g.Do(() =>
        {
            foreach (var seat in r.Ctl.DoorButtonPositions)
            {
                var names = seat.DoorBehavior!.Transform.Children.Select(c => c.GameObject.Name).ToList();
                Assert.Contains("Door Audio", names);
                // Single also fails on a duplicate, so each door must have exactly one window
                // sound.
                var window = seat.DoorBehavior.Transform.Children.Single(c => c.GameObject.Name == "Window Audio").GameObject.GetComponent<Engine.Audio.AudioSource>()!;
                Assert.True(window.Loop);
            }
            Assert.Contains(r.Ctl.TrunkBehavior!.Transform.Children, c => c.GameObject.Name == "Trunk AudioSource");
            Assert.Contains(r.Ctl.HoodBehavior!.Transform.Children, c => c.GameObject.Name == "Hood AudioSource");
        });
    }

    [Fact]
    public void A_window_sound_loops_exactly_while_the_window_moves()
    {
        using var g = new GameHost();
        SeatRig r = null!;
        Engine.Audio.AudioSource sound = null!;
        g.Do(() =>
        {
            r = SeatRig.Build();
            r.Ctl.WindowAudioTrack = new Engine.Audio.AudioClip("window", new float[4410]);
        });
        g.Step();
        g.Do(() =>
        {
            var window = r.Seat(0).WindowBehavior!;
            window.Type = DoorBehavior.ChangeType.Position;
            // A slide of 0.4 down from the present place is short enough to end within the run
            // below, so both the start and the stop of the sound are seen.
            window.OpenPostion = window.Transform.LocalPosition + new System.Numerics.Vector3(0, -0.4f, 0);
            window.PositionDistance = 0.01f;
            sound = r.Seat(0).DoorBehavior!.Transform.Children.Single(c => c.GameObject.Name == "Window Audio").GameObject.GetComponent<Engine.Audio.AudioSource>()!;
            Assert.False(sound.IsPlaying);
            window.Kick(true);
        });
        g.Step(2);
        g.Do(() => Assert.True(sound.IsPlaying));
        g.RunFor(3);
        g.Do(() => Assert.False(sound.IsPlaying));
    }
}
