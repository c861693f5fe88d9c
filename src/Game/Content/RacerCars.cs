using Engine.Rendering;
using Engine.Scenes;
using Engine.Vehicles;

namespace Game.Content;

/// <summary>
/// The street racers: the catalogue's models with their engines and gearboxes, in loud colours, on wheels and driven by
/// their AI drivers. They carry none of the player's car parts (seats, doors, buttons), so nothing mistakes one for his.
/// </summary>
public static class RacerCars
{
    public const string Tag = "Racer";

    static readonly string[] s_paints = ["#E2452B", "#F2C230", "#27A4DD", "#8E44AD", "#2ECC71"];

    /// <summary>Racer <paramref name="index"/>: the models and colours go round, so racers side by side differ.</summary>
    public static Prefab Prefab(int index) => s_prefabs.Value[index % s_prefabs.Value.Count];

    static readonly Lazy<IReadOnlyList<Prefab>> s_prefabs = new(() =>
        [.. Enumerable.Range(0, s_paints.Length).Select(i => new Prefab("Racer " + i, root => Build(root, PlayerCars.All[(i + 1) % PlayerCars.All.Count], Color.FromHex(s_paints[i]))))]);

    static void Build(GameObject root, PlayerCarFigures figures, Color paint)
    {
        root.Tag = Tag;
        var (model, car) = PlayerCars.Chassis(root, figures, paint);
        // Held on the grid until the race lets them go.
        car.CanControl = false;
        root.AddComponent<CarAIDriver>();
        foreach (var lamp in model.Headlights) CarLight.Add(lamp, CarLightKind.LowBeam, withLight: false);
        foreach (var lamp in model.TailLights) CarLight.Add(lamp, CarLightKind.Tail, withLight: false);
        model.Dashboard.SetActive(false);
        TrafficCars.MergeStillParts(root, model, "racer car");
    }
}
