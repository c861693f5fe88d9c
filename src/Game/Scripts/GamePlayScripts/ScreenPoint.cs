using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.MobileController;

namespace Game.Scripts.GamePlayScripts;

/// <summary>Turns a tap on the screen into a ray from the camera and uses the <see cref="Point"/> it reaches.</summary>
public sealed class ScreenPoint : Behaviour
{
    /// <summary>How far a tap reaches into the world, m.</summary>
    public const float Reach = 10f;

    /// <summary>The camera whose view is tapped; unset, the main camera of the moment (the walker's or the car's).</summary>
    public Camera? Camera;
    public int LayerMask = Engine.Physics.Physics.DefaultRaycastLayers;

    static readonly RaycastHit[] s_hits = new RaycastHit[16];

    // Read per frame, not per physics step: a frame runs none, one or several steps, and a press is down for
    // exactly one frame, so a step-driven read lost taps or used them twice.
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(MouseButton.Left)) RayCast();
    }

    /// <summary>Casts from <see cref="Camera"/> through the pointer and executes the point whose collider it hits.</summary>
    public void RayCast()
    {
        if ((Camera ?? Camera.Main) is not { } cam) return;
        // A press on a button (or anything else that takes presses) is its own; the look pad and bare panels let the
        // tap through to the world.
        var ui = EventSystem.Current.Raycast(Input.MousePosition);
        var taker = EventSystem.FindHandler<IPointerDownHandler>(ui) ?? EventSystem.FindHandler<IPointerClickHandler>(ui);
        if (taker != null && taker.GetComponent<MB_TouchPad>() == null) return;
        var ray = cam.ScreenPointToRay(Input.MousePosition);
        // Points carry trigger volumes so nobody bumps into them; other trigger volumes (job zones, pumps) let the
        // tap pass, while anything solid in front stops it.
        int n = Engine.Physics.Physics.RaycastNonAlloc(ray, s_hits, Reach, LayerMask, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var collider = s_hits[i].Collider;
            if (collider.GameObject.GetComponent<Point>() is { } point) { point.Execute(); break; }
            if (!collider.IsTrigger) break;
        }
        Array.Clear(s_hits, 0, n);
    }
}
