using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    MaterialSlot _material;

    public Mesh? Mesh { get; set; }

    /// <summary>The material shared with other renderers (a template's, say); changing it changes them all.</summary>
    public Material? SharedMaterial
    {
        get => _material.Shared;
        set => _material.Shared = value;
    }

    /// <summary>This renderer's own material: copied from the shared one on first use, so changes stay here.</summary>
    public Material? Material
    {
        get => _material.Own;
        set => _material.Own = value;
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>Not drawn when the camera is farther than this from its bounds (0: no limit of its own),
    /// so small detail drops out where nobody could see it.</summary>
    public float CullDistance { get; set; }

    /// <summary>Which rendering layers draw this renderer (a bit mask; 1 is the first).</summary>
    public uint RenderingLayerMask { get; set; } = 1;

    /// <summary>The world bounds of the mesh.</summary>
    public Bounds Bounds => Mesh is null ? Bounds.Empty : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.World).Renderers.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.World).Renderers.Remove(this);

    /// <summary>Adds a renderer for a mesh and material in one call, as scene builders do.</summary>
    public static MeshRenderer Add(GameObject go, Mesh mesh, Material material)
        => go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
}
