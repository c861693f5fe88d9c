using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Scripts.GamePlayScripts;

/// <summary>Puts a car somewhere at rest: a race's start, a run's, a place the spawner was asked for.</summary>
static class CarPlacement
{
    /// <summary>Stops the car's body and moves it, and the car's transform with it, to <paramref name="at"/>.</summary>
    public static void PutAtRest(GameObject car, Transform at)
    {
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Position = at.Position;
            body.Rotation = at.Rotation;
        }
        car.Transform.SetPositionAndRotation(at.Position, at.Rotation);
    }
}
