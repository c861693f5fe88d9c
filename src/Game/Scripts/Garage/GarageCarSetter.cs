using Engine.Scenes;

namespace Game.Scripts.Garage;

/// <summary>Kept for the older garage's scene data, which places it; it does nothing.</summary>
public sealed class GarageCarSetter : Behaviour
{
}
