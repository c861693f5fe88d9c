using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Traffic;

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
        root.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.Mass = 1300; });
        root.AddComponent<KinematicTrafficCar>(c =>
        {
            c.WheelRadius = style.WheelRadius;
            foreach (var w in model.Wheels) c.Wheels.Add(w.Transform);
        });
        // The doors, hood and trunk stay shut on traffic: nothing below needs to move but the wheels.
        model.Dashboard.SetActive(false);
    }
}
