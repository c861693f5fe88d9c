namespace Game;

public sealed partial class CarSetter
{
    public partial void SetUpgrades()
    {
        // The controller and the health component join here as they come to the car.
    }
}
