using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scripts.GamePlayScripts;

/// <summary>
/// A tap point: a marker that turns to face its target, is drawn only while the target is nearer than
/// <see cref="Distance"/>, and runs <see cref="Event"/> when tapped within that distance (<see cref="ScreenPoint"/>).
/// </summary>
public sealed class Point : Behaviour
{
    public bool Rotatable = true;
    /// <summary>Whom to face and measure from; unset, the main camera of the moment.</summary>
    public Transform? Target;
    public float Distance = 10f;
    public MeshRenderer? Renderer;
    /// <summary>The marker's colour at start; kept, not used.</summary>
    public Color ConsColor;
    public readonly GameEvent Event = new();

    bool _followMain;

    protected override void Start()
    {
        // The main camera changes as the player gets in and out of the car, so an unset target follows it.
        _followMain = Target == null;
        if (Renderer?.SharedMaterial is { } m) ConsColor = m.Color;
    }

    Transform? CurrentTarget => _followMain ? Camera.Main?.Transform : Target;

    protected override void Update()
    {
        if (CurrentTarget is not { } target) return;
        var toTarget = target.Position - Transform.Position;
        if (Rotatable && toTarget.LengthSquared() > 1e-8f) Transform.Rotation = Maths.LookRotation(toTarget, Vector3.UnitY);
        if (Renderer != null) Renderer.Enabled = toTarget.Length() < Distance;
    }

    /// <summary>Runs <see cref="Event"/> when the target is within <see cref="Distance"/>; otherwise nothing.</summary>
    public void Execute()
    {
        if (CurrentTarget is not { } target) return;
        if (Vector3.Distance(target.Position, Transform.Position) <= Distance) Event.Invoke();
    }
}
