/*
 * Drives the car once per fixed physics step: driver inputs become steer angles, motor and brake
 * torques, tyre friction and forces on the body. FixedUpdate gathers the inputs, settles forward
 * or reverse, then runs Steer, Drivetrain, ApplyWheels, BodyForces and Effects in that order, with
 * Drivetrain's torque handed on to ApplyWheels. The steering position, shift timers, nitrous delay
 * and traction-control factor carry over between steps in fields. The previous step's throttle is
 * stored last, because Drivetrain and Effects compare it with the new one to notice the driver
 * lifting off.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Vehicles;

public sealed partial class CarController
{
    /// <summary>
    /// The time since the last shift starts well above the 0.6 s that the automatic gearbox waits
    /// for, so the first shift is not held up.
    /// </summary>
    float _startTimer, _shiftTimer, _sinceShift = 10f, _reverseHold;
    float _steer;
    /// <summary>
    /// Traction control's share of the engine torque, from 0.15 to 1; it goes back to 1 whenever
    /// the throttle closes or the engine is off.
    /// </summary>
    float _tc = 1f;
    float _prevThrottle;
    float _nosIdle;
    float _flameTimer;
    bool _blowOffPending, _backfirePending;
    readonly Random _rng = new();

    /// <summary>Torque available at the revolutions, as a share of the peak: it rises to 1 at
    /// <see cref="EngineTorqueAtRPM"/> and falls away towards <see cref="MaxEngineRPM"/>.</summary>
    public float TorqueCurve(float rpm)
    {
        // The limits are forced apart, the top at least 200 above idle and the peak at least 100
        // above it, so the clamp's bounds stay in order and both slopes have a width.
        float min = MinEngineRPM, max = MathF.Max(MaxEngineRPM, min + 200f);
        float peak = Math.Clamp(EngineTorqueAtRPM, min + 100f, max);
        if (rpm <= peak)
        {
            float from = min * 0.5f;
            // With idle at 1000 and the peak at 4000, the rise starts from 500: at 2250 rpm u is
            // 0.5 and the share 0.55 + 0.45 * 0.75 = 0.89. Both curves are level at the peak, so
            // they join without a kink.
            float u = Math.Clamp((rpm - from) / MathF.Max(peak - from, 1f), 0f, 1f);
            return 0.55f + 0.45f * u * (2f - u);
        }
        float v = Math.Clamp((rpm - peak) / MathF.Max(max - peak, 1f), 0f, 1f);
        // The share is down to 0.6 at the top of the range and stays there beyond it.
        return 1f - 0.4f * v * v;
    }

    /// <summary>The final drive in use: <see cref="FinalDriveRatio"/>, or with <see cref="AutoFinalDrive"/> the ratio
    /// that turns the engine at the shift point in top gear at <see cref="MaxSpeed"/>.</summary>
    public float EffectiveFinalDrive
    {
        get
        {
            if (!AutoFinalDrive || GearRatios.Length == 0) return FinalDriveRatio;
            float top = MathF.Max(GearRatios[^1], 0.05f);
            float r = DrivenRadius();
            // From km/h to m/s, to radians per second at the tyre, to revolutions per minute: 180
            // km/h on a 0.33 m wheel is about 1447 rpm.
            float wheelRpm = MathF.Max(MaxSpeed, 10f) / 3.6f / r * 60f / MathF.Tau;
            // Aiming 3% below the shift point keeps top speed within reach of top gear. A shift
            // point of 6000 and a top ratio of 0.8 give 5820 / (0.8 * 1447), about 5.03.
            return GearShiftUpRPM * 0.97f / (top * wheelRpm);
        }
    }

    float DrivenRadius()
    {
        float sum = 0; int n = 0;
        foreach (var w in _wheels) if (w.Power) { sum += w.WheelCollider.Radius; n++; }
        return n > 0 ? MathF.Max(sum / n, 0.05f) : 0.33f;
    }

    /// <summary>
    /// Reverse is a negative ratio, so wheels turning backwards still give positive engine
    /// revolutions and positive crank torque drives the car backwards.
    /// </summary>
    float GearRatio => Direction < 0 ? -ReverseGearRatio : GearRatios.Length > 0 ? GearRatios[Math.Clamp(CurrentGear, 0, GearRatios.Length - 1)] : 1f;

    protected internal override void FixedUpdate()
    {
        var rb = _rb ??= GetComponent<Rigidbody>();
        if (rb is null || _wheels.Count == 0 || !rb.IsActiveAndEnabled || Dormant) return;
        float dt = GameObject.World.Clock.FixedDeltaTime;
        SyncGlobals();

        var rot = Transform.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var v = rb.Velocity;
        float vF = Vector3.Dot(v, fwd), vS = Vector3.Dot(v, right);
        float speed = v.Length();
        float kmh = speed * 3.6f;
        var preset = CurrentHandlingPreset;

        // The pedals are published only after PickDirection, which may swap them: from here on
        // throttle means drive and brake means slow down, whichever way the car faces.
        var inp = GatherInputs(dt);
        PickDirection(ref inp, vF, dt);

        ThrottleInput = Math.Clamp(inp.Throttle, 0f, 1f);
        BrakeInput = Math.Clamp(inp.Brake, 0f, 1f);
        HandbrakeInput = Math.Clamp(inp.Handbrake, 0f, 1f);
        BrakeLightsOn = CanControl && InputSource != CarInputSource.None && BrakeInput > 0.05f;

        if (EngineStarting)
        {
            _startTimer -= dt;
            if (_startTimer <= 0) { EngineStarting = false; SetRunning(true); }
        }
        if (ConsumeFuel && EngineRunning)
        {
            // Idling burns 6% of the full rate; half throttle at half the maximum revolutions
            // burns 0.06 + 0.94 * 0.25 = 0.295 of it.
            float load = 0.06f + 0.94f * ThrottleInput * Math.Clamp(EngineRPM / MaxEngineRPM, 0f, 1f);
            FuelTank = MathF.Max(0, FuelTank - FuelConsumption * load * dt);
            if (FuelTank <= 0) KillEngine();
        }

        Steer(inp.Steer, vF, vS, kmh, preset, dt);
        float wheelTorque = Drivetrain(inp, vF, kmh, preset, dt);
        ApplyWheels(wheelTorque, preset);
        BodyForces(rb, v, vF, vS, speed, up, preset);
        Effects(dt);
        _prevThrottle = ThrottleInput;
    }

    /// <summary>The automatic gearbox's choice of forward or reverse, and the pedal swap in reverse.</summary>
    void PickDirection(ref CarInputs inp, float vF, float dt)
    {
        if (!CanControl) return;
        bool still = MathF.Abs(vF) < 0.6f;
        if (InputSource == CarInputSource.AI)
        {
            int want = inp.Reverse ? -1 : 1;
            if (want != Direction)
            {
                // The AI must be nearly at rest to change direction, so until then its pedals are
                // overridden with full braking. Its pedals are never swapped, unlike the player's
                // below.
                if (still) SetDirection(want);
                else { inp.Brake = 1f; inp.Throttle = 0f; }
            }
            return;
        }
        if (InputSource != CarInputSource.Player || !AutomaticGear) return;
        // The player's pedals: forward pedal and brake pedal. Holding the brake at a standstill selects reverse,
        // where the brake pedal drives and the forward pedal brakes; the forward pedal at a standstill goes back.
        if (Direction > 0)
        {
            // The hold must be unbroken, since one step that fails the test resets it. With steps
            // of 0.02 s, reverse comes on the 13th.
            _reverseHold = inp.Brake > 0.1f && inp.Throttle < 0.1f && still ? _reverseHold + dt : 0f;
            if (_reverseHold > 0.25f) { SetDirection(-1); _reverseHold = 0; }
        }
        else if (inp.Throttle > 0.1f && inp.Brake < 0.1f && still) SetDirection(1);
        // Direction is tested afresh here, after any change above, so the pedals match the
        // direction now selected.
        if (Direction < 0) (inp.Throttle, inp.Brake) = (inp.Brake, inp.Throttle);
    }

    void Steer(float input, float vF, float vS, float kmh, HandlingPreset preset, float dt)
    {
        float target = Math.Clamp(input, -1f, 1f);
        float rate = SteeringSpeed * (InputSource == CarInputSource.AI ? 2.5f : 1f);
        // Letting go (or turning the other way) centres a little faster than turning in.
        if (MathF.Abs(target) < MathF.Abs(_steer) || target * _steer < 0) rate *= 1.5f;
        // The steering position runs from -1 to 1 as a share of the greatest angle, so the angle
        // shrinks with speed even while the wheel is held still.
        _steer = Maths.MoveTowards(_steer, target, rate * dt);
        SteerInput = _steer;

        float low = SteerAngle, high = MathF.Min(HighSpeedSteerAngle, SteerAngle);
        float t = HighSpeedSteerAngleAtSpeed > 0 ? Math.Clamp(kmh / HighSpeedSteerAngleAtSpeed, 0f, 1f) : 0f;
        // With 35 degrees at rest and 10 at 100 km/h, 50 km/h allows 22.5. A reference speed of 0
        // turns the reduction off.
        float max = (low + (high - low) * t) * preset.SteerScale;
        CurrentMaxSteerAngle = max;
        float angle = _steer * max;
        if (preset.CounterSteer > 0 && vF > 3f)
        {
            // Steer into a slide: the body's slip angle (positive when it slides to the right of the nose).
            float beta = MathF.Atan2(vS, vF) * Maths.Rad2Deg;
            // Moving at 20 m/s forward and 5 to the right gives a slip of 14 degrees, so a
            // CounterSteer of 0.5 adds 7.
            angle += preset.CounterSteer * beta;
        }
        // The limit is the full low-speed lock, not the reduced angle above, so that
        // counter-steering at speed can go past what the driver alone could reach.
        float limit = SteerAngle * preset.SteerScale;
        angle = Math.Clamp(angle, -limit, limit);
        CurrentSteerAngle = angle;

        float inner = angle, outer = angle;
        if (Ackermann && MathF.Abs(angle) > 0.01f)
        {
            // Both front wheels aim round the centre the bicycle model gives for this angle.
            float a = MathF.Abs(angle) * Maths.Deg2Rad;
            // For a 2.6 m wheelbase, a 1.5 m track and 30 degrees, the radius is 4.5 m, the inner
            // wheel turns 34.7 degrees and the outer 26.3. Near zero the radius would run off to
            // infinity, hence the threshold above.
            float radius = Wheelbase / MathF.Tan(a);
            float half = TrackWidth * 0.5f;
            float sign = MathF.Sign(angle);
            inner = sign * MathF.Atan(Wheelbase / MathF.Max(radius - half, 0.05f)) * Maths.Rad2Deg;
            outer = sign * MathF.Atan(Wheelbase / (radius + half)) * Maths.Rad2Deg;
        }
        foreach (var w in _wheels)
        {
            if (!w.Steer) continue;
            // Turning right, the right wheel is the inner one.
            bool isInner = angle > 0 ? !w.IsLeft : w.IsLeft;
            w.WheelCollider.SteerAngle = isInner ? inner : outer;
        }
    }

    /// <summary>Engine revolutions, the automatic gearbox, turbo, nitrous and the driver aids; returns the
    /// torque for all the driven wheels together.</summary>
    float Drivetrain(in CarInputs inp, float vF, float kmh, HandlingPreset preset, float dt)
    {
        float throttle = ThrottleInput;
        _sinceShift += dt;
        if (_shiftTimer > 0) _shiftTimer -= dt;

        float wheelRpm = 0; int n = 0; float maxSlip = 0;
        foreach (var w in _wheels)
        {
            if (!w.Power) continue;
            var wc = w.WheelCollider;
            wheelRpm += wc.RotationSpeed; n++;
            // Multiplying by the gear's sign makes slip in the driven direction positive in
            // reverse too. Wheels off the ground are left out, and the worst driven wheel decides
            // for traction control.
            if (wc.GetGroundHit(out var hit)) maxSlip = MathF.Max(maxSlip, hit.ForwardSlip * MathF.Sign(GearRatio));
        }
        if (n > 0) wheelRpm /= n;
        float fd = EffectiveFinalDrive;
        // Read once before any shift: a gear chosen below changes the ratio from the next step on.
        float ratio = GearRatio;
        float drivelineRpm = wheelRpm * ratio * fd;
        // The shift points follow the road speed, not a spinning tyre.
        float roadRpm = vF / DrivenRadius() * 60f / MathF.Tau * ratio * fd;

        if (AutomaticGear && Direction > 0 && EngineRunning && _shiftTimer <= 0 && _sinceShift > 0.6f && GearRatios.Length > 1)
        {
            int g = CurrentGear;
            if (g < GearRatios.Length - 1 && roadRpm > GearShiftUpRPM && throttle > 0.05f) ShiftTo(g + 1);
            else if (g > 0)
            {
                // The revolutions the lower gear would give: 3000 with ratios 2.0 and 1.5 becomes
                // 4000. Kick-down needs this below 80% of the shift-up point, or the box would
                // soon shift straight back up.
                float lower = roadRpm * GearRatios[g - 1] / GearRatios[g];
                bool lugging = roadRpm < GearShiftDownRPM;
                bool kickDown = throttle > 0.9f && lower < GearShiftUpRPM * 0.8f;
                if (lugging || kickDown) ShiftTo(g - 1);
            }
        }

        // Turbo and nitrous.
        float rpmShare = Math.Clamp(EngineRPM / MathF.Max(MaxEngineRPM, 1f), 0f, 1f);
        if (UseTurbo && EngineRunning)
        {
            // No boost is asked for below 30% of maximum revolutions and the full throttle share
            // from 65%; at 50% it is 0.57 of the throttle.
            float want = throttle * Math.Clamp((rpmShare - 0.3f) / 0.35f, 0f, 1f);
            float before = TurboBoost;
            TurboBoost = Maths.MoveTowards(TurboBoost, want, (want > TurboBoost ? 1f / MathF.Max(TurboSpoolTime, 0.05f) : 3f) * dt);
            // The boost from before this step is tested, as it may already be falling; comparing
            // with the last throttle fires the event once per lift, not on every step off the
            // pedal.
            if (before > 0.55f && throttle < 0.1f && _prevThrottle >= 0.1f) { _blowOffPending = true; OnTurboBlowOff.Invoke(); }
        }
        else TurboBoost = 0;

        bool nos = UseNOS && inp.Nitro && NOSAmount > 0 && throttle > 0.1f && Direction > 0 && EngineRunning;
        NOSActive = nos;
        if (nos)
        {
            NOSAmount = MathF.Max(0, NOSAmount - dt / MathF.Max(NOSDuration, 0.1f));
            _nosIdle = 0;
        }
        else
        {
            _nosIdle += dt;
            // An empty tank makes nos false, so the refill delay runs even while the button is
            // held.
            if (_nosIdle > NOSRegenerateDelay) NOSAmount = MathF.Min(1f, NOSAmount + dt / MathF.Max(NOSRegenerateTime, 0.1f));
        }

        if (!EngineRunning)
        {
            // This exit comes after the turbo and nitrous updates, so the boost is cleared and the
            // nitrous still refills with the engine off.
            EngineRPM = Maths.MoveTowards(EngineRPM, 0, 4000f * dt);
            _tc = 1f;
            return 0;
        }

        float idle = MinEngineRPM;
        bool clutchOpen = _shiftTimer > 0;
        // Pulling away, the clutch slips and holds the engine a little above idle.
        float launch = idle + throttle * MathF.Max(EngineTorqueAtRPM - idle, 0f) * 0.55f;
        // With idle at 800 and peak torque at 4000, full throttle holds 800 + 3200 * 0.55 = 2560
        // rpm until the wheels catch up. During a shift the launch speed is left out.
        float target = clutchOpen ? MathF.Max(idle, drivelineRpm) : MathF.Max(drivelineRpm, launch);
        target = MathF.Min(target, MaxEngineRPM * 1.03f);
        // Exponential smoothing closes the same share of the gap per second at any step length and
        // cannot overshoot; a step of 0.02 s closes about 24%.
        EngineRPM += (target - EngineRPM) * (1f - MathF.Exp(-dt * 14f));

        if (clutchOpen) return 0;
        float crank;
        if (throttle > 0.02f)
        {
            crank = throttle * EngineTorque * TorqueCurve(MathF.Max(target, idle)) * preset.TorqueScale;
            crank *= 1f + TurboTorqueBonus * TurboBoost;
            if (nos) crank *= NOSTorqueMultiplier;
            if (drivelineRpm > MaxEngineRPM) crank = 0; // the rev limiter
            // Top speed: the drive fades out over the last 3 km/h.
            float along = Direction > 0 ? vF * 3.6f : -vF * 3.6f;
            float top = Direction > 0 ? MaxSpeed * (nos ? 1.1f : 1f) : MaxReverseSpeed;
            // At 1.5 km/h below the top half the torque is left; above it there is none, but
            // nothing brakes the car either.
            crank *= Math.Clamp((top - along) / 3f, 0f, 1f);
            if (preset.TractionControl)
            {
                // Torque is cut twice as fast as it returns: from full to the 0.15 floor in about
                // 0.14 s, and back in about 0.28 s.
                _tc = maxSlip > 0.2f ? MathF.Max(0.15f, _tc - dt * 6f) : MathF.Min(1f, _tc + dt * 3f);
                crank *= _tc;
            }
            else _tc = 1f;
        }
        else
        {
            // A closed throttle holds the car back while the engine turns above idle.
            crank = -EngineBrakeTorque * Math.Clamp((drivelineRpm - idle) / MathF.Max(MaxEngineRPM - idle, 1f), 0f, 1f);
            _tc = 1f;
        }
        return crank * ratio * fd * DrivetrainEfficiency;
    }

    void ApplyWheels(float driveTorque, HandlingPreset preset)
    {
        int powered = 0, poweredFront = 0;
        foreach (var w in _wheels) if (w.Power) { powered++; if (w.IsFront) poweredFront++; }
        int poweredRear = powered - poweredFront;
        bool handbrake = HandbrakeInput > 0.05f;
        float brake = BrakeInput;
        var side = new WheelFrictionCurve(preset.PeakSlipAngle, 1f, preset.PeakSlipAngle * 2.5f, preset.SlidingGrip);
        var along = new WheelFrictionCurve(0.15f, 1f, 0.6f, 0.75f, preset.ForwardGrip);

        foreach (var w in _wheels)
        {
            var wc = w.WheelCollider;
            float share = 0;
            if (w.Power && powered > 0)
            {
                // All-wheel drive sends a little more to the rear.
                if (poweredFront > 0 && poweredRear > 0) share = (w.IsFront ? 0.4f / poweredFront : 0.6f / poweredRear);
                else share = 1f / powered;
            }
            wc.MotorTorque = driveTorque * share;

            float bt = brake * BrakeTorque * (w.IsFront ? 1f : RearBrakeShare);
            if (bt > 0 && preset.ABS && wc.GetGroundHit(out var hit))
            {
                // Keep the tyre short of locking: no more brake than its grip can turn into braking.
                float cap = hit.Force * MathF.Max(preset.ForwardGrip, 0f) * wc.Radius * 0.85f;
                bt = MathF.Min(bt, MathF.Max(cap, 50f));
            }
            bool heldBack = w.Handbrake && handbrake;
            // Applied after the ABS cap, so the handbrake can still lock a wheel; the stronger of
            // the two brakes counts, not their sum.
            if (heldBack) bt = MathF.Max(bt, HandbrakeTorque * HandbrakeInput);
            wc.BrakeTorque = bt;

            var s = side;
            // Only wheels that are not at the front lose side grip to the handbrake, which lets
            // the tail swing out.
            s.Stiffness = w.IsFront ? preset.FrontGrip : preset.RearGrip * (heldBack ? preset.HandbrakeGrip : 1f);
            wc.SidewaysFriction = s;
            wc.ForwardFriction = along;
        }
    }

    void BodyForces(Rigidbody rb, Vector3 v, float vF, float vS, float speed, Vector3 up, HandlingPreset preset)
    {
        if (speed > 1f && AerodynamicDrag > 0) rb.AddForce(-v * (speed * 0.5f * 1.2f * AerodynamicDrag));
        // Pushing along the car's own down axis keeps the load on its wheels on slopes and banks;
        // it grows with the square of forward speed.
        if (MathF.Abs(vF) > 5f && Downforce > 0) rb.AddForce(-up * (Downforce * vF * vF));
        AntiRoll(rb, _fl, _fr, up);
        AntiRoll(rb, _rl, _rr, up);

        if (preset.SlideDamping > 0 && speed > 5f)
        {
            // Damp the yaw of a sliding body, harder the further it slides.
            float slip = MathF.Abs(MathF.Atan2(vS, MathF.Max(MathF.Abs(vF), 0.5f)));
            if (slip > 0.14f)
            {
                float yawRate = Vector3.Dot(rb.AngularVelocity, up);
                // Damping starts at 0.14 radians, about 8 degrees, and is full at 0.54, about 31.
                float k = preset.SlideDamping * 5f * Math.Clamp((slip - 0.14f) / 0.4f, 0f, 1f);
                if (MathF.Abs(yawRate) > 0.05f) rb.AddTorque(-up * (yawRate * k), ForceMode.Acceleration);
            }
        }
    }

    void AntiRoll(Rigidbody rb, CarWheel? left, CarWheel? right, Vector3 up)
    {
        if (left is null || right is null || AntiRollForce <= 0) return;
        var l = left.WheelCollider; var r = right.WheelCollider;
        bool gl = l.IsGrounded, gr = r.IsGrounded;
        if (!gl && !gr) return;
        // The more compressed side is pushed up and the other down with equal force, which resists
        // roll without lifting the car. A wheel in the air gets no force, so then only one side is
        // pushed.
        float force = (l.Compression - r.Compression) * AntiRollForce;
        if (MathF.Abs(force) < 10f) return; // nothing to share; a resting car may sleep
        if (gl) rb.AddForceAtPosition(up * force, left.Transform.Position);
        if (gr) rb.AddForceAtPosition(up * -force, right.Transform.Position);
    }

    void Effects(float dt)
    {
        // Counted down before the early return, so a flame already lit still runs out after the
        // engine stops.
        if (_flameTimer > 0) _flameTimer -= dt;
        if (!UseExhaustFlame || !EngineRunning) return;
        // Lifting off at high revolutions pops the exhaust.
        if (_prevThrottle > 0.6f && ThrottleInput < 0.15f && EngineRPM > MaxEngineRPM * 0.55f && _rng.NextDouble() < 0.75) Backfire();
    }

    void Backfire()
    {
        _flameTimer = 0.12f;
        _backfirePending = true;
        // Raised last, so listeners find the flame timer and the pending flag already set.
        OnBackfire.Invoke();
    }
}
