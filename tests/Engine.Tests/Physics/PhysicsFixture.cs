/*
 * Builds the objects that physics tests share and records the callbacks an object receives.
 * Build's methods create a GameObject, place it, add a collider and, where a mass calls for it, a
 * Rigidbody, then hand back what a test needs to hold. Ground is a thin layer over Box, while Grid
 * only makes mesh data that a MeshCollider can use. Calls is a component that turns each trigger
 * or collision callback into a line of text, so a test can count the lines or compare the whole
 * sequence.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>Builders for small physics scenes; call inside TestWorld.Do.</summary>
static class Build
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The box is 1 m thick and centred at -0.5, which puts its top face at height 0.
    /// </summary>
    public static GameObject Ground(float size = 200f, PhysicMaterial? material = null)
        => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), material: material);

    /// <summary>
    /// A mass of zero or less adds no Rigidbody, leaving just a collider. Callers that fetch the
    /// Rigidbody from the result must therefore pass a positive mass.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, float mass = 0,
        int layer = 0, bool trigger = false, PhysicMaterial? material = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        if (rotation is { } r) go.Transform.Rotation = r;
        // The size goes into the collider and not into the transform, so the object's scale stays
        // untouched and children are not stretched.
        go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; b.Material = material; });
        if (mass > 0) go.AddComponent<Rigidbody>(b => b.Mass = mass);
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, float mass = 0, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>(s => { s.Radius = radius; s.IsTrigger = trigger; });
        if (mass > 0) go.AddComponent<Rigidbody>(b => b.Mass = mass);
        return go;
    }

    /// <summary>A flat square of two-triangle cells centred on the origin at height 0.</summary>
    public static CollisionMesh Grid(int cells, float cell)
    {
        // Grid(4, 1) makes 5 x 5 vertices running from -2 to 2 on X and Z.
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                v.Add(new Vector3((x - cells / 2f) * cell, 0, (z - cells / 2f) * cell));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // With 4 cells a row holds 5 vertices, so the first cell has a = 0, b = 1, c = 5,
                // d = 6 and both its triangles are wound to face up.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                idx.AddRange([a, c, b, b, c, d]);
            }
        return new CollisionMesh(v, idx);
    }

    /// <summary>A car-like body on four wheels: 1.8 x 0.6 x 4.2 m, wheels of 0.33 m on 0.25 m of travel.</summary>
    public static (Rigidbody body, WheelCollider[] wheels) Car(Vector3 position, float mass = 1500f, Quaternion? rotation = null)
    {
        var car = new GameObject("car");
        car.Transform.Position = position;
        if (rotation is { } r) car.Transform.Rotation = r;
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.6f, 4.2f));
        var body = car.AddComponent<Rigidbody>(b => b.Mass = mass);
        var wheels = new List<WheelCollider>();
        // Front left, front right, rear left, rear right.
        foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
        {
            var w = car.CreateChild("wheel");
            // The position is relative to the body, so the wheels follow the car's placement and
            // rotation.
            w.Transform.LocalPosition = new Vector3(x, -0.2f, z);
            wheels.Add(w.AddComponent<WheelCollider>(c => { c.Radius = 0.33f; c.SuspensionDistance = 0.25f; }));
        }
        return (body, [.. wheels]);
    }
}

/// <summary>Records the trigger and collision calls its object receives.</summary>
sealed class Calls : Behaviour
{
    public readonly List<string> Log = [];
    public readonly List<Collision> Enters = [];
    /// <summary>
    /// Each new collision overwrites this, so it holds the speed of the latest enter; Enters keeps
    /// them all.
    /// </summary>
    public float EnterSpeed;

    protected internal override void OnTriggerEnter(Collider other) => Log.Add("trigger enter " + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Log.Add("trigger stay " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Log.Add("trigger exit " + other.Name);

    protected internal override void OnCollisionEnter(Collision c)
    {
        Log.Add("collision enter " + c.Collider.Name);
        EnterSpeed = c.RelativeVelocity.Length();
        Enters.Add(c);
    }

    protected internal override void OnCollisionStay(Collision c) => Log.Add("collision stay " + c.Collider.Name);
    protected internal override void OnCollisionExit(Collision c) => Log.Add("collision exit " + c.Collider.Name);

    /// <summary>
    /// Matches whole entries, so the text must include the other object's name, as in "trigger
    /// enter zone".
    /// </summary>
    public int Count(string what) => Log.Count(l => l == what);

    /// <summary>The log with runs of the same entry folded into "entry xN".</summary>
    public string Folded()
    {
        // Entries "a", "a", "b", "a" give "a x2, b, a": only neighbours are folded, so the order
        // of events survives. An empty log gives an empty string.
        var parts = new List<string>();
        for (int i = 0; i < Log.Count;)
        {
            // Starting at i makes the first comparison succeed, so j moves on by at least one and
            // the outer loop must end.
            int j = i;
            while (j < Log.Count && Log[j] == Log[i]) j++;
            parts.Add(j - i > 1 ? $"{Log[i]} x{j - i}" : Log[i]);
            i = j;
        }
        return string.Join(", ", parts);
    }
}
