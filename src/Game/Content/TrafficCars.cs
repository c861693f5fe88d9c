using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Traffic;
using Engine.Vehicles;
using Game.Scripts;

namespace Game.Content;

/// <summary>The city's traffic: the four car models in everyday colours, as kinematic cars that follow their lanes.</summary>
public static class TrafficCars
{
    public const string Tag = "Traffic Car";

    static readonly (CarStyle style, string colour)[] s_kinds =
    [
        (CarModels.CompactSedan, "#C9CDD2"), (CarModels.Hatchback, "#B8322E"), (CarModels.Suv, "#2F3B4A"),
        (CarModels.CompactSedan, "#E8E4DA"), (CarModels.Hatchback, "#3D6FA8"), (CarModels.PremiumSedan, "#1B1D22"),
        (CarModels.CompactSedan, "#D9B44A"), (CarModels.Suv, "#6E7B5A"),
    ];

    public static List<Prefab> Pool() => [.. s_kinds.Select((k, i) => new Prefab($"Traffic {k.style.Name} {i}", root => Build(root, k.style, Color.FromHex(k.colour))))];

    static void Build(GameObject root, CarStyle style, Color paint)
    {
        root.Tag = Tag;
        var model = CarModels.Build(root, style, paint);
        root.AddComponent<BoxCollider>(b =>
        {
            b.Center = new Vector3(0, (style.WheelRadius * 0.9f + style.Height) / 2, 0);
            b.Size = new Vector3(style.Width, style.Height - style.WheelRadius * 0.9f, style.Length);
        });
        // On wheels, like the player's car: the car physics controller driven by its AI driver.
        var car = CarController.Create(root, model.Wheels[0], model.Wheels[1], model.Wheels[2], model.Wheels[3],
            new CarSetupOptions { Mass = 1300, WheelRadius = style.WheelRadius });
        car.MaxSpeed = 90;
        root.AddComponent<CarAIDriver>();
        root.AddComponent<CarTrafficVehicle>();
        // Glow only: the road is lit by the lamps and the player's own headlights.
        foreach (var lamp in model.Headlights) CarLight.Add(lamp, CarLightKind.LowBeam, withLight: false);
        foreach (var lamp in model.TailLights) CarLight.Add(lamp, CarLightKind.Tail, withLight: false);
        root.AddComponent<HeadlightsAtNight>();
        model.Dashboard.SetActive(false);
        MergeStillParts(root, model, "traffic car");
        // Last, so it keeps the tags of every part built above.
        root.AddComponent<TagsOnRespawn>();
    }

    /// <summary>A traffic car's (or a racer's) doors, hood and trunk never move: its body becomes one mesh, one draw call
    /// (the wheels stay apart to turn).</summary>
    internal static void MergeStillParts(GameObject root, CarModel model, string name)
    {
        // Lamps that always show alike (its two headlights, its two tail lights, its four indicators, which such a car
        // never blinks) are one mesh each: one draw, whose glow each pair's lamps switch together.
        MergeLamps(root, model.Headlights, "Headlights");
        MergeLamps(root, model.TailLights, "Tail Lights");
        MergeLamps(root, model.Indicators, "Indicators");
        var wheels = new HashSet<GameObject>(model.WheelMeshes);
        var still = root.GetComponentsInChildren<MeshRenderer>(includeInactive: false)
            .Where(r => r.Mesh != null && r.SharedMaterial != null && !wheels.Contains(r.GameObject) && r.SharedMaterial.Shader != ShaderKind.Unlit);
        // The glass is drawn solid in its own tint: merged, nothing of the car needs blending.
        var parts = still.ToList();
        var material = new Material(name, Color.White);
        static Color Tint(MeshRenderer r) => r.SharedMaterial!.Shader == ShaderKind.Transparent ? r.SharedMaterial.Color.WithAlpha(1) : r.SharedMaterial.Color;
        var wheelRenderers = model.WheelMeshes.Select(w => w.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        // Far off, the wheels at rest go into the body's mesh too (built before the parts are turned off).
        var far = Merge(root, [.. parts, .. wheelRenderers], "Far Look", name + " far", material, Tint, disable: false);
        var body = Merge(root, parts, "Body", name, material, Tint);
        far.Enabled = false;
        root.AddComponent<FarCarLook>(l => { l.Near = [body, .. wheelRenderers]; l.Far = far; });
    }

    static void MergeLamps(GameObject root, IReadOnlyList<GameObject> lamps, string name)
    {
        if (lamps.Count < 2 || lamps[0].GetComponent<MeshRenderer>() is not { SharedMaterial: { } material }) return;
        var merged = Merge(root, lamps.Select(l => l.GetComponent<MeshRenderer>()!), name, name, material);
        foreach (var lamp in lamps)
            if (lamp.GetComponent<CarLight>() is { } light) light.Glow = merged;
    }

    /// <summary>The parts as one mesh under the root, drawn with one material, each part's own renderer turned off.</summary>
    static MeshRenderer Merge(GameObject root, IEnumerable<MeshRenderer> parts, string objectName, string meshName, Material material, Func<MeshRenderer, Color>? tint = null, bool disable = true)
    {
        var b = new MeshBuilder();
        Matrix4x4.Invert(root.Transform.LocalToWorld, out var toRoot);
        foreach (var r in parts.ToList())
        {
            b.AddMesh(r.Mesh!, r.Transform.LocalToWorld * toRoot, tint?.Invoke(r));
            if (disable) r.Enabled = false;
        }
        return MeshRenderer.Add(root.CreateChild(objectName + " Merged"), b.Build(meshName), material);
    }
}
