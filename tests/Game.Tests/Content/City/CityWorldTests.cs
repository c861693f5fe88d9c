/*
 * Checks the city once it is turned into meshes and a running scene: chunk sizes and vertex alpha
 * straight from CityGeometry, then signal lamps and the day and night switch in a headless game.
 * BuildCity starts that game on a scene holding only the city and returns the host with its map.
 * Changes to a signal or to the lighting must show at once in mesh colours, materials and active
 * objects, as the tests read them without stepping another frame.
 */
using Engine.Rendering;
using Engine.Scenery;
using Engine.Scenes;
using Game.Content.City;
using Game.Scenes;

namespace Game.Tests.Content.City;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the hosts here do not overlap
/// with others in it.
/// </summary>
[Collection("Process state")]
public class CityWorldTests
{
    [Fact]
    public void Every_chunk_stays_within_its_triangle_budget_and_fits_one_mesh()
    {
        var geometry = CityGeometry.Build(CityLayout.Generate(1));
        var chunks = geometry.AllChunks().ToList();
        // One chunk for each block of the square grid.
        Assert.Equal(CityDims.Blocks * CityDims.Blocks, chunks.Count);
        foreach (var c in chunks)
        {
            Assert.InRange(c.Triangles, 1000, 9000);
            // The lower bound of 1 means no chunk may have an empty solid, detail or glow part.
            foreach (var b in new[] { c.Solid, c.Detail, c.Glow }) Assert.InRange(b.VertexCount, 1, Mesh.MaxVertices);
        }
        Assert.InRange(chunks.Sum(c => c.Triangles), 50_000, 150_000);
        // Solid geometry is fully opaque; the glow fades out by alpha, so it must have some.
        Assert.All(chunks, c => Assert.All(c.Solid.Build().Colors.Concat(c.Detail.Build().Colors), col => Assert.Equal(1f, col.A)));
        Assert.Contains(chunks.SelectMany(c => c.Glow.Build().Colors), col => col.A == 0);
        // 12 vertices are a single signal's three lamps of four corners.
        Assert.InRange(geometry.Signals.VertexCount, 12, Mesh.MaxVertices);
    }

    /// <summary>
    /// The scene callback fills in map, so it is set only once the first scene has been built. The
    /// caller disposes the host.
    /// </summary>
    static (GameHost host, CityMap map) BuildCity()
    {
        CityMap? map = null;
        var host = new GameHost(w => w.Scenes.Register("City Only", s => map = CityWorld.Build(s)), "City Only");
        host.Step();
        return (host, map!);
    }

    [Fact]
    public void A_signal_lights_only_the_lamp_of_its_state()
    {
        var (host, map) = BuildCity();
        using var _ = host;
        var mesh = host.Do(() => World.Current.FindObject("Signal Lamps")!.GetComponent<MeshRenderer>()!.Mesh!);
        var signals = map.Signals.ToList();
        // Taken from the middle of the list, so a next signal exists for the neighbour check at
        // the end.
        var signal = signals[signals.Count / 2];
        // Signal 80, for example, starts at vertex 960, with its red lamp there, amber at 964 and
        // green at 968.
        int first = signals.IndexOf(signal) * 12; // three lamps of four corners each, signal after signal
        static float Brightness(Color c) => c.R + c.G + c.B;
        (float red, float amber, float green) Lamps() => (Brightness(mesh.Colors[first]), Brightness(mesh.Colors[first + 4]), Brightness(mesh.Colors[first + 8]));

        // Read before any state change, so the later comparison shows that new colours also raised
        // the version.
        int version = mesh.Version;
        signal.SetState(SignalState.Green);
        var g = Lamps();
        Assert.True(g.green > 1 && g.red < 0.3f && g.amber < 0.3f, $"green: {g}");
        signal.SetState(SignalState.RedAmber);
        var ra = Lamps();
        Assert.True(ra.red > 1 && ra.amber > 1 && ra.green < 0.3f, $"red and amber: {ra}");
        Assert.True(mesh.Version > version, "the mesh was not marked changed");
        // Its neighbour's lamps stay as they were.
        var other = signals[signals.Count / 2 + 1];
        // The neighbour's green lamp is 12 vertices on and 8 further in; it must still match the
        // neighbour's own state.
        Assert.Equal(other.State == SignalState.Green, Brightness(mesh.Colors[first + 12 + 8]) > 1);
    }

    [Fact]
    public void Day_and_night_switch_the_city_glow_and_the_lit_windows()
    {
        var (host, map) = BuildCity();
        using var _ = host;
        var lighting = host.Do(() => World.Current.FindObjectOfType<CityLighting>()!);
        // Collected once, inactive objects included, and kept as a list, so the same objects can
        // be checked after they are switched off and on again.
        var glows = host.Do(() => World.Current.FindObjectsOfType<MeshRenderer>(includeInactive: true)
            .Where(r => r.SharedMaterial!.Shader == ShaderKind.Additive).Select(r => r.GameObject).ToList());
        var solid = host.Do(() => World.Current.FindObject("Solid")!.GetComponent<MeshRenderer>()!.SharedMaterial!);
        Assert.True(glows.Count > 30);
        Assert.Equal(map.Lamps.Count, lighting.LampPositions.Count);
        Assert.True(lighting.IsNight);
        Assert.All(glows, g => Assert.True(g.ActiveInHierarchy));
        Assert.True(solid.Emission.R > 0.5f && solid.EmissionMap != null);

        // ApplyMaterials is called straight after the flag is set, so the result can be checked
        // without waiting for a frame.
        host.Do(() => { lighting.IsNight = false; lighting.ApplyMaterials(); });
        Assert.All(glows, g => Assert.False(g.ActiveInHierarchy));
        Assert.Equal(Color.Black, solid.Emission);

        // Going back to night shows that day only switched the glow off and did not lose the lit
        // windows' emission.
        host.Do(() => { lighting.IsNight = true; lighting.ApplyMaterials(); });
        Assert.All(glows, g => Assert.True(g.ActiveInHierarchy));
        Assert.True(solid.Emission.R > 0.5f);
    }
}
