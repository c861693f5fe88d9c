using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Scripts.GarageNew;

namespace Game.Content;

/// <summary>
/// The changeable parts every player's car has, by part index (the same on every car, so one garage fits them all);
/// their entries in <see cref="GarageCatalogue"/> follow the same order.
/// </summary>
public static class PlayerCarParts
{
    /// <summary>The paint: colour, smoothness and livery.</summary>
    public const int Body = 0;
    /// <summary>The four wheels, swapped for a catalogue set.</summary>
    public const int Wheels = 1;
    /// <summary>No spoiler as sold; catalogue spoilers.</summary>
    public const int Spoiler = 2;
    public const int FrontBumper = 3;
    public const int RearBumper = 4;
    /// <summary>The plates' style (the text is the record's plate text).</summary>
    public const int Plates = 5;
    /// <summary>The glass: tint and smoothness (the car-side controller clears the smoothness in first-person view).</summary>
    public const int Windows = 6;
    /// <summary>The show smoke at the rear wheels, and its colour.</summary>
    public const int Smoke = CarSetter.SmokePartIndex;
    public const int Count = 8;

    public static readonly IReadOnlyList<string> Names = ["Body", "Wheels", "Spoiler", "Front Bumper", "Rear Bumper", "Plates", "Windows", "Smoke"];

    static readonly Material s_smoke = new("smoke", new Color(0.85f, 0.85f, 0.85f, 0.35f), ShaderKind.Transparent);

    /// <summary>
    /// Gives car <paramref name="car"/>'s built model what its parts need (material slots on the glass and the plates, the
    /// plate labels, the smoke) and returns its parts in index order; <paramref name="paint"/> is the paint's slot.
    /// </summary>
    internal static List<CarSetter.ChangablePart> Add(GameObject root, int car, CarModel model, MaterialHolder paint)
    {
        var glass = new[] { model.Windscreen, model.RearWindow }.Concat(model.Windows).ToList();
        foreach (var g in glass) Slot(g);
        foreach (var p in model.Plates) Slot(p);
        PlateLabel(root, "Front Plate Text", model.FrontPlate + new Vector3(0, 0, 0.012f), front: true);
        PlateLabel(root, "Rear Plate Text", model.RearPlate - new Vector3(0, 0, 0.012f), front: false);
        var smoke = new[] { model.WheelPositions[2], model.WheelPositions[3] }.Select((w, i) => SmokeAt(root, i, w)).ToList();

        int Res(int part) => GarageCatalogue.ResourceIndex(car, part);
        return
        [
            new() { Name = Names[Body], ChangableTexture = true, ChangableColor = true, ChangableSmoothness = true, ResourceIndex = Res(Body), MaterialHolder = paint },
            new() { Name = Names[Wheels], ChangableIndex = true, SetZero = true, ResourceIndex = Res(Wheels), DefaultObjects = [.. model.WheelMeshes] },
            new() { Name = Names[Spoiler], ChangableIndex = true, SetZero = true, ResourceIndex = Res(Spoiler), DefaultObjects = [model.Spoiler] },
            new() { Name = Names[FrontBumper], ChangableIndex = true, SetZero = true, ResourceIndex = Res(FrontBumper), DefaultObjects = [model.FrontBumper] },
            new() { Name = Names[RearBumper], ChangableIndex = true, SetZero = true, ResourceIndex = Res(RearBumper), DefaultObjects = [model.RearBumper] },
            new() { Name = Names[Plates], ChangableTexture = true, ResourceIndex = Res(Plates), DefaultObjects = [.. model.Plates] },
            new() { Name = Names[Windows], ChangableColor = true, ChangableSmoothness = true, ResourceIndex = Res(Windows), DefaultObjects = glass },
            new() { Name = Names[Smoke], ChangableColor = true, ResourceIndex = Res(Smoke), DefaultObjects = smoke },
        ];
    }

    /// <summary>Where a garage hotspot for <paramref name="part"/> stands on a car of style <paramref name="s"/>, in the car's space.</summary>
    public static Vector3 Hotspot(CarStyle s, int part)
    {
        float sill = s.WheelRadius * 0.9f, zf = s.Length / 2, zr = -s.Length / 2, side = s.Width / 2 + 0.15f;
        return part switch
        {
            Body => new Vector3(-side, s.BeltLine - 0.15f, 0),
            Wheels => new Vector3(-side, s.WheelRadius, s.Wheelbase / 2),
            Spoiler => s.Hatch ? new Vector3(0, s.Height + 0.2f, zr + s.TrunkLength) : new Vector3(0, s.BeltLine + 0.35f, zr + 0.3f),
            FrontBumper => new Vector3(0, sill + 0.15f, zf + 0.25f),
            RearBumper => new Vector3(0, sill + 0.15f, zr - 0.25f),
            Plates => new Vector3(0, s.BeltLine - 0.28f, zr - 0.2f),
            Windows => new Vector3(0, (s.BeltLine + s.Height) / 2, zf - s.HoodLength + 0.1f),
            Smoke => new Vector3(side, s.WheelRadius, -s.Wheelbase / 2 - 0.4f),
            _ => throw new ArgumentOutOfRangeException(nameof(part)),
        };
    }

    static MaterialHolder Slot(GameObject o) => o.GetComponent<MaterialHolder>() ?? o.AddComponent<MaterialHolder>();

    /// <summary>
    /// The plate text just off the plate's face. A label's text shows on its +Z side turned half round, so the front one
    /// turns in its plane and the rear one also turns to face backwards (looked at under the window).
    /// </summary>
    static void PlateLabel(GameObject root, string name, Vector3 at, bool front)
    {
        var label = root.CreateChild(name);
        label.Transform.LocalPosition = at;
        label.Transform.LocalRotation = front ? Maths.FromEuler(0, 0, 180) : Maths.FromEuler(180, 0, 0);
        label.AddComponent<TextLabel3D>(t => { t.LineHeight = 0.085f; t.Color = Color.FromHex("#111214"); });
    }

    /// <summary>Tyre smoke behind a rear wheel, blown back and rising; off until the garage shows it.</summary>
    static GameObject SmokeAt(GameObject root, int i, Vector3 wheel)
    {
        var o = root.CreateChild(i == 0 ? "Smoke L" : "Smoke R");
        o.Transform.LocalPosition = new Vector3(wheel.X, 0.12f, wheel.Z - 0.2f);
        o.Transform.LocalRotation = Maths.FromEuler(-20, 180, 0);
        o.AddComponent<ParticleSystem>(p =>
        {
            p.SharedMaterial = s_smoke;
            p.EmissionRate = 28; p.Lifetime = 2.2f; p.StartSpeed = 0.9f; p.StartSize = 0.4f; p.EndSizeScale = 5f;
            p.Gravity = new Vector3(0, 0.4f, 0); p.ConeAngle = 35; p.MaxParticles = 120; p.PlayOnAwake = false;
        });
        o.AddComponent<MaterialHolder>(m => m.type = MaterialHolder.Type.ParticleSystem);
        return o;
    }
}
