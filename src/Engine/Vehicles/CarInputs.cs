namespace Engine.Vehicles;

/// <summary>
/// What a driver asks of the car in one physics step. Throttle, brake and handbrake run 0..1, steer -1 (left)
/// to 1 (right). <see cref="Reverse"/> asks for reverse drive: the automatic gearbox engages it once the car is
/// nearly still, and the throttle then drives backwards.
/// </summary>
public struct CarInputs
{
    public float Throttle;
    public float Brake;
    public float Steer;
    public float Handbrake;
    public bool Nitro;
    public bool Reverse;

    public CarInputs(float throttle, float brake, float steer, float handbrake = 0, bool nitro = false, bool reverse = false)
    {
        Throttle = throttle; Brake = brake; Steer = steer; Handbrake = handbrake; Nitro = nitro; Reverse = reverse;
    }
}
