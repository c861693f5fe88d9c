using System.Collections;
using Engine.Scenes;
using Engine.Timing;

namespace Game.Scripts.SaveSystem;

/// <summary>Changes scenes through the light loading scene: switch there at once, wait, then load the target in the background.</summary>
public sealed class SceneController : Behaviour
{
    public static SceneController? Instance;

    /// <summary>As at process start: no controller; one of a closed world must not be found by the next.</summary>
    public static void ResetProcessState() => Instance = null;
    public string LoadingSceneName = "Loading";
    public string CurrentScene = "";
    public float LoadingWait = 1f;
    public string CitySceneName = "City";
    public bool AwakeLoad = true;

    Routine? _loading;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (AwakeLoad) LoadScene(CitySceneName);
        SceneManager.SceneLoaded.AddListener(OnSceneLoaded);
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded.RemoveListener(OnSceneLoaded);
        if (Instance == this) Instance = null;
    }

    public void LoadScene(string SceneName)
    {
        CurrentScene = SceneName;
        SceneManager.LoadScene(LoadingSceneName);
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!string.Equals(scene.Name, LoadingSceneName, StringComparison.Ordinal)) return;
        // A change asked for while an earlier one still waits replaces it: the latest target loads once.
        StopRoutine(_loading);
        _loading = StartRoutine(Loading());
    }

    IEnumerator Loading()
    {
        yield return new WaitForSeconds(LoadingWait);
        SceneManager.LoadSceneAsync(CurrentScene);
    }
}
