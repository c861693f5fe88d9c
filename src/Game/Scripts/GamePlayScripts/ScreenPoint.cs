using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scripts.GamePlayScripts;

/// <summary>Turns a tap on the screen into a ray from the camera and uses the <see cref="Point"/> it reaches.</summary>
public sealed class ScreenPoint : Behaviour
{
    /// <summary>How far a tap reaches into the world, m.</summary>
    public const float Reach = 10f;

    public Camera? Camera;
    public int LayerMask = Engine.Physics.Physics.DefaultRaycastLayers;

    // Read per frame, not per physics step: a frame runs none, one or several steps, and a press is down for
    // exactly one frame, so a step-driven read lost taps or used them twice.
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(MouseButton.Left)) RayCast();
    }

    /// <summary>Casts from <see cref="Camera"/> through the pointer and executes the point whose collider it hits.</summary>
    public void RayCast()
    {
        if (Camera == null) return;
        var ray = Camera.ScreenPointToRay(Input.MousePosition);
        if (!Engine.Physics.Physics.Raycast(ray, out var hit, Reach, LayerMask)) return;
        hit.Collider.GameObject.GetComponent<Point>()?.Execute();
    }
}
