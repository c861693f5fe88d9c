namespace Game.Scripts.Settings;

/// <summary>The draw distance of one render layer.</summary>
public sealed class LayerClipDistance
{
    public string layerName = "";
    /// <summary>The distance in use: <see cref="MainClipDistance"/> times the draw-distance setting.</summary>
    public float clipDistance;
    /// <summary>The distance the multiplier scales.</summary>
    public float MainClipDistance;
}
