using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scenes;
using Game.Scenes.Texts;
using Game.Scripts.Ads;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.GamePlayScripts;

/// <summary>The near-miss bonus on the catalogue car, passing a parked traffic car on the game's first-run tier table.</summary>
[Collection("Process state")]
public class SlideTests
{
    /// <summary>Carries the car along +Z at a set speed, as a kinematic body, so its controller reads that speed.</summary>
    sealed class Conveyor : Behaviour
    {
        public float Speed;
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Position + Vector3.UnitZ * Speed * Engine.Timing.Time.FixedDeltaTime);
        }
    }

    sealed class Pass
    {
        public DrivingRig R = null!;
        public Slide Slide = null!;
        public Conveyor Belt = null!;
        public GameObject Target = null!;
        public int MoneyBefore;

        public string[] Notices => [.. R.Notice!.GameObject.GetComponentsInChildren<Label>().Where(l => l.GameObject.Name.EndsWith("(notice)", StringComparison.Ordinal)).Select(l => l.Text)];
    }

    /// <summary>The car 10 m behind a parked traffic car whose near side is <paramref name="gap"/> m off its right side.</summary>
    static Pass Make(GameHost g, float gap, float speedMs)
    {
        var p = new Pass();
        p.R = DrivingRig.Build(g, notices: true);
        g.Do(() =>
        {
            GrabOnlineValues.ConstValues = StartScene.FirstRunValues();
            var own = PlayerCars.All[0].Style;
            var pool = TrafficCars.Pool();
            var target = GameObject.Instantiate(pool[0], new Vector3(own.Width / 2 + gap + CarModels.CompactSedan.Width / 2, 0.2f, 10), Quaternion.Identity);
            target.GetComponent<Rigidbody>()!.IsKinematic = true;
            p.Target = target;
            p.R.Car.GetComponent<Rigidbody>()!.IsKinematic = true;
            p.Belt = p.R.Car.AddComponent<Conveyor>(c => c.Speed = speedMs);
            p.Slide = p.R.Car.GetComponent<Slide>()!;
            p.MoneyBefore = CGData.Data.Money;
        });
        return p;
    }

    public static TheoryData<string, float, float, int, string> Passes => new()
    {
        // The side ray starts 5 cm inside the body, so the measured distance is the gap plus that.
        { "closest 0.8 m: the first tier", 0.75f, 12f, 300, StartTexts.FirstRun.AmazingStatement + "300" },
        { "closest 1.5 m: the second tier", 1.45f, 12f, 100, StartTexts.FirstRun.GreatStatement + "100" },
        { "closest 2.6 m: the third tier", 2.55f, 12f, 50, StartTexts.FirstRun.NearStatement + "50" },
        { "never closer than the last tier", 3.2f, 12f, 0, "" },
        { "too slow for a pass", 1.45f, 8f, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_pass_pays_the_first_tier_that_reaches_its_closest_distance(string why, float gap, float speedMs, int paid, string notice)
    {
        using var g = new GameHost();
        var p = Make(g, gap, speedMs);
        var shown = Run(g, p, 150);
        Assert.True(paid == g.Do(() => CGData.Data.Money) - p.MoneyBefore, why);
        Assert.True((paid == 0 ? [] : new[] { notice }).SequenceEqual(shown), why);
        Assert.Equal(Slide.State.Idle, g.Do(() => p.Slide.state));
        Assert.Equal(p.Slide.MaxDistance, g.Do(() => p.Slide.CurrentDistance));
    }

    [Fact]
    public void Slowing_below_the_least_speed_before_the_target_leaves_pays_nothing()
    {
        using var g = new GameHost();
        var p = MidPass(g);
        g.Do(() => p.Belt.Speed = 5f);
        g.RunFor(3);
        Assert.Equal(p.MoneyBefore, g.Do(() => CGData.Data.Money));
        Assert.Equal(Slide.State.Idle, g.Do(() => p.Slide.state));
    }

    [Theory]
    [InlineData("the car passed", true)]
    [InlineData("a wall", false)]
    public void A_hit_during_the_pass_pays_nothing_and_the_car_hit_never_counts_again(string why, bool hitTheTarget)
    {
        using var g = new GameHost();
        var p = MidPass(g);
        // Well into the pass, with its closest distance measured.
        g.Step(5);
        g.Do(() =>
        {
            var other = hitTheTarget ? p.Target : new GameObject("Wall") { Tag = "Wall" };
            p.R.Car.GetComponent<CarHitEvent>()!.OnHit.Invoke(other.Tag, 9f, other);
        });
        Assert.True(Run(g, p, 150).Count == 0, why);
        Assert.True(p.MoneyBefore == g.Do(() => CGData.Data.Money), why);
        var tags = g.Do(() => p.Target.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.GameObject.Tag).Distinct().ToArray());
        Assert.True(tags.SequenceEqual(hitTheTarget ? [Slide.UntaggedTag] : new[] { TrafficCars.Tag, Slide.UntaggedTag }), why + ": " + string.Join(", ", tags));

        // Back behind it and past again: a car hit is no target any more, one that was not pays as before.
        g.Do(() => p.R.Car.GetComponent<Rigidbody>()!.Position = new Vector3(0, 0.2f, 0));
        g.Step();
        var states = new HashSet<Slide.State>();
        for (int i = 0; i < 125; i++) { g.Step(); states.Add(g.Do(() => p.Slide.state)); }
        Assert.True(hitTheTarget == (states.Count == 1), why);
        Assert.True((hitTheTarget ? 0 : 100) == g.Do(() => CGData.Data.Money) - p.MoneyBefore, why);
    }

    [Fact]
    public void Every_ray_of_every_catalogue_car_looks_out_of_its_body_without_seeing_it()
    {
        using var g = new GameHost();
        g.Do(() =>
        {
            for (int i = 0; i < PlayerCars.Prefabs.Count; i++)
            {
                var car = GameObject.Instantiate(PlayerCars.Prefabs[i], new Vector3(i * 20, 0.2f, 0), Quaternion.Identity);
                var slide = car.GetComponent<Slide>()!;
                Assert.Equal(TrafficCars.Tag, slide.TargetTag);
                Assert.Equal(6, slide.SlidePos.Length);
                foreach (var o in slide.SlidePos)
                {
                    var local = o.LocalPosition with { Y = 0 };
                    Assert.True(Vector3.Dot(Vector3.Normalize(local == Vector3.Zero ? o.Forward : local), car.Transform.InverseTransformDirection(o.Forward)) > 0.5f, o.GameObject.Name);
                    Assert.False(Engine.Physics.Physics.Raycast(o.Position, o.Forward, slide.MaxDistance), o.GameObject.Name + " sees its own car");
                }
            }
        });
    }

    /// <summary>Steps <paramref name="frames"/> frames and returns every notice shown meanwhile (each fades within a second or so).</summary>
    static List<string> Run(GameHost g, Pass p, int frames)
    {
        var shown = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            g.Step();
            shown.AddRange(g.Do(() => p.Notices).Except(shown));
        }
        return shown;
    }

    /// <summary>A pass 1.5 m off the target at 43 km/h, run until the target is in the rays.</summary>
    static Pass MidPass(GameHost g)
    {
        var p = Make(g, 1.45f, 12f);
        Assert.True(g.Host.RunUntil(() => p.Slide.state == Slide.State.OnSliding, 3));
        return p;
    }
}
