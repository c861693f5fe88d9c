using System.Numerics;
using Engine.Physics;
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

    static readonly PhysicMaterial s_body = new("racer body") { DynamicFriction = 0, StaticFriction = 0, FrictionCombine = PhysicMaterialCombine.Minimum };

    static void Build(GameObject root, PlayerCarFigures figures, Color paint)
    {
        var style = figures.Style;
        root.Tag = Tag;
        var model = CarModels.Build(root, style, paint);
        root.AddComponent<BoxCollider>(b =>
        {
            b.Center = new Vector3(0, (style.WheelRadius * 0.9f + style.Height) / 2, 0);
            b.Size = new Vector3(style.Width, style.Height - style.WheelRadius * 0.9f, style.Length);
            b.Material = s_body;
        });
        var car = CarController.Create(root, model.Wheels[0], model.Wheels[1], model.Wheels[2], model.Wheels[3],
            new CarSetupOptions { Mass = figures.Mass, WheelRadius = style.WheelRadius, Drive = figures.Drive });
        car.EngineTorque = figures.EngineTorque;
        car.EngineTorqueAtRPM = figures.TorqueAtRpm;
        car.MaxEngineRPM = figures.MaxRpm;
        car.MaxSpeed = figures.MaxSpeed;
        car.GearRatios = figures.Gears;
        car.FinalDriveRatio = figures.FinalDrive;
        car.BrakeTorque = figures.BrakeTorque;
        // Held on the grid until the race lets them go.
        car.CanControl = false;
        root.AddComponent<CarAIDriver>();
        foreach (var lamp in model.Headlights) CarLight.Add(lamp, CarLightKind.LowBeam, withLight: false);
        foreach (var lamp in model.TailLights) CarLight.Add(lamp, CarLightKind.Tail, withLight: false);
        model.Dashboard.SetActive(false);
        TrafficCars.MergeStillParts(root, model, "racer car");
    }
}
