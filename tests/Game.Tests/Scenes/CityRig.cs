using Game.Content.City;

namespace Game.Tests.Scenes;

/// <summary>What the rigs built from the city's builders share.</summary>
static class CityRig
{
    static readonly Lazy<CityMap> s_map = new(() => CityLayout.Generate(1).Map);

    /// <summary>The city's map, for the place names of jobs laid out elsewhere; read only.</summary>
    public static CityMap Map => s_map.Value;
}
