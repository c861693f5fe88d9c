using Engine.Input;
using Engine.Scenes;

namespace Engine.Vehicles;

public sealed partial class CarController
{
    float _kbThrottle, _kbBrake;

    /// <summary>This step's inputs from the chosen source, with the brakes held when nobody may drive.</summary>
    CarInputs GatherInputs(float dt)
    {
        CarInputs inp = default;
        if (CanControl)
        {
            if (InputSource == CarInputSource.Player) inp = ReadPlayer(dt);
            else if (InputSource == CarInputSource.AI) inp = AIInput;
        }
        else
        {
            _kbThrottle = _kbBrake = 0;
            if (HoldBrakesWhenUncontrolled) inp.Brake = 1f;
        }
        if (Handbrake) inp.Handbrake = 1f;
        if (!float.IsFinite(inp.Throttle)) inp.Throttle = 0;
        if (!float.IsFinite(inp.Brake)) inp.Brake = 0;
        if (!float.IsFinite(inp.Steer)) inp.Steer = 0;
        if (!float.IsFinite(inp.Handbrake)) inp.Handbrake = 0;
        return inp;
    }

    /// <summary>Keyboard (W/S or the arrows, A/D, Space, N), gamepad (triggers, left stick, A, X) and the
    /// on-screen controls together: the strongest of them counts.</summary>
    CarInputs ReadPlayer(float dt)
    {
        var s = _input;
        float throttle = 0, brake = 0, steer = 0, hb = 0;
        bool nitro = false;
        if (!s.TextInputActive)
        {
            bool gas = s.GetKey(Key.W) || s.GetKey(Key.Up);
            bool stop = s.GetKey(Key.S) || s.GetKey(Key.Down);
            steer = (s.GetKey(Key.D) || s.GetKey(Key.Right) ? 1f : 0f) - (s.GetKey(Key.A) || s.GetKey(Key.Left) ? 1f : 0f);
            if (s.GetKey(Key.Space)) hb = 1f;
            nitro = s.GetKey(Key.N);
            // Keys are all or nothing; the pedals ramp so a tap is not a stamp.
            _kbThrottle = Maths.MoveTowards(_kbThrottle, gas ? 1f : 0f, dt * 6f);
            _kbBrake = Maths.MoveTowards(_kbBrake, stop ? 1f : 0f, dt * 8f);
            throttle = _kbThrottle;
            brake = _kbBrake;
        }
        if (s.GamepadConnected)
        {
            throttle = MathF.Max(throttle, s.GetGamepadButton(GamepadButton.RightTrigger) ? 1f : Trigger(s.GetAxis(GamepadAxis.RightTrigger)));
            brake = MathF.Max(brake, s.GetGamepadButton(GamepadButton.LeftTrigger) ? 1f : Trigger(s.GetAxis(GamepadAxis.LeftTrigger)));
            float x = s.GetAxis(GamepadAxis.LeftX);
            if (MathF.Abs(x) > 0.12f)
            {
                float pad = MathF.Sign(x) * (MathF.Abs(x) - 0.12f) / 0.88f;
                if (MathF.Abs(pad) > MathF.Abs(steer)) steer = pad;
            }
            if (s.GetGamepadButton(GamepadButton.A)) hb = 1f;
            if (s.GetGamepadButton(GamepadButton.X)) nitro = true;
        }
        var m = _mobile;
        throttle = MathF.Max(throttle, m.Throttle);
        brake = MathF.Max(brake, m.Brake);
        if (MathF.Abs(m.Steer) > MathF.Abs(steer)) steer = m.Steer;
        if (m.Handbrake) hb = 1f;
        nitro |= m.Nitro;
        return new CarInputs(throttle, brake, steer, hb, nitro);
    }

    /// <summary>A trigger reads -1 released to 1 pressed; a pad that has not reported it yet reads exactly 0,
    /// which must not count as half pressed.</summary>
    static float Trigger(float axis) => axis == 0f ? 0f : Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);

    protected internal override void Update()
    {
        if (InputSource == CarInputSource.Player && CanControl && !_input.TextInputActive)
        {
            var s = _input;
            if (!AutomaticGear)
            {
                if (s.GetKeyDown(Key.LeftShift) || s.GetKeyDown(Key.RightShift) || s.GetKeyDown(Key.E)) GearUp();
                if (s.GetKeyDown(Key.LeftControl) || s.GetKeyDown(Key.RightControl) || s.GetKeyDown(Key.Q)) GearDown();
                if (s.GamepadConnected && s.GetGamepadButtonDown(GamepadButton.RightBumper)) GearUp();
                if (s.GamepadConnected && s.GetGamepadButtonDown(GamepadButton.LeftBumper)) GearDown();
            }
            if (s.GetKeyDown(Key.L) || (s.GamepadConnected && s.GetGamepadButtonDown(GamepadButton.Y))) ToggleLights();
        }
        UpdateSound(GameObject.World.Clock.DeltaTime);
        ShowFlames();
    }
}
