using System.Numerics;

namespace Game.Content.City;

/// <summary>
/// A street race through the city: the player's start on a lane, three racers' grid places beside and behind him on
/// the same road, the course's way-points along the lane centres to the finish, and each racer's own way from its grid
/// place into the course and on beyond the finish line, so none of them stops on it.
/// </summary>
public sealed record RaceTrack(
    CityPose Start,
    CityPose Entry,
    IReadOnlyList<CityPose> Grid,
    IReadOnlyList<Vector3> Route,
    IReadOnlyList<IReadOnlyList<Vector3>> RacerRoutes,
    RaceGate Finish,
    float Length,
    int Turns);
