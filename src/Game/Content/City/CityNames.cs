using System.Numerics;

namespace Game.Content.City;

/// <summary>The city's Persian street names, and a place named the way people give an address: its street and the corner.</summary>
public static class CityNames
{
    // West to east, the boulevard in the middle.
    static readonly string[] s_avenues = ["خیابان لاله", "خیابان نرگس", "خیابان یاس", "بلوار سرو", "خیابان چنار", "خیابان اقاقیا", "خیابان نسترن"];
    // South to north.
    static readonly string[] s_streets = ["خیابان بهار", "خیابان مهتاب", "خیابان آفتاب", "خیابان باران", "خیابان نسیم", "خیابان ستاره", "خیابان دریا"];

    /// <summary>A road's Persian name: the avenues run north and south, the streets east and west.</summary>
    public static string Road(CityMap map, CityRoad road)
    {
        bool northSouth = MathF.Abs(road.To.Z - road.From.Z) > MathF.Abs(road.To.X - road.From.X);
        var same = map.Roads.Where(r => (MathF.Abs(r.To.Z - r.From.Z) > MathF.Abs(r.To.X - r.From.X)) == northSouth)
            .OrderBy(r => northSouth ? r.From.X : r.From.Z).ToList();
        int k = same.IndexOf(road);
        var names = northSouth ? s_avenues : s_streets;
        if (k < 0 || k >= names.Length) return road.Name;
        return road.IsBoulevard && !names[k].StartsWith("بلوار", StringComparison.Ordinal) ? "بلوار " + names[k]["خیابان ".Length..] : names[k];
    }

    /// <summary>"Street, corner of the cross street": the road of the lane nearest the place and the road that crosses it at the nearest junction.</summary>
    public static string Place(CityMap map, Vector3 at)
    {
        var (lane, _) = map.NearestLane(at);
        var road = map.Roads.First(r => r.Id == lane.RoadId);
        var junction = map.Junctions.OrderBy(j => Flat(j.Center - at)).First();
        var cross = map.Roads.Where(r => r != road)
            .OrderBy(r => CityMath.DistanceToSegmentXZ(junction.Center, r.From, r.To)).FirstOrDefault();
        return cross is null ? Road(map, road) : Road(map, road) + "، نبش " + Road(map, cross);
    }

    static float Flat(Vector3 d) => d.X * d.X + d.Z * d.Z;
}
