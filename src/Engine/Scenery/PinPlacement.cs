using System.Numerics;

namespace Engine.Scenery;

/// <summary>Where a pin shows in the view: as fractions of the view (0,0 top-left), whether it is held at the rim,
/// and its bearing from the view's middle in degrees clockwise from the view's up.</summary>
public readonly record struct PinPlacement(Vector2 View, bool AtRim, float Bearing);
