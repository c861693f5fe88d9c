using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scripts;

/// <summary>
/// A traffic car (or a racer) seen from afar is drawn as one mesh, its body and its wheels at rest together: five draws
/// become one. Beyond <see cref="Distance"/> from the camera a wheel's turn and travel are a pixel or less, so the
/// change does not show.
/// </summary>
public sealed class FarCarLook : Behaviour
{
    public const float DefaultDistance = 35f;

    /// <summary>What is drawn near: the body's merged mesh and the wheels.</summary>
    public MeshRenderer[] Near { get; set; } = [];
    /// <summary>The body and the wheels at rest in one mesh.</summary>
    public MeshRenderer? Far { get; set; }
    public float Distance { get; set; } = DefaultDistance;

    bool? _far;

    protected override void LateUpdate()
    {
        if (Far is null) return;
        var camera = Camera.Main;
        bool far = camera != null && (camera.Transform.Position - Transform.Position).LengthSquared() > Distance * Distance;
        if (far == _far) return;
        _far = far;
        Far.Enabled = far;
        foreach (var r in Near) if (r.IsAlive) r.Enabled = !far;
    }
}
