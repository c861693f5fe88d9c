using System.Numerics;
using Engine;
using Engine.Scenes;

namespace Game.Scripts.MobileController;

/// <summary>
/// The registry of the on-screen controls under its object, by name, filled once when it starts with
/// the controls on active objects. A name used twice in one kind, or a name it does not hold, logs a
/// warning and reads zero (or false); it never throws.
/// </summary>
public class MB_InputManager : Behaviour
{
    public readonly Dictionary<string, MB_Axis> Axises = new(StringComparer.Ordinal);
    public readonly Dictionary<string, MB_Button> Buttons = new(StringComparer.Ordinal);
    public readonly Dictionary<string, MB_Joystick> Joysticks = new(StringComparer.Ordinal);
    public readonly Dictionary<string, MB_TouchPad> TouchPads = new(StringComparer.Ordinal);

    readonly HashSet<string> _duplicates = new(StringComparer.Ordinal);
    readonly HashSet<string> _warnedMissing = new(StringComparer.Ordinal);

    protected override void Start()
    {
        foreach (var c in GetComponentsInChildren<MB_Axis>()) Register(Axises, c.Name, c, "axis");
        foreach (var c in GetComponentsInChildren<MB_Button>()) Register(Buttons, c.Name, c, "button");
        foreach (var c in GetComponentsInChildren<MB_TouchPad>()) Register(TouchPads, c.Name, c, "touch pad");
        foreach (var c in GetComponentsInChildren<MB_Joystick>()) Register(Joysticks, c.Name, c, "joystick");
    }

    void Register<T>(Dictionary<string, T> into, string name, T control, string kind) where T : Behaviour
    {
        name ??= "";
        if (into.TryAdd(name, control)) return;
        // Which of the two was meant cannot be told; reading either would hide the mistake.
        if (_duplicates.Add(kind + "/" + name))
            Log.Warning($"[MB_InputManager] two controls of kind {kind} are named \"{name}\" ({this}); that name reads zero");
    }

    T? Find<T>(Dictionary<string, T> from, string name, string kind) where T : Behaviour
    {
        name ??= "";
        // Read every frame by the walker: build no strings on the way.
        if (_duplicates.Count > 0 && _duplicates.Contains(kind + "/" + name)) return null;
        if (from.TryGetValue(name, out var c)) return c.IsAlive ? c : null;
        if (_warnedMissing.Add(kind + "/" + name))
            Log.Warning($"[MB_InputManager] there is no {kind} named \"{name}\" ({this}); it reads zero");
        return null;
    }

    public Vector2 GetJoystick(string name) => Find(Joysticks, name, "joystick")?.Input ?? Vector2.Zero;
    public Vector2 GetTouchPad(string name) => Find(TouchPads, name, "touch pad")?.Input ?? Vector2.Zero;
    public float GetAxis(string name) => Find(Axises, name, "axis")?.Axis ?? 0f;
    public bool GetButton(string name) => Find(Buttons, name, "button")?.Input ?? false;
}
