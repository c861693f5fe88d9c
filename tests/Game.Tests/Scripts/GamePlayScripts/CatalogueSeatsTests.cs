/*
 * Runs the same checks over the four catalogue cars, picked by index, so that a car model with
 * missing seats or a low roof is caught. The first test seats the player through the ICarSeating
 * interface and expects control of the car; the second puts a passenger model on the sitting place
 * and compares mesh heights.
 */
using Engine.Scenes;
using Engine.Vehicles;
using Game.Content;
using Game.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts.GamePlayScripts;

[Collection("Process state")]
public class CatalogueSeatsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_catalogue_car_seats_the_player_through_the_spawner_interface_and_the_driver_steers(int index)
    {
        using var g = new GameHost();
        var ctl = DrivingRig.Build(g, car: index).Ctl;
        g.Step(2);
        g.Do(() =>
        {
            Assert.Equal(4, ctl.DoorButtonPositions.Count);
            Assert.Equal([true, false, false, false], ctl.DoorButtonPositions.Select(s => s.MainDoor));
            Assert.All(ctl.DoorButtonPositions, s => Assert.NotNull(s.SeatButton));
            // The seat is taken through the interface instead of the concrete controller, so this
            // fails if a car's root object no longer offers ICarSeating.
            ctl.GameObject.GetComponent<ICarSeating>()!.GetIn(0);
            Assert.True(ctl.InCar);
            Assert.True(ctl.GetComponent<CarController>()!.CanControl);
            Assert.True(ctl.DoorButtonPositions[0].Camera!.ActiveSelf);
        });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_seated_passenger_fits_under_the_roof_of_every_catalogue_car(int index)
    {
        using var g = new GameHost();
        GameObject car = null!, passenger = null!;
        g.Do(() =>
        {
            car = GameObject.Instantiate(PlayerCars.Prefabs[index]);
            var seat = car.GetComponent<CarInteractionController>()!.SittingPos!;
            passenger = GameObject.Instantiate(Game.Scenes.RideScenery.Passenger(0));
            passenger.GetComponent<Engine.Animation.Animator>()!.SetBool("Sitting", true);
            passenger.Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
            // The world pose was set just before and is kept here, so the passenger stays on the
            // seat while becoming part of the car's hierarchy.
            passenger.Transform.SetParent(seat, worldPositionStays: true);
        });
        // The animator needs frames to bring the model into its sitting pose before heights are
        // measured.
        g.Step(2);
        g.Do(() =>
        {
            static float Top(IEnumerable<Engine.Rendering.MeshRenderer> rs) => rs.Max(r => r.Bounds.Max.Y);
            var own = passenger.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().ToHashSet();
            // The passenger is now a child of the car, so his meshes are left out to get the
            // height of the car alone. With a roof at 1.45 m, a head at 1.40 m passes and one at
            // 1.43 m fails.
            float roof = Top(car.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Where(r => !own.Contains(r)));
            float head = Top(own);
            Assert.True(head < roof - 0.03f, $"the passenger's head at {head:F2} m stands out of the roof at {roof:F2} m");
            // Seated on the cushion, not sunk through the floor.
            float hips = passenger.Transform.Position.Y + 0.85f;
            Assert.True(hips > car.Transform.Position.Y + 0.3f, $"the passenger sits at {hips:F2} m, below the floor");
        });
    }
}
