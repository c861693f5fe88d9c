using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Vehicles;

namespace Game.Scripts.Garage;

/// <summary>The setters that put one piece of the record (or a preview) on the car.</summary>
public sealed partial class Spawner
{
    public void SetCarSetting(float GearBox, float EngineTorqueRPM, float EngineTorque)
    {
        if (Car is not { } car) return;
        car.EngineTorqueAtRPM = EngineTorqueRPM;
        car.EngineTorque = EngineTorque;
        car.MaxSpeed = GearBox;
    }

    public void SetEngineTroque(int index)
    {
        if (Car is { } car && At(Data.EngineTorque, index) is { } torque) car.EngineTorque = torque;
    }

    public void SetGearBox(int index)
    {
        if (Car is { } car && At(Data.GearBox, index) is { } speed) car.MaxSpeed = speed;
    }

    /// <summary>Puts a copy of the chosen spoiler (or the car's own, or nothing when it has none) where the fitted one is.</summary>
    public void SpawnSpoiler(int index, bool Default)
    {
        var template = Default ? DeafultSpoiler : Template(resources?.Spoilers, index);
        var old = SpoilerTransform;
        var place = old ?? Transform;
        var copy = Copy(template, "Spoiler", place, old?.Parent ?? Transform);
        if (old != null) GameObject.Destroy(old.GameObject);
        SpoilerTransform = copy;
        SetSpoilerColor(Data.SpoilerColor.GetColor());
    }

    /// <summary>Swaps the four wheel models for copies of the chosen wheel (or the car's own), each where its old one was.</summary>
    public void SpawnWheel(int index, bool Default)
    {
        var template = Default ? DeafaultWheel : Template(resources?.Wheels, index);
        Transform? Swap(Transform? old, string name)
        {
            if (old == null) return null;
            var copy = Copy(template, name, old, old.Parent);
            // The car's wheel poses its model every frame: it must pose the copy now.
            foreach (var wheel in GameObject.GetComponentsInChildren<CarWheel>(includeInactive: true))
                if (wheel.WheelModel == old) wheel.WheelModel = copy;
            return copy;
        }
        var fr = Swap(FRtransform, "Front Right Wheel");
        var fl = Swap(FLtransform, "Front Left Wheel");
        var rr = Swap(RRtransform, "Rear Right Wheel");
        var rl = Swap(RLtransform, "Rear Left Wheel");
        foreach (var old in new[] { FRtransform, FLtransform, RRtransform, RLtransform })
            if (old != null) GameObject.Destroy(old.GameObject);
        (FRtransform, FLtransform, RRtransform, RLtransform) = (fr, fl, rr, rl);
        SetWheelColor(Data.WheelColor.GetColor());
    }

    static Prefab? Template(List<Prefab>? list, int index) => list is not null && (uint)index < (uint)list.Count ? list[index] : null;

    static Transform Copy(Prefab? template, string name, Transform at, Transform? parent)
    {
        var go = template is null
            ? new GameObject(name, parent)
            : GameObject.Instantiate(template, at.Position, at.Rotation, parent);
        go.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        return go.Transform;
    }

    public void SetBodytexture(int index)
    {
        var list = resources?.CarTexture;
        if (list is not null && (uint)index < (uint)list.Count) CarBodyMaterial?.SetTexture(BodyTextureProperty, list[index]);
    }

    public void SetbodySmoothness(float v) => CarBodyMaterial?.SetFloat(SmoothnessProperty, v);
    public void SetBodyColor(Color c) => CarBodyMaterial?.SetColor(BodyColorProperty, c);

    public void SetHeadlightColor(Color c)
    {
        foreach (var light in HeadLights) if (light != null) light.Color = c;
    }

    public void SetWindowColor(Color c) { if (CarWindowMaterial != null) CarWindowMaterial.Color = c; }

    /// <summary>Paints the fitted spoiler, so a colour bought for it shows.</summary>
    public void SetSpoilerColor(Color c) => Paint(SpoilerTransform, c);

    /// <summary>Paints the four fitted wheels, so a colour bought for them shows.</summary>
    public void SetWheelColor(Color c)
    {
        foreach (var wheel in new[] { FLtransform, FRtransform, RLtransform, RRtransform }) Paint(wheel, c);
    }

    // A record made before any colour was bought holds the empty colour: the part keeps its own paint then.
    static void Paint(Transform? part, Color c)
    {
        if (part == null || c == Color.Clear) return;
        foreach (var r in part.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            r.Material?.SetColor(Material.ColorProperty, c);
    }

    public void SetNOS(bool on) { if (Car is { } car) car.UseNOS = on; }
    public void SetTurbo(bool on) { if (Car is { } car) car.UseTurbo = on; }
    public void SetExhausts(bool on) { if (Car is { } car) car.UseExhaustFlame = on; }

    public void SetFrontWheelSuspension(float v) { foreach (var w in FrontWheels) w.SuspensionDistance = v; }
    public void SetRearWheelSuspension(float v) { foreach (var w in RearWheels) w.SuspensionDistance = v; }
    public void SetFrontWheelCamber(float v) { foreach (var w in FrontWheels) w.Camber = v; }
    public void SetRearWheelCamber(float v) { foreach (var w in RearWheels) w.Camber = v; }

    /// <summary>Takes the first wheel of each axle's suspension and camber into the record; the file is written by <see cref="Save"/>.</summary>
    public void SaveCarsuspensions()
    {
        var d = Data;
        if (FrontWheels.Count > 0) { d.FrontWheelSus = FrontWheels[0].SuspensionDistance; d.FrontWheelCamber = FrontWheels[0].Camber; }
        if (RearWheels.Count > 0) { d.RearWheelSus = RearWheels[0].SuspensionDistance; d.RearWheelCamber = RearWheels[0].Camber; }
    }

    public void SetPlaques(string text)
    {
        foreach (var label in Plaques) if (label != null) label.Text = text;
    }
}
