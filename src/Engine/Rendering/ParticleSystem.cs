using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A stream of small camera-facing quads (exhaust smoke, sparks). Emits <see cref="EmissionRate"/>
/// particles a second along the object's forward, within a cone, while playing; each lives
/// <see cref="Lifetime"/> seconds under <see cref="Gravity"/>, growing from <see cref="StartSize"/>
/// to <see cref="StartSize"/> × <see cref="EndSizeScale"/> and fading when <see cref="FadeOut"/> is set.
/// Simulated in game time after the per-frame calls; the same seed and steps give the same particles.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    MaterialSlot _material;
    Particle[] _particles = [];
    int _count;
    float _emitDebt;
    Random _random;
    bool _playing;
    Bounds _bounds = Bounds.Empty;

    public ParticleSystem() => _random = new Random(Seed);

    /// <summary>Particles a second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 2f;
    /// <summary>Metres a second at birth, along the emission direction.</summary>
    public float StartSpeed { get; set; } = 1f;
    /// <summary>Edge of the quad at birth, in metres.</summary>
    public float StartSize { get; set; } = 0.3f;
    /// <summary>The size at the end of life, as a multiple of the start size (smoke spreads).</summary>
    public float EndSizeScale { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Alpha falls to nothing over the particle's life.</summary>
    public bool FadeOut { get; set; } = true;
    /// <summary>Acceleration in world space (m/s²); zero leaves particles drifting.</summary>
    public Vector3 Gravity { get; set; }
    /// <summary>Half-angle of the emission cone around the object's forward, in degrees.</summary>
    public float ConeAngle { get; set; } = 10f;
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;
    /// <summary>Emission pauses while this many are alive.</summary>
    public int MaxParticles { get; set; } = 256;
    /// <summary>Plays when the component is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    int _seed = 1;
    /// <summary>Seeds the random cone directions; setting it restarts the sequence.</summary>
    public int Seed { get => _seed; set { _seed = value; _random = new Random(value); } }

    /// <summary>The material shared with other systems; its texture is the particle's picture (a soft dot when none).
    /// Without a material the particles are drawn white, lit and blended.</summary>
    public Material? SharedMaterial
    {
        get => _material.Shared;
        set => _material.Shared = value;
    }

    /// <summary>This system's own material: copied from the shared one on first use.</summary>
    public Material? Material
    {
        get => _material.Own;
        set => _material.Own = value;
    }

    /// <summary>Emitting. Particles already out keep living after <see cref="Stop"/>.</summary>
    public bool IsPlaying => _playing;
    /// <summary>Not emitting and no particle left alive.</summary>
    public bool IsStopped => !_playing && _count == 0;
    public int ParticleCount => _count;
    /// <summary>The live particles, in <see cref="SimulationSpace"/>.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    /// <summary>World bounds of the live particles with their size, for culling (empty when none).</summary>
    public Bounds Bounds => _bounds;

    public void Play() => _playing = true;

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go at once.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitDebt = 0;
        if (clear) Clear();
    }

    public void Clear() { _count = 0; _bounds = Bounds.Empty; }

    protected internal override void Awake() { if (PlayOnAwake) Play(); }
    protected internal override void OnEnable() => RenderWorld.Of(GameObject.World).ParticleSystems.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.World).ParticleSystems.Remove(this);
    protected internal override void LateUpdate() => Simulate(Engine.Timing.Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds: ages and moves them, drops the dead, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0 || !float.IsFinite(dt)) return;
        var local = SimulationSpace == ParticleSpace.Local;
        var gravity = local ? Transform.InverseTransformDirection(Gravity) : Gravity;
        // Dead ones are swapped out: order does not matter for quads drawn without sorting.
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            // A hair under the lifetime counts as spent, so float steps that sum to it do not keep a particle one frame more.
            if (p.Age >= p.Lifetime - 1e-5f) { _particles[i] = _particles[--_count]; continue; }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (_playing && EmissionRate > 0 && Lifetime > 0)
        {
            _emitDebt += EmissionRate * dt;
            // Same hair: ten a second for sixty steps of 1/60 s is ten, not nine.
            int n = (int)MathF.Floor(_emitDebt + 1e-4f);
            _emitDebt = MathF.Max(0, _emitDebt - n);
            for (int k = 0; k < n; k++) Emit(local);
        }
        UpdateBounds();
    }

    void Emit(bool local)
    {
        int max = Math.Clamp(MaxParticles, 0, 16_000);
        if (_count >= max) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _particles.Length * 2)));
        var dir = ConeDirection();
        _particles[_count++] = local
            ? new Particle { Position = Vector3.Zero, Velocity = dir * StartSpeed, Lifetime = Lifetime }
            : new Particle { Position = Transform.Position, Velocity = Transform.TransformDirection(dir) * StartSpeed, Lifetime = Lifetime };
    }

    /// <summary>A direction in the object's space, within the cone around +Z.</summary>
    Vector3 ConeDirection()
    {
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0, 180) * Maths.Deg2Rad);
        float z = 1 - (float)_random.NextDouble() * (1 - cosMax);
        float a = (float)_random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>The size of a particle at its age.</summary>
    public float SizeOf(in Particle p) => StartSize * (1 + (EndSizeScale - 1) * Math.Clamp(p.Age / p.Lifetime, 0, 1));

    /// <summary>The colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p)
    {
        var c = StartColor;
        if (FadeOut) c.A *= 1 - Math.Clamp(p.Age / p.Lifetime, 0, 1);
        return c;
    }

    /// <summary>A live particle's position in the world.</summary>
    public Vector3 WorldPosition(in Particle p) => SimulationSpace == ParticleSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;

    void UpdateBounds()
    {
        if (_count == 0) { _bounds = Bounds.Empty; return; }
        var b = Bounds.Empty;
        for (int i = 0; i < _count; i++) b.Encapsulate(_particles[i].Position);
        if (SimulationSpace == ParticleSpace.Local) b = b.Transformed(Transform.LocalToWorld);
        float half = MathF.Max(StartSize, StartSize * EndSizeScale) * 0.71f; // a square's half-diagonal
        b.Min -= new Vector3(half); b.Max += new Vector3(half);
        _bounds = b;
    }
}
