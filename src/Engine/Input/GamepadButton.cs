/*
 * RaylibInput casts these numbers straight to Raylib's buttons and polls each one except None.
 */
namespace Engine.Input;

public enum GamepadButton
{
    None = 0, DpadUp = 1, DpadRight = 2, DpadDown = 3, DpadLeft = 4,
    Y = 5, B = 6, A = 7, X = 8, LeftBumper = 9, LeftTrigger = 10, RightBumper = 11, RightTrigger = 12,
    Back = 13, Guide = 14, Start = 15, LeftThumb = 16, RightThumb = 17,
}
