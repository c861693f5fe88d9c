using Engine.Scenes;
using Engine.Timing;
using Game.Scripts.GamePlayScripts;

namespace Game.Scripts;

/// <summary>The car wash: bound in scene data to its trigger and buttons; washes the car through its dirt component and rolls the brushes.</summary>
public sealed class CarWash : Behaviour
{
    public CarDirt? CarDirt;
    public float RotationSpeed = 360f;
    public List<Transform> Brushes = [];

    public void GetComponent() => CarDirt = World.Current.FindObjectOfType<CarDirt>();

    /// <summary>One frame of washing; nothing without a dirt component.</summary>
    public void Clean() => CarDirt?.Clean();

    public void CleanUp()
    {
        if (CarDirt == null) GetComponent();
        CarDirt?.CleanUp();
    }

    public void StartRolling()
    {
        float angle = RotationSpeed * Time.DeltaTime;
        foreach (var b in Brushes) b?.Rotate(new System.Numerics.Vector3(0f, 0f, angle));
    }
}
