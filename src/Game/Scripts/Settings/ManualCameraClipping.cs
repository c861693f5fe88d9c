using Engine.Rendering;
using Engine.Scenes;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.Settings;

/// <summary>Per-layer clip distances of the camera on its object, scaled by the saved draw distance.</summary>
public sealed class ManualCameraClipping : Behaviour
{
    public const int LayerCount = 32;

    public float defaultClipDistance = 500f;
    // Used only while laying the scene out.
    public float oldDefaultClipDistance = 500f;
    public float furthestClipDistance = 1000f;
    /// <summary>One entry per render layer, in layer order.</summary>
    public LayerClipDistance[] layerClipDistances = [.. Enumerable.Range(0, LayerCount).Select(_ => new LayerClipDistance())];

    // The base distances stay as laid out: a later change of the multiplier scales them again, not the scaled ones.
    protected override void Start() => SetShowDistance(CGData.Data.ShowDistance);

    public void SetShowDistance(float v)
    {
        foreach (var entry in layerClipDistances) if (entry != null) entry.clipDistance = entry.MainClipDistance * v;
        if (GetComponent<Camera>() is not { } camera) return;
        // Layers without an entry are left to the far clip.
        var distances = new float[LayerCount];
        for (int i = 0; i < LayerCount && i < layerClipDistances.Length; i++) distances[i] = layerClipDistances[i]?.clipDistance ?? 0f;
        camera.LayerCullDistances = distances;
    }

    public void ResetDefaults()
    {
        foreach (var entry in layerClipDistances) if (entry != null) entry.clipDistance = defaultClipDistance;
    }
}
