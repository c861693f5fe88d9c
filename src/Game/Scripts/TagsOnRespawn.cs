using Engine.Scenes;

namespace Game.Scripts;

/// <summary>
/// Puts back the tags a pooled car was built with each time the pool brings it back: a traffic car untagged by a
/// crash is a fresh car to the player once it comes round again, not one that never counts as traffic.
/// </summary>
public sealed class TagsOnRespawn : Behaviour
{
    readonly List<(GameObject go, string tag)> _built = [];

    protected override void Awake()
    {
        foreach (var t in GameObject.GetComponentsInChildren<Transform>(includeInactive: true)) _built.Add((t.GameObject, t.GameObject.Tag));
    }

    protected override void OnEnable()
    {
        foreach (var (go, tag) in _built)
            if (go.IsAlive) go.Tag = tag;
    }
}
