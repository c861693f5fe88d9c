using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class InputActionTests
{
    const float Diagonal = 0.70710677f;

    public static TheoryData<Action<InputState>, float, float> WalkCases => new()
    {
        { s => s.SetKey(Key.W, true), 0, 1 },
        { s => s.SetKey(Key.Down, true), 0, -1 },
        { s => { s.SetKey(Key.W, true); s.SetKey(Key.D, true); }, Diagonal, Diagonal },
        { s => { s.SetKey(Key.A, true); s.SetKey(Key.Left, true); }, -1, 0 },        // two bindings of one way still give 1
        { s => { s.SetKey(Key.W, true); s.SetKey(Key.S, true); }, 0, 0 },
        { s => { s.SetKey(Key.S, true); s.SetKey(Key.A, true); s.SetKey(Key.Left, true); }, -Diagonal, -Diagonal },
        { s => { s.GamepadConnected = true; s.SetAxis(GamepadAxis.LeftY, -1); }, 0, 1 },  // stick pushed away
        { s => { s.GamepadConnected = true; s.SetAxis(GamepadAxis.LeftX, 0.1f); }, 0, 0 }, // inside the dead zone
        { s => { s.GamepadConnected = true; s.SetAxis(GamepadAxis.LeftX, 1); s.SetAxis(GamepadAxis.LeftY, -1); }, Diagonal, Diagonal },
        { s => { s.SetKey(Key.W, true); s.TextInputActive = true; }, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(WalkCases))]
    public void Walk_reads_keys_and_left_stick_within_the_unit_circle(Action<InputState> set, float x, float y)
    {
        using var t = new TestWorld();
        var walk = t.Do(() =>
        {
            var s = InputState.Of(t.World);
            set(s);
            return InputActions.Of(t.World).ReadVector2(InputActions.Walk);
        });

        Assert.Equal(x, walk.X, 5);
        Assert.Equal(y, walk.Y, 5);
    }

    [Fact]
    public void View_reads_mouse_movement_only_while_the_right_button_is_held_not_the_jump_to_where_it_went_down_and_nothing_after_focus_loss()
    {
        using var t = new TestWorld();
        bool right = false;
        var mouse = Vector2.Zero;
        var views = new List<Vector2>();
        t.Host.InputHook = w =>
        {
            var s = InputState.Of(w);
            s.BeginFrame();
            s.SetMouseButton(MouseButton.Right, right);
            s.SetMousePosition(mouse);
            s.EndFrameInput();
        };
        void Frame(Vector2 to, bool held) { mouse = to; right = held; t.Step(); views.Add(t.Do(() => InputActions.Of(t.World).ReadVector2(InputActions.View))); }

        Frame(new(10, 0), held: false);
        // Pressed in the frame the pointer came back to where the drag starts: that way back is no look.
        Frame(new(200, 0), held: true);
        Frame(new(220, 20), held: true);
        Frame(new(220, 20), held: true);
        t.Do(() => InputState.Of(t.World).ReleaseAll());
        views.Add(t.Do(() => InputActions.Of(t.World).ReadVector2(InputActions.View)));

        Assert.Equal([Vector2.Zero, Vector2.Zero, new Vector2(20, -20), Vector2.Zero, Vector2.Zero], views);
    }
}
