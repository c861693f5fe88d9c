using System.Numerics;
using Engine.Animation;
using Engine.Scenes;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    static float Turn(Transform t, Quaternion rest) => Maths.Angle(rest, t.LocalRotation);

    [Fact]
    public void Parameters_read_back_and_unknown_ones_read_false_or_zero()
    {
        using var w = new TestWorld();
        w.Do(() =>
        {
            var a = new GameObject("A").AddComponent<Animator>();
            Assert.False(a.GetBool("Wipe"));
            Assert.Equal(0f, a.GetFloat("Speed"));
            a.SetBool("Wipe", true);
            a.SetFloat("Speed", 2.5f);
            Assert.True(a.GetBool("Wipe"));
            Assert.False(a.GetBool("wipe"));
            Assert.Equal(2.5f, a.GetFloat("Speed"));
        });
    }

    [Fact]
    public void A_sweep_swings_while_its_bool_holds_and_parks_at_rest_after_finishing_the_stroke()
    {
        using var w = new TestWorld();
        Animator a = null!;
        Transform arm = null!;
        var rest = Maths.FromEuler(20, 0, 0);
        RotationSweep sweep = null!;
        w.Do(() =>
        {
            var go = new GameObject("Arm");
            arm = go.Transform;
            arm.LocalRotation = rest;
            sweep = new RotationSweep { WhileBool = "Wipe", Axis = Vector3.UnitY, Angle = 90, Period = 1 };
            a = go.AddComponent<Animator>(x => x.Sweeps = [sweep]);
        });
        w.Step(30);
        Assert.InRange(w.Do(() => Turn(arm, rest)), 0, 0.01f);

        w.Do(() => a.SetBool("Wipe", true));
        w.Step(30); // half a stroke: the far end
        Assert.InRange(w.Do(() => Turn(arm, rest)), 85, 90.01f);
        w.Step(30); // back at rest, and it keeps going
        Assert.InRange(w.Do(() => Turn(arm, rest)), 0, 5);
        w.Step(15);
        Assert.InRange(w.Do(() => Turn(arm, rest)), 40, 50);

        w.Do(() => a.SetBool("Wipe", false));
        w.Step(5);
        Assert.True(w.Do(() => sweep.Moving), "switched off mid-stroke it finishes the stroke");
        w.Step(60);
        w.Do(() =>
        {
            Assert.False(sweep.Moving);
            Assert.InRange(Turn(arm, rest), 0, 0.01f);
        });
        w.Step(20);
        Assert.InRange(w.Do(() => Turn(arm, rest)), 0, 0.01f);
    }
}
