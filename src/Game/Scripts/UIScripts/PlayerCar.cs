using Engine.Scenes;
using Game.Scripts.GamePlayScripts;

namespace Game.Scripts.UIScripts;

/// <summary>Components of the player's car, the one that carries the car-side controller.</summary>
static class PlayerCar
{
    public static T? Of<T>() where T : class
        => World.Current.FindObjectOfType<CarInteractionController>()?.GameObject.GetComponent<T>();
}
