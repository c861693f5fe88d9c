using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A place the main camera can be put: while this is the enabled virtual camera with the highest
/// <see cref="Priority"/>, above the main camera's own <see cref="MainCameraPriority"/>, the main
/// camera takes this object's position, rotation and <see cref="FieldOfView"/> each frame before it
/// draws; when none beats it, the main camera gets back the pose it had before. There is no blend.
/// Equal priorities go to the one enabled last.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    /// <summary>The main camera's own priority: a virtual camera must be above it to take over.</summary>
    public const int MainCameraPriority = 0;

    public int Priority { get; set; } = 10;
    public float FieldOfView { get; set; } = 60f;
    internal long EnabledOrder;

    sealed class State
    {
        public long Counter;
        public Camera? Held;
        public Vector3 Position;
        public Quaternion Rotation;
        public float FieldOfView;
    }

    static State StateOf(World w)
    {
        var s = w.GetService<State>();
        if (s is null) { s = new State(); w.SetService(s); }
        return s;
    }

    protected internal override void OnEnable()
    {
        EnabledOrder = ++StateOf(GameObject.World).Counter;
        RenderWorld.Of(GameObject.World).VirtualCameras.Add(this);
    }

    protected internal override void OnDisable() => RenderWorld.Of(GameObject.World).VirtualCameras.Remove(this);

    /// <summary>The virtual camera that has the view now, or none.</summary>
    public static VirtualCamera? Live(World world)
    {
        VirtualCamera? best = null;
        foreach (var v in RenderWorld.Of(world).VirtualCameras)
        {
            if (!v.IsActiveAndEnabled || v.Priority <= MainCameraPriority) continue;
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.EnabledOrder > best.EnabledOrder)) best = v;
        }
        return best;
    }

    /// <summary>Puts <paramref name="main"/> where the live virtual camera is, or back where it was once none is;
    /// the renderer calls it before drawing.</summary>
    public static void Drive(World world, Camera? main)
    {
        var s = StateOf(world);
        if (s.Held != null && (s.Held != main || s.Held.IsDestroyed)) Release(s);
        if (main is null) return;
        var live = Live(world);
        if (live is null) { Release(s); return; }
        if (s.Held is null)
        {
            s.Held = main;
            s.Position = main.Transform.LocalPosition; s.Rotation = main.Transform.LocalRotation; s.FieldOfView = main.FieldOfView;
        }
        main.Transform.SetPositionAndRotation(live.Transform.Position, live.Transform.Rotation);
        main.FieldOfView = live.FieldOfView;
    }

    static void Release(State s)
    {
        var cam = s.Held;
        s.Held = null;
        if (cam is null || cam.IsDestroyed) return;
        cam.Transform.LocalPosition = s.Position; cam.Transform.LocalRotation = s.Rotation;
        cam.FieldOfView = s.FieldOfView;
    }
}
