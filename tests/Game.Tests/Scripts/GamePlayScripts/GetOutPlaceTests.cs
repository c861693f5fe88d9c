using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using static Game.Tests.Scripts.GamePlayScripts.SeatRig;

namespace Game.Tests.Scripts.GamePlayScripts;

[Collection("Process state")]
public class GetOutPlaceTests
{
    /// <summary>A wall three metres high standing on the ground over a getting-out point.</summary>
    static void WallOver(GameObject exit)
    {
        var wall = new GameObject("Wall by " + exit.Name);
        wall.Transform.Position = exit.Transform.Position + new Vector3(0, 1.5f, 0);
        wall.Transform.Rotation = exit.Transform.Rotation;
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f, 3, 0.8f));
    }

    [Theory]
    // Nothing beside the car: out at the driver's door.
    [InlineData(new int[0], 0)]
    // The car left against a wall on the driver's side: out beside the front passenger.
    [InlineData(new[] { 0 }, 1)]
    // A wall on the far side only changes nothing.
    [InlineData(new[] { 1 }, 0)]
    // Both front doors against something: out at the first rear door.
    [InlineData(new[] { 0, 1 }, 2)]
    // No door has room: his own, as before.
    [InlineData(new[] { 0, 1, 2, 3 }, 0)]
    public void The_walker_steps_out_beside_the_first_door_with_room(int[] blocked, int exit)
    {
        using var g = new GameHost();
        var r = Build(g);
        g.Do(() => { foreach (int i in blocked) WallOver(r.Seat(i).GetingOutPosition!.GameObject); });
        g.Step();
        g.Do(() =>
        {
            r.Ctl.GetIn(0);
            r.Ctl.GetOut();
            Assert.Equal(r.Seat(exit).GetingOutPosition!.Position, r.Walker.Transform.Position);
        });
    }
}
