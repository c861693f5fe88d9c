/*
 * Tests a car's wiper and the sounds attached to its doors, windows, hood and trunk, on the car
 * built by SeatRig. The wiper tests set dirt levels on CarDirt, toggle the wiper with SetWiper and
 * let time run to see which material loses dirt and how far. The sound tests find audio objects by
 * name among the parts' children; one of them also moves a window and watches its sound start and
 * stop.
 */
using Engine.Animation;
using Engine.Scenes;
using Game.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts.GamePlayScripts;

[Collection("Process state")]
public class WiperAndSoundsTests
{
    [Fact]
    public void The_wiper_cleans_the_windscreen_down_to_the_hand_floor_only_while_on_and_resumes()
    {
        using var g = new GameHost();
        var r = SeatRig.Build(g);
        var (ctl, dirt) = g.Do(() => (r.Ctl, r.Rig.Car.GetComponent<CarDirt>()!));
        g.Step(2);
        // The windscreen, and the paint beside it.
        int glass = ctl.WiperDirtMaterial, paint = 1 - glass;
        // The two materials have indexes 0 and 1, so 1 - glass is the other one. Both start at
        // 0.9; the paint is the control that must stay there.
        g.Do(() => { dirt.SetDirt(0.9f, glass); dirt.SetDirt(0.9f, paint); ctl.SetWiper(); });
        g.RunFor(0.5);
        float afterHalf = g.Do(() => dirt.data.infos[glass].Dirt);
        // Half a second must remove between 0.15 and 0.35 of the dirt: a gradual loss, not a jump.
        Assert.InRange(afterHalf, 0.55f, 0.75f);
        g.RunFor(3);
        g.Do(() =>
        {
            Assert.Equal(dirt.MaxCleaningWithHand, dirt.data.infos[glass].Dirt, 3);
            Assert.Equal(0.9f, dirt.data.infos[paint].Dirt, 3);
            ctl.SetWiper();
            Assert.False(ctl.Wiping);
            // Dirtied again after switching off, because glass already at the floor could not show
            // whether cleaning had stopped.
            dirt.SetDirt(0.9f, glass);
        });
        g.RunFor(0.5);
        g.Do(() => { Assert.Equal(0.9f, dirt.data.infos[glass].Dirt, 3); ctl.SetWiper(); });
        g.RunFor(0.5);
        g.Do(() => Assert.True(dirt.data.infos[glass].Dirt < 0.8f));
    }

    [Fact]
    public void The_wiper_is_on_exactly_when_its_animators_say_so_and_follows_the_first_of_them()
    {
        using var g = new GameHost();
        var r = SeatRig.Build(g);
        var (ctl, dirt) = g.Do(() => (r.Ctl, r.Rig.Car.GetComponent<CarDirt>()!));
        g.Step(2);
        Animator[] arms = g.Do(() => ctl.WiperAnimators.Select(a => a!).ToArray());
        Assert.Equal(2, arms.Length);
        // How far the first arm has swung from where it rests on the glass.
        var rest = g.Do(() => arms[0].Transform.LocalRotation);
        // Angle between the resting rotation captured above and the current one, read afresh at
        // each call; 0 means the arm is back at rest.
        float Swing() => g.Do(() => Engine.Scenes.Maths.Angle(rest, arms[0].Transform.LocalRotation));
        bool[] Wipe() => [.. arms.Select(a => a.GetBool(CarInteractionController.WipeParameter))];
        int glass = ctl.WiperDirtMaterial;

        g.Do(() => { dirt.SetDirt(0.9f, glass); ctl.SetWiper(); });
        g.RunFor(0.5);
        Assert.True(Swing() > 45, "the arm sweeps");
        g.Do(() =>
        {
            Assert.Equal([true, true], Wipe());
            Assert.True(ctl.WipingAudioSource!.IsPlaying);
            Assert.True(dirt.data.infos[glass].Dirt < 0.8f);
            ctl.SetWiper();
            Assert.Equal([false, false], Wipe());
            Assert.False(ctl.WipingAudioSource.IsPlaying);
            dirt.SetDirt(0.9f, glass);
        });
        // Gives the arms time to swing back: the angle must return to 0 while the dirt stays at
        // 0.9.
        g.RunFor(1.5);
        Assert.Equal(0f, Swing(), 2);
        g.Do(() =>
        {
            Assert.Equal(0.9f, dirt.data.infos[glass].Dirt, 3);
            ctl.SetWiper();
            Assert.Equal([true, true], Wipe());
            // Someone else switched the first arm off: the next press reads the wiper as off and turns every arm on.
            arms[0].SetBool(CarInteractionController.WipeParameter, false);
            // The arms now read [false, true]. Toggling each on its own would give [true, false];
            // the expected [true, true] shows one decision, taken from the first arm and applied
            // to both.
            ctl.SetWiper();
            Assert.Equal([true, true], Wipe());
        });
    }

    [Fact]
    public void Each_seat_door_window_hood_and_trunk_gets_its_sound_object()
    {
        using var g = new GameHost();
        var r = SeatRig.Build(g);
        g.Step();
        g.Do(() =>
        {
            foreach (var seat in r.Ctl.DoorButtonPositions)
            {
                var names = seat.DoorBehavior!.Transform.Children.Select(c => c.GameObject.Name).ToList();
                Assert.Contains("Door Audio", names);
                // Single throws unless the door has exactly one such child, so a duplicate sound
                // object fails the test too.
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
        var r = SeatRig.Build(g);
        Engine.Audio.AudioSource sound = null!;
        g.Step();
        g.Do(() =>
        {
            // The car's own window, which drops into its door, and its own sound.
            var window = r.Seat(0).WindowBehavior!;
            sound = r.Seat(0).DoorBehavior!.Transform.Children.Single(c => c.GameObject.Name == "Window Audio").GameObject.GetComponent<Engine.Audio.AudioSource>()!;
            // Silent before the window moves, so the playing seen after Kick comes from the
            // movement.
            Assert.False(sound.IsPlaying);
            window.Kick(true);
        });
        g.Step(2);
        g.Do(() => Assert.True(sound.IsPlaying));
        // A looping source does not end by itself, so silence after these three seconds means it
        // was stopped when the window came to rest.
        g.RunFor(3);
        g.Do(() => Assert.False(sound.IsPlaying));
    }
}
