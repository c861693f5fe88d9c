using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Vehicles;

namespace Engine.Tests.Vehicles;

/// <summary>Builders for driving tests; call inside TestWorld.Do.</summary>
static class CarRig
{
    public const float Wheelbase = 2.64f;

    /// <summary>A flat slab with its top at y = 0.</summary>
    public static GameObject Ground(float size = 600f, float length = 0)
    {
        var go = new GameObject("ground");
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1, length > 0 ? length : size));
        return go;
    }

    public static GameObject Wall(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>(b => b.Size = size);
        return go;
    }

    /// <summary>A sedan-sized car as the game builds one: its origin on the ground under its middle, a body
    /// box, and four bare wheel models at the wheels' centres handed to <see cref="CarController.Create"/>.</summary>
    public static CarController Car(Vector3 position, float yawDegrees = 0, string name = "car")
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        root.Transform.Rotation = Maths.FromEuler(0, yawDegrees, 0);
        return Build(root);
    }

    /// <summary>The same car built on an object of its own, as a prefab builds one.</summary>
    public static CarController Build(GameObject root)
    {
        var shell = root.CreateChild("shell");
        shell.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        shell.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.9f, 4.4f));
        var models = new GameObject[4];
        var at = new[] { new Vector3(-0.78f, 0.33f, Wheelbase / 2), new Vector3(0.78f, 0.33f, Wheelbase / 2), new Vector3(-0.78f, 0.33f, -Wheelbase / 2), new Vector3(0.78f, 0.33f, -Wheelbase / 2) };
        for (int i = 0; i < 4; i++)
        {
            models[i] = root.CreateChild(new[] { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" }[i]);
            models[i].Transform.LocalPosition = at[i];
        }
        var car = CarController.Create(root, models[0], models[1], models[2], models[3], new CarSetupOptions { WheelRadius = 0.33f });
        car.EngineSoundEnabled = false;
        return car;
    }

    /// <summary>Steps until the car has settled on its springs.</summary>
    public static void Settle(TestWorld t, double seconds = 1.5) => t.Host.RunFor(seconds);

    /// <summary>Holds the AI inputs every physics step until told otherwise.</summary>
    public static void Hold(CarController car, float throttle, float brake = 0, float steer = 0, float handbrake = 0)
    {
        car.InputSource = CarInputSource.AI;
        car.AIInput = new CarInputs(throttle, brake, steer, handbrake);
    }
}

/// <summary>Holds a car at a speed along its nose with a steady steer, as a driver with a steady foot would.</summary>
sealed class SpeedHolder : Behaviour
{
    public CarController Car = null!;
    public float Speed, Steer;

    protected internal override void FixedUpdate()
    {
        float err = Speed - Car.ForwardSpeed;
        CarRig.Hold(Car, Math.Clamp(err * 0.5f + 0.1f, 0, 1), err < -0.5f ? 0.3f : 0, Steer);
    }
}

static class Fit
{
    /// <summary>The least-squares circle through points (Kåsa's fit): centre and radius.</summary>
    public static (System.Numerics.Vector2 center, float radius) Circle(IReadOnlyList<System.Numerics.Vector2> p)
    {
        double sx = 0, sy = 0, sxx = 0, syy = 0, sxy = 0, sz = 0, sxz = 0, syz = 0;
        foreach (var q in p)
        {
            double x = q.X, y = q.Y, z = x * x + y * y;
            sx += x; sy += y; sxx += x * x; syy += y * y; sxy += x * y; sz += z; sxz += x * z; syz += y * z;
        }
        double n = p.Count;
        // [sxx sxy sx; sxy syy sy; sx sy n] [D E F] = -[sxz syz sz]
        double[,] a = { { sxx, sxy, sx }, { sxy, syy, sy }, { sx, sy, n } };
        double[] b = { -sxz, -syz, -sz };
        double det = Det(a);
        double[] s = new double[3];
        for (int c = 0; c < 3; c++)
        {
            var m = (double[,])a.Clone();
            for (int r = 0; r < 3; r++) m[r, c] = b[r];
            s[c] = Det(m) / det;
        }
        double cx = -s[0] / 2, cy = -s[1] / 2;
        return (new((float)cx, (float)cy), (float)Math.Sqrt(cx * cx + cy * cy - s[2]));
    }

    static double Det(double[,] m) =>
        m[0, 0] * (m[1, 1] * m[2, 2] - m[1, 2] * m[2, 1]) - m[0, 1] * (m[1, 0] * m[2, 2] - m[1, 2] * m[2, 0]) + m[0, 2] * (m[1, 0] * m[2, 1] - m[1, 1] * m[2, 0]);
}

/// <summary>A keyboard for the headless host: keys held until released, taps held for one frame.</summary>
sealed class Keys
{
    readonly HashSet<Engine.Input.Key> _held = [], _tapped = [];
    static readonly Engine.Input.Key[] s_all = Enum.GetValues<Engine.Input.Key>();

    public Keys(TestWorld t) => t.Host.InputHook = w =>
    {
        var s = Engine.Input.InputState.Of(w);
        s.BeginFrame();
        foreach (var k in s_all) s.SetKey(k, _held.Contains(k) || _tapped.Contains(k));
        _tapped.Clear();
        s.EndFrameInput();
    };

    public void Hold(params Engine.Input.Key[] keys) { foreach (var k in keys) _held.Add(k); }
    public void Release(params Engine.Input.Key[] keys) { foreach (var k in keys) _held.Remove(k); }
    public void ReleaseAll() => _held.Clear();
    public void Tap(Engine.Input.Key key) => _tapped.Add(key);
}
