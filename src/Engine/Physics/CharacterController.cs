using System.Numerics;
using Engine.Physics.Internal;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// An upright capsule moved by code, for walking characters. <see cref="Move"/> slides along walls,
/// climbs steps up to <see cref="StepOffset"/> and will not walk up slopes steeper than
/// <see cref="SlopeLimit"/>. It is stopped by static colliders and bodies but never pushed by physics;
/// bodies collide with it as with a moving wall, and it sets off triggers.
/// </summary>
public sealed class CharacterController : Collider
{
    float _height = 2f, _radius = 0.5f;
    Vector3 _center;
    float _fallSpeed;
    internal int _solverIndex = -1;

    readonly List<Collider> _near = [];
    readonly ContactBuffer _contacts = new();

    public float Height { get => _height; set { _height = MathF.Max(value, 0); MarkShapeDirty(); } }
    public float Radius { get => _radius; set { _radius = MathF.Max(value, 0); MarkShapeDirty(); } }
    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Tallest step the character walks up, in metres.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Contacts this close count as touching (for the flags and grounding).</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Moves shorter than this are ignored.</summary>
    public float MinMoveDistance { get; set; } = 0.001f;

    /// <summary>Velocity of the last move (its displacement over the frame time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    internal override bool IsController => true;

    internal override bool BuildShape(out WorldShape shape)
    {
        shape = ShapeAt(Transform.Position);
        return true;
    }

    /// <summary>The capsule's world centre offset from the object's position, its radius and half segment.</summary>
    void Dimensions(out Vector3 offset, out float r, out float half)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        r = _radius * MathF.Max(s.X, s.Z);
        half = MathF.Max(_height * s.Y * 0.5f - r, 0f);
        offset = t.TransformPoint(_center) - t.Position;
    }

    WorldShape ShapeAt(Vector3 position)
    {
        Dimensions(out var off, out float r, out float half);
        var c = position + off;
        return WorldShape.Capsule(c - Vector3.UnitY * half, c + Vector3.UnitY * half, r);
    }

    /// <summary>Moves by <paramref name="motion"/> (world units), stopping at and sliding along what it meets.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var clock = GameObject.World.Clock;
        float dt = clock.InFixedStep ? clock.FixedDeltaTime : clock.DeltaTime;
        var start = Transform.Position;
        if (_world is null || !IsActiveAndEnabled || !float.IsFinite(motion.X + motion.Y + motion.Z))
        {
            Velocity = Vector3.Zero;
            return CollisionFlags = CollisionFlags.None;
        }
        if (motion.Length() < MinMoveDistance)
        {
            Velocity = Vector3.Zero;
            return CollisionFlags;
        }
        bool wasGrounded = IsGrounded;
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        float vertical = motion.Y;

        var flags = CollisionFlags.None;
        var pos = SlidePass(start, horizontal, Pass.Side, ref flags);
        pos = SlidePass(pos, new Vector3(0, vertical, 0), Pass.Vertical, ref flags);
        var result = pos;

        float wanted = horizontal.Length();
        var dir = wanted > 1e-5f ? horizontal / wanted : Vector3.Zero;
        float plain = Vector3.Dot(pos - start, dir);
        if (wanted > 1e-5f && plain < wanted - 1e-4f && StepOffset > 0 && (wasGrounded || vertical <= 0))
        {
            // Held back: try going up by the step height, across, and back down.
            var stepFlags = CollisionFlags.None;
            float lift = StepOffset + MathF.Max(vertical, 0);
            var up = SlidePass(start, new Vector3(0, lift, 0), Pass.Vertical, ref stepFlags);
            float climbed = up.Y - start.Y;
            var across = SlidePass(up, horizontal, Pass.Side, ref stepFlags);
            var down = SlidePass(across, new Vector3(0, -climbed + MathF.Min(vertical, 0) - SkinWidth, 0), Pass.Land, ref stepFlags);
            float gained = Vector3.Dot(down - start, dir);
            if (gained > plain + 1e-4f && down.Y - start.Y <= StepOffset + 1e-3f && (WalkableUnder(down) || LedgeAhead(down, dir, start)))
            {
                result = down;
                flags = stepFlags & ~CollisionFlags.Above;
            }
        }

        flags |= Probe(result);
        Transform.Position = result;
        _world.MarkDirty(this);
        Velocity = dt > 0 ? (result - start) / dt : Vector3.Zero;
        return CollisionFlags = flags;
    }

    /// <summary>Moves at a speed (m/s, its vertical part ignored) with gravity; returns whether it is grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var clock = GameObject.World.Clock;
        float dt = clock.InFixedStep ? clock.FixedDeltaTime : clock.DeltaTime;
        var g = _world?.Gravity ?? PhysicsWorld.DefaultGravity;
        _fallSpeed = IsGrounded ? g.Y * dt : _fallSpeed + g.Y * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        if (IsGrounded) _fallSpeed = 0;
        return IsGrounded;
    }

    float WalkableCos => MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * Maths.Deg2Rad);

    enum Pass
    {
        /// <summary>Across: slopes too steep to walk are walls.</summary>
        Side,
        /// <summary>Up or down: walkable ground holds the character where it is, steeper ground lets it slide.</summary>
        Vertical,
        /// <summary>Down onto a step: pushed straight up by whatever holds it.</summary>
        Land,
    }

    /// <summary>Moves in short sub-steps, pushing out of whatever the capsule enters.</summary>
    Vector3 SlidePass(Vector3 pos, Vector3 delta, Pass pass, ref CollisionFlags flags)
    {
        float len = delta.Length();
        if (len < 1e-7f) return pos;
        Dimensions(out _, out float r, out _);
        int steps = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(r * 0.5f, 0.01f)), 1, 64);
        var step = delta / steps;
        for (int i = 0; i < steps; i++)
        {
            var before = pos + step;
            pos = Depenetrate(before, pass, ref flags);
            var push = pos - before;
            float pl = push.Length();
            if (pl > 1e-7f)
            {
                // Slide: drop the part of the rest of the move that runs into what pushed us.
                var n = push / pl;
                float into = Vector3.Dot(step, n);
                if (into < 0) step -= n * into;
                if (step.LengthSquared() < 1e-12f) break;
            }
        }
        return pos;
    }

    Vector3 Depenetrate(Vector3 pos, Pass pass, ref CollisionFlags flags)
    {
        var world = _world!;
        float walkable = WalkableCos;
        for (int iter = 0; iter < 6; iter++)
        {
            var shape = ShapeAt(pos);
            Gather(shape);
            float deepest = 0;
            var pushDir = Vector3.Zero;
            foreach (var c in _near)
            {
                _contacts.Clear();
                world.Narrow.Collide(shape, c.Shape, 0, _contacts);
                for (int k = 0; k < _contacts.Count; k++)
                {
                    ref readonly var ct = ref _contacts.Items[k];
                    if (ct.Separation < deepest)
                    {
                        deepest = ct.Separation;
                        pushDir = -ct.Normal;
                    }
                }
            }
            if (deepest >= -1e-6f) break;
            float depth = -deepest;
            var push = pushDir * depth;
            bool steep = pushDir.Y > 0 && pushDir.Y < walkable;
            flags |= steep && pass == Pass.Side ? CollisionFlags.Sides : Classify(pushDir);
            if (pass != Pass.Side && pushDir.Y > 0.1f && (!steep || pass == Pass.Land))
            {
                // Held up without sliding sideways.
                push = Vector3.UnitY * (depth / pushDir.Y);
            }
            else if (steep && pass == Pass.Side)
            {
                // Too steep to walk up: treat it as a wall.
                var flat = new Vector3(pushDir.X, 0, pushDir.Z);
                float fl = flat.Length();
                if (fl > 1e-5f)
                {
                    flat /= fl;
                    push = flat * (depth / MathF.Max(Vector3.Dot(flat, pushDir), 0.2f));
                }
            }
            pos += push;
        }
        return pos;
    }

    static CollisionFlags Classify(Vector3 pushDir)
        => pushDir.Y > 0.05f ? CollisionFlags.Below : pushDir.Y < -0.05f ? CollisionFlags.Above : CollisionFlags.Sides;

    void Gather(in WorldShape shape)
    {
        _near.Clear();
        _world!.SolidsNear(shape.Bounds.Expanded(SkinWidth + 0.01f), _near);
        int layer = GameObject.Layer;
        var self = Transform;
        for (int i = _near.Count - 1; i >= 0; i--)
        {
            var c = _near[i];
            if (c == this || c.Transform.IsChildOf(self) || !_world.LayersCollide(layer, c.GameObject.Layer) || _world.Ignored(this, c))
                _near.RemoveAt(i);
        }
    }

    /// <summary>The flags of what lies within the skin of the capsule at <paramref name="pos"/>.</summary>
    CollisionFlags Probe(Vector3 pos)
    {
        var shape = ShapeAt(pos);
        Gather(shape);
        var f = CollisionFlags.None;
        foreach (var c in _near)
        {
            _contacts.Clear();
            _world!.Narrow.Collide(shape, c.Shape, SkinWidth, _contacts);
            for (int k = 0; k < _contacts.Count; k++)
            {
                var push = -_contacts.Items[k].Normal;
                // Only what is under or over the round ends counts as ground or ceiling.
                f |= Classify(push);
            }
        }
        return f;
    }

    /// <summary>Whether walkable ground lies just ahead of the feet within step height: the top of a step
    /// whose edge the round bottom rests on (a steep ramp has no such top).</summary>
    bool LedgeAhead(Vector3 pos, Vector3 dir, Vector3 start)
    {
        var shape = ShapeAt(pos);
        float r = shape.Radius;
        var startShape = ShapeAt(start);
        float startFeet = startShape.P0.Y - startShape.Radius;
        var feet = shape.P0 - Vector3.UnitY * r;
        var from = feet + dir * r + Vector3.UnitY * (StepOffset + SkinWidth);
        float len = StepOffset + 2f * SkinWidth;
        var box = new Aabb(Vector3.Min(from, from - Vector3.UnitY * len), Vector3.Max(from, from - Vector3.UnitY * len)).Expanded(0.01f);
        _near.Clear();
        _world!.SolidsNear(box, _near);
        float walkable = WalkableCos - 0.01f;
        foreach (var c in _near)
        {
            if (c == this || c.Transform.IsChildOf(Transform) || !_world.LayersCollide(GameObject.Layer, c.GameObject.Layer)) continue;
            if (Queries.RayShape(from, -Vector3.UnitY, len, c.Shape, false, out float t, out var n, out _) && n.Y >= walkable
                && from.Y - t - startFeet <= StepOffset + 1e-3f) return true;
        }
        return false;
    }

    bool WalkableUnder(Vector3 pos)
    {
        var shape = ShapeAt(pos);
        Gather(shape);
        float walkable = WalkableCos - 0.01f;
        foreach (var c in _near)
        {
            _contacts.Clear();
            _world!.Narrow.Collide(shape, c.Shape, SkinWidth + 0.02f, _contacts);
            for (int k = 0; k < _contacts.Count; k++)
                if (-_contacts.Items[k].Normal.Y >= walkable) return true;
        }
        return false;
    }
}
