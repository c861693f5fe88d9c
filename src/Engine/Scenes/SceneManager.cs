/*
 * Forwards game code's scene calls to the scene core of the current world and holds no state of
 * its own.
 */
using Engine.Events;

namespace Engine.Scenes;

/// <summary>Scene loading for game code, on the current world.</summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up on each access, so a SceneLoaded handler stays with the world that was current
    /// when it subscribed.
    /// </summary>
    static SceneManagerCore Core => World.Current.Scenes;
    public static GameEvent<Scene, LoadSceneMode> SceneLoaded => Core.SceneLoaded;
    public static Scene ActiveScene => Core.ActiveScene;
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Core.LoadScene(name, mode);
    public static SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Core.LoadSceneAsync(name, mode);
    public static void KeepAcrossLoads(GameObject go) => Core.KeepAcrossLoads(go);
}
