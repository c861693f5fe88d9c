/*
 * Update takes one logo at a time through fade in, hold and fade out. The time field is alpha
 * during the fades and seconds during the hold, so each state change resets it. SplashNext polls
 * done to move on.
 */
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.Scripts.SaveSystem;

/// <summary>The splash: fades its logos in, holds them and fades them out, one after another.</summary>
public sealed class LogoShower : Behaviour
{
    public enum State { FadeIn = 0, ShowTime = 1, FadeOut = 2 }

    public List<Image> logos = [];
    public float FadeSpeed = 1f;
    public float ShowTime = 2f;
    public string CitySceneName = "";
    public State state = State.FadeIn;
    public bool done;
    public int currentindex;
    public float time;

    protected override void Start()
    {
        foreach (var logo in logos) logo.Color = logo.Color.WithAlpha(0);
    }

    protected override void Update()
    {
        if (done) return;
        float dt = Time.DeltaTime;
        switch (state)
        {
            case State.FadeIn:
                // Reached after the last logo's fade out, or at once with an empty list, before
                // SetAlpha can index past the end.
                if (currentindex > logos.Count - 1) { done = true; return; }
                time += FadeSpeed * dt;
                SetAlpha(time);
                if ((double)time > 0.99) { time = 0; state = State.ShowTime; }
                break;
            case State.ShowTime:
                time += dt;
                // Fade out counts alpha down from 1, so at FadeSpeed 0.5 it lasts about two
                // seconds.
                if (time > ShowTime) { time = 1; state = State.FadeOut; }
                break;
            case State.FadeOut:
                time -= FadeSpeed * dt;
                SetAlpha(time);
                if (time < 0) { state = State.FadeIn; currentindex++; time = 0; }
                break;
        }
    }

    void SetAlpha(float a)
    {
        var logo = logos[currentindex];
        logo.Color = logo.Color.WithAlpha(a);
    }
}
