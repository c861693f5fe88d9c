using Engine.Timing;

namespace Engine.Scenes;

/// <summary>
/// A component with an enabled flag and the life-cycle calls. Override only what you need: the
/// engine calls a per-frame method only on types that override it.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool _awoken, _started, _live, _startQueued;
    internal int _routineCount;
    internal BehaviourCalls _calls;

    /// <summary>Enabling calls OnEnable at once; disabling calls OnDisable and stops this component's routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var go = GameObjectOrNull;
            if (go is null || go.World.IsBuilding) return;
            if (value) go.World.Lifecycle.TryActivate(this);
            else go.World.Lifecycle.Deactivate(this);
        }
    }

    internal GameObject? GameObjectOrNull => IsAttached ? GameObject : null;
    internal bool IsAttached { get; set; }

    /// <summary>Enabled, on an active object, and awake: the state in which the engine calls it.</summary>
    public bool IsActiveAndEnabled => _live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnCollisionStay(Physics.Collision collision) { }
    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }

    /// <summary>Starts a routine; its first step runs inside this call.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => GameObject.World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() { if (IsAttached) GameObject.World.Routines.StopAll(this); }

    /// <summary>Calls a method after a delay in game time, as a routine of this component.</summary>
    public Routine Invoke(Action action, float seconds) => StartRoutine(InvokeAfter(action, seconds));

    static IEnumerator<object?> InvokeAfter(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
