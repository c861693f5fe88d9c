using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>
/// The hotspots on a garage car: outside, one on each changeable part (its catalogue objects, textures or colour) and
/// the suspension, plate and upgrade panels; inside, the upgrades at the dashboard.
/// </summary>
public static class GarageHotspots
{
    /// <summary>The hotspot groups: around the car on foot, and in its seats.</summary>
    public const int OutCar = 0, InCar = 1;

    /// <summary>The free panels the hotspots open, by their index in the panel controller's list.</summary>
    public const int HeightPannel = 0, PlatePannel = 1, UpgradePannel = 2;

    /// <summary>How near the player must be for a hotspot to show, m.</summary>
    const float ShowDistance = 7f;

    static Color PartColour { get; } = Palette.TarvoGreen;
    static Color PanelColour { get; } = Color.FromHex("#3C8DD6");

    /// <summary>Puts the hotspots under <paramref name="car"/>, which stands at its place and has its parts.</summary>
    public static void Add(GameObject car)
    {
        var setter = car.GetComponent<CarSetter>();
        var body = car.GetComponent<BoxCollider>();
        var centre = body?.Center ?? new Vector3(0, 0.7f, 0);
        var size = body?.Size ?? new Vector3(1.8f, 1.2f, 4.2f);
        var root = car.CreateChild("Garage Hotspots");
        if (setter != null)
            for (int i = 0; i < setter.ChangableParts.Count; i++)
            {
                var part = setter.ChangableParts[i];
                var at = PartPlace(car, part, centre, size);
                if (part.ChangableIndex) Hotspot(root, $"Part {i}", at, GarageTexts.Hotspots.PartCaption(part.Name), PannelButton.Type.PartChangeButton, i, OutCar, PartColour);
                if (part.ChangableTexture) Hotspot(root, $"Texture {i}", at + new Vector3(0, 0.35f, 0), GarageTexts.Hotspots.TextureCaption(part.Name), PannelButton.Type.TextureChangeButton, i, OutCar, PartColour);
                if (!part.ChangableIndex && !part.ChangableTexture && part.ChangableColor)
                    Hotspot(root, $"Color {i}", at, GarageTexts.Hotspots.ColorCaption(part.Name), PannelButton.Type.ColorChangeButton, i, OutCar, PartColour);
            }
        float top = centre.Y + size.Y / 2;
        // The suspension at the front wheel, the plate at the tail, the upgrades over the hood.
        var wheel = setter?.FrontLeftWheelCollider is { } fl ? car.Transform.InverseTransformPoint(fl.Transform.Position) : new Vector3(-size.X / 2, 0.4f, size.Z / 3);
        Hotspot(root, "Height", wheel with { X = wheel.X + MathF.CopySign(0.4f, wheel.X) }, GarageTexts.Hotspots.Height,
            PannelButton.Type.OtherButton, HeightPannel, OutCar, PanelColour);
        Hotspot(root, "Plate", new Vector3(0, centre.Y, centre.Z - size.Z / 2 - 0.25f), GarageTexts.Hotspots.Plate, PannelButton.Type.OtherButton, PlatePannel, OutCar, PanelColour);
        Hotspot(root, "Upgrades", new Vector3(0, top + 0.1f, centre.Z + size.Z * 0.3f), GarageTexts.Hotspots.Upgrades, PannelButton.Type.OtherButton, UpgradePannel, OutCar, PanelColour);
        // Seated, the upgrades wait at the dashboard in front of the driver.
        var seat = car.GetComponent<CarInteractionController>()?.DriverSeat?.Camera?.Transform;
        var dashboard = seat != null ? car.Transform.InverseTransformPoint(seat.Position + seat.Forward * 0.9f - seat.Up * 0.2f) : new Vector3(0, top - 0.3f, centre.Z + 0.6f);
        Hotspot(root, "Upgrades Inside", dashboard, GarageTexts.Hotspots.Upgrades, PannelButton.Type.OtherButton, UpgradePannel, InCar, PanelColour);
    }

    /// <summary>Just outside the body over the part: through the nearest face of the body's box (not the floor).</summary>
    static Vector3 PartPlace(GameObject car, CarSetter.ChangablePart part, Vector3 centre, Vector3 size)
    {
        var first = part.DefaultObjects.FirstOrDefault() ?? part.MaterialHolder?.GameObject;
        if (first is null) return new Vector3(0, centre.Y + size.Y / 2 + 0.2f, centre.Z);
        var bounds = first.GetComponent<MeshRenderer>()?.Bounds;
        var world = bounds is { IsEmpty: false } b ? b.Center : first.Transform.Position;
        var p = car.Transform.InverseTransformPoint(world) - centre;
        var half = size / 2;
        float toSide = half.X - MathF.Abs(p.X), toTop = half.Y - p.Y, toEnd = half.Z - MathF.Abs(p.Z);
        const float Out = 0.2f;
        if (toSide < 0 || toTop < 0 || toEnd < 0) return p + centre;
        if (toTop <= toSide && toTop <= toEnd) p.Y = half.Y + Out;
        else if (toSide <= toEnd) p.X = MathF.CopySign(half.X + Out, p.X);
        else p.Z = MathF.CopySign(half.Z + Out, p.Z);
        return p + centre;
    }

    static void Hotspot(GameObject root, string name, Vector3 local, string caption, PannelButton.Type type, int index, int group, Color colour)
    {
        var spot = root.CreateChild(name);
        spot.Transform.LocalPosition = local;
        spot.AddComponent<VirtualButton>(v => { v.ButtonUI = DeliveryScenery.WorldButton(name + " Button", caption); v.ButtonColor = colour; v.Distance = ShowDistance; v.LayerMask = 0; });
        spot.AddComponent<PannelButton>(b => { b.type = type; b.Index = index; b.ButtonType = group; });
    }
}
