using System.Globalization;
using Engine.Physics;
using Engine.Scenes;
using Engine.Vehicles;
using Game.Scripts.Ads;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.GamePlayScripts;

/// <summary>
/// The near-miss bonus: rays from points on the car measure how close a target came while passing it at speed;
/// once no ray sees a target the closest distance is looked up in the remote tier table and paid. A collision
/// during the pass pays nothing, and a target that was hit never counts again.
/// </summary>
public sealed partial class Slide : Behaviour
{
    public const string UntaggedTag = "Untagged";

    public string TargetTag = "";
    /// <summary>Length of every ray, m; also the distance that stands for no target yet.</summary>
    public float MaxDistance = 3f;
    /// <summary>In the car controller's unit (km/h): needed when the pass starts and when it ends.</summary>
    public float MinSpeed = 40f;
    /// <summary>The ray origins; each casts along its own forward direction.</summary>
    public Transform[] SlidePos = [];
    public State state;
    public float CurrentDistance;
    public bool DualSlide;
    /// <summary>Set by a collision of the car; a pass with it set pays nothing.</summary>
    public bool Hit;
    public PointNotice? PointNotice;

    CarController? _car;
    CarHitEvent? _hits;

    float CarSpeed => _car is { } c ? c.Speed : 0f;

    protected override void Start()
    {
        PointNotice = GameObject.World.FindObjectOfType<PointNotice>();
        CurrentDistance = MaxDistance;
        _car = GetComponent<CarController>();
        _hits = GetComponent<CarHitEvent>();
        _hits?.OnHit.AddListener(OnCarHit);
    }

    protected override void OnDestroy() => _hits?.OnHit.RemoveListener(OnCarHit);

    protected override void Update()
    {
        switch (state)
        {
            case State.Idle:
                if (CarSpeed < MinSpeed) return;
                foreach (var origin in SlidePos)
                {
                    if (!TargetHit(origin, out _)) continue;
                    Hit = false;
                    state = State.OnSliding;
                    return;
                }
                return;
            case State.OnSliding:
                int seen = 0;
                foreach (var origin in SlidePos)
                {
                    if (!TargetHit(origin, out float d)) continue;
                    seen++;
                    if (d < CurrentDistance) CurrentDistance = d;
                }
                if (seen >= 2) DualSlide = true;
                if (seen == 0) state = State.OnExit;
                return;
            case State.OnExit:
                if (!Hit && CarSpeed >= MinSpeed) Pay();
                DualSlide = false;
                state = State.Idle;
                CurrentDistance = MaxDistance;
                return;
        }
    }

    void Pay()
    {
        // Read at the end of each pass: a download that landed since is in force.
        if (!TryTier(GrabOnlineValues.ConstValues.RewardOfDistances, CurrentDistance, out var tier)) return;
        PointNotice?.SetText(tier.Statement + tier.Reward.ToString(CultureInfo.InvariantCulture), tier.Color);
        CGData.SetMoney(tier.Reward);
    }

    /// <summary>The first tier in table order whose distance reaches <paramref name="closest"/>.</summary>
    public static bool TryTier(IReadOnlyList<RewardOfDistance> tiers, float closest, out RewardOfDistance tier)
    {
        foreach (var t in tiers)
        {
            if (t.Distance < closest) continue;
            tier = t;
            return true;
        }
        tier = default;
        return false;
    }

    /// <summary>Whether the ray from <paramref name="origin"/> first meets a target, and how far away.</summary>
    bool TargetHit(Transform origin, out float distance)
    {
        distance = MaxDistance;
        if (origin == null || string.IsNullOrEmpty(TargetTag)) return false;
        // A trigger zone is no car: the ray looks through it.
        if (!Engine.Physics.Physics.Raycast(origin.Position, origin.Forward, out var hit, MaxDistance, Engine.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            return false;
        if (hit.Collider.GameObject.Tag != TargetTag) return false;
        distance = hit.Distance;
        return true;
    }

    void OnCarHit(string tag, float speed, GameObject other)
    {
        Hit = true;
        if (tag != TargetTag || other == null) return;
        Untag(other.Transform);
    }

    static void Untag(Transform t)
    {
        t.GameObject.Tag = UntaggedTag;
        foreach (var child in t.Children) Untag(child);
    }
}
