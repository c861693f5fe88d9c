using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Game.Scripts.MobileController;

/// <summary>An older look pad kept for its scene data: nothing writes its vector, so both readings stay 0.</summary>
public class TrackPad : Behaviour
{
    public InputAction? PlayerInput;
    public InputAction? TouchPosition;
    public Vector2 Inputv;

    public float HorizotalInput => Inputv.X;
    public float VerticalInput => Inputv.Y;
}
