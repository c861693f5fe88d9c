using System.Numerics;

namespace Engine.Traffic;

/// <summary>A lane ready for driving: lengths along it, its neighbours by index, its corners.</summary>
internal sealed class GraphLane
{
    public int Id, Index;
    public Vector3[] Points = [];
    /// <summary>Distance along the lane at each point.</summary>
    public float[] Along = [];
    public float Length;
    public float SpeedLimit;
    public int[] Next = [];
    /// <summary>Speed cap at the joint into each of <see cref="Next"/>.</summary>
    public float[] NextJoinCap = [];
    /// <summary>Open ground from this lane's end to the start of each of <see cref="Next"/>.</summary>
    public float[] NextGap = [];
    public int Junction = -1, Group = -1;
    /// <summary>Distance along the lane of the stop line, or -1 where no light controls it.</summary>
    public float StopAt = -1;
    public Vector3 StartDir, EndDir, EarlyDir;
    /// <summary>Points where the lane bends enough to drive below its limit: (distance along, speed cap).</summary>
    public (float At, float Cap)[] Corners = [];
    public bool FollowsJunction;
    public TrafficLane? Source;

    // Cars on this lane this frame; rebuilt every frame.
    public readonly List<TrafficCar> Occupants = new(8);
    public int OccupantFrame = -1;

    /// <summary>The point and direction at a distance along the lane.</summary>
    public Vector3 PointAt(float s, out Vector3 dir, out int seg)
    {
        s = Math.Clamp(s, 0, Length);
        int i = 0;
        while (i < Points.Length - 2 && Along[i + 1] < s) i++;
        seg = i;
        var a = Points[i]; var b = Points[i + 1];
        float len = Along[i + 1] - Along[i];
        dir = SegmentDir(i);
        return len > 1e-6f ? Vector3.Lerp(a, b, (s - Along[i]) / len) : a;
    }

    public Vector3 SegmentDir(int seg)
    {
        var d = Points[seg + 1] - Points[seg];
        float l = d.Length();
        return l > 1e-6f ? d / l : EndDir;
    }

    /// <summary>Distance along the lane of the point of one segment nearest to <paramref name="p"/>.</summary>
    public float ProjectSegment(Vector3 p, int seg, out float distSq)
    {
        var a = Points[seg]; var ab = Points[seg + 1] - a;
        float ll = ab.LengthSquared();
        float t = ll > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / ll, 0f, 1f) : 0f;
        distSq = Vector3.DistanceSquared(p, a + ab * t);
        return Along[seg] + t * (Along[seg + 1] - Along[seg]);
    }

    /// <summary>
    /// Nearest point to <paramref name="p"/> on the segments from <paramref name="seg"/> - 1 up to
    /// the first segment that starts beyond <paramref name="untilAlong"/>. The lane counts as going
    /// on straight past both its ends, so a car crossing open ground between two lanes gets a
    /// distance below 0 or beyond the length rather than sticking at an end. Returns the distance
    /// along the lane; <paramref name="seg"/> becomes the segment found.
    /// </summary>
    public float Project(Vector3 p, ref int seg, float untilAlong, out float distSq)
    {
        int last = Points.Length - 2;
        int first = Math.Max(0, Math.Min(seg, last) - 1);
        float bestS = 0; int bestSeg = first; distSq = float.MaxValue;
        for (int i = first; i <= last; i++)
        {
            if (i > first && Along[i] > untilAlong) break;
            var a = Points[i]; var ab = Points[i + 1] - a;
            float ll = ab.LengthSquared();
            float t = ll > 1e-12f ? Vector3.Dot(p - a, ab) / ll : 0f;
            t = Math.Clamp(t, i == 0 ? float.NegativeInfinity : 0f, i == last ? float.PositiveInfinity : 1f);
            var q = a + ab * t;
            float d = Vector3.DistanceSquared(p, q);
            if (d < distSq - 1e-6f)
            {
                distSq = d; bestSeg = i;
                bestS = Along[i] + t * (Along[i + 1] - Along[i]);
            }
        }
        seg = bestSeg;
        return bestS;
    }
}
