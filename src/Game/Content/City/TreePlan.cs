/*
 * Carries one tree's placement, sizes and colour as an immutable value.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Content.City;

public readonly record struct TreePlan(Vector3 Position, float Radius, float TrunkHeight, Color Color);
