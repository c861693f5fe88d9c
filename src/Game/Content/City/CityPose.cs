using System.Numerics;
using Engine.Scenes;

namespace Game.Content.City;

/// <summary>A place and a heading (degrees clockwise from north, +Z), on the ground.</summary>
public readonly record struct CityPose(Vector3 Position, float Heading)
{
    public Quaternion Rotation => Maths.FromEuler(0, Heading, 0);
    public Vector3 Forward => CityMath.Dir(Heading);
}
