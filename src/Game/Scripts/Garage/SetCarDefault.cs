using Engine.Scenes;

namespace Game.Scripts.Garage;

/// <summary>Puts the stored record back on the car, dropping whatever the garage only previewed.</summary>
public sealed class SetCarDefault : Behaviour
{
    public void Set() => World.Current.FindObjectOfType<Spawner>()?.Spawn();
}
