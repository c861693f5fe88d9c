using System.Numerics;
using Engine.Scenes;
using Engine.Timing;

namespace Game.Scripts.GarageNew;

/// <summary>Circles the stage slowly at eye height, the car kept left of centre, clear of the panel.</summary>
public sealed class ShowroomCamera : Behaviour
{
    public Vector3 Target;
    public float Radius = 7.8f;
    public float Height = 2.4f;
    /// <summary>Degrees per second of real time, so a paused game still turns the car.</summary>
    public float Speed = 5f;
    /// <summary>Start from the front three-quarter view.</summary>
    public float Angle = 35f;
    /// <summary>How far the view turns right of the car, putting it left of the screen's centre.</summary>
    public float Shift = 12f;

    protected override void Awake() => Place();

    protected override void LateUpdate()
    {
        Angle = (Angle + Speed * Time.UnscaledDeltaTime) % 360f;
        Place();
    }

    void Place()
    {
        float a = Angle * MathF.PI / 180f;
        var at = Target + new Vector3(MathF.Sin(a) * Radius, Height - Target.Y, MathF.Cos(a) * Radius);
        Transform.Position = at;
        Transform.Rotation = Maths.LookRotation(Target - at) * Maths.FromEuler(0, Shift, 0);
    }
}
