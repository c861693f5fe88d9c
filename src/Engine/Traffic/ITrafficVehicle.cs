using System.Numerics;
using Engine.Scenes;

namespace Engine.Traffic;

/// <summary>
/// What the traffic system needs of a car: where it is, and a driver that follows way-points at a
/// target speed and can be told to stop. The car keeps its own distance to what it senses ahead;
/// the system adds lights, lane choice and queueing on top.
/// </summary>
public interface ITrafficVehicle
{
    GameObject GameObject { get; }
    Vector3 Position { get; }
    /// <summary>Unit vector the car's nose points along.</summary>
    Vector3 Forward { get; }
    /// <summary>Forward speed, metres per second.</summary>
    float Speed { get; }
    /// <summary>Speed the driver should hold while not stopped, metres per second.</summary>
    float TargetSpeed { get; set; }
    /// <summary>While set, brake to a standstill and hold there.</summary>
    bool Stop { get; set; }

    /// <summary>
    /// Replaces the way-points ahead. The list belongs to the traffic system: it stays unchanged until
    /// the next call for this car, so the car may keep it or copy it.
    /// </summary>
    void SetRoute(IReadOnlyList<Vector3> points);

    /// <summary>Puts the car at a pose at rest, as when it is placed in the world (and back under its own simulation).</summary>
    void Teleport(Vector3 position, Quaternion rotation);

    /// <summary>Whether the system may move the car along its lane by itself while it is far from the player and out of sight.</summary>
    bool CanStepFar => false;

    /// <summary>
    /// Hands the car's movement to the system, its own simulation stopped, or takes it back, moving along its nose at
    /// <paramref name="speed"/>. While far, <see cref="Speed"/> is the speed the system last moved it at.
    /// </summary>
    void SetFar(bool far, float speed) { }

    /// <summary>Puts a far car at its next pose along the lane, moving at <paramref name="speed"/>.</summary>
    void MoveFar(Vector3 position, Quaternion rotation, float speed) { }
}
