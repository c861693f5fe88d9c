using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scripts.Garage;

/// <summary>
/// A colour item of the older garage: the picker previews a colour (or the reflection slider a smoothness) on one
/// part of the car, and the buy button pays for it, keeps it in the record and writes the record.
/// </summary>
public sealed class ColorChanger : Behaviour
{
    public enum ColorChangePlace { Window, Body, Wheel, Spoiler, Light, BodyReflection }

    public ColorChangePlace place;
    public int Price;

    Color? _color;
    float? _smoothness;

    public void Set(Color c)
    {
        _color = c;
        if (World.Current.FindObjectOfType<Spawner>() is { } spawner) Apply(spawner);
    }

    public void SetSmoothness(float v)
    {
        _smoothness = v;
        if (World.Current.FindObjectOfType<Spawner>() is { } spawner) Apply(spawner);
    }

    bool Picked => place == ColorChangePlace.BodyReflection ? _smoothness.HasValue : _color.HasValue;

    /// <summary>Nothing picked, nothing to pay for.</summary>
    public void Buy()
    {
        var spawner = World.Current.FindObjectOfType<Spawner>();
        if (spawner is null || !Picked || !GaragePayment.Pay(Price)) return;
        Record(spawner.Data);
        Apply(spawner);
        spawner.Save();
        GaragePayment.ShowPaid();
    }

    void Record(CarData d)
    {
        if (place == ColorChangePlace.BodyReflection) { d.BodySmoothness = _smoothness!.Value; return; }
        var c = new CarData.Color(_color!.Value);
        switch (place)
        {
            case ColorChangePlace.Window: d.Windowolor = c; break;
            case ColorChangePlace.Body: d.BodyColor = c; break;
            case ColorChangePlace.Wheel: d.WheelColor = c; break;
            case ColorChangePlace.Spoiler: d.SpoilerColor = c; break;
            case ColorChangePlace.Light: d.HeadLightColor = c; break;
        }
    }

    void Apply(Spawner s)
    {
        if (place == ColorChangePlace.BodyReflection) { if (_smoothness is { } v) s.SetbodySmoothness(v); return; }
        if (_color is not { } c) return;
        switch (place)
        {
            case ColorChangePlace.Window: s.SetWindowColor(c); break;
            case ColorChangePlace.Body: s.SetBodyColor(c); break;
            case ColorChangePlace.Wheel: s.SetWheelColor(c); break;
            case ColorChangePlace.Spoiler: s.SetSpoilerColor(c); break;
            case ColorChangePlace.Light: s.SetHeadlightColor(c); break;
        }
    }
}
