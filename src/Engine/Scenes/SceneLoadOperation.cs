using Engine.Events;

namespace Engine.Scenes;

/// <summary>An asynchronous scene load: progress rises to 0.9 while loading and the scene activates
/// once <see cref="AllowSceneActivation"/> is true.</summary>
public sealed class SceneLoadOperation
{
    internal string SceneName { get; }
    internal LoadSceneMode Mode { get; }
    internal int StartedFrame { get; }

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public Scene? Scene { get; internal set; }
    /// <summary>Raised on the frame the scene has been activated.</summary>
    public GameEvent<SceneLoadOperation> Completed { get; } = new();

    internal SceneLoadOperation(string name, LoadSceneMode mode, int frame) { SceneName = name; Mode = mode; StartedFrame = frame; }
}
