namespace Engine.Physics;

/// <summary>The physics world's hook into the frame: one fixed step, then its trigger and collision calls.</summary>
public interface IPhysicsStepper
{
    void Step(float dt);
}
