using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>A 2 m tall, 0.5 m radius walker standing on the ground at the origin.</summary>
    static CharacterController Walker(Vector3? at = null)
    {
        var go = new GameObject("walker");
        go.Transform.Position = at ?? new Vector3(0, 1, 0);
        return go.AddComponent<CharacterController>();
    }

    /// <summary>Walks for a number of frames at a speed, with a steady downward pull as the game's walker does.</summary>
    static void Walk(TestWorld t, CharacterController cc, Vector3 speed, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            t.Do(() => cc.Move((speed + new Vector3(0, -2, 0)) * Build.Frame));
            t.Step();
        }
    }

    [Fact]
    public void Walking_into_a_wall_slides_along_it_and_never_passes()
    {
        using var t = new TestWorld();
        CharacterController cc = null!;
        t.Do(() =>
        {
            Build.Ground();
            Build.Box("wall", new Vector3(2, 1.5f, 0), new Vector3(0.1f, 3, 40));
            cc = Walker();
        });
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        Walk(t, cc, dir * 4, 120); // 8 m, half of it into the wall
        var p = t.Do(() => cc.Transform.Position);
        Assert.InRange(p.X, 1.44f, 1.451f);          // the wall face is at 1.95, the radius 0.5
        Assert.InRange(p.Z, 8 * 0.7071f - 0.05f, 8 * 0.7071f + 0.01f); // the along-wall part is kept
        Assert.Equal(1f, p.Y, 3);
        Assert.True(cc.IsGrounded);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);

        // One long move straight at a thin wall does not tunnel through it.
        t.Do(() =>
        {
            cc.Transform.Position = new Vector3(0, 1, 0);
            cc.Move(new Vector3(5, 0, 0));
        });
        Assert.InRange(t.Do(() => cc.Transform.Position.X), 1.4f, 1.451f);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void Steps_up_to_the_step_offset_are_climbed_and_higher_ones_block(float height, bool climbs)
    {
        using var t = new TestWorld();
        CharacterController cc = null!;
        t.Do(() =>
        {
            Build.Ground();
            Build.Box("step", new Vector3(4, height / 2, 0), new Vector3(4, height, 6));
            cc = Walker();
            Assert.Equal(0.3f, cc.StepOffset);
        });
        Walk(t, cc, new Vector3(2, 0, 0), 150); // 5 m towards a step that starts at x = 2
        var p = t.Do(() => cc.Transform.Position);
        if (climbs)
        {
            Assert.Equal(1 + height, p.Y, 3);
            Assert.InRange(p.X, 4.9f, 5.01f);
        }
        else
        {
            Assert.Equal(1f, p.Y, 3);
            Assert.InRange(p.X, 1.45f, 1.5f);
        }
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Slopes_within_the_slope_limit_are_walked_and_steeper_ones_are_not(float degrees, bool climbs)
    {
        using var t = new TestWorld();
        CharacterController cc = null!;
        t.Do(() =>
        {
            Build.Ground();
            var q = Maths.FromEuler(0, 0, degrees);
            var up = Vector3.Transform(Vector3.UnitX, q);
            Build.Box("ramp", new Vector3(2, 0, 0) + up * 10, new Vector3(20, 0.2f, 6), q);
            cc = Walker();
        });
        Walk(t, cc, new Vector3(3, 0, 0), 120);
        var climbed = t.Do(() => cc.Transform.Position);
        if (climbs) Assert.True(climbed.Y > 3f, $"stayed at {climbed}");
        else Assert.True(climbed.Y < 1.2f && climbed.X < 2f, $"climbed to {climbed}");

        // Standing still (only the downward pull) does not slide down a walkable slope.
        Walk(t, cc, Vector3.Zero, 60);
        var rest = t.Do(() => cc.Transform.Position);
        Assert.True(Vector3.Distance(rest, climbed) < 0.1f, $"slid from {climbed} to {rest}");
    }

    [Fact]
    public void Falls_until_grounded_reports_its_velocity_and_is_not_pushed_by_bodies()
    {
        using var t = new TestWorld();
        CharacterController cc = null!;
        Rigidbody crate = null!;
        t.Do(() =>
        {
            Build.Ground();
            cc = Walker(new Vector3(0, 3, 0));
            crate = Build.Box("crate", new Vector3(-4, 0.5f, 0), Vector3.One, mass: 500).GetComponent<Rigidbody>()!;
        });
        t.Do(() => cc.Move(new Vector3(0, -0.5f, 0)));
        Assert.False(cc.IsGrounded);
        Walk(t, cc, Vector3.Zero, 90);
        Assert.True(cc.IsGrounded);
        Assert.Equal(1f, t.Do(() => cc.Transform.Position.Y), 3);

        t.Do(() => cc.Move(new Vector3(0.1f, -0.01f, 0)));
        Assert.Equal(0.1f / Build.Frame, cc.Velocity.X, 2);

        // A crate shoved at the walker stops against it; the walker stays put.
        t.Do(() => crate.Velocity = new Vector3(8, 0, 0));
        t.Host.RunFor(1.5);
        Assert.Equal(0.1f, t.Do(() => cc.Transform.Position.X), 3);
        Assert.InRange(t.Do(() => crate.Position.X), -0.93f, -0.88f);
    }
}
