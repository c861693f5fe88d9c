/*
 * Ties a component to its owning object and forwards name, tag, transform and lookup calls to that
 * owner. GameObject calls Attach before listing the component; until then the forwarding members
 * throw, while IsAlive and ToString read the field directly and so work detached.
 */
namespace Engine.Scenes;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    GameObject? _gameObject;

    /// <summary>
    /// This also throws inside the init callback of AddComponent, which runs before Attach.
    /// </summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool IsDestroyed { get; internal set; }
    /// <summary>
    /// Setting this makes IsAlive false at once, but GetComponent tests only IsDestroyed, so it can
    /// still return a component that is waiting for destruction.
    /// </summary>
    internal bool PendingDestroy { get; set; }

    /// <summary>False once destroyed (or marked for destruction): the engine's "is this still alive" test.</summary>
    public bool IsAlive => !IsDestroyed && !PendingDestroy && _gameObject is { IsAlive: true };

    internal void Attach(GameObject go) => _gameObject = go;

    public bool CompareTag(string tag) => GameObject.Tag == tag;
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInParent<T>(includeInactive);

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name ?? "(detached)"}";
}
