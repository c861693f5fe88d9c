using System.Numerics;
using Engine.Scenes;

namespace Engine.Input;

/// <summary>
/// The named actions of one world, read from keyboard, mouse and gamepad. Every world starts with
/// "Walk" (W/A/S/D, the arrow keys or the left stick, diagonals held to length 1) and "View" (mouse
/// movement while the right button is held, in pixels, or the right stick as pixels per second).
/// Everything reads zero after the window loses focus, because the input state lets go of it all.
/// </summary>
public sealed class InputActions
{
    public const string Walk = "Walk";
    public const string View = "View";
    /// <summary>Pixels per second the right stick turns the view at full tilt.</summary>
    public const float StickViewPixelsPerSecond = 900f;

    readonly World _world;
    readonly Dictionary<string, InputAction> _actions = new(StringComparer.Ordinal);
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    InputActions(World world)
    {
        _world = world;
        Add(new InputAction(Walk) { ClampToUnitCircle = true }
            .Add(new KeyDirectionBinding(Key.W, Key.S, Key.A, Key.D))
            .Add(new KeyDirectionBinding(Key.Up, Key.Down, Key.Left, Key.Right))
            .Add(new GamepadStickBinding(GamepadStick.Left)));
        Add(new InputAction(View)
            .Add(new MouseMoveBinding(MouseButton.Right))
            .Add(new GamepadStickBinding(GamepadStick.Right) { Scale = StickViewPixelsPerSecond, PerSecond = true }));
    }

    public static InputActions Of(World world)
    {
        var a = world.GetService<InputActions>();
        if (a is null) { a = new InputActions(world); world.SetService(a); }
        return a;
    }

    public static InputActions Current => Of(World.Current);

    /// <summary>Adds an action; one of the same name is replaced.</summary>
    public InputAction Add(InputAction action) { _actions[action.Name] = action; return action; }

    public InputAction? Get(string name) => _actions.GetValueOrDefault(name);

    public IEnumerable<InputAction> All => _actions.Values;

    /// <summary>The action's value this frame; an unknown name reads zero and is logged once.</summary>
    public Vector2 ReadVector2(string name)
    {
        if (_actions.TryGetValue(name, out var a)) return a.ReadVector2(InputState.Of(_world), _world.Clock.UnscaledDeltaTime);
        if (_warned.Add(name)) Log.Warning($"[InputActions] there is no input action \"{name}\"; it reads zero");
        return Vector2.Zero;
    }

    public bool IsPressed(string name) => ReadVector2(name) != Vector2.Zero;
}
