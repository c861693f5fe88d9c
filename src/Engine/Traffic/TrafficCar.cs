using System.Numerics;

namespace Engine.Traffic;

/// <summary>What the system keeps about one car: the lanes ahead of it and where it is on them.</summary>
internal sealed class TrafficCar(ITrafficVehicle vehicle, int prefabIndex)
{
    public const int MaxChain = 8;

    public readonly ITrafficVehicle Vehicle = vehicle;
    public readonly int PrefabIndex = prefabIndex;

    /// <summary>Lane indices from the one the car is on (0) to the last one planned.</summary>
    public readonly int[] Chain = new int[MaxChain];
    /// <summary>Speed cap at the joint into Chain[k], for k &gt;= 1.</summary>
    public readonly float[] JoinCap = new float[MaxChain];
    /// <summary>Open ground between the end of Chain[k - 1] and the start of Chain[k].</summary>
    public readonly float[] JoinGap = new float[MaxChain];
    public int ChainCount;
    /// <summary>Distance from the start of the current lane to the end of the last planned one.</summary>
    public float ChainLength;

    /// <summary>Distance along the current lane, and the segment it falls on.</summary>
    public float S;
    public int Seg;

    public readonly List<Vector3> Route = new(32);
    public bool RouteDirty;

    /// <summary>Off every lane (pushed away, crashed); holds still until found on a lane again.</summary>
    public bool Lost;
    /// <summary>Waiting at the end of a lane that leads nowhere.</summary>
    public bool AtDeadEnd;
    /// <summary>Seconds the car has stood still while free to drive (crashed, wedged).</summary>
    public float Stuck;

    public int LightLane = -1;
    public LightDecision Decision;
    public bool LightHold, FollowHold;

    /// <summary>Moved along its lanes by the system (far from the player), at <see cref="FarSpeed"/>, its body <see cref="FarLift"/> over the lane.</summary>
    public bool Far, FarPlaced;
    public float FarSpeed, FarLift;

    /// <summary>Order of placement: breaks ties between cars at the same spot.</summary>
    public int Serial;

    public void ResetDriving()
    {
        ChainCount = 0; ChainLength = 0; S = 0; Seg = 0;
        Lost = AtDeadEnd = LightHold = FollowHold = false;
        Stuck = 0;
        LightLane = -1; Decision = LightDecision.None;
        RouteDirty = true;
    }
}
