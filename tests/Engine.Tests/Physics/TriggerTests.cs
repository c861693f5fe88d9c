/*
 * Checks which trigger enter, stay and exit calls reach a zone and the body inside it, and how
 * often. Setup builds a zone and a ball, each with a Calls component whose log the tests read, raw
 * or folded so that repeated stays become one entry with a count. Scene changes are made inside
 * t.Do, and the calls then arrive while t.Step or t.Host.RunFor advances the world, so a change
 * needs steps after it before the logs are checked. The tests cover flying through, removal while
 * overlapping, re-enabling, movers that are not dynamic bodies, and ignored layers.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A static trigger zone 2 m wide at x = 5 and a ball (no gravity) that can fly through it.</summary>
    static (GameObject zone, Calls zoneCalls, Rigidbody ball, Calls ballCalls) Setup(TestWorld t, float speed)
    {
        // Filled in by the delegate below, so t.Do has to have run it by the time it returns.
        GameObject zone = null!; Calls zc = null!, bc = null!; Rigidbody ball = null!;
        t.Do(() =>
        {
            zone = Build.Box("zone", new Vector3(5, 0, 0), new Vector3(2, 2, 2), trigger: true);
            zc = zone.AddComponent<Calls>();
            var b = Build.Sphere("ball", Vector3.Zero, 0.5f, mass: 1);
            ball = b.GetComponent<Rigidbody>()!;
            // Without gravity the ball keeps to y = 0 and to its given speed, which makes the time
            // spent inside the zone predictable.
            ball.UseGravity = false;
            ball.Velocity = new Vector3(speed, 0, 0);
            bc = b.AddComponent<Calls>();
        });
        return (zone, zc, ball, bc);
    }

    [Fact]
    public void A_body_passing_through_gets_one_enter_a_stay_each_step_inside_and_one_exit_on_both_sides()
    {
        using var t = new TestWorld();
        var (_, zc, _, bc) = Setup(t, 5f);
        // At 5 m/s the ball ends near x = 15, far beyond the zone, so the exit has happened before
        // the logs are read.
        t.Host.RunFor(3);
        // Overlapping from x = 3.5 to x = 6.5: 3 m at 5 m/s is 0.6 s, thirty steps of 20 ms.
        Assert.Matches(@"^trigger enter ball, trigger stay ball x(29|30|31), trigger exit ball$", zc.Folded());
        // The anchors rule out a second enter or exit and any call from another object. The count
        // may be one step off 30, as the ball need not cross the edges exactly on a step.
        Assert.Matches(@"^trigger enter zone, trigger stay zone x(29|30|31), trigger exit zone$", bc.Folded());
    }

    /// <summary>
    /// Disabling only the collider leaves the zone's Calls component alive to hear the exit;
    /// destroying or deactivating the object silences it. The body must hear the exit in each case.
    /// </summary>
    public static TheoryData<string, bool> Removals => new()
    {
        // how the zone goes away, whether the zone's own behaviour still hears the exit
        { "zone destroyed", false },
        { "zone deactivated", false },
        { "zone collider disabled", true },
        { "zone destroys itself from its stay call", false },
        { "zone disables its collider from its stay call", true },
    };

    [Theory, MemberData(nameof(Removals))]
    public void A_zone_that_goes_away_while_a_body_is_inside_sends_the_body_one_exit(string how, bool zoneHearsExit)
    {
        using var t = new TestWorld();
        var (zone, zc, ball, bc) = Setup(t, 0f);
        t.Do(() => ball.Transform.Position = new Vector3(5, 0, 0)); // resting inside
        t.Step(10);
        Assert.StartsWith("trigger enter zone, trigger stay zone", bc.Folded());
        t.Do(() =>
        {
            switch (how)
            {
                case "zone destroyed": GameObject.Destroy(zone); break;
                case "zone deactivated": zone.SetActive(false); break;
                case "zone collider disabled": zone.GetComponent<BoxCollider>()!.Enabled = false; break;
                // The action runs inside a stay call, so the zone disappears while the physics
                // step is still handing out trigger calls, unlike the first three cases, which act
                // between steps.
                case "zone destroys itself from its stay call": zone.AddComponent<OnStay>(s => s.Act = g => GameObject.Destroy(g)); break;
                case "zone disables its collider from its stay call": zone.AddComponent<OnStay>(s => s.Act = g => g.GetComponent<BoxCollider>()!.Enabled = false); break;
            }
        });
        // Drops the enter and stays logged so far, leaving only what the zone hears from its
        // removal onwards.
        zc.Log.Clear();
        t.Step(30);
        // Thirty further steps give a repeated exit time to show up, and the next check makes sure
        // no stay follows it.
        Assert.Equal(1, bc.Count("trigger exit zone"));
        Assert.EndsWith("trigger exit zone", bc.Folded());
        // Stays are filtered out because a zone that removes itself must first receive the stay
        // call that triggers it.
        Assert.Equal(zoneHearsExit ? "trigger exit ball" : "", string.Join(", ", zc.Log.Where(l => !l.StartsWith("trigger stay"))));
    }

    /// <summary>
    /// Runs Act once, from the first stay call it receives, and hands it the object this behaviour
    /// sits on.
    /// </summary>
    sealed class OnStay : Behaviour
    {
        public Action<GameObject> Act = _ => { };
        bool _done;
        protected internal override void OnTriggerStay(Collider other)
        {
            if (_done) return;
            // Set before Act runs, so a stay call that arrives during or after the action does not
            // repeat it.
            _done = true;
            Act(GameObject);
        }
    }

    [Fact]
    public void A_body_destroyed_inside_sends_the_zone_an_exit_and_re_enabling_enters_again()
    {
        using var t = new TestWorld();
        var (zone, zc, ball, _) = Setup(t, 0f);
        t.Do(() => ball.Transform.Position = new Vector3(5, 0, 0));
        t.Step(5);
        var col = t.Do(() => zone.GetComponent<BoxCollider>()!);
        // The ball does not move from here on: switching the collider off must give the exit, and
        // switching it on again a fresh enter. The steps between let each change be noticed.
        t.Do(() => col.Enabled = false);
        t.Step(3);
        t.Do(() => col.Enabled = true);
        t.Step(3);
        t.Do(() => GameObject.Destroy(ball.GameObject));
        t.Step(5);
        // Two complete enter, stay, exit rounds: the first ended by the disabled collider, the
        // second by the destroyed ball.
        Assert.Matches(@"^trigger enter ball, trigger stay ball x\d+, trigger exit ball, trigger enter ball, trigger stay ball x\d+, trigger exit ball$", zc.Folded());
    }

    [Fact]
    public void Static_pairs_stay_silent_while_character_movers_and_kinematic_bodies_set_triggers_off()
    {
        using var t = new TestWorld();
        Calls zc = null!;
        CharacterController cc = null!;
        Rigidbody kin = null!;
        t.Do(() =>
        {
            Build.Ground();
            var zone = Build.Box("zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
            zc = zone.AddComponent<Calls>();
            // Overlaps the zone from the start with no rigid body on either side, so a call for it
            // would show that static pairs are being reported.
            Build.Box("crate", new Vector3(0, 1, 0), Vector3.One); // static, inside the zone
            var walker = new GameObject("walker");
            walker.Transform.Position = new Vector3(-4, 1.01f, 0);
            cc = walker.AddComponent<CharacterController>();
            var lift = Build.Box("lift", new Vector3(4, 1, 0), Vector3.One, mass: 1);
            kin = lift.GetComponent<Rigidbody>()!;
            kin.IsKinematic = true;
        });
        t.Step(10);
        // Walker and lift still stand 4 m away on either side, so an entry here could only come
        // from a static object.
        Assert.Equal("", zc.Folded());
        for (int i = 0; i < 60; i++)
        {
            t.Do(() =>
            {
                cc.Move(new Vector3(4f * Build.Frame, -0.05f, 0));
                // The target is relative to the current position, so the move has to be asked for
                // again on each pass to keep the lift going.
                kin.MovePosition(kin.Position - new Vector3(4f * Build.Frame, 0, 0));
            });
            t.Step();
        }
        Assert.Contains("trigger enter walker", zc.Log);
        Assert.Contains("trigger enter lift", zc.Log);
        Assert.DoesNotContain(zc.Log, l => l.Contains("crate") || l.Contains("ground"));
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_never_trigger()
    {
        using var t = new TestWorld();
        var (zone, zc, ball, _) = Setup(t, 5f);
        t.Do(() =>
        {
            zone.Layer = 8;
            ball.GameObject.Layer = 9;
            Engine.Physics.Physics.IgnoreLayerCollision(8, 9);
            // Set as (8, 9) but read as (9, 8), because the rule has to hold whichever way round a
            // pair is met.
            Assert.True(Engine.Physics.Physics.GetIgnoreLayerCollision(9, 8));
        });
        // The same flight that gives an enter and an exit in the first test, so an empty log is
        // due to the layers alone.
        t.Host.RunFor(3);
        Assert.Empty(zc.Log);
    }
}
