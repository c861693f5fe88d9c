/*
 * Keeps the number of driving cars near the wanted density. TrySpawn picks a hidden spot and hands
 * it to Place, which gets a car from TakeCar (pooled, or new through Build), puts it on its lane
 * and plans its route. Recycle does the reverse, switching a car off and pushing it onto its
 * template's pool. _cars and _vehicles run in parallel, so both must change together at the same
 * index.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Traffic;

// Adding cars out of sight, taking them away into per-template pools, and reusing them.
public sealed partial class TrafficSystem
{
    /// <summary>
    /// Holds the built objects whether driving or pooled, so DestroyAllCars can reach them all.
    /// </summary>
    readonly List<GameObject> _instances = [];
    Prefab[] _prefabs = [];
    Stack<TrafficCar>[] _pools = [];
    /// <summary>
    /// Cleared for a template whose build failed, which keeps it from being tried again until Begin
    /// refills the array.
    /// </summary>
    bool[] _usable = [];
    /// <summary>
    /// Total over all pools; each push or pop must adjust it.
    /// </summary>
    int _pooled;

    /// <summary>
    /// Adds at most one car per call, in the ring between lower and MinDistanceToAdd around pp.
    /// </summary>
    void TrySpawn(LaneGraph g, Vector3 pp, float lower)
    {
        if (Array.IndexOf(_usable, true) < 0) return;
        float upper = MinDistanceToAdd;
        var xz = new Vector2(pp.X, pp.Z);
        g.SpawnGrid.CellRange(xz - new Vector2(upper), xz + new Vector2(upper), out int x0, out int z0, out int x1, out int z1);
        _candidates.Clear();
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                foreach (int item in g.SpawnGrid.Cell(x, z))
                {
                    // The grid returns whole cells of a square, so the ring is checked exactly
                    // here.
                    float d2 = Vector3.DistanceSquared(g.Spawns[item].Position, pp);
                    if (d2 >= lower * lower && d2 <= upper * upper) _candidates.Add(item);
                }
        if (_candidates.Count == 0) return;

        var view = ViewCamera is { IsAlive: true } vc ? vc : Rendering.Camera.Main?.Transform;
        float clearSq = SpawnClearance * SpawnClearance;
        for (int attempt = 0; attempt < SpawnTriesPerFrame && _candidates.Count > 0; attempt++)
        {
            int pick = _rng.Next(_candidates.Count);
            var spot = g.Spawns[_candidates[pick]];
            // The last entry fills the hole, which removes the pick without shifting the list and
            // keeps a rejected spot from being drawn twice.
            _candidates[pick] = _candidates[^1];
            _candidates.RemoveAt(_candidates.Count - 1);
            bool clear = true;
            foreach (var c in _cars)
                if (Vector3.DistanceSquared(c.Vehicle.Position, spot.Position) < clearSq) { clear = false; break; }
            // The clearance test comes first, as IsSeen may cost a line cast.
            if (!clear || IsSeen(view, spot.Position)) continue;
            Place(spot.Lane, spot.Along, -1);
            return;
        }
    }

    bool IsSeen(Transform? view, Vector3 point)
    {
        // With no camera nothing counts as seen, so distance and clearance alone decide.
        if (view is null) return false;
        var eye = view.Position;
        // Aims one metre above the spot, nearer a car's body than the road surface.
        var to = point + Vector3.UnitY - eye;
        float len = to.Length();
        if (len < 1e-3f) return true;
        float cos = Vector3.Dot(to / len, view.Forward);
        // The angle is measured to either side of the view direction, so 60 degrees hides nothing
        // within a 120 degree cone.
        if (cos < MathF.Cos(HiddenViewAngle * Maths.Deg2Rad)) return false;
        if (OcclusionMask != 0 && GameObject.World.Physics != null
            && Engine.Physics.Physics.Linecast(eye, point + Vector3.UnitY, OcclusionMask, QueryTriggerInteraction.Ignore))
            return false;
        return true;
    }

    TrafficCar? Place(int laneIndex, float s, int prefabIndex)
    {
        var g = _graph!;
        var lane = g.Lanes[laneIndex];
        var pos = lane.PointAt(s, out var dir, out int seg);
        var rot = Maths.LookRotation(dir);
        // A pooled car ignores pos and rot and still stands where it was taken away; the Teleport
        // below moves it.
        var car = TakeCar(prefabIndex, pos, rot);
        if (car is null) return null;
        var go = car.Vehicle.GameObject;
        if (!go.ActiveSelf) go.SetActive(true);
        car.Vehicle.Teleport(pos, rot);

        // Old driving state goes first, then the chain gets its starting lane, because Extend
        // continues from the chain's last lane and SendRoute reads S and Seg.
        car.ResetDriving();
        car.Chain[0] = laneIndex; car.ChainCount = 1; car.ChainLength = lane.Length;
        car.S = s; car.Seg = seg;
        car.Serial = ++_serial;
        Extend(g, car);
        SendRoute(g, car);
        car.Vehicle.Stop = false;
        car.Vehicle.TargetSpeed = lane.SpeedLimit;
        _cars.Add(car);
        _vehicles.Add(car.Vehicle);
        return car;
    }

    /// <summary>A pooled car of the wanted (or a random) template, or a new one when the pool has none to spare.</summary>
    TrafficCar? TakeCar(int prefabIndex, Vector3 pos, Quaternion rot)
    {
        // A random draw may hit an unusable template and is repeated, so the tries are bounded; a
        // requested template that is unusable returns null at once.
        for (int tries = 0; tries < 2 * _prefabs.Length + 1; tries++)
        {
            int pi = prefabIndex >= 0 ? prefabIndex : _rng.Next(_prefabs.Length);
            if (pi >= _prefabs.Length || !_usable[pi]) { if (prefabIndex >= 0) return null; continue; }
            var pool = _pools[pi];
            if (pool.Count > 0) { _pooled--; return pool.Pop(); }
            // Rather than build yet another car, reuse any spare one once enough exist.
            if (prefabIndex < 0 && _pooled > 0 && _cars.Count + _pooled >= Density)
                foreach (var other in _pools)
                    if (other.Count > 0) { _pooled--; return other.Pop(); }
            // A failed random build has marked its template unusable, so the loop goes on to draw
            // another.
            var built = Build(pi, pos, rot);
            if (built != null || prefabIndex >= 0) return built;
        }
        return null;
    }

    /// <summary>
    /// Failures are logged and returned as null, so one broken prefab does not stop the traffic.
    /// </summary>
    TrafficCar? Build(int pi, Vector3 pos, Quaternion rot)
    {
        var prefab = _prefabs[pi];
        GameObject go;
        try { go = GameObject.World.Instantiate(prefab, null, pos, rot); }
        catch (Exception e)
        {
            Log.Exception(e, $"traffic: building '{prefab.Name}' failed");
            _usable[pi] = false;
            return null;
        }
        ITrafficVehicle? vehicle;
        try { vehicle = VehicleFactory(prefab, go); }
        catch (Exception e) { Log.Exception(e, $"traffic: the vehicle factory failed on '{prefab.Name}'"); vehicle = null; }
        if (vehicle is null)
        {
            Log.Error($"traffic: '{prefab.Name}' has no traffic vehicle; it is left out");
            _usable[pi] = false;
            // Not yet in _instances, so DestroyAllCars would miss it; it has to be destroyed here.
            GameObject.Destroy(go);
            return null;
        }
        _instances.Add(go);
        return new TrafficCar(vehicle, pi);
    }

    /// <summary>
    /// Shifts later cars down by one, so callers that recycle while looping go from the end
    /// backwards.
    /// </summary>
    void Recycle(int i)
    {
        var c = _cars[i];
        _cars.RemoveAt(i);
        _vehicles.RemoveAt(i);
        var go = c.Vehicle.GameObject;
        // A destroyed object is dropped from the lists but never pooled, since it could not be
        // driven again.
        if (!go.IsAlive) return;
        if (c.Far) { c.Far = false; c.Vehicle.SetFar(false, 0); }
        c.Vehicle.Stop = true;
        c.Vehicle.TargetSpeed = 0;
        go.SetActive(false);
        _pools[c.PrefabIndex].Push(c);
        _pooled++;
    }

    void RecycleAll()
    {
        for (int i = _cars.Count - 1; i >= 0; i--) Recycle(i);
    }

    /// <summary>Takes away one car, preferring one out of sight, and of those the farthest.</summary>
    void RecycleOneExtra(Vector3 pp)
    {
        var view = ViewCamera is { IsAlive: true } vc ? vc : Rendering.Camera.Main?.Transform;
        int best = -1; float bestScore = float.MinValue;
        for (int i = 0; i < _cars.Count; i++)
        {
            var pos = _cars[i].Vehicle.Position;
            // The bonus dwarfs any squared distance in a city: a hidden car 30 m away beats a
            // visible one at 140 m, which scores only 19,600.
            float score = Vector3.DistanceSquared(pos, pp) + (IsSeen(view, pos) ? 0 : 1e12f);
            if (score > bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) Recycle(best);
    }

    /// <summary>
    /// Begin calls this before it replaces the pools, so no car from an earlier run stays behind.
    /// </summary>
    void DestroyAllCars()
    {
        foreach (var go in _instances) GameObject.Destroy(go);
        _instances.Clear();
        _cars.Clear();
        _vehicles.Clear();
        foreach (var p in _pools) p.Clear();
        _pooled = 0;
    }
}
