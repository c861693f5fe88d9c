/*
 * Checks the on-screen joystick, touch pad, axis and button by feeding a headless host mouse and
 * key states and stepping it frame by frame. Build lays out a walking screen whose MB_InputManager
 * answers reads by control name; the axis and button tests place a single control straight on the
 * canvas instead. Input set on the host counts only from the next step, and Press, MoveTo and
 * Release each step one frame themselves, which the frame counts in these tests include. Screen Y
 * grows downwards while control readings grow upwards, so a drag down reads negative.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Scripts.MobileController;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.MobileController;

/// <summary>
/// Tests in one collection do not run in parallel, which matters because the pad reads the static
/// save data.
/// </summary>
[Collection("Process state")]
public sealed class MobileControlTests
{
    /// <summary>
    /// Both points lie inside the areas made in Build: the joystick zone covers X 0 to 800 and Y
    /// 200 to 1080, the pad X 1000 to 1920 over the full height.
    /// </summary>
    static readonly Vector2 JoystickDown = new(300, 600);
    static readonly Vector2 PadDown = new(1400, 500);

    sealed class Rig
    {
        public MB_InputManager Manager = null!;
        public MB_Joystick Joystick = null!;
        public MB_TouchPad Pad = null!;
        public RectTransform Knob = null!;
        public GameObject Base = null!;
    }

    // The city's layout in small: joystick zone on the left, look pad on the right.
    static Rig Build(ControlsHost h, Action<GameObject>? more = null)
    {
        var rig = new Rig();
        h.Do(() =>
        {
            var root = h.Canvas.Child("Walking Controls").Stretch();
            rig.Manager = root.GameObject.AddComponent<MB_InputManager>();
            var zone = ControlsHost.Area(root, "Joystick Zone", 0, 200, 800, 880);
            var bg = zone.Child("Base");
            bg.SizeDelta = new Vector2(160, 160);
            // The base and knob ignore the pointer, so a press reaches the zone beneath, which
            // carries the joystick script.
            bg.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
            rig.Knob = bg.Child("Knob");
            rig.Knob.SizeDelta = new Vector2(60, 60);
            rig.Knob.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
            rig.Base = bg.GameObject;
            rig.Joystick = zone.GameObject.AddComponent<MB_Joystick>(j =>
            {
                j.Name = "Walk"; j.Background = bg.GameObject; j.JoyStick = rig.Knob.GameObject; j.Radious = 50;
            });
            var pad = ControlsHost.Area(root, "Look Pad", 1000, 0, 920, 1080);
            rig.Pad = pad.GameObject.AddComponent<MB_TouchPad>(p => p.Name = "View");
            // Extra controls are added before the first step, so they exist, or are already
            // switched off, when the names are registered.
            more?.Invoke(root.GameObject);
        });
        h.Step();
        return rig;
    }

    /// <summary>
    /// The joystick divides the drag by its radius of 50 and limits the length to 1: (0, -25) gives
    /// 0.5 up, and (60, 80), 100 long, reads the same as (30, 40). There is no dead zone, as 3
    /// pixels still give 0.06. The pad multiplies the frame's movement by 0.1 with no limit, so 40
    /// pixels give 4.
    /// </summary>
    [Theory]
    [InlineData("joystick", 100, 0, 1, 0)]
    [InlineData("joystick", 0, -25, 0, 0.5f)]
    [InlineData("joystick", 30, 40, 0.6f, -0.8f)]
    [InlineData("joystick", 60, 80, 0.6f, -0.8f)]
    [InlineData("joystick", -10, 0, -0.2f, 0)]
    [InlineData("joystick", 3, 0, 0.06f, 0)]
    [InlineData("pad", 40, 0, 4, 0)]
    [InlineData("pad", 0, -30, 0, 3)]
    [InlineData("pad", 12, 16, 1.2f, -1.6f)]
    [InlineData("pad", 0, 0, 0, 0)]
    public void A_mouse_drag_reads_on_the_joystick_and_the_touch_pad(string control, float dx, float dy, float x, float y)
    {
        using var h = new ControlsHost();
        var rig = Build(h);
        bool joystick = control == "joystick";
        var down = joystick ? JoystickDown : PadDown;
        Vector2 Read() => h.Do(() => joystick ? rig.Manager.GetJoystick("Walk") : rig.Manager.GetTouchPad("View"));

        h.Press(down);
        // The press alone reads zero, wherever in the area it lands: readings are measured from
        // the press point, not from the area's centre.
        Assert.Equal(Vector2.Zero, Read());
        h.MoveTo(down + new Vector2(dx, dy));
        var reading = Read();
        // A frame without movement separates the two controls: the joystick reports an offset and
        // holds it, the pad reports movement per frame and falls back to zero.
        h.Step();   // the finger rests
        var resting = Read();
        h.Release();

        Assert.Equal(x, reading.X, 4);
        Assert.Equal(y, reading.Y, 4);
        Assert.Equal(Vector2.Zero, Read());
        if (joystick)
        {
            Assert.Equal(reading, resting);   // a held knob keeps its place
            // How far the knob may have moved: a drag of (60, 80) is 100 long and stops at 50,
            // while (-10, 0) gives 10.
            float reach = MathF.Min(new Vector2(dx, dy).Length(), 50);
            Assert.False(rig.Base.ActiveSelf || rig.Knob.GameObject.ActiveSelf);
            // LastPosition is the press point, not where the finger ended up.
            Assert.Equal(down, rig.Joystick.LastPosition);
            // The release hides the base and knob, so they are shown again just to measure where
            // the drag left the knob.
            h.Do(() => { rig.Base.SetActive(true); rig.Knob.GameObject.SetActive(true); });
            var knob = h.Do(() => rig.Knob.ScreenRect.Center);
            Assert.Equal(reach, Vector2.Distance(down, knob), 3);
        }
        else Assert.Equal(Vector2.Zero, resting);
    }

    [Fact]
    public void An_axis_ramps_to_1_in_half_a_second_after_the_press_and_back_after_the_release()
    {
        using var h = new ControlsHost();
        MB_Axis gas = null!;
        h.Do(() => gas = ControlsHost.Area(h.Canvas, "Gas", 1600, 700, 200, 300).GameObject.AddComponent<MB_Axis>(a =>
        {
            a.Name = "Gas"; a.AxisSpeed = 2; a.PressedColor = new Color(0, 1, 0, 1);
        }));
        h.Step();
        // Change per frame: speed 2 times 1/60 second, or 1/30, so the full range takes 30 steps.
        const float step = 2f / 60f;

        h.Press(new Vector2(1700, 800));             // a step at the press and one at the end of its frame
        Assert.Equal(2 * step, gas.Axis, 5);
        Assert.Equal(new Color(0, 1, 0, 1), gas.image!.Color);
        // The 2 steps of the press frame and 13 more make 15, which is 0.5.
        h.Step(13);
        Assert.Equal(15 * step, gas.Axis, 5);
        h.Step(15);                                  // half a second after the press
        Assert.Equal(1f, gas.Axis);

        h.Release();
        h.Step(14);
        // The release frame also counts two steps, so 2 + 14 = 16 steps down from 1 leave about
        // 0.467.
        Assert.Equal(1f - 16 * step, gas.Axis, 5);
        h.Press(new Vector2(1700, 800));             // pressed again while falling: rises from there
        // Two steps up from there: 16 - 2 = 14 steps below 1, about 0.533. A restart from 0 would
        // read 0.067.
        Assert.Equal(1f - 14 * step, gas.Axis, 5);
        h.Do(() => Time.TimeScale = 0);
        h.Step(10);
        Assert.Equal(1f - 14 * step, gas.Axis, 5);   // game time stands still
        h.Do(() => Time.TimeScale = 1);
        h.Release();
        // Only 16 steps are needed to reach 0 from here; the rest check that the axis stops there
        // and does not go negative.
        h.Step(30);
        Assert.Equal(0f, gas.Axis);
    }

    /// <summary>
    /// The four flags are the button's Input in the press frame, the held frame, the release frame
    /// and the one after.
    /// </summary>
    [Theory]
    [InlineData(MB_Button.EventType.OnHold, new[] { true, true, false, false })]
    [InlineData(MB_Button.EventType.OnPress, new[] { true, false, false, false })]
    [InlineData(MB_Button.EventType.OnRelease, new[] { false, false, true, false })]
    public void A_button_input_follows_its_event_type_and_hold_listeners_run_every_frame_until_the_release(MB_Button.EventType type, bool[] perFrame)
    {
        using var h = new ControlsHost();
        MB_Button button = null!;
        var seen = new List<bool>();
        var events = new List<string>();
        h.Do(() =>
        {
            button = ControlsHost.Area(h.Canvas, "Horn", 1600, 100, 200, 200).GameObject.AddComponent<MB_Button>(b => { b.Name = "Horn"; b.eventType = type; });
            button.OnClick.AddListener(() => events.Add("click"));
            button.OnHold.AddListener(() => events.Add("hold"));
            button.OnRelease.AddListener(() => events.Add("release"));
            // The probe samples Input inside the frame, as game code would; a read after Step
            // could miss a value that lasts a single frame.
            h.Canvas.GameObject.AddComponent<FrameProbe>(p => p.Each = () => seen.Add(button.Input));
        });
        h.Step();
        // Drops the sample from the set-up frame, so the list starts at the press.
        seen.Clear();

        h.Press(new Vector2(1700, 200));   // press frame
        h.Step();                          // held
        h.Release();                       // release frame
        h.Step();

        Assert.Equal(perFrame, seen);
        Assert.False(button.Input);
        // The press and release frames account for two holds between them and the held frame adds
        // the third; the shorter press below has no held frame and gives two. The listeners run
        // whatever the event type is, which only governs Input.
        Assert.Equal(["click", "hold", "hold", "hold", "release"], events);
        Assert.Equal(button.NormalColor, button.image!.Color);

        events.Clear();
        h.Press(new Vector2(1700, 200));   // every press starts it all again
        h.Release();
        Assert.Equal(["click", "hold", "hold", "release"], events);
    }

    [Fact]
    public void A_key_presses_a_button_and_losing_focus_lets_go_of_a_held_one()
    {
        using var h = new ControlsHost();
        MB_Button smoke = null!;
        var events = new List<string>();
        h.Do(() =>
        {
            smoke = ControlsHost.Area(h.Canvas, "Smoke", 1600, 100, 200, 200).GameObject.AddComponent<MB_Button>(b =>
            {
                b.Name = "Smoke"; b.eventType = MB_Button.EventType.OnHold; b.Key = Key.Space;
            });
            smoke.OnClick.AddListener(() => events.Add("click"));
            smoke.OnRelease.AddListener(() => events.Add("release"));
        });
        h.Step();

        h.Keys.Add(Key.Space); h.Step(3);
        Assert.True(smoke.Input);
        // Stands for the window losing focus: every held key and button is let go at once.
        h.Do(() => InputState.Of(h.World).ReleaseAll());
        // The host's own key set must be emptied too, or the next step would feed Space again and
        // press the button anew.
        h.Keys.Clear(); h.Step();
        Assert.False(smoke.Input);

        h.Press(new Vector2(1700, 200)); h.Step();
        h.Do(() => InputState.Of(h.World).ReleaseAll());
        h.MouseDown = false; h.Step();

        Assert.False(smoke.Input);
        // One click and one release for the key, then the same for the mouse: letting go through
        // ReleaseAll must not raise a second release in the following frame.
        Assert.Equal(["click", "release", "click", "release"], events);
    }

    /// <summary>
    /// Diagonals are scaled to length 1, so W with D gives 1/√2, or 0.7071, on each axis. A and
    /// Left are the same direction and do not add up: if they did, S, A and Left would read about
    /// (-0.894, -0.447).
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0, 1)]
    [InlineData(new[] { Key.A }, -1, 0)]
    [InlineData(new[] { Key.Down }, 0, -1)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.S, Key.A, Key.Left }, -0.70710677f, -0.70710677f)]
    [InlineData(new Key[0], 0, 0)]
    public void The_walking_keys_feed_the_joystick_named_Walk_with_diagonals_held_to_length_1(Key[] keys, float x, float y)
    {
        using var h = new ControlsHost();
        var rig = Build(h, root =>
        {
            // Another joystick reads no keys.
            ControlsHost.Area(root.Transform, "Steer", 900, 900, 50, 50).GameObject.AddComponent<MB_Joystick>(j => j.Name = "Steer");
        });
        foreach (var k in keys) h.Keys.Add(k);
        h.Step();

        var walk = h.Do(() => rig.Manager.GetJoystick("Walk"));
        Assert.Equal(x, walk.X, 5);
        Assert.Equal(y, walk.Y, 5);
        Assert.Equal(Vector2.Zero, h.Do(() => rig.Manager.GetJoystick("Steer")));

        // The keys are still held here, so the reading shows that the finger replaces them and is
        // not added to them.
        h.Press(JoystickDown);                       // a finger on the joystick wins over the keys
        h.MoveTo(JoystickDown + new Vector2(50, 0));
        Assert.Equal(new Vector2(1, 0), h.Do(() => rig.Manager.GetJoystick("Walk")));
    }

    [Fact]
    public void Duplicate_and_missing_names_read_zero_with_a_warning()
    {
        using var h = new ControlsHost();
        MB_Axis late = null!;
        var rig = Build(h, root =>
        {
            // A second control with a name already in use makes that name read zero for both,
            // rather than picking one of them.
            ControlsHost.Area(root.Transform, "Second Walk", 0, 0, 10, 10).GameObject.AddComponent<MB_Joystick>(j => j.Name = "Walk");
            var off = ControlsHost.Area(root.Transform, "Brake", 1700, 900, 100, 100);
            late = off.GameObject.AddComponent<MB_Axis>(a => a.Name = "Brake");
            off.GameObject.SetActive(false);
        });
        // W keeps the real joystick at a non-zero input, so a zero from the manager can only come
        // from the name lookup.
        h.Keys.Add(Key.W);
        h.Step();

        h.Do(() =>
        {
            Assert.Equal(Vector2.Zero, rig.Manager.GetJoystick("Walk"));
            Assert.Equal(Vector2.Zero, rig.Manager.GetTouchPad("Look"));
            // Asked twice on purpose: the warning count below must still be 1, so a name read
            // every frame does not flood the log.
            Assert.Equal(Vector2.Zero, rig.Manager.GetTouchPad("Look"));
            Assert.False(rig.Manager.GetButton("Horn"));
            late.GameObject.SetActive(true);
            Assert.Equal(0f, rig.Manager.GetAxis("Brake"));    // inactive at start: never registered
        });

        Assert.Equal(1, h.Warnings("named \"Walk\""));
        Assert.Equal(1, h.Warnings("no touch pad named \"Look\""));
        Assert.Equal(1, h.Warnings("no button named \"Horn\""));
        Assert.Equal(1, h.Warnings("no axis named \"Brake\""));
        Assert.NotEqual(Vector2.Zero, rig.Joystick.Input);     // the control itself still works
    }

    /// <summary>
    /// The limit is strict: 2.0 is kept, while 5 is replaced by 0.1.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.1f)]
    [InlineData(2.0f, 2.0f)]
    [InlineData(0.5f, 0.5f)]
    public void The_touch_pad_takes_the_saved_sensitivity_and_sets_back_one_above_2_without_saving(float saved, float speed)
    {
        using var h = new ControlsHost();
        // Must come before Build, since the pad takes its speed while it starts up.
        h.Do(() => { CGData.Data.Sensetivity = saved; CGData.SaveData(); });
        var file = Path.Join(Engine.Storage.PersistentData.Path, CGData.SavePath);
        var before = File.ReadAllText(file);

        var rig = Build(h);

        Assert.Equal(speed, rig.Pad.Speed);
        Assert.Equal(speed, CGData.Data.Sensetivity);
        // The corrected value lives in memory only; the file keeps the saved 5 until something
        // else saves the data.
        Assert.Equal(before, File.ReadAllText(file));
    }

    [Fact]
    public void The_pad_named_View_reads_right_button_mouse_movement_while_no_finger_is_on_it()
    {
        using var h = new ControlsHost();
        var rig = Build(h);
        bool right = false;
        // Feeds the right button by hand. The hook reads right and h.Mouse afresh in each frame,
        // so changing them before a step is enough.
        h.Host.InputHook = w =>
        {
            var s = InputState.Of(w);
            s.BeginFrame();
            s.SetMouseButton(MouseButton.Right, right);
            s.SetMousePosition(h.Mouse);
            s.EndFrameInput();
        };

        // These points are left of the pad, which begins at X = 1000, so the readings cannot come
        // from a pointer on it.
        h.Mouse = new(500, 500); h.Step();
        h.Mouse = new(520, 490); h.Step();
        Assert.Equal(Vector2.Zero, rig.Pad.Input);
        // The press frame itself reads no movement: it was made before the button went down.
        right = true; h.Step();
        Assert.Equal(Vector2.Zero, rig.Pad.Input);
        h.Mouse = new(560, 470); h.Step();

        // The mouse went from (520, 490) to (560, 470), a movement of (40, -20); times 0.1 and
        // with Y turned upwards that is (4, 2).
        Assert.Equal(4f, rig.Pad.Input.X, 4);
        Assert.Equal(2f, rig.Pad.Input.Y, 4);
    }
}
