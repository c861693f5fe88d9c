/*
 * Picks the axis pair a GamepadStickBinding reads: LeftX and LeftY, or RightX and RightY.
 */
namespace Engine.Input;

public enum GamepadStick { Left, Right }
