using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Game.Scripts;

namespace Game.Tests.Scripts;

/// <summary>People at a zebra wait for the cars coming before they step onto the road.</summary>
[Collection("Process state")]
public sealed class PedestrianCrossingTests
{
    /// <summary>Keeps a body where it is but moving, as a car that is always the same way off.</summary>
    sealed class Approacher : Behaviour
    {
        public Vector3 At, Velocity;
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.Position = At;
            rb.Velocity = Velocity;
        }
    }

    // The crossing runs along x from kerb to kerb; the road between x = -5 and 5 runs along z.
    [Theory]
    [InlineData(0f, -40f, 12f, false)] // coming at the crossing: wait
    [InlineData(0f, 6f, 12f, true)]    // gone past it
    [InlineData(0f, -20f, 0f, true)]   // stopped for them
    [InlineData(45f, -40f, 12f, true)] // on another street
    [InlineData(0f, -90f, 14f, false)] // far off but fast: there before they are across
    [InlineData(20f, -15f, 8f, false)] // near the junction, heading past it: it may still turn in
    public void A_person_steps_out_only_when_no_car_is_coming(float carX, float carZ, float speed, bool crosses)
    {
        using var g = new GameHost();
        var crowd = g.Do(() =>
        {
            var car = new GameObject("Car");
            car.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.4f, 4.2f));
            car.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 1200; });
            var body = car.AddComponent<Approacher>(a => { a.At = new Vector3(carX, 0.7f, carZ); a.Velocity = new Vector3(0, 0, speed); }).GetComponent<Rigidbody>()!;
            return new GameObject("Pedestrians").AddComponent<PedestrianCrowd>(p =>
            {
                p.Count = 3;
                p.Paths = [[new(-8, 0.15f, 0), new(-5, 0, 0), new(5, 0, 0), new(8, 0.15f, 0)]];
                p.Crossings = [0];
                p.GatherCars = cars => cars.Add((body.Position, body.Velocity));
            });
        });
        bool onRoad = false, offPavement = false;
        for (int i = 0; i < 60 * 15 && !onRoad; i++)
        {
            g.Step();
            onRoad = g.Do(() => crowd.People.Any(p => MathF.Abs(p.Transform.Position.X) < 4.5f));
            // They wait on the pavement, not at the kerb's edge where a car cutting the corner would catch them.
            offPavement |= g.Do(() => crowd.People.Any(p => MathF.Abs(p.Transform.Position.X) < 7.5f));
        }
        Assert.Equal(crosses, onRoad);
        Assert.Equal(crosses, offPavement);
    }
}
