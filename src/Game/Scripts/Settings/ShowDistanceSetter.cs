/*
 * Hands the saved draw distance to the culling component at start; the settings panel later calls
 * SetShowDistance on inactive setters too.
 */
using Engine.Rendering;
using Engine.Scenes;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.Settings;

/// <summary>The draw-distance multiplier of the per-layer culling on its own camera.</summary>
public sealed class ShowDistanceSetter : Behaviour
{
    public PerLayerCulling? PerLayerCulling;

    protected override void Start()
    {
        PerLayerCulling ??= GetComponent<PerLayerCulling>();
        SetShowDistance(CGData.Data.ShowDistance);
    }

    public void SetShowDistance(float v)
    {
        // Looked up here as well, since the panel can reach a setter whose Start has not run.
        PerLayerCulling ??= GetComponent<PerLayerCulling>();
        if (PerLayerCulling is null) return;
        PerLayerCulling.DistanceMultiplier = v;
        PerLayerCulling.Apply();
    }
}
