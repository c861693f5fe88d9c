using System.Collections;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.Scripts.MobileController;

/// <summary>
/// A pedal: while pressed its value ramps up to 1 at <see cref="AxisSpeed"/> per second of game time,
/// when let go it ramps back to 0. A press during the fall rises again from where it is.
/// </summary>
public class MB_Axis : MB_KeyedControl, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The registry name.</summary>
    public new string Name = "";
    public float Axis { get; private set; }
    public float AxisSpeed = 1f;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(1f, 1f, 1f, 0.3f);
    public Image? image;

    Routine? _ramp;

    public void OnPointerDown(PointerEventData eventData)
    {
        image = GetComponent<Image>();
        StopRoutine(_ramp);
        _ramp = StartRoutine(RampUp());
        if (image != null) image.Color = PressedColor;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        StopRoutine(_ramp);
        _ramp = StartRoutine(RampDown());
        if (image != null) image.Color = NormalColor;
    }

    IEnumerator RampUp()
    {
        while (Axis != 1f)
        {
            Axis = Math.Clamp(Axis + AxisSpeed * Time.DeltaTime, 0f, 1f);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    IEnumerator RampDown()
    {
        while (Axis != 0f)
        {
            Axis = Math.Clamp(Axis - AxisSpeed * Time.DeltaTime, 0f, 1f);
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
