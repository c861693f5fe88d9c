using Engine.Scenes;
using Engine.UI;

namespace Engine.Vehicles;

/// <summary>
/// A pedal or button of the on-screen driving controls: <see cref="IsHeld"/> from press to release, and a
/// <see cref="Value"/> that follows it, ramping at <see cref="RampSpeed"/> per second (at once when 0).
/// Put it on any UI element; it also works beside another control on the same object.
/// </summary>
public sealed class CarControlButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    int _presses;

    public float RampSpeed { get; set; }
    public bool IsHeld => _presses > 0;
    public float Value { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => _presses++;
    public void OnPointerUp(PointerEventData eventData) { if (_presses > 0) _presses--; }

    protected internal override void OnDisable() { _presses = 0; Value = 0; }

    protected internal override void Update()
    {
        float target = IsHeld ? 1f : 0f;
        Value = RampSpeed <= 0 ? target : Maths.MoveTowards(Value, target, RampSpeed * GameObject.World.Clock.DeltaTime);
    }
}
