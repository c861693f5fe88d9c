using Engine;
using Engine.Scenes;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.GarageNew;

/// <summary>Shows the player's chosen car in the garage; without one (none chosen yet, or a choice the list lacks) it shows what it was given for that.</summary>
public sealed class GarageCarInstantiate : Behaviour
{
    /// <summary>
    /// The garage's cars in catalogue order: the index is the one the save record keeps as chosen. A scene may leave
    /// the places of cars it will not show empty.
    /// </summary>
    public List<GameObject?> Cars = [];
    /// <summary>Shown when there is no car to work on.</summary>
    public GameObject? NoCarPannel;

    /// <summary>The car on show, or null.</summary>
    public GameObject? CurrentCar { get; private set; }

    protected override void Start()
    {
        int chosen = CGData.Data.ChosenCar;
        bool known = chosen >= 0 && chosen < Cars.Count && Cars[chosen] != null;
        // −1 is a player who has no car yet; past the list is a save from a longer list.
        if (!known && chosen >= 0) Log.Warning($"garage: car {chosen} is not one of the {Cars.Count} cars");
        NoCarPannel?.SetActive(!known);
        if (!known) return;
        CurrentCar = Cars[chosen]!;
        CurrentCar.SetActive(true);
    }
}
