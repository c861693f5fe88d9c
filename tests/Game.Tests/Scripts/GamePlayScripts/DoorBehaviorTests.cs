/*
 * Checks that a DoorBehavior moves between its closed and open pose and raises its four events in
 * the right order. Make builds a door that writes each event into a log; the tests then kick it,
 * let time pass, and compare log and final pose.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts.GamePlayScripts;

[Collection("Process state")]
public class DoorBehaviorTests
{
    static (DoorBehavior door, List<string> log) Make(GameHost g, DoorBehavior.ChangeType type, Quaternion open, Vector3 openPos)
    {
        var log = new List<string>();
        DoorBehavior door = null!;
        g.Do(() =>
        {
            door = new GameObject("door").AddComponent<DoorBehavior>(d => { d.Type = type; d.OpenRotation = open; d.OpenPostion = openPos; });
            door.OpenEvent.AddListener(() => log.Add("open"));
            door.OnStartToMovement.AddListener(() => log.Add("start"));
            door.OnEndofMovement.AddListener(() => log.Add("end"));
            door.CloseEvent.AddListener(() => log.Add("closed"));
        });
        g.Step(); // Start stores the closed pose
        return (door, log);
    }

    [Fact]
    public void Opening_and_closing_raise_their_events_and_land_exactly_on_the_pose()
    {
        using var g = new GameHost();
        var (door, log) = Make(g, DoorBehavior.ChangeType.Position, Quaternion.Identity, new Vector3(0, -0.4f, 0));
        g.Do(() => door.Kick());
        // Both events come within the Kick call, before any frame has run.
        Assert.Equal(["open", "start"], log);
        g.RunFor(3);
        Assert.Equal(["open", "start", "end"], log);
        // Exact equality is meant: the movement must finish by setting the target, not by merely
        // coming close to it.
        Assert.Equal(new Vector3(0, -0.4f, 0), door.Transform.LocalPosition);
        log.Clear();
        g.Do(() => door.Kick());
        g.RunFor(3);
        // Closing raises no open event, and closed comes only after the movement's end.
        Assert.Equal(["start", "end", "closed"], log);
        Assert.Equal(Vector3.Zero, door.Transform.LocalPosition);
    }

    [Fact]
    public void A_quick_second_kick_wins_and_both_movements_end_even_across_the_angle_wrap()
    {
        using var g = new GameHost();
        // Open at -0.5 degrees: Euler angles would compare 359.5 with 0 and never arrive.
        var (door, log) = Make(g, DoorBehavior.ChangeType.Rotation, Maths.FromEuler(0, -0.5f, 0) * Maths.FromEuler(0, -70f, 0), Vector3.Zero);
        g.Do(() => door.Kick());
        // After three frames the door is still on its way, so the next kick reverses a running
        // movement.
        g.Step(3);
        g.Do(() => door.Kick());
        g.RunFor(4);
        Assert.False(door.Open);
        Assert.Equal(2, log.Count(l => l == "end"));
        // Closed is expected twice although only one kick closes: the overtaken opening also ends
        // with the door shut.
        Assert.Equal(2, log.Count(l => l == "closed"));
        Assert.True(Maths.Angle(door.Transform.LocalRotation, Quaternion.Identity) < 0.01f);
    }
}
