using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>A light: the sun (directional, along the object's forward), a lamp (point) or a headlight (spot).</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle { get; set; } = 60f;
    /// <summary>A point light worked out at the lit surfaces' corners rather than at every pixel: far cheaper, and as
    /// good where those surfaces are finely cut (the city's streets); a spot light is always lit per pixel.</summary>
    public bool PerVertex { get; set; }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.World).Lights.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.World).Lights.Remove(this);
}
