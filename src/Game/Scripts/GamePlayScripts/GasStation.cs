using Engine.Scenes;

namespace Game.Scripts.GamePlayScripts;

/// <summary>A fuel pump: fills the tank of the car the player drives now (it is spawned, and swapped, after the scene is built).</summary>
public sealed class GasStation : Behaviour
{
    public void FullFuel() => World.Current.FindObjectOfType<CarHealthControl>()?.FullFuel();
}
