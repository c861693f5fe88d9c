/*
 * Sets the low beams of the spawner's car directly, saving nothing; without a spawner or car it
 * does nothing.
 */
using Engine.Scenes;

namespace Game.Scripts.Garage;

/// <summary>The older garage's headlight switch.</summary>
public sealed class LightControl : Behaviour
{
    public void SetLigthOn(bool b)
    {
        if (World.Current.FindObjectOfType<Spawner>()?.Car is { } car) car.LowBeamHeadlights = b;
    }
}
