using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>Holds the post-processing profile that cameras use; with several, the highest priority wins.</summary>
public sealed class PostProcessVolume : Behaviour
{
    public PostProcessProfile? Profile { get; set; }
    public float Priority { get; set; }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.World).Volumes.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.World).Volumes.Remove(this);
}
