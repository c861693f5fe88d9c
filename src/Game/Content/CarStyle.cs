using Engine.Rendering;

namespace Game.Content;

/// <summary>The shape of one car model: sizes in metres, the car's origin on the ground under its middle, +Z forward.</summary>
public sealed record CarStyle(
    string Name, float Length, float Width, float Height, float Wheelbase, float WheelRadius,
    float BeltLine, float HoodLength, float TrunkLength, float CabinInset, Color Paint, bool Hatch = false, bool Tall = false);
