/*
 * Tests how ParticleSystem emits, ages, moves, sizes and colours its particles. The counting tests
 * build playing systems with Emitter and advance them by whole frames through TestWorld.Step,
 * reading them inside w.Do. The motion tests call Play and Simulate themselves with chosen time
 * steps, so the numbers follow from the seconds passed in. The last two tests need no world: they
 * construct systems directly and read size, colour and material.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>A playing system on a new object; frames run at 1/60 s, and each frame simulates once after the per-frame calls.</summary>
    static ParticleSystem Emitter(TestWorld w, Action<ParticleSystem> set) => w.Do(() =>
        new GameObject("Emitter").AddComponent<ParticleSystem>(p =>
        {
            p.SharedMaterial = new Material("smoke", Color.White, ShaderKind.Transparent);
            // Set before the caller's action runs, so a test can still override it, as the idle
            // system does with PlayOnAwake = false.
            p.PlayOnAwake = true;
            set(p);
        }));

    /// <summary>
    /// The expected count is rate × min(frames / 60, lifetime). For example 30 a second over 120
    /// frames with a 0.5 s life gives 30 × min(2, 0.5) = 15.
    /// </summary>
    [Theory]
    // rate a second, lifetime, frames at 60 a second, particles alive after them
    [InlineData(10f, 5f, 60, 10)]   // one second of emission, none died yet
    [InlineData(10f, 1f, 180, 10)]  // steady: as many born as die each second
    [InlineData(30f, 0.5f, 120, 15)]
    [InlineData(60f, 10f, 30, 30)]  // one a frame
    [InlineData(7f, 10f, 60, 7)]    // a rate that does not divide the frame rate still sums up exactly
    public void Emission_and_lifetime_decide_how_many_are_alive(float rate, float lifetime, int frames, int alive)
    {
        using var w = new TestWorld();
        var ps = Emitter(w, p => { p.EmissionRate = rate; p.Lifetime = lifetime; });
        w.Step(frames);
        Assert.Equal(alive, w.Do(() => ps.ParticleCount));
    }

    [Fact]
    public void Stop_ends_emission_and_the_rest_die_out_within_their_lifetime_or_at_once_when_cleared()
    {
        using var w = new TestWorld();
        var ps = Emitter(w, p => { p.EmissionRate = 20; p.Lifetime = 1; });
        // Two seconds is twice the lifetime, so births and deaths balance at 20 × 1 s = 20.
        w.Step(120);
        Assert.Equal(20, w.Do(() => ps.ParticleCount));
        w.Do(() => ps.Stop());
        Assert.False(w.Do(() => ps.IsPlaying));
        w.Step(30);
        int half = w.Do(() => ps.ParticleCount);
        // Half a second after the stop, those born in the last half second remain, about 10. The
        // margin of one allows for a death falling on either side of a frame.
        Assert.InRange(half, 9, 11);
        // IsPlaying turns false at Stop, but IsStopped waits until the last particle has died.
        Assert.False(w.Do(() => ps.IsStopped));
        // One frame more than the remaining half second: 61 frames in all, so even the youngest
        // particle is past its 60-frame life.
        w.Step(31);
        Assert.Equal(0, w.Do(() => ps.ParticleCount));
        Assert.True(w.Do(() => ps.IsStopped));

        w.Do(() => ps.Play());
        w.Step(30);
        Assert.Equal(10, w.Do(() => ps.ParticleCount));
        w.Do(() => ps.Stop(clear: true));
        Assert.Equal(0, w.Do(() => ps.ParticleCount));
        Assert.True(w.Do(() => ps.Bounds.IsEmpty));
        // Further frames show that clearing also left emission off.
        w.Step(10);
        Assert.Equal(0, w.Do(() => ps.ParticleCount));
    }

    [Fact]
    public void A_system_not_played_or_in_a_paused_game_emits_nothing_and_the_cap_holds()
    {
        using var w = new TestWorld();
        var idle = Emitter(w, p => p.PlayOnAwake = false);
        // One second at 600 a second would give 600 particles, and none dies within 10 s, so a
        // count of 25 can only come from the cap.
        var capped = Emitter(w, p => { p.EmissionRate = 600; p.Lifetime = 10; p.MaxParticles = 25; });
        w.Step(60);
        Assert.Equal(0, w.Do(() => idle.ParticleCount));
        Assert.Equal(25, w.Do(() => capped.ParticleCount));

        var paused = Emitter(w, p => p.EmissionRate = 60);
        // Time stops before this system has had a stepped frame, so its count would be 30 after
        // the next 30 frames if pausing did not hold it.
        w.Do(() => Engine.Timing.Time.TimeScale = 0);
        w.Step(30);
        Assert.Equal(0, w.Do(() => paused.ParticleCount));
    }

    [Fact]
    public void The_same_seed_and_steps_give_the_same_particles()
    {
        using var w = new TestWorld();
        var a = Emitter(w, p => { p.Seed = 42; p.ConeAngle = 30; p.EmissionRate = 50; });
        var b = Emitter(w, p => { p.Seed = 42; p.ConeAngle = 30; p.EmissionRate = 50; });
        // Differs from the other two in its seed alone, so unequal particles below show that the
        // seed is really used.
        var c = Emitter(w, p => { p.Seed = 43; p.ConeAngle = 30; p.EmissionRate = 50; });
        w.Step(40);
        w.Do(() =>
        {
            Assert.Equal(a.ParticleCount, b.ParticleCount);
            // Compares element by element, so the order of the particles must match as well as
            // their values.
            Assert.True(a.Particles.SequenceEqual(b.Particles));
            Assert.False(a.Particles.SequenceEqual(c.Particles));
        });
    }

    [Fact]
    public void Particles_leave_along_the_forward_cone_and_fall_under_gravity()
    {
        using var w = new TestWorld();
        var ps = w.Do(() =>
        {
            var go = new GameObject("Exhaust");
            go.Transform.Position = new Vector3(5, 1, 0);
            go.Transform.Rotation = Maths.FromEuler(0, 90, 0); // forward is +X
            // One birth a second makes the 1 s step below yield a single particle, and the long
            // life keeps it at index 0 for the whole test.
            return go.AddComponent<ParticleSystem>(p => { p.ConeAngle = 10; p.StartSpeed = 2; p.Lifetime = 10; p.EmissionRate = 1; });
        });
        w.Do(() =>
        {
            ps.Play();
            ps.Simulate(1f);     // one born at the emitter
            var born = ps.Particles[0].Velocity;
            Assert.Equal(2f, born.Length(), 4);
            // Gravity is set only after the birth velocity has been read, so that reading is the
            // pure launch velocity.
            ps.Gravity = new Vector3(0, -10, 0);
            for (int i = 0; i < 50; i++) ps.Simulate(0.01f);
            var p = ps.Particles[0];
            Assert.Equal(born.Y - 5f, p.Velocity.Y, 3); // 10 m/s² for half a second
            Assert.Equal(born.X, p.Velocity.X, 5);
            var dir = Vector3.Normalize(p.Velocity with { Y = 0 });
            // Gravity changes only Y, so the direction is judged in the horizontal plane; 11°
            // leaves a degree of slack over the 10° cone.
            Assert.True(Vector3.Dot(dir, Vector3.UnitX) > MathF.Cos(11 * Maths.Deg2Rad), $"left off the cone: {p.Velocity}");
            // Free fall over 0.5 s is ½ × 10 × 0.25 = 1.25 m below the emitter's height of 1;
            // asking for 1.2 leaves room for the error of stepped integration.
            Assert.True(ps.WorldPosition(p).Y < 1f - 1.2f + born.Y * 0.5f, "did not fall");
            Assert.True(ps.Bounds.Contains(ps.WorldPosition(p)));
        });
    }

    [Theory]
    [InlineData(ParticleSpace.Local, true)]
    [InlineData(ParticleSpace.World, false)]
    public void Local_particles_move_with_the_emitter_and_world_ones_stay_behind(ParticleSpace space, bool follows)
    {
        using var w = new TestWorld();
        // With no start speed, a change of position can come only from the emitter. The emission
        // rate is left at its default, which must give a birth within the first 0.1 s.
        var ps = w.Do(() => new GameObject("Car exhaust").AddComponent<ParticleSystem>(p => { p.SimulationSpace = space; p.StartSpeed = 0; p.Lifetime = 10; }));
        w.Do(() =>
        {
            ps.Play();
            ps.Simulate(0.1f);
            // Stopped before the move so that nothing is born at the new place; the particle
            // already alive is kept.
            ps.Stop();
            ps.Transform.Position = new Vector3(0, 0, 20);
            ps.Simulate(0.1f);
            var at = ps.WorldPosition(ps.Particles[0]);
            Assert.Equal(follows ? 20f : 0f, at.Z, 3);
            Assert.True(ps.Bounds.Contains(at));
        });
    }

    [Fact]
    public void Size_grows_and_alpha_fades_over_a_particles_life()
    {
        var ps = new ParticleSystem { StartSize = 0.5f, EndSizeScale = 3, StartColor = new Color(1, 1, 1, 0.8f), FadeOut = true };
        var young = new Particle { Age = 0, Lifetime = 2 };
        // Three quarters through its life: the size scale is 1 + (3 − 1) × 0.75 = 2.5, and the
        // alpha is 0.8 × (1 − 0.75) = 0.2.
        var old = new Particle { Age = 1.5f, Lifetime = 2 };
        Assert.Equal(0.5f, ps.SizeOf(young), 4);
        Assert.Equal(0.5f * 2.5f, ps.SizeOf(old), 4);
        Assert.Equal(0.8f, ps.ColorOf(young).A, 4);
        Assert.Equal(0.2f, ps.ColorOf(old).A, 4);
    }

    [Fact]
    public void The_material_is_copied_on_first_use_so_one_systems_colour_leaves_the_shared_one_alone()
    {
        var shared = new Material("smoke", Color.White, ShaderKind.Transparent);
        var a = new ParticleSystem { SharedMaterial = shared };
        var b = new ParticleSystem { SharedMaterial = shared };
        // Reading Material gives this system its own copy, which its SharedMaterial then returns
        // too, while b still holds the shared instance.
        a.Material!.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, a.SharedMaterial!.Color);
    }
}
