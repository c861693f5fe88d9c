using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Named bool and float parameters that other components set and read, and the looping sweeps they drive.
/// An unknown parameter reads false (or 0).
/// </summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, bool> _bools = [];
    readonly Dictionary<string, float> _floats = [];

    public List<RotationSweep> Sweeps { get; set; } = [];
    /// <summary>Playback rate; 0 freezes every sweep where it is.</summary>
    public float Speed { get; set; } = 1f;

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    protected internal override void Update()
    {
        float dt = GameObject.World.Clock.DeltaTime * Speed;
        foreach (var s in Sweeps) s.Step(this, dt);
    }
}
