using Engine.Scenes;

namespace Game.Scripts.SaveSystem;

/// <summary>Turns every moment the game may stop (disable, focus loss, pause, quit, destroy) into one save call.</summary>
public class SaveEvent : Behaviour
{
    protected virtual void OnSave(string reason) { }

    protected override void OnDisable() => OnSave("disable");
    protected override void OnApplicationFocus(bool focused) { if (!focused) OnSave("focus"); }
    protected override void OnApplicationPause(bool paused) { if (paused) OnSave("pause"); }
    protected override void OnApplicationQuit() => OnSave("quit");
    protected override void OnDestroy() => OnSave("destroy");
}
