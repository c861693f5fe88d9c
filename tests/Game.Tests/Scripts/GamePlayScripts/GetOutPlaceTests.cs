using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using static Game.Tests.Scripts.GamePlayScripts.SeatRig;

namespace Game.Tests.Scripts.GamePlayScripts;

[Collection("Process state")]
public class GetOutPlaceTests
{
    /// <summary>A wall a metre thick and three high standing on the ground at <paramref name="x"/>, beside the car's exits.</summary>
    static void Wall(float x) => new GameObject("Wall " + x) { Transform = { Position = new Vector3(x, 1.5f, 1) } }
        .AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 3, 4));

    [Theory]
    // Nothing beside the car: out at the driver's door.
    [InlineData(false, false, 0)]
    // The car left against a wall on the driver's side: out at the passenger's door.
    [InlineData(true, false, 1)]
    // A wall on the far side only changes nothing.
    [InlineData(false, true, 0)]
    // Walls on both sides: no door has room, so his own, as before.
    [InlineData(true, true, 0)]
    public void The_walker_steps_out_beside_the_first_door_with_room(bool driverSide, bool passengerSide, int exit)
    {
        using var g = new GameHost();
        SeatRig r = null!;
        g.Do(() =>
        {
            r = Build();
            if (driverSide) Wall(-2);
            if (passengerSide) Wall(2);
        });
        g.Step();
        g.Do(() =>
        {
            r.Ctl.GetIn(0);
            r.Ctl.GetOut();
            Assert.Equal((exit == 0 ? r.Exit0 : r.Exit1).Transform.Position, r.Walker.Transform.Position);
        });
    }
}
