using System.Numerics;

namespace Game.Content.City;

/// <summary>A street lamp: the foot of its pole on the pavement, its head over the road's edge and the
/// way its arm reaches (degrees clockwise from north).</summary>
public readonly record struct StreetLamp(Vector3 Pole, Vector3 Head, float Heading);
