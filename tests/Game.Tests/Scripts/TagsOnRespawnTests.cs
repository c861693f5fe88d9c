/*
 * Takes a car from the traffic pool, wipes the tags from its whole hierarchy, then switches it off
 * and on again to check that each object regains the tag it was built with.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Content;
using Game.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts;

[Collection("Process state")]
public class TagsOnRespawnTests
{
    [Fact]
    public void A_traffic_car_untagged_by_a_crash_is_traffic_again_when_the_pool_brings_it_back()
    {
        using var g = new GameHost();
        g.Do(() =>
        {
            var car = GameObject.Instantiate(TrafficCars.Pool()[0], Vector3.Zero, Quaternion.Identity);
            // Recorded before the wipe and in hierarchy order, so the final comparison also fails
            // for a child whose tag is not restored.
            var built = car.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.GameObject.Tag).ToArray();
            Assert.Equal(TrafficCars.Tag, car.Tag);
            foreach (var t in car.GetComponentsInChildren<Transform>(includeInactive: true)) t.GameObject.Tag = Slide.UntaggedTag;
            // Recycled out of sight, then placed again.
            car.SetActive(false);
            Assert.Equal(Slide.UntaggedTag, car.Tag);
            car.SetActive(true);
            Assert.Equal(built, car.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.GameObject.Tag).ToArray());
        });
    }
}
