using System.Numerics;

namespace Engine.Traffic;

/// <summary>A spot where a car may be placed: a lane, a distance along it, and the pose there.</summary>
internal readonly record struct SpawnSpot(int Lane, float Along, Vector3 Position);
