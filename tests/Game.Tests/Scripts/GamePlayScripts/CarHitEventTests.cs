/*
 * Checks when CarHitEvent reports a collision: at a relative speed of at least 5, with a contact
 * point, and while armed. Handmade Collision objects go straight to its handlers, so no physics
 * runs.
 */
using System.Numerics;
using System.Reflection;
using Engine.Physics;
using Engine.Scenes;
using Game.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts.GamePlayScripts;

[Collection("Process state")]
public class CarHitEventTests
{
    /// <summary>
    /// The handlers are not public, hence the reflection; a renamed handler fails only at run time.
    /// </summary>
    static void Call(CarHitEvent e, string method, Collision c)
        => typeof(CarHitEvent).GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(e, [c]);

    static Collision Hit(Collider other, float speed, int contacts = 1)
        => new() { Collider = other, RelativeVelocity = new Vector3(0, 0, speed), Contacts = [.. Enumerable.Repeat(new ContactPoint(Vector3.Zero, Vector3.UnitZ, 0), contacts)] };

    [Theory]
    [InlineData(5.0f, 1, true)]
    [InlineData(4.99f, 1, false)]
    [InlineData(30f, 0, false)]
    public void A_hit_counts_from_five_with_a_contact_and_only_then_disarms(float speed, int contacts, bool raised)
    {
        using var g = new GameHost();
        g.Do(() =>
        {
            var wall = new GameObject("Wall") { Tag = "Wall" }.AddComponent<BoxCollider>();
            var hits = new List<(string, float)>();
            var e = new GameObject("Car").AddComponent<CarHitEvent>();
            e.OnHit.AddListener((tag, s, _) => hits.Add((tag, s)));
            Call(e, "OnCollisionEnter", Hit(wall, speed, contacts));
            Assert.Equal(raised ? 1 : 0, hits.Count);
            // GetHit reads true while armed and false once a hit was raised.
            Assert.Equal(!raised, e.GetHit);
            // A second collision while the first still touches raises nothing; any end re-arms.
            Call(e, "OnCollisionEnter", Hit(wall, 20));
            // Holds for every row: either the first hit disarmed the event, or this one is the
            // first to count.
            Assert.Single(hits);
            Call(e, "OnCollisionExit", Hit(wall, 0));
            Call(e, "OnCollisionEnter", Hit(wall, 20));
            Assert.Equal(2, hits.Count);
            Assert.All(hits, h => Assert.Equal("Wall", h.Item1));
        });
    }
}
