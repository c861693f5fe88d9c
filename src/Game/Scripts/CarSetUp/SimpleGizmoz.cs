using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scripts.CarSetUp;

/// <summary>Marks its object with a coloured sphere while cars are being set up.</summary>
public sealed class SimpleGizmoz : Behaviour
{
    public float sphereRadius = 1f;
    public Color sphereColor = new(1, 0, 0, 1);

    public void DrawGizmos(SceneGizmos into) => into.Spheres.Add(new GizmoSphere(Transform.Position, sphereRadius, sphereColor));
}
