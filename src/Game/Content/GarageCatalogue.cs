using Engine.Rendering;
using Engine.Scenes;
using Game.Scripts.GarageNew;

namespace Game.Content;

/// <summary>
/// The garage's part catalogue for every car of <see cref="PlayerCars"/>: one entry per changeable part of each car, in
/// catalogue order, so car c's part p is entry <see cref="ResourceIndex"/>(c, p). Any scene that shows a player's car
/// builds it (the city, the showroom, the garage), so a swapped part looks the same everywhere.
/// </summary>
public static class GarageCatalogue
{
    public const string ObjectName = "Garage Resources";

    // Prices in coins: a ride pays a few hundred, so the cheapest of each kind is one or two rides away.
    const int PaintPrice = 250, GlassTintPrice = 300, SmokeColourPrice = 200;
    static readonly int[] s_liveryPrices = [0, 600, 350, 900, 1200, 800];
    static readonly int[] s_platePrices = [0, 200, 300, 400];
    static readonly int[] s_wheelPrices = [800, 1000, 1400, 1100];
    static readonly int[] s_spoilerPrices = [500, 900, 1300];
    static readonly int[] s_frontBumperPrices = [700, 850, 1000];
    static readonly int[] s_rearBumperPrices = [600, 800, 500];

    static readonly Material s_part = new("car part", Color.White);

    /// <summary>The catalogue entry of car <paramref name="car"/>'s part <paramref name="part"/> (a <see cref="PlayerCarParts"/> index).</summary>
    public static int ResourceIndex(int car, int part) => car * PlayerCarParts.Count + part;

    /// <summary>The scene's catalogue object.</summary>
    public static GarageResources Build(Scene scene) => scene.Create(ObjectName).AddComponent<GarageResources>(r => r.Resources = Resources());

    /// <summary>Fresh entries (their lists are the scene's own) over the shared objects and textures.</summary>
    public static List<GarageResources.ChangablePartResource> Resources()
        => [.. PlayerCars.All.SelectMany((figures, car) => Enumerable.Range(0, PlayerCarParts.Count).Select(part => Entry(car, figures.Style, part)))];

    static GarageResources.ChangablePartResource Entry(int car, CarStyle style, int part)
    {
        var e = new GarageResources.ChangablePartResource { Name = style.Name + " " + PlayerCarParts.Names[part] };
        switch (part)
        {
            case PlayerCarParts.Body:
                e.ColorChangePrice = PaintPrice;
                e.textures = [.. CarPartTextures.Body];
                e.TexturesPrices = [.. s_liveryPrices];
                break;
            case PlayerCarParts.Plates:
                e.textures = [.. CarPartTextures.Plate];
                e.TexturesPrices = [.. s_platePrices];
                break;
            case PlayerCarParts.Windows:
                e.ColorChangePrice = GlassTintPrice;
                break;
            case PlayerCarParts.Smoke:
                e.ColorChangePrice = SmokeColourPrice;
                break;
            default:
                e.Objects = [.. s_objects.Value[car][part]];
                e.ObjectPrices = [.. part switch
                {
                    PlayerCarParts.Wheels => s_wheelPrices,
                    PlayerCarParts.Spoiler => s_spoilerPrices,
                    PlayerCarParts.FrontBumper => s_frontBumperPrices,
                    _ => s_rearBumperPrices,
                }];
                break;
        }
        return e;
    }

    /// <summary>The swappable objects by car and part, their meshes built once.</summary>
    static readonly Lazy<Prefab[][][]> s_objects = new(() => [.. PlayerCars.All.Select(f => Objects(f.Style))]);

    static Prefab[][] Objects(CarStyle s)
    {
        var parts = new Prefab[PlayerCarParts.Count][];
        for (int p = 0; p < parts.Length; p++) parts[p] = [];
        parts[PlayerCarParts.Wheels] = Designs(s, "Wheels", CarPartMeshes.WheelDesigns, d => CarPartMeshes.Wheel(s, d));
        parts[PlayerCarParts.Spoiler] = Designs(s, "Spoiler", CarPartMeshes.SpoilerDesigns, d => CarPartMeshes.Spoiler(s, d));
        parts[PlayerCarParts.FrontBumper] = Designs(s, "Front Bumper", CarPartMeshes.BumperDesigns, d => CarPartMeshes.FrontBumper(s, d));
        parts[PlayerCarParts.RearBumper] = Designs(s, "Rear Bumper", CarPartMeshes.BumperDesigns, d => CarPartMeshes.RearBumper(s, d));
        return parts;
    }

    static Prefab[] Designs(CarStyle s, string kind, int count, Func<int, Mesh> mesh)
        => [.. Enumerable.Range(0, count).Select(d =>
        {
            var m = mesh(d);
            return new Prefab($"{s.Name} {kind} {d}", root => MeshRenderer.Add(root, m, s_part));
        })];
}
