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

/// <summary>The look of the world around the objects: sky, ambient light and fog.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = Color.FromHex("#0B1638");
    public Color SkyHorizon { get; set; } = Color.FromHex("#2A3F6E");
    public Color AmbientSky { get; set; } = new(0.18f, 0.22f, 0.35f);
    public Color AmbientGround { get; set; } = new(0.08f, 0.07f, 0.08f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = Color.FromHex("#2A3F6E");
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 400f;
    /// <summary>Bloom and colour correction at their default strengths, on top of what a post-processing volume's profile turns on.</summary>
    public bool Bloom { get; set; }
    public bool ColorCorrection { get; set; }
    /// <summary>Fraction of the window's width and height the 3D view renders at, then scaled up (the settings' resolution);
    /// 1 draws straight to the window. Held to 0.25..1 when drawn.</summary>
    public float ResolutionScale { get; set; } = 1f;

    public static RenderSettings Current => RenderWorld.Of(World.Current).Settings;
}

/// <summary>The window's size in pixels, for game code.</summary>
public static class Screen
{
    sealed class Info { public int Width = 1280, Height = 720; }

    static Info Of(World w)
    {
        var i = w.GetService<Info>();
        if (i is null) { i = new Info(); w.SetService(i); }
        return i;
    }

    public static int Width => Of(World.Current).Width;
    public static int Height => Of(World.Current).Height;

    /// <summary>Set by the host every frame.</summary>
    public static void SetSize(World world, int width, int height)
    {
        var i = Of(world);
        i.Width = Math.Max(1, width); i.Height = Math.Max(1, height);
    }

    public static System.Numerics.Vector2 SizeOf(World world) { var i = Of(world); return new(i.Width, i.Height); }
}
