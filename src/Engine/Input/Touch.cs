using System.Numerics;

namespace Engine.Input;

/// <summary>One pointer on the screen: a finger, or the mouse while its left button is held (id 0).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
