using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>The drawable things of one world: renderers, particle systems, decals, cameras, virtual cameras, post-processing volumes and lights, kept in step by their components.</summary>
public sealed class RenderWorld
{
    public List<MeshRenderer> Renderers { get; } = [];
    public List<Camera> Cameras { get; } = [];
    public List<Light> Lights { get; } = [];
    public List<ParticleSystem> ParticleSystems { get; } = [];
    public List<Decal> Decals { get; } = [];
    public List<VirtualCamera> VirtualCameras { get; } = [];
    public List<PostProcessVolume> Volumes { get; } = [];
    public RenderSettings Settings { get; } = new();

    /// <summary>Triangles and draw calls of the last frame drawn, for the benchmarks.</summary>
    public int LastTriangles { get; internal set; }
    public int LastDrawCalls { get; internal set; }

    public static RenderWorld Of(World world)
    {
        var rw = world.GetService<RenderWorld>();
        if (rw is null) { rw = new RenderWorld(); world.SetService(rw); }
        return rw;
    }
}
