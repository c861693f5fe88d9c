using System.Numerics;
using Engine.Scenes;

namespace Engine.Input;

/// <summary>
/// One source of a named action's value. Vectors have y pointing up (forward, look up), as the
/// on-screen controls report them, even though screen positions grow downward.
/// </summary>
public abstract class InputBinding
{
    /// <summary>The binding's value this frame; <paramref name="realDelta"/> is the frame's real time.</summary>
    public abstract Vector2 Read(InputState input, float realDelta);
}

/// <summary>A key, reading (1, 0) while held. Keys keep still while a text field has the keyboard.</summary>
public sealed class KeyBinding(Key key) : InputBinding
{
    public Key Key { get; } = key;
    public override Vector2 Read(InputState input, float realDelta)
        => !input.TextInputActive && input.GetKey(Key) ? Vector2.UnitX : Vector2.Zero;
}

/// <summary>Four keys making a direction: up, down, left, right.</summary>
public sealed class KeyDirectionBinding(Key up, Key down, Key left, Key right) : InputBinding
{
    public Key Up { get; } = up;
    public Key Down { get; } = down;
    public Key Left { get; } = left;
    public Key Right { get; } = right;

    public override Vector2 Read(InputState input, float realDelta)
    {
        if (input.TextInputActive) return Vector2.Zero;
        float x = (input.GetKey(Right) ? 1 : 0) - (input.GetKey(Left) ? 1 : 0);
        float y = (input.GetKey(Up) ? 1 : 0) - (input.GetKey(Down) ? 1 : 0);
        return new Vector2(x, y);
    }
}

public enum GamepadStick { Left, Right }

/// <summary>A gamepad stick with a dead zone, times <see cref="Scale"/>; with <see cref="PerSecond"/> it is a rate times the frame's time.</summary>
public sealed class GamepadStickBinding(GamepadStick stick, float deadZone = 0.15f) : InputBinding
{
    public GamepadStick Stick { get; } = stick;
    public float DeadZone { get; } = deadZone;
    public float Scale { get; init; } = 1f;
    public bool PerSecond { get; init; }

    public override Vector2 Read(InputState input, float realDelta)
    {
        if (!input.GamepadConnected) return Vector2.Zero;
        var (ax, ay) = Stick == GamepadStick.Left ? (GamepadAxis.LeftX, GamepadAxis.LeftY) : (GamepadAxis.RightX, GamepadAxis.RightY);
        // The stick's y grows toward the player; ours grows away from them.
        var v = new Vector2(input.GetAxis(ax), -input.GetAxis(ay));
        float len = v.Length();
        if (len <= DeadZone) return Vector2.Zero;
        v *= Math.Min(1f, (len - DeadZone) / (1f - DeadZone)) / len;
        return v * Scale * (PerSecond ? realDelta : 1f);
    }
}

/// <summary>The mouse's movement of this frame in pixels (y up), only while a button is held when one is given.</summary>
public sealed class MouseMoveBinding(MouseButton? whileHeld) : InputBinding
{
    public MouseButton? WhileHeld { get; } = whileHeld;
    public float Scale { get; init; } = 1f;

    public override Vector2 Read(InputState input, float realDelta)
    {
        // On the press frame the movement was made before the button went down.
        if (WhileHeld is { } b && (!input.GetMouseButton(b) || input.GetMouseButtonDown(b))) return Vector2.Zero;
        var d = input.MouseDelta;
        return new Vector2(d.X, -d.Y) * Scale;
    }
}

/// <summary>A gamepad button, reading (1, 0) while held.</summary>
public sealed class GamepadButtonBinding(GamepadButton button) : InputBinding
{
    public GamepadButton Button { get; } = button;
    public override Vector2 Read(InputState input, float realDelta)
        => input.GetGamepadButton(Button) ? Vector2.UnitX : Vector2.Zero;
}

/// <summary>A named action: the sum of its bindings, optionally held within the unit circle.</summary>
public sealed class InputAction(string name)
{
    readonly List<InputBinding> _bindings = [];

    public string Name { get; } = name;
    /// <summary>Each axis is held to -1..1 and the vector to length 1 (walking diagonals).</summary>
    public bool ClampToUnitCircle { get; set; }
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public InputAction Add(InputBinding binding) { _bindings.Add(binding); return this; }
    public void ClearBindings() => _bindings.Clear();

    public Vector2 ReadVector2(InputState input, float realDelta)
    {
        var sum = Vector2.Zero;
        foreach (var b in _bindings) sum += b.Read(input, realDelta);
        if (!ClampToUnitCircle) return sum;
        // Two bindings pushing the same way (A and Left) still mean one full step that way.
        sum = Vector2.Clamp(sum, -Vector2.One, Vector2.One);
        return sum.LengthSquared() > 1f ? Vector2.Normalize(sum) : sum;
    }

    public bool IsPressed(InputState input) => ReadVector2(input, 0f) != Vector2.Zero;
}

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
