using System.Numerics;

namespace Game.Content.City;

/// <summary>A checkpoint run through the city (drift or time): the car's start on a lane, the way along the lanes and
/// the checkpoints to pass on it in order, the last at the way's end.</summary>
public sealed record RunTrack(
    CityPose Start,
    CityPose Entry,
    IReadOnlyList<Vector3> Route,
    IReadOnlyList<RaceGate> Checkpoints,
    float Length,
    int Turns);
