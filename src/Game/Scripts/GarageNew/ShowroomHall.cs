using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scripts.GarageNew;

/// <summary>The hall's light: bright and neutral, no night sky and no fog, whatever the last scene left.</summary>
public sealed class ShowroomHall : Behaviour
{
    protected override void Awake()
    {
        var s = RenderSettings.Current;
        s.SkyTop = Color.FromHex("#ECE6DA");
        s.SkyHorizon = Color.FromHex("#ECE6DA");
        s.AmbientSky = new Color(0.5f, 0.5f, 0.52f);
        s.AmbientGround = new Color(0.3f, 0.29f, 0.28f);
        s.Fog = false;
    }
}
