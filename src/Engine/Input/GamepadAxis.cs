/*
 * The values index InputState's six-element axis array directly, so they must stay within 0 to 5.
 */
namespace Engine.Input;

public enum GamepadAxis { LeftX = 0, LeftY = 1, RightX = 2, RightY = 3, LeftTrigger = 4, RightTrigger = 5 }
