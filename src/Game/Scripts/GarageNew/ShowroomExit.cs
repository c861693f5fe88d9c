using Engine.Scenes;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.GarageNew;

/// <summary>Lets the player out to the city only with a car chosen: the city needs one to start.</summary>
public sealed class ShowroomExit : Behaviour
{
    public GameObject? ReturnButton;

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    void Apply()
    {
        bool canLeave = CGData.Data.ChosenCar >= 0;
        if (ReturnButton != null && ReturnButton.ActiveSelf != canLeave) ReturnButton.SetActive(canLeave);
    }
}
