using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scripts.Settings;

/// <summary>A debug panel for the render resolution and the draw distance; it saves nothing.</summary>
public sealed class GraphicDebug : Behaviour
{
    public float ResWidth, ResHeight;

    protected override void Start()
    {
        ResWidth = Screen.Width;
        ResHeight = Screen.Height;
    }

    public void SetRes(float v)
    {
        int width = (int)(ResWidth * v);
        RenderSettings.Current.ResolutionScale = ResWidth > 0 ? width / ResWidth : 1f;
    }

    public void SetShowDistance(float v) => World.Current.FindObjectOfType<ManualCameraClipping>()?.SetShowDistance(v);

    public void SetTraffic(float v) { }
}
