using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A picture laid on a surface (a mark on the road, a sticker on a body panel): a quad of
/// <see cref="Size"/> in its object's local XZ plane, centred on the object and lifted
/// <see cref="Lift"/> along its up, so it sits just above the surface the object rests on and never
/// fights it for depth. Drawn blended by the texture's alpha after the opaque world.
/// </summary>
public sealed class Decal : Behaviour
{
    MaterialSlot _material;

    /// <summary>Width (local X) and length (local Z) in metres.</summary>
    public Vector2 Size { get; set; } = new(1, 1);
    /// <summary>Metres above the surface.</summary>
    public float Lift { get; set; } = 0.02f;

    public Material? SharedMaterial
    {
        get => _material.Shared;
        set => _material.Shared = value;
    }

    /// <summary>This decal's own material: copied from the shared one on first use, so changes stay here.</summary>
    public Material? Material
    {
        get => _material.Own;
        set => _material.Own = value;
    }

    /// <summary>The quad's placement: a unit quad in XZ (−0.5..0.5) to the world.</summary>
    public Matrix4x4 QuadToWorld
    {
        get
        {
            var t = Transform;
            // Lift in metres along the object's up, whatever its scale.
            var m = Matrix4x4.CreateScale(Size.X, 1, Size.Y) * t.LocalToWorld;
            m.Translation += t.Up * Lift;
            return m;
        }
    }

    public Bounds Bounds => s_unit.Transformed(QuadToWorld);

    static readonly Bounds s_unit = new(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f));

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.World).Decals.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.World).Decals.Remove(this);
}
