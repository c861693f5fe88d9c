using Engine.Scenes;
using Game.Scripts.GamePlayScripts;

namespace Game.Scripts.UIScripts;

/// <summary>The full engine repair, bound to the unlock of the repair's pay-or-watch panel.</summary>
public sealed class FixTheCarButton : Behaviour
{
    public void FixTheCar() => PlayerCar.Of<CarHealthControl>()?.FixFullEngine();
}
