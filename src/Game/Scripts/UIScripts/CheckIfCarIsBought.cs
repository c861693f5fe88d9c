using Engine.Events;
using Engine.Scenes;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.UIScripts;

/// <summary>Raises one of two events by whether a car has been chosen yet.</summary>
public sealed class CheckIfCarIsBought : Behaviour
{
    public GameEvent SuccessfullCheck = new();
    public GameEvent FailedCheck = new();

    public void Check()
    {
        if (CGData.Data.ChosenCar < 0) FailedCheck.Invoke();
        else SuccessfullCheck.Invoke();
    }
}
