using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// The draw distance of each of the 32 layers for the camera on the same object, scaled by one
/// multiplier (the player's draw-distance setting). A distance of 0 leaves its layer to the far clip
/// at any multiplier. Applied when it starts and whenever <see cref="Apply"/> is called.
/// </summary>
public sealed class PerLayerCulling : Behaviour
{
    /// <summary>Base distances by layer, before the multiplier; 32 entries.</summary>
    public float[] Distances { get; set; } = new float[32];
    public float DistanceMultiplier { get; set; } = 1f;
    /// <summary>The camera to drive; the one on this object when unset.</summary>
    public Camera? TargetCamera { get; set; }

    protected internal override void Start() => Apply();

    /// <summary>The distances after the multiplier, one per layer.</summary>
    public float[] ScaledDistances()
    {
        var d = new float[32];
        var baseDistances = Distances ?? [];
        // A negative or broken multiplier would turn every layer off or on at random: read it as 1.
        float k = float.IsFinite(DistanceMultiplier) && DistanceMultiplier >= 0 ? DistanceMultiplier : 1f;
        for (int i = 0; i < 32 && i < baseDistances.Length; i++)
            d[i] = baseDistances[i] > 0 ? MathF.Max(baseDistances[i] * k, 0.001f) : 0f;
        return d;
    }

    /// <summary>Gives the camera the scaled distances.</summary>
    public void Apply()
    {
        var cam = TargetCamera ?? GetComponent<Camera>();
        if (cam is null) { Log.Warning($"[PerLayerCulling] '{GameObject.Name}' has no camera to apply to"); return; }
        cam.LayerCullDistances = ScaledDistances();
    }
}
