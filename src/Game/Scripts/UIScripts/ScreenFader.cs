/*
 * Runs a fade as two chained routines: FadeIn raises the image's alpha to 1 and waits FadeTime
 * seconds, then FadeOut invokes OnFinishFade, lowers the alpha to 0 and switches Fader off.
 * StartFade hands the work over as the event's runtime listener and starts the chain, so the work
 * runs between covering and uncovering.
 */
using System.Collections;
using Engine;
using Engine.Events;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.Scripts.UIScripts;

/// <summary>Covers the screen, runs a piece of work while it is covered, and uncovers it.</summary>
public sealed class ScreenFader : Behaviour
{
    public float FadeSpeed = 1f;
    public float FadeTime;
    public GameObject? Fader;
    public readonly GameEvent OnFinishFade = new();
    Image? image;

    public void StartFade(Action @event)
    {
        OnFinishFade.SetOnlyRuntimeListener(@event);
        image = Fader?.GetComponent<Image>();
        if (FadeSpeed <= 0)
        {
            // A fade that never covers would never run the work it was given.
            Log.Warning($"[ScreenFader] FadeSpeed {FadeSpeed} cannot cover the screen; using 1");
            FadeSpeed = 1f;
        }
        // A fade still running is stopped first, or two routines would write the image's alpha in
        // turn.
        StopAllRoutines();
        StartRoutine(FadeIn());
    }

    IEnumerator FadeIn()
    {
        Fader?.SetActive(true);
        if (image is null) { yield return new WaitForSeconds(FadeTime); StartRoutine(FadeOut()); yield break; }
        var c = image.Color;
        float alpha = c.A;
        // The clamp lands on exactly 1, so this comparison ends the loop; at FadeSpeed 2 a clear
        // image takes about half a second.
        while (image.Color.A != 1f)
        {
            alpha = Math.Clamp(alpha + Time.DeltaTime * FadeSpeed, 0f, 1f);
            image.Color = c.WithAlpha(alpha);
            yield return WaitForEndOfFrame.Instance;
        }
        yield return new WaitForSeconds(FadeTime);
        StartRoutine(FadeOut());
    }

    IEnumerator FadeOut()
    {
        var c = image?.Color ?? default;
        float alpha = c.A;
        OnFinishFade.Invoke();
        if (image is null) { Fader?.SetActive(false); yield break; }
        while (image.Color.A != 0f)
        {
            alpha = Math.Clamp(alpha - Time.DeltaTime * FadeSpeed, 0f, 1f);
            image.Color = c.WithAlpha(alpha);
            yield return WaitForEndOfFrame.Instance;
        }
        Fader?.SetActive(false);
    }
}
