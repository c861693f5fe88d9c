using System.Numerics;
using Engine.Rendering;
using Engine.Scenery;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Content.City;

namespace Game.Scenes;

/// <summary>
/// Builds the city into a scene: merged meshes per block (one solid, one night glow), the signal
/// lamps, the far ground, and the day/night lighting component with its sun and street lamps.
/// Returns the city's map for the steps that drive, walk and spawn in it.
/// </summary>
public static class CityWorld
{
    public const string RootName = "City";

    /// <summary>How far from the camera the small detail (marks, lamps, trees, awnings) is drawn.</summary>
    public const float DetailDistance = 170f;
    /// <summary>How far the night glow (pools, lamp glass) is drawn; the fog has nearly swallowed it there.</summary>
    public const float GlowDistance = 230f;

    /// <summary>How brightly the lit windows glow at night.</summary>
    public static readonly Color WindowGlow = new(0.9f, 0.9f, 0.9f);

    public static readonly Color MapRoad = Color.FromHex("#5B616B");
    public static readonly Color MapBoulevard = Color.FromHex("#6F7680");
    public static readonly Color MapBlock = Color.FromHex("#262A31");
    public static readonly Color MapPark = Color.FromHex("#2E4A2C");

    public static CityMap Build(Scene scene, int seed = 1)
    {
        var plan = CityLayout.Generate(seed);
        var geometry = CityGeometry.Build(plan);
        var root = scene.Create(RootName);

        // Windows glow at night through the solid material's emission map; the glow mesh adds pools and lamps.
        var solid = new Material("city", Color.White) { MainTexture = CityTextures.Facade, EmissionMap = CityTextures.NightWindows };
        // Every glow is a plain colour fading by its vertices' alpha (its coordinates sit on a white texel): drawn
        // without a texture, each blended pixel has nothing to look up.
        var glow = new Material("city glow", Color.White, ShaderKind.Additive);
        var signalMaterial = new Material("signal lamps", Color.White, ShaderKind.Unlit);

        var lightingGo = scene.Create("City Lighting", root.Transform);
        var lighting = lightingGo.AddComponent<CityLighting>();
        var sunGo = scene.Create("Sun", lightingGo.Transform);
        lighting.Sun = sunGo.AddComponent<Light>(l => l.Type = LightType.Directional);
        lighting.SetLamps(plan.Map.Lamps.Select(l => l.Head - new Vector3(0, 0.5f, 0)));
        lighting.RegisterMaterial(solid, new MaterialLook(Color.White, Color.Black), new MaterialLook(Color.White, WindowGlow));
        lighting.RegisterMaterial(glow, new MaterialLook(Color.Black, Color.Black), new MaterialLook(Color.White, Color.Black));

        // What has no window (streets, roofs, poles, trees) sits on one white wall texel, black in the night map: drawn
        // without either texture, it looks the same and its pixels look nothing up.
        var plain = new Material("city plain", Color.White);
        static bool Plain(Vector2 a, Vector2 b, Vector2 c) => a == CityTextures.WallUV && b == CityTextures.WallUV && c == CityTextures.WallUV;
        static bool Windowed(Vector2 a, Vector2 b, Vector2 c) => !Plain(a, b, c);

        foreach (var chunk in geometry.AllChunks())
        {
            var go = scene.Create($"Block {chunk.I},{chunk.J}", root.Transform);
            foreach (var (mesh, material) in Parts(chunk.Solid, $"block {chunk.I},{chunk.J}"))
                MeshRenderer.Add(scene.Create("Solid", go.Transform), mesh, material).CastShadows = false;
            foreach (var (mesh, material) in Parts(chunk.Detail, $"detail {chunk.I},{chunk.J}"))
            {
                var r = MeshRenderer.Add(scene.Create("Detail", go.Transform), mesh, material);
                r.CastShadows = false;
                r.CullDistance = DetailDistance;
            }
            if (chunk.Glow.TriangleCount == 0) continue;
            var glowGo = scene.Create("Night Glow", go.Transform);
            foreach (var mesh in chunk.Glow.BuildChunks($"glow {chunk.I},{chunk.J}"))
            {
                var r = MeshRenderer.Add(scene.Create("Glow", glowGo.Transform), mesh, glow);
                r.CastShadows = false;
                r.CullDistance = GlowDistance;
            }
            lighting.RegisterObject(glowGo, NightSwitch.NightOnly);
        }
        MeshRenderer.Add(scene.Create("Far Ground", root.Transform), geometry.FarGround.Build("far ground"), solid);

        IEnumerable<(Mesh, Material)> Parts(MeshBuilder builder, string name)
        {
            foreach (var mesh in builder.BuildChunks(name, Windowed)) yield return (mesh, solid);
            foreach (var mesh in builder.BuildChunks(name + " plain", Plain)) yield return (mesh, plain);
        }

        var signalMesh = geometry.Signals.Build("signal lamps");
        MeshRenderer.Add(scene.Create("Signal Lamps", root.Transform), signalMesh, signalMaterial);
        BindSignals(plan.Map, geometry, signalMesh);
        return plan.Map;
    }

    /// <summary>Lets each signal repaint its three lamps in the shared signal mesh, and starts the
    /// north-south groups on green and the others on red until a traffic system takes over.</summary>
    static void BindSignals(CityMap map, CityGeometry geometry, Mesh mesh)
    {
        var colors = (Color[])mesh.Colors.Clone();
        foreach (var (signal, first) in geometry.SignalLamps)
        {
            int f = first;
            signal.Painter = state =>
            {
                var (red, amber, green) = CityGeometry.LampColors(state);
                for (int k = 0; k < 4; k++) { colors[f + k] = red; colors[f + 4 + k] = amber; colors[f + 8 + k] = green; }
                mesh.SetColors(colors);
            };
        }
        foreach (var j in map.Junctions)
            foreach (var a in j.Approaches)
                a.Signal?.SetState(a.Group == 0 ? SignalState.Green : SignalState.Red);
    }

    /// <summary>The overview map's content for this city: blocks, the park, roads and the service places.</summary>
    public static void FillOverviewMap(OverviewMap overview, CityMap map)
    {
        var areas = new List<MapArea>();
        foreach (var r in map.Raised)
        {
            var c = new CityBox(r.Center, r.Size).CornersXZ();
            areas.Add(new MapArea(c, MapBlock));
        }
        var park = map.Park.CornersXZ();
        areas.Add(new MapArea(park, MapPark));
        var markers = new List<MapMarker>
        {
            new(new Vector2(map.GasStation.Position.X, map.GasStation.Position.Z), 6, Palette.Amber),
            new(new Vector2(map.CarWash.Position.X, map.CarWash.Position.Z), 5, Color.FromHex("#3C8DD6")),
            new(new Vector2(map.ShowroomDoor.Position.X, map.ShowroomDoor.Position.Z), 6, Palette.TarvoGreen),
            new(new Vector2(map.GarageDoor.Position.X, map.GarageDoor.Position.Z), 5, Palette.TarvoGreen),
        };
        overview.SetContent(map.MapLines(MapRoad, MapBoulevard), areas, markers);
    }

    /// <summary>A round overview map panel under a UI parent, filled with this city, following a target.</summary>
    public static OverviewMap CreateOverviewMap(RectTransform parent, CityMap map, Transform? target, float size = 300)
    {
        var rt = parent.Child("Overview Map");
        rt.Place(new Vector2(0, 1), new Vector2(size, size), new Vector2(40, -40));
        var image = rt.GameObject.AddComponent<Image>(i => { i.RaycastTarget = false; i.PreserveAspect = true; });
        var overview = rt.GameObject.AddComponent<OverviewMap>(m =>
        {
            m.View = image;
            m.Target = target;
            m.ArrowColor = Palette.TarvoGreen;
        });
        FillOverviewMap(overview, map);
        return overview;
    }
}
