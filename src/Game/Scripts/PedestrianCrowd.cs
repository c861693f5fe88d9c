using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Game.Scripts;

/// <summary>
/// People walking the pavements near the player. Each is a kinematic capsule tagged for the ride's
/// pedestrian-hit rule; a person hit by a car falls over, lies a while and walks on elsewhere.
/// </summary>
public sealed class PedestrianCrowd : Behaviour
{
    public List<Vector3[]> Paths = [];
    public Transform? Player;
    public int Count = 24;
    public float SpawnRadius = 70f;
    public float RemoveRadius = 110f;
    public string PedestrianTag = "Pedestrian";
    public int Seed = 7;
    /// <summary>Indices into <see cref="Paths"/> of the zebra crossings: four points, the road between the middle two.</summary>
    public HashSet<int> Crossings = [];
    /// <summary>Seconds of room a person wants beyond the time it takes them to cross.</summary>
    public float CrossingGap = 1.5f;
    /// <summary>A moving car this close to a crossing may turn into it, whichever way it heads.</summary>
    public float CrossingNearRadius = 30f;
    public float CrossingLookRadius = 100f;
    /// <summary>After waiting this long a person gives up and walks back the way they came.</summary>
    public float CrossingPatience = 25f;

    readonly List<Walker> _walkers = [];
    Random _rng = new(7);
    static readonly Color[] s_shirts = [Color.FromHex("#2F6FB0"), Color.FromHex("#B04A2F"), Color.FromHex("#3E8C5A"), Color.FromHex("#D8C29A"), Color.FromHex("#6B4E8C"), Color.FromHex("#2B2C30")];
    static readonly Lazy<Mesh> s_body = new(PersonMesh);
    /// <summary>Adds every car on the streets (where it is, how it moves) to the list; the people at the zebras look at these.</summary>
    public Action<List<(Vector3 Position, Vector3 Velocity)>>? GatherCars;
    readonly List<(Vector3 Position, Vector3 Velocity)> _cars = [];

    sealed class Walker
    {
        public GameObject Go = null!;
        public int Path, Segment;
        public float T, Speed;
        public bool Forward = true;
        public float DownFor;
        /// <summary>When a person at the kerb looks for cars again, and whether the last look kept them waiting.</summary>
        public float LookAt, WaitedFor;
        /// <summary>Off the pavement and on the way across: they walk on, whatever comes.</summary>
        public bool Crossing;
        public bool Waiting;
    }

    public IReadOnlyList<GameObject> People => _walkers.Select(w => w.Go).ToList();

    protected override void Start()
    {
        _rng = new Random(Seed);
        for (int i = 0; i < Count && Paths.Count > 0; i++) _walkers.Add(Make(i));
        foreach (var w in _walkers) Place(w);
    }

    Walker Make(int i)
    {
        var go = GameObject.CreateChild("Pedestrian " + i);
        go.Tag = PedestrianTag;
        var mat = new Material("clothes", s_shirts[i % s_shirts.Length]);
        MeshRenderer.Add(go, s_body.Value, mat).Material = mat;
        go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.28f; c.Height = 1.75f; c.Center = new Vector3(0, 0.88f, 0); });
        go.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.Mass = 70; });
        go.AddComponent<PedestrianBody>();
        return new Walker { Go = go, Speed = 1.1f + (float)_rng.NextDouble() * 0.6f };
    }

    /// <summary>Puts a person somewhere on a path near the player.</summary>
    void Place(Walker w)
    {
        var centre = Player?.Position ?? Vector3.Zero;
        for (int tries = 0; tries < 20; tries++)
        {
            int p = _rng.Next(Paths.Count);
            var path = Paths[p];
            if (path.Length < 2) continue;
            int s = _rng.Next(path.Length - 1);
            float t = (float)_rng.NextDouble();
            var at = Vector3.Lerp(path[s], path[s + 1], t);
            if (Player != null && Vector3.Distance(at, centre) > SpawnRadius && tries < 19) continue;
            // At a crossing a person appears at a pavement end, about to cross, never on the road.
            if (Crossings.Contains(p)) { bool near = _rng.Next(2) == 0; s = near ? 0 : path.Length - 2; t = near ? 0 : 1; at = path[near ? 0 : path.Length - 1]; }
            (w.Path, w.Segment, w.T, w.Forward) = (p, s, t, Crossings.Contains(p) ? s == 0 : _rng.Next(2) == 0);
            w.Crossing = false;
            w.Go.Transform.Position = at;
            return;
        }
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        var centre = Player?.Position ?? Vector3.Zero;
        for (int i = 0; i < _walkers.Count; i++)
        {
            var w = _walkers[i];
            var body = w.Go.GetComponent<PedestrianBody>()!;
            if (body.Down)
            {
                w.DownFor += dt;
                if (w.DownFor > 6f) { body.StandUp(); w.DownFor = 0; Place(w); }
                continue;
            }
            if (Player != null && Vector3.DistanceSquared(w.Go.Transform.Position, centre) > RemoveRadius * RemoveRadius) { Place(w); continue; }
            Step(w, dt);
        }
    }

    void Step(Walker w, float dt)
    {
        var path = Paths[w.Path];
        var a = path[w.Segment]; var b = path[w.Segment + 1];
        float len = MathF.Max(0.01f, Vector3.Distance(a, b));
        float t0 = w.T;
        w.T += (w.Forward ? 1 : -1) * w.Speed * dt / len;
        // On the pavement at a crossing a person waits for the cars coming, away from the kerb's edge
        // where a car turning the corner would catch them; once they have set off they walk on.
        bool towardRoad = Crossings.Contains(w.Path) && path.Length == 4 && !w.Crossing
            && ((w.Forward && w.Segment == 0) || (!w.Forward && w.Segment == 2));
        if (towardRoad)
        {
            // A few looks a second are enough for a person, and keep the waiting cheap.
            if (Time.TimeSinceStart >= w.LookAt)
            {
                float across = (Vector3.Distance(path[0], path[1]) + Vector3.Distance(path[1], path[2]) + Vector3.Distance(path[2], path[3])) / w.Speed;
                w.Waiting = CarComing((path[1] + path[2]) / 2, across + CrossingGap);
                w.LookAt = Time.TimeSinceStart + 0.25f;
            }
            if (w.Waiting)
            {
                w.T = t0;
                w.WaitedFor += dt;
                if (w.WaitedFor > CrossingPatience) { w.Forward = !w.Forward; w.WaitedFor = 0; }
                return;
            }
            w.Crossing = true;
            w.WaitedFor = 0;
        }
        if (w.T > 1) { if (w.Segment + 2 < path.Length) { w.Segment++; w.T -= 1; } else { w.T = 1; w.Forward = false; w.Crossing = false; } }
        else if (w.T < 0) { if (w.Segment > 0) { w.Segment--; w.T += 1; } else { w.T = 0; w.Forward = true; w.Crossing = false; } }
        a = path[w.Segment]; b = path[w.Segment + 1];
        var pos = Vector3.Lerp(a, b, w.T);
        var dir = (w.Forward ? b - a : a - b);
        var rb = w.Go.GetComponent<Rigidbody>()!;
        rb.MovePosition(pos);
        if (dir.LengthSquared() > 1e-6f) rb.MoveRotation(Maths.LookRotation(new Vector3(dir.X, 0, dir.Z)));
    }

    /// <summary>Whether a moving car is near the place or would reach it within <paramref name="within"/> seconds.</summary>
    bool CarComing(Vector3 place, float within)
    {
        // A list of the cars rather than a sphere query: within a hundred metres the city's kerbs and walls would fill any buffer first.
        _cars.Clear();
        GatherCars?.Invoke(_cars);
        foreach (var (at, velocity) in _cars)
        {
            var v = new Vector3(velocity.X, 0, velocity.Z);
            float speed = v.Length();
            if (speed < 1.5f) continue;
            var to = place - at;
            to.Y = 0;
            if (to.LengthSquared() > CrossingLookRadius * CrossingLookRadius) continue;
            float along = Vector3.Dot(to, v) / speed;
            // Past the crossing already, or driving another street: no danger.
            if (along < -3f) continue;
            if (to.Length() < CrossingNearRadius) return true;
            if ((to - v / speed * along).Length() < 10f && along / speed < within) return true;
        }
        return false;
    }

    static Mesh PersonMesh()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 1.15f, 0), new Vector3(0.42f, 0.6f, 0.24f), Color.White);                 // body, tinted by clothes
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.36f, 0.85f, 0.2f), Color.FromHex("#3A3E48"));  // legs
        b.AddBox(new Vector3(0, 1.6f, 0), new Vector3(0.22f, 0.24f, 0.22f), Color.FromHex("#C99A72"));  // head
        b.AddBox(new Vector3(0, 1.72f, 0), new Vector3(0.24f, 0.06f, 0.24f), Color.FromHex("#2A1E16")); // hair
        return b.Build("person");
    }
}
