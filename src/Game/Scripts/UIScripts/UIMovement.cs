using System.Collections;
using System.Numerics;
using Engine.Events;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.Scripts.UIScripts;

/// <summary>Slides a panel between an open and a closed place, easing out as it arrives (the phone).</summary>
public sealed class UIMovement : Behaviour
{
    public RectTransform? OpenTransform;
    public RectTransform? CloseTransform;
    public float Speed = 8f;
    /// <summary>In screen pixels.</summary>
    public float MinDistance = 1f;
    public readonly GameEvent OnOpen = new();
    public readonly GameEvent OnClose = new();
    public bool Open { get; set; }

    RectTransform Rect => GameObject.GetComponent<RectTransform>()!;

    public void ChangePos() => ChangePos(!Open);

    public void ChangePos(bool open)
    {
        Open = open;
        StopAllRoutines();
        StartRoutine(Slide());
    }

    static Vector2 PivotOnScreen(RectTransform rt)
    {
        var r = rt.ScreenRect;
        return new Vector2(r.X + r.Width * rt.Pivot.X, r.Y + r.Height * rt.Pivot.Y);
    }

    IEnumerator Slide()
    {
        if (Open) OnOpen.Invoke();
        var anchor = Open ? OpenTransform : CloseTransform;
        if (anchor is null) yield break;
        var target = PivotOnScreen(anchor);
        float last = float.PositiveInfinity;
        while (true)
        {
            var pos = PivotOnScreen(Rect);
            float dist = Vector2.Distance(pos, target);
            // Snap when the ease has arrived, or when it can no longer get nearer (a zero speed,
            // or a step too small for the numbers), so a closing slide always reports its end.
            bool stuck = Time.DeltaTime > 0 && dist >= last;
            if (dist <= MinDistance || stuck)
            {
                Rect.SetScreenPosition(target);
                if (!Open) OnClose.Invoke();
                yield break;
            }
            last = dist;
            float t = Math.Clamp(Speed * Time.DeltaTime, 0f, 1f);
            Rect.SetScreenPosition(pos + (target - pos) * t);
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
