/*
 * Checks the two ways of cleaning a car: dragging the mouse in a cleaning view, and the car wash.
 * Both start from a car whose materials all have dirt 1 and read the remaining dirt from its
 * CarDirt. The first test feeds mouse input through the host's input hook; the second calls the
 * wash's methods directly.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Game.Scripts;
using Game.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts.GamePlayScripts;

[Collection("Process state")]
public class CleaningAndWashTests
{
    static CarDirt Spawn(GameHost g, string name, int materials)
    {
        GameObject car = null!;
        g.Do(() => car = ConditionRig.Car(name, materials, dirt: d => { d.MaxCleaningWithHand = 0f; d.Cleanstep = 6f; d.DirtTime = 10; }));
        // The component gets its first frame before the dirt is set, so its own start-up cannot
        // overwrite the value of 1.
        g.Step();
        return g.Do(() => { var d = car.GetComponent<CarDirt>()!; d.SetDirt(1f); return d; });
    }

    [Fact]
    public void The_cleaning_view_cleans_its_materials_once_per_gesture_however_often_it_was_opened()
    {
        using var g = new GameHost();
        var dirt = Spawn(g, "View", 3);
        bool dragging = false;
        float x = 0;
        // The hook reads dragging and x from the test, so setting the flag below switches the
        // gesture on and off; each dragging frame moves the mouse 10 further.
        g.Host.InputHook = w =>
        {
            var s = InputState.Of(w);
            s.BeginFrame();
            s.SetMouseButton(MouseButton.Left, dragging);
            if (dragging) s.SetMousePosition(new Vector2(x += 10, 100));
            s.EndFrameInput();
        };
        GameObject view = null!;
        g.Do(() => view = new GameObject("Clean View").AddComponent<CleaningCamera>(c => c.MaterialIndexes = [0, 2]).GameObject);
        g.Step();
        // Opens the view again and again: a subscription left behind by each round would clean
        // several times per frame and push the dirt below the expected range.
        for (int i = 0; i < 3; i++) { g.Do(() => view.SetActive(false)); g.Step(); g.Do(() => view.SetActive(true)); g.Step(); }
        dragging = true;
        g.Step(4);
        dragging = false;
        g.Step(2);
        // With the view closed, a second drag must change nothing; four more cleaning frames would
        // take about 0.4 off.
        g.Do(() => view.SetActive(false));
        dragging = true;
        g.Step(4);
        g.Do(() =>
        {
            // Each cleaning frame takes 0.1 off with a step of 6 per second at 60 frames per second.
            var d = dirt.data.infos.Select(e => e.Dirt).ToArray();
            // Three or four cleaning frames leave 0.7 or 0.6, and both are accepted.
            Assert.InRange(d[0], 0.55f, 0.75f);
            Assert.Equal(d[0], d[2]);
            Assert.Equal(1f, d[1]);
        });
    }

    [Fact]
    public void The_car_wash_finds_the_car_washes_it_clean_and_rolls_its_brushes()
    {
        using var g = new GameHost();
        var dirt = Spawn(g, "Wash", 2);
        g.Do(() =>
        {
            var brush = new GameObject("Brush").Transform;
            var wash = new GameObject("Car Wash").AddComponent<CarWash>(w => { w.RotationSpeed = 90; w.Brushes = [brush]; });
            wash.Clean();   // no dirt component yet: nothing happens
            Assert.Equal(1f, dirt.GetDirtValue());
            wash.GetComponent();
            Assert.Same(dirt, wash.CarDirt);
            wash.Clean();
            Assert.True(dirt.GetDirtValue() < 1f);
            // CleanUp must reach the car even with the field emptied, unlike Clean, which did
            // nothing without it.
            wash.CarDirt = null;
            wash.CleanUp();
            Assert.Equal(0f, dirt.GetDirtValue());
            wash.StartRolling();
            var fwd = Vector3.Transform(Vector3.UnitX, brush.Rotation);
            Assert.True(MathF.Abs(fwd.Z) < 1e-4f, "the brush turns about its own z axis");
            Assert.True(fwd.X < 1f);
        });
    }
}
