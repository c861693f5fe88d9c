using System.Diagnostics;
using System.Numerics;
using Engine.Physics.Internal;

namespace Engine.Physics;

// The fixed step in its order of stages; each stage lives in its own file beside this one.
public sealed partial class PhysicsWorld
{
    const float BaseMargin = 0.02f;
    const float Slop = 0.005f;
    const float Baumgarte = 0.2f;
    const float RestitutionThreshold = 1f;
    const float SleepLinear = 0.05f, SleepAngular = 0.05f, SleepTime = 0.5f;
    const float TouchEnter = 0.01f, TouchStay = 0.02f;

    int _stepId;
    bool _inStep, _dispatching;
    float _dt;

    SolverBody[] _solverBodies = new SolverBody[32];
    SolverBody _staticBody; // index -1: the static world, which nothing moves
    ContactConstraint[] _constraints = new ContactConstraint[128];
    int _constraintCount;

    readonly Narrowphase _narrow = new();
    readonly ContactBuffer _contacts = new();
    readonly List<int> _candidates = [];
    readonly Dictionary<long, Pair> _pairs = [];
    readonly Stack<Pair> _pairPool = new();
    readonly List<Pair> _pairScratch = [];
    readonly List<Pair> _released = [];
    readonly List<Pair> _removeScratch = [];
    readonly List<PendingEvent> _events = [];
    readonly List<PendingEvent> _pendingExits = [];

    /// <summary>How long the last step took, physics work and callbacks together.</summary>
    public TimeSpan LastStepTime { get; private set; }

    /// <summary>Advances the world by one fixed step, then calls the trigger and collision callbacks it produced.</summary>
    public void Step(float dt)
    {
        if (dt <= 0 || _inStep || _dispatching) return;
        long t0 = Stopwatch.GetTimestamp();
        _inStep = true;
        try
        {
            _stepId++;
            _dt = dt;
            SyncAll(dt);
            PrepareBodies(dt);
            WakeSleepers(dt);
            SimulateWheels(dt);
            FindContacts(dt);
            Solve(dt);
            Integrate(dt);
            CorrectPositions();
            StoreContacts();
            WriteBack(dt);
            FindTriggers();
            UpdatePairs();
        }
        finally { _inStep = false; }
        Dispatch();
        LastStepTime = Stopwatch.GetElapsedTime(t0);
    }

    internal ref SolverBody SolverBodyAt(int i) => ref i >= 0 ? ref _solverBodies[i] : ref _staticBody;

    internal static int SolverIndex(Collider c) => c._body != null ? c._body._index : c is CharacterController cc ? cc._solverIndex : -1;

    static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
