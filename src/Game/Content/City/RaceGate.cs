using System.Numerics;
using Engine.Scenes;

namespace Game.Content.City;

/// <summary>A line across the road that a course's cars cross: its middle on the road's centre line, the heading they
/// cross it with (degrees clockwise from north) and the road's width kerb to kerb.</summary>
public readonly record struct RaceGate(Vector3 Position, float Heading, float Width)
{
    public Quaternion Rotation => Maths.FromEuler(0, Heading, 0);
    public Vector3 Forward => CityMath.Dir(Heading);
}
