using Engine.Scenes;

namespace Game.Scripts.GarageNew;

/// <summary>A garage hotspot under a car; the garage groups them by type.</summary>
public class PannelButton : Behaviour
{
    public int ButtonType;
}
