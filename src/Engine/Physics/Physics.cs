/*
 * Forwards static calls from game code to the method or property of the same name on the
 * PhysicsWorld of the current World. What it adds is default arguments and overloads that unpack a
 * Ray or discard the hit. No physics state is kept here, so gravity, the trigger setting and the
 * ignore rules are read from and written to whichever world is current at the call. Code that
 * moves a Transform and then queries in the same step should call SyncTransforms in between.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>Physics queries and settings for game code, on the physics world of the current <see cref="World"/>.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>
    /// A mask, not a layer number: 1 &lt;&lt; 2 is 4, and its complement DefaultRaycastLayers has
    /// every bit set but that one.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// All 32 bits set, which is -1 as an int; unlike DefaultRaycastLayers it includes layer 2.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up again on each access rather than cached, so a change of World.Current takes effect
    /// at the next call.
    /// </summary>
    static PhysicsWorld W => PhysicsWorld.Of(World.Current);

    /// <summary>
    /// Reads and writes the current world's own value; a value set here does not follow to another
    /// world.
    /// </summary>
    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>Whether queries report triggers when not told otherwise (off by default).</summary>
    public static bool QueriesHitTriggers { get => W.QueriesHitTriggers; set => W.QueriesHitTriggers = value; }

    /// <summary>
    /// For a yes or no answer; the hit is computed by the same world call and discarded. Mind the
    /// argument order in this family: maxDistance comes before layerMask, and an int converts
    /// silently to float. Raycast(origin, direction, 1 &lt;&lt; 8) therefore casts 256 units
    /// against the default layers; name the argument (layerMask: 1 &lt;&lt; 8) to pass only a mask.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// The out parameter sits before the optional ones, so distance and mask can still be left out.
    /// Use the hit only when the result is true.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// Passes the ray's origin and direction on unchanged, so it gives the same answer as the
    /// two-vector overload.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// Hands back an array instead of a single hit; where this runs every frame, RaycastNonAlloc
    /// lets the caller reuse a buffer.
    /// </summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggers);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// The caller owns the results array and can keep it between calls. Go by the returned int
    /// rather than the array's length, since entries from an earlier query may still be in it.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.RaycastNonAlloc(ray.Origin, ray.Direction, results, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// Takes two end points instead of a direction and a distance, so the segment itself bounds the
    /// query and there is no maxDistance.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.Linecast(start, end, out _, layerMask, queryTriggers);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.Linecast(start, end, out hit, layerMask, queryTriggers);

    /// <summary>
    /// The radius comes between origin and direction here, but after the ray in the Ray overload.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggers);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// Overlap queries default to AllLayers, so they include layer 2, which the casts leave out
    /// unless told otherwise.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.OverlapSphere(center, radius, layerMask, queryTriggers);

    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.OverlapSphereNonAlloc(center, radius, results, layerMask, queryTriggers);

    /// <summary>
    /// Defaults to DefaultRaycastLayers, unlike OverlapSphere. With default masks, a collider on
    /// layer 2 can be listed by OverlapSphere and yet not count here; pass the same mask to both
    /// when the answers must agree.
    /// </summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.CheckSphere(center, radius, layerMask, queryTriggers);

    /// <summary>
    /// Takes half sizes: a cube with sides of 2 is passed as (1, 1, 1).
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggers);

    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => W.OverlapCapsule(point0, point1, radius, layerMask, queryTriggers);

    /// <summary>
    /// Takes layer numbers (0 to 31), not masks; pass ignore: false to lift the rule again.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);
    /// <summary>
    /// Works on two single colliders, apart from the layer rule. PhysicsWorld.Filter requires both
    /// tests to pass, so lifting one rule does not override the other.
    /// </summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => W.IgnoreCollision(collider1, collider2, ignore);
    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => W.GetIgnoreCollision(collider1, collider2);

    /// <summary>Applies transform changes made since the last physics step before the next query.</summary>
    public static void SyncTransforms() => W.SyncTransforms();
}
