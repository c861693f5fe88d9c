using System.Collections;
using Engine.Events;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.Scripts.MobileController;

/// <summary>
/// An on-screen button with press, hold and release events. <see cref="Input"/> follows the finger as
/// <see cref="eventType"/> says: for the frame of each press, for the frame of each release, or from
/// press to release.
/// </summary>
public class MB_Button : MB_KeyedControl, IPointerDownHandler, IPointerUpHandler
{
    public enum EventType { OnPress = 0, OnRelease = 1, OnHold = 2 }

    /// <summary>The registry name.</summary>
    public new string Name = "";
    public bool Input { get; private set; }
    public Color NormalColor = new(1f, 1f, 1f, 1f);
    public Color OnPressColor = new(1f, 1f, 1f, 0.3f);
    public EventType eventType = EventType.OnPress;
    public Image? image;
    public readonly GameEvent OnClick = new();
    public readonly GameEvent OnHold = new();
    public readonly GameEvent OnRelease = new();

    Routine? _holdRoutine, _inputPulse;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image != null) image.Color = NormalColor;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        image ??= GetComponent<Image>();
        if (image != null) image.Color = OnPressColor;
        OnClick.Invoke();
        StopRoutine(_holdRoutine);
        _holdRoutine = StartRoutine(HoldRoutine());
        switch (eventType)
        {
            case EventType.OnHold: Input = true; break;
            case EventType.OnPress: StartPulse(); break;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        image ??= GetComponent<Image>();
        if (image != null) image.Color = NormalColor;
        OnRelease.Invoke();
        StopRoutine(_holdRoutine);
        _holdRoutine = null;
        switch (eventType)
        {
            case EventType.OnHold: Input = false; break;
            case EventType.OnRelease: StartPulse(); break;
        }
    }

    // A button switched off while held gets no release; it must not stay held.
    protected override void OnDisable()
    {
        Input = false;
        _holdRoutine = _inputPulse = null;
        if (image != null) image.Color = NormalColor;
    }

    void StartPulse()
    {
        StopRoutine(_inputPulse);
        _inputPulse = StartRoutine(InputPulse());
    }

    IEnumerator HoldRoutine()
    {
        while (true)
        {
            OnHold.Invoke();
            yield return WaitForEndOfFrame.Instance;
        }
    }

    IEnumerator InputPulse()
    {
        Input = true;
        yield return WaitForEndOfFrame.Instance;
        Input = false;
    }
}
