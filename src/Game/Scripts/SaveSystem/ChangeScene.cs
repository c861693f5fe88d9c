/*
 * Finds the SceneController in the current world and passes it the scene name; without one it only
 * logs a warning and returns.
 */
using Engine.Scenes;

namespace Game.Scripts.SaveSystem;

/// <summary>The static shortcut to the scene's controller.</summary>
public sealed class ChangeScene : Behaviour
{
    public static void Set(string SceneName)
    {
        var controller = World.Current.FindObjectOfType<SceneController>();
        if (controller is null) { Engine.Log.Warning($"[ChangeScene] no SceneController to load '{SceneName}'"); return; }
        controller.LoadScene(SceneName);
    }
}
