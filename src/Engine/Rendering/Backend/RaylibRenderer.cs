using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Rl = Raylib_cs;

namespace Engine.Rendering.Backend;

/// <summary>
/// Draws a world with Raylib: the sky, every visible mesh with the lit shader, then the UI. The
/// engine's world is left-handed; Raylib's is right-handed, so the view mirrors Z and the face culling
/// is flipped to match.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    readonly Dictionary<Mesh, (Rl.Mesh gpu, int version)> _meshes = [];
    readonly Dictionary<Texture, GpuTextureEntry> _textures = [];

    /// <summary>A texture's GPU copy; changed in place, so a draw writes nothing into the table.</summary>
    sealed class GpuTextureEntry(Rl.Texture2D gpu, int version, int lastUsed)
    {
        public readonly Rl.Texture2D Gpu = gpu;
        public int Version = version, LastUsed = lastUsed;
    }
    readonly ITextRasterizer? _text;
    readonly UIDrawList _ui = new();
    readonly InterfaceAtlas _atlas = new();
    // Blended things drawn far to near: mesh renderers and particle systems.
    readonly List<(Component c, float dist)> _transparent = [];
    readonly List<Decal> _decals = [];
    readonly Dictionary<ParticleSystem, ParticleBuffer> _particleBuffers = [];
    readonly PostProcessor _post = new();
    Texture? _softDot;
    Mesh? _decalQuad;
    readonly List<(MeshRenderer r, float dist)> _opaque = [];
    readonly List<Light> _nearLights = [];
    readonly NearestFirst _byDistance = new();

    /// <summary>Lights nearest a point first; one kept for the renderer, so sorting allocates nothing.</summary>
    sealed class NearestFirst : IComparer<Light>
    {
        public Vector3 From;
        public int Compare(Light? a, Light? b)
            => Vector3.DistanceSquared(a!.Transform.Position, From).CompareTo(Vector3.DistanceSquared(b!.Transform.Position, From));
    }
    readonly Plane[] _planes = new Plane[6];
    readonly Vector4[] _lightPos = new Vector4[Shaders.MaxLights];
    readonly Vector4[] _lightCol = new Vector4[Shaders.MaxLights];
    readonly Vector4[] _lightDir = new Vector4[Shaders.MaxLights];
    readonly Vector4[] _drawPos = new Vector4[Shaders.MaxLights];
    readonly Vector4[] _drawCol = new Vector4[Shaders.MaxLights];
    readonly Vector4[] _drawDir = new Vector4[Shaders.MaxLights];
    readonly bool[] _lightPerVertex = new bool[Shaders.MaxLights];
    readonly Vector4[] _pointPos = new Vector4[Shaders.MaxLights];
    readonly Vector4[] _pointCol = new Vector4[Shaders.MaxLights];
    int _lightCount;
    // One build of the lit shader per number of point and spot lamps reaching a renderer (0 and 0: no lamp loop
    // at all) and per set of the parts it keeps, made when first needed.
    readonly Program?[] _programs = new Program?[(Shaders.MaxLights + 1) * (Shaders.MaxLights + 1) * ((int)Shaders.Features.All + 1)];
    FrameValues _frameValues;
    int _frameStamp;

    /// <summary>What every program needs each frame: set on a program the first time it draws in a frame.</summary>
    struct FrameValues
    {
        public Vector3 SunDir, SunColor, AmbSky, AmbGround, ViewPos, FogColor;
        public Vector2 FogScale;
        public Shaders.Features Fog;
        public float FogStart;
    }
    Rl.Material _material;
    int _frame;

    sealed class Program
    {
        public readonly Rl.Shader Shader;
        public readonly int SunDir, SunColor, AmbSky, AmbGround, ViewPos, FogColor, FogScale, Emission,
            LightPos, LightColor, LightDir, PointPos, PointColor;
        public int Stamp = -1;
        // What this program was last handed, so a draw sets only what changed.
        public Vector3 LastEmission = new(float.NaN), LastFogColor = new(float.NaN);

        public Program(int points, int spots, Shaders.Features features)
        {
            Shader = Rl.Raylib.LoadShaderFromMemory(Shaders.VertexFor(points, spots, features), Shaders.FragmentFor(points, spots, features));
            if (!Rl.Raylib.IsShaderValid(Shader)) Log.Error("[Renderer] the lit shader did not compile; drawing with the default shader");
            int L(string n) => Rl.Raylib.GetShaderLocation(Shader, n);
            SunDir = L("sunDir"); SunColor = L("sunColor"); AmbSky = L("ambSky"); AmbGround = L("ambGround");
            ViewPos = L("viewPos"); FogColor = L("fogColor"); FogScale = L("fogScale");
            Emission = L("emission");
            LightPos = L("lightPosRange"); LightColor = L("lightColor"); LightDir = L("lightDirCos");
            PointPos = L("pointPosRange"); PointColor = L("pointColor");
            // The emission map is bound as the material's emission map (texture slot 5).
            Shader.Locs[(int)Rl.ShaderLocationIndex.MapEmission] = L("emissionMap");
        }

        // A build that leaves a part out has no place for its values.
        public void Vec3(int loc, Vector3 v) { if (loc >= 0) Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec3); }
        public void Vec2(int loc, Vector2 v) { if (loc >= 0) Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec2); }
    }

    static readonly Color s_dust = Color.FromHex("#8A7A62");
    static readonly Matrix4x4 s_flipZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>Solid draws between two flushes.</summary>
    const int FlushEvery = 16;

    public RaylibRenderer(ITextRasterizer? text)
    {
        _text = text;
        _material = Rl.Raylib.LoadMaterialDefault();
    }

    static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
    static Rl.Color ToRl(Color c) => new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));
    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>Runs after everything is drawn and before the buffers swap: the moment to read the window back.</summary>
    public Action? BeforePresent { get; set; }

    public void Draw(World world)
    {
        _frame++;
        var rw = RenderWorld.Of(world);
        int w = Rl.Raylib.GetScreenWidth(), h = Rl.Raylib.GetScreenHeight();
        Rl.Raylib.BeginDrawing();
        var settings = rw.Settings;
        Rl.Raylib.ClearBackground(ToRl(settings.SkyHorizon));
        rw.LastTriangles = 0; rw.LastDrawCalls = 0;

        Camera? main = null;
        foreach (var c in rw.Cameras)
            if (c.TargetTexture is null && c.IsActiveAndEnabled && (main is null || c.Depth > main.Depth || c.GameObject.Tag == "MainCamera")) main = c;
        VirtualCamera.Drive(world, main);
        if (main != null)
        {
            var plan = PostProcessPlan.For(rw, main);
            if (plan.IsDirect) DrawView(rw, main, w, h);
            else
            {
                // Through a texture only when an effect or a lower resolution asks for it.
                _post.Begin(Math.Max(1, (int)(w * plan.Scale)), Math.Max(1, (int)(h * plan.Scale)));
                Rl.Raylib.ClearBackground(ToRl(settings.SkyHorizon));
                DrawView(rw, main, _post.SceneWidth, _post.SceneHeight);
                _post.End(plan, w, h);
            }
        }
        DrawUI(world);
        GpuFlush.Now();
        _unshown = true;
        if (_frame % 120 == 0) { ReleaseUnusedTextures(); ReleaseUnusedParticleBuffers(); }
        // A frame that is read back is shown at once, so what asked for it gets this very picture.
        if (BeforePresent != null) Present();
    }

    bool _unshown;

    /// <summary>
    /// Shows the frame drawn last, when it has not been shown yet. The host calls this once the next frame's
    /// simulation is done: the rasteriser's threads finish this frame's pixels meanwhile, where showing it at once
    /// would wait for them.
    /// </summary>
    public void Present()
    {
        if (!_unshown) return;
        _unshown = false;
        if (BeforePresent != null) BeforePresent();
        Rl.Raylib.EndDrawing();
    }

    void DrawView(RenderWorld rw, Camera main, int w, int h)
    {
        if (main.Clear == CameraClear.SolidColor) Rl.Raylib.ClearBackground(ToRl(main.BackgroundColor));
        DrawScene(rw, main, w, h);
    }

    /// <summary>The sky's gradient over the upper three fifths of the view, behind everything drawn: it goes after the
    /// solid things, at the far end of the depth range, so only the pixels where the sky shows are coloured.</summary>
    static void DrawSky(RenderSettings settings, Matrix4x4 view)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        // The view itself, not a pushed transform: the batch is drawn with the view matrix, not with what is pushed.
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableDepthMask();
        var top = ToRl(settings.SkyTop);
        var horizon = ToRl(settings.SkyHorizon);
        // In clip space: the top edge at 1, three fifths down at -0.2, at depth 1, where nothing has been drawn.
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rl.Rlgl.Vertex3f(-1, 1, 1);
        Rl.Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rl.Rlgl.Vertex3f(-1, -0.2f, 1);
        Rl.Rlgl.Vertex3f(1, -0.2f, 1);
        Rl.Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rl.Rlgl.Vertex3f(1, 1, 1);
        Rl.Rlgl.End();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.MultMatrixf(view);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
    }

    void DrawScene(RenderWorld rw, Camera cam, int w, int h)
    {
        var s = rw.Settings;
        var pos = cam.Transform.Position;
        var fwd = cam.Transform.Forward;
        var up = cam.Transform.Up;
        float far = cam.FarClip;
        if (s.Fog) far = MathF.Min(far, s.FogEnd + 20f);

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        var proj = Rl.Raymath.MatrixPerspective(cam.FieldOfView * Maths.Deg2Rad, (double)w / h, cam.NearClip, far);
        Rl.Rlgl.MultMatrixf(proj);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        var view = Rl.Raymath.MatrixLookAt(Mirror(pos), Mirror(pos + fwd), Mirror(up));
        Rl.Rlgl.MultMatrixf(view);
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.SetCullFace(0); // front: mirroring turned the engine's clockwise fronts into counter-clockwise backs

        SetFrameUniforms(rw, cam, pos);
        cam.GetFrustumPlanes(_planes, far);
        _transparent.Clear();
        _opaque.Clear();
        _decals.Clear();
        int mask = cam.CullingMask;
        foreach (var r in rw.Renderers)
        {
            if (r.Mesh is null || r.SharedMaterial is null) continue;
            int layer = r.GameObject.Layer;
            if ((mask & (1 << layer)) == 0) continue;
            var b = r.Bounds;
            if (!Visible(b)) continue;
            float dist = Vector3.Distance(ClosestPoint(b, pos), pos);
            if (!cam.Draws(layer, dist)) continue;
            if (r.CullDistance > 0 && dist > r.CullDistance) continue;
            if (r.SharedMaterial.Shader is ShaderKind.Transparent or ShaderKind.Additive) { _transparent.Add((r, Vector3.DistanceSquared(b.Center, pos))); continue; }
            // Ordered by the distance to the middle, not to the nearest point: a block the camera stands in is near
            // by its nearest point, yet the car in front of its walls should go first and hide them.
            _opaque.Add((r, Vector3.Distance(b.Center, pos)));
        }
        foreach (var ps in rw.ParticleSystems)
        {
            if (ps.ParticleCount == 0) continue;
            var b = ps.Bounds;
            if (!Visible(b) || !cam.Draws(ps.GameObject.Layer, Vector3.Distance(ClosestPoint(b, pos), pos))) continue;
            _transparent.Add((ps, Vector3.DistanceSquared(b.Center, pos)));
        }
        foreach (var d in rw.Decals)
        {
            if (d.SharedMaterial is null) continue;
            var b = d.Bounds;
            if (!Visible(b) || !cam.Draws(d.GameObject.Layer, Vector3.Distance(ClosestPoint(b, pos), pos))) continue;
            _decals.Add(d);
        }
        // Nearest first, so hidden pixels fail the depth test before they are shaded.
        _opaque.Sort(static (a, b) => a.dist.CompareTo(b.dist));
        // Opaque means opaque: a colour's alpha below one must not let the sky show through a wall.
        Rl.Rlgl.DisableColorBlend();
        for (int i = 0; i < _opaque.Count; i++)
        {
            DrawRenderer(rw, _opaque[i].r);
            // The rasteriser's threads shade the nearest things while the farther ones are sent.
            if (i % FlushEvery == FlushEvery - 1) GpuFlush.Now();
        }
        GpuFlush.Now();
        Rl.Rlgl.EnableColorBlend();
        if (cam.Clear == CameraClear.Sky) DrawSky(s, view);
        if (_decals.Count > 0) DrawDecals(rw);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.dist.CompareTo(a.dist));
            Rl.Rlgl.DisableDepthMask();
            bool additive = false;
            foreach (var (c, _) in _transparent)
            {
                var m = c is MeshRenderer mr ? mr.SharedMaterial! : ParticleMaterial((ParticleSystem)c);
                bool add = m.Shader == ShaderKind.Additive;
                if (add != additive)
                {
                    additive = add;
                    if (add) Rl.Raylib.BeginBlendMode(Rl.BlendMode.Additive); else Rl.Raylib.EndBlendMode();
                }
                if (c is MeshRenderer r) DrawRenderer(rw, r);
                else DrawParticles(rw, (ParticleSystem)c, cam);
            }
            if (additive) Rl.Raylib.EndBlendMode();
            Rl.Rlgl.EnableDepthMask();
        }
        GpuFlush.Now();
        Rl.Rlgl.SetCullFace(1);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.DisableDepthTest();
    }

    static Vector3 ClosestPoint(Bounds b, Vector3 p) => Vector3.Clamp(p, b.Min, b.Max);

    bool Visible(Bounds b)
    {
        var c = b.Center; var e = b.Extents;
        foreach (var p in _planes)
        {
            float r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
            if (Vector3.Dot(p.Normal, c) + p.D < -r) return false;
        }
        return true;
    }

    void SetFrameUniforms(RenderWorld rw, Camera cam, Vector3 camPos)
    {
        var s = rw.Settings;
        Light? sun = null;
        _nearLights.Clear();
        foreach (var l in rw.Lights)
        {
            if (!l.IsActiveAndEnabled) continue;
            if (l.Type == LightType.Directional) { if (sun is null || l.Intensity > sun.Intensity) sun = l; }
            else _nearLights.Add(l);
        }
        var sunDir = sun != null ? Mirror(Vector3.Normalize(sun.Transform.Forward)) : new Vector3(0, -1, 0);
        var sunCol = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        _frameValues = new FrameValues
        {
            SunDir = sunDir, SunColor = sunCol, AmbSky = Rgb(s.AmbientSky), AmbGround = Rgb(s.AmbientGround),
            ViewPos = Mirror(camPos), FogColor = Rgb(s.FogColor), Fog = s.Fog ? Shaders.Features.Fog : Shaders.Features.None,
            FogScale = new Vector2(1, s.FogStart) / MathF.Max(s.FogEnd - s.FogStart, 0.001f),
            FogStart = s.FogStart,
        };
        _frameStamp++;

        // The nearest lamps light the geometry; the rest show only their own glow.
        if (_nearLights.Count > Shaders.MaxLights)
        {
            _byDistance.From = camPos;
            _nearLights.Sort(_byDistance);
        }
        int n = Math.Min(_nearLights.Count, Shaders.MaxLights);
        for (int i = 0; i < n; i++)
        {
            var l = _nearLights[i];
            var p = Mirror(l.Transform.Position);
            _lightPos[i] = new Vector4(p, l.Range);
            _lightCol[i] = new Vector4(Rgb(l.Color) * l.Intensity, 1);
            _lightDir[i] = l.Type == LightType.Spot
                ? new Vector4(Mirror(l.Transform.Forward), MathF.Cos(l.SpotAngle * 0.5f * Maths.Deg2Rad))
                : new Vector4(0, 0, 0, -2);
            _lightPerVertex[i] = l.Type != LightType.Spot && l.PerVertex;
        }
        _lightCount = n;
    }

    /// <summary>The program for a number of point and spot lamps and the parts a draw needs, made on first use, with
    /// this frame's values set.</summary>
    Program Use(int points, int spots, Shaders.Features features)
    {
        var f = _frameValues;
        var p = _programs[(points * (Shaders.MaxLights + 1) + spots) * ((int)Shaders.Features.All + 1) + (int)features] ??= new Program(points, spots, features);
        if (p.Stamp != _frameStamp)
        {
            p.Stamp = _frameStamp;
            p.Vec3(p.SunDir, f.SunDir); p.Vec3(p.SunColor, f.SunColor);
            p.Vec3(p.AmbSky, f.AmbSky); p.Vec3(p.AmbGround, f.AmbGround);
            p.Vec3(p.ViewPos, f.ViewPos); p.Vec2(p.FogScale, f.FogScale);
        }
        return p;
    }

    /// <summary>The program for a renderer, handed the lights whose reach touches its bounds: the point lamps lit per
    /// vertex to its vertices, the others to its pixels.</summary>
    Program ProgramFor(in Bounds b, Shaders.Features features)
    {
        int k = 0, points = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            var p = _nearLights[i].Transform.Position;
            if (Vector3.DistanceSquared(ClosestPoint(b, p), p) > _lightPos[i].W * _lightPos[i].W) continue;
            if (_lightPerVertex[i])
            {
                _pointPos[points] = _lightPos[i]; _pointCol[points] = _lightCol[i];
                points++;
                continue;
            }
            _drawPos[k] = _lightPos[i]; _drawCol[k] = _lightCol[i]; _drawDir[k] = _lightDir[i];
            k++;
        }
        var prog = Use(points, k, features);
        if (points > 0)
        {
            Rl.Raylib.SetShaderValueV(prog.Shader, prog.PointPos, _pointPos, Rl.ShaderUniformDataType.Vec4, points);
            Rl.Raylib.SetShaderValueV(prog.Shader, prog.PointColor, _pointCol, Rl.ShaderUniformDataType.Vec4, points);
        }
        if (k == 0) return prog;
        Rl.Raylib.SetShaderValueV(prog.Shader, prog.LightPos, _drawPos, Rl.ShaderUniformDataType.Vec4, k);
        Rl.Raylib.SetShaderValueV(prog.Shader, prog.LightColor, _drawCol, Rl.ShaderUniformDataType.Vec4, k);
        Rl.Raylib.SetShaderValueV(prog.Shader, prog.LightDir, _drawDir, Rl.ShaderUniformDataType.Vec4, k);
        return prog;
    }

    /// <summary>Whether this frame's fog begins within a thing's bounds: one wholly nearer than where it starts is
    /// drawn without it, the same picture for less work at each of its pixels.</summary>
    bool FogReaches(in Bounds b)
    {
        var f = _frameValues;
        if (f.Fog == Shaders.Features.None) return false;
        var p = Mirror(f.ViewPos);
        var far = Vector3.Max(Vector3.Abs(p - b.Min), Vector3.Abs(p - b.Max));
        return far.LengthSquared() > f.FogStart * f.FogStart;
    }

    internal static Rl.Texture2D WhiteTexture => new() { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };

    void DrawRenderer(RenderWorld rw, MeshRenderer r)
        => DrawGpuMesh(rw, GpuMesh(r.Mesh!), r.SharedMaterial!, r.Bounds, r.Transform.LocalToWorld, r.Mesh!.TriangleCount);

    /// <summary>Draws an uploaded mesh with a material at a world placement; the bounds pick the lamps.</summary>
    void DrawGpuMesh(RenderWorld rw, Rl.Mesh gpu, Material mat, in Bounds bounds, in Matrix4x4 world, int triangles, Texture? fallbackTexture = null)
    {
        bool lit = mat.Shader is ShaderKind.Lit or ShaderKind.Transparent;
        var texture = mat.MainTexture ?? fallbackTexture;
        var emission = Rgb(mat.Emission);
        var features = texture is null ? Shaders.Features.None : Shaders.Features.Texture;
        if (!lit) features |= Shaders.Features.Unlit;
        // With no glow to give, the emission map is not looked at.
        if (mat.EmissionMap is not null && emission != Vector3.Zero) features |= Shaders.Features.EmissionMap;
        if (FogReaches(bounds)) features |= Shaders.Features.Fog;
        var prog = lit ? ProgramFor(bounds, features) : Use(0, 0, features);
        _material.Shader = prog.Shader;
        var colour = mat.Color;
        // Dirt dulls a surface towards dust.
        float dirt = mat.Dirt;
        if (dirt > 0) colour = Color.Lerp(colour, s_dust.WithAlpha(colour.A), dirt * 0.65f);
        _material.Maps[0].Color = ToRl(colour);
        _material.Maps[0].Texture = texture is not null ? GpuTexture(texture) : WhiteTexture;
        _material.Maps[(int)Rl.MaterialMapIndex.Emission].Texture = (features & Shaders.Features.EmissionMap) != 0 ? GpuTexture(mat.EmissionMap!) : WhiteTexture;
        if (prog.LastEmission != emission) { prog.LastEmission = emission; prog.Vec3(prog.Emission, emission); }
        // Added light fades to nothing in the fog, not to the fog's colour.
        var fogColour = mat.Shader == ShaderKind.Additive ? Vector3.Zero : _frameValues.FogColor;
        if (prog.LastFogColor != fogColour) { prog.LastFogColor = fogColour; prog.Vec3(prog.FogColor, fogColour); }
        var model = Matrix4x4.Transpose(world * s_flipZ);
        Rl.Raylib.DrawMesh(gpu, _material, model);
        rw.LastTriangles += triangles;
        rw.LastDrawCalls++;
    }

    /// <summary>Decals lie on what is already drawn: depth tested, not written, blended by their alpha
    /// (added when their material is additive).</summary>
    void DrawDecals(RenderWorld rw)
    {
        _decalQuad ??= Primitives.Plane(1, 1);
        var gpu = GpuMesh(_decalQuad);
        Rl.Rlgl.DisableDepthMask();
        bool additive = false;
        foreach (var d in _decals)
        {
            var mat = d.SharedMaterial!;
            bool add = mat.Shader == ShaderKind.Additive;
            if (add != additive)
            {
                additive = add;
                if (add) Rl.Raylib.BeginBlendMode(Rl.BlendMode.Additive); else Rl.Raylib.EndBlendMode();
            }
            DrawGpuMesh(rw, gpu, mat, d.Bounds, d.QuadToWorld, 2);
        }
        if (additive) Rl.Raylib.EndBlendMode();
        Rl.Rlgl.EnableDepthMask();
    }

    /// <summary>A system's particles as camera-facing quads in one draw: the quads are written in world space
    /// into the system's own vertex buffer, which grows as needed and is reused frame to frame.</summary>
    void DrawParticles(RenderWorld rw, ParticleSystem ps, Camera cam)
    {
        var live = ps.Particles;
        int n = Math.Min(live.Length, ParticleBuffer.MaxQuads);
        if (n == 0) return;
        if (!_particleBuffers.TryGetValue(ps, out var buf) || buf.Capacity < n)
        {
            buf?.Dispose();
            buf = new ParticleBuffer(Math.Max(n, Math.Min(ParticleBuffer.MaxQuads, Math.Max(32, ps.MaxParticles))));
            _particleBuffers[ps] = buf;
        }
        buf.LastUsed = _frame;
        var right = cam.Transform.Right; var up = cam.Transform.Up;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref live[i];
            var c = ps.WorldPosition(p);
            float half = ps.SizeOf(p) * 0.5f;
            var r = right * half; var u = up * half;
            int v = i * 4;
            buf.Positions[v] = c - r - u; buf.Positions[v + 1] = c - r + u;
            buf.Positions[v + 2] = c + r + u; buf.Positions[v + 3] = c + r - u;
            var col = ToRl(ps.ColorOf(p));
            for (int k = 0; k < 4; k++)
            {
                int o = (v + k) * 4;
                buf.Colors[o] = col.R; buf.Colors[o + 1] = col.G; buf.Colors[o + 2] = col.B; buf.Colors[o + 3] = col.A;
            }
        }
        buf.Upload(n);
        var mesh = buf.Mesh;
        mesh.VertexCount = n * 4; mesh.TriangleCount = n * 2;
        // Quads face the camera either way round, so neither side is culled.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        _softDot ??= MakeSoftDot();
        DrawGpuMesh(rw, mesh, ParticleMaterial(ps), ps.Bounds, Matrix4x4.Identity, n * 2, _softDot);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    static readonly Material s_particleDefault = new("particle", Color.White, ShaderKind.Transparent);

    /// <summary>A system without a material still shows: white, lit and blended.</summary>
    static Material ParticleMaterial(ParticleSystem ps) => ps.SharedMaterial ?? s_particleDefault;

    /// <summary>The picture of a particle whose material has none: a round dot fading to its edge.</summary>
    static Texture MakeSoftDot()
    {
        const int size = 32;
        var t = new Texture(size, size) { Name = "soft dot", Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float a = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        t.Apply();
        return t;
    }

    void ReleaseUnusedParticleBuffers()
    {
        List<ParticleSystem>? old = null;
        foreach (var kv in _particleBuffers) if (_frame - kv.Value.LastUsed > 600 || kv.Key.IsDestroyed) (old ??= []).Add(kv.Key);
        if (old is null) return;
        foreach (var ps in old) { _particleBuffers[ps].Dispose(); _particleBuffers.Remove(ps); }
    }

    Rl.Mesh GpuMesh(Mesh m)
    {
        if (_meshes.TryGetValue(m, out var e) && e.version == m.Version) return e.gpu;
        if (_meshes.ContainsKey(m)) Rl.Raylib.UnloadMesh(e.gpu);
        var g = new Rl.Mesh(m.VertexCount, m.TriangleCount);
        g.AllocVertices(); g.AllocNormals(); g.AllocTexCoords(); g.AllocColors(); g.AllocIndices();
        var v = g.VerticesAs<Vector3>(); var n = g.NormalsAs<Vector3>(); var uv = g.TexCoordsAs<Vector2>();
        var c = g.ColorsAs<byte>(); var idx = g.IndicesAs<ushort>();
        for (int i = 0; i < m.VertexCount; i++)
        {
            v[i] = m.Vertices[i]; // geometry stays in engine space; the model matrix mirrors
            n[i] = m.Normals[i];
            uv[i] = m.UVs[i];
            var col = ToRl(m.Colors[i]);
            c[i * 4] = col.R; c[i * 4 + 1] = col.G; c[i * 4 + 2] = col.B; c[i * 4 + 3] = col.A;
        }
        for (int i = 0; i < m.Indices.Length; i++) idx[i] = (ushort)m.Indices[i];
        Rl.Raylib.UploadMesh(ref g, false);
        _meshes[m] = (g, m.Version);
        return g;
    }

    Rl.Texture2D GpuTexture(Texture t)
    {
        if (_textures.TryGetValue(t, out var e))
        {
            if (e.Version != t.Version) { Rl.Raylib.UpdateTexture(e.Gpu, t.Pixels); e.Version = t.Version; }
            e.LastUsed = _frame;
            return e.Gpu;
        }
        Rl.Texture2D gpu;
        fixed (byte* p = t.Pixels)
        {
            var img = new Rl.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            gpu = Rl.Raylib.LoadTextureFromImage(img);
        }
        Rl.Raylib.SetTextureFilter(gpu, t.Filter == FilterMode.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(gpu, t.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        _textures[t] = new GpuTextureEntry(gpu, t.Version, _frame);
        return gpu;
    }

    void ReleaseUnusedTextures()
    {
        List<Texture>? old = null;
        foreach (var kv in _textures) if (_frame - kv.Value.LastUsed > 600) (old ??= []).Add(kv.Key);
        if (old is null) return;
        foreach (var t in old) { Rl.Raylib.UnloadTexture(_textures[t].Gpu); _textures.Remove(t); }
    }

    void DrawUI(World world)
    {
        _ui.Collect(world);
        _atlas.Prepare();
        _clips.Clear();
        // What lies wholly off the window (a panel slid away below it) costs a quad and maybe a batch, for nothing.
        var screen = new RectangleF(0, 0, Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        // Indexed: a foreach over the list's interface would box its enumerator every frame.
        var commands = _ui.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case UIDrawKind.Rect:
                {
                    if (!c.Rect.Overlaps(screen)) break;
                    var rect = new Rl.Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
                    float minSide = MathF.Min(c.Rect.Width, c.Rect.Height);
                    if (c.CornerRadius > 0.5f && minSide > 1)
                        Rl.Raylib.DrawRectangleRounded(rect, Math.Clamp(c.CornerRadius * 2 / minSide, 0, 1), 8, ToRl(c.Color));
                    else Rl.Raylib.DrawRectangleRec(rect, ToRl(c.Color));
                    break;
                }
                case UIDrawKind.Sprite:
                    if (c.Rect.Overlaps(screen)) DrawSprite(c);
                    break;
                case UIDrawKind.Text: DrawText(c, screen); break;
                case UIDrawKind.PushClip:
                    _clips.Push(c.Rect);
                    Scissor(c.Rect);
                    break;
                case UIDrawKind.PopClip:
                    if (_clips.Count > 0) _clips.Pop();
                    if (_clips.Count > 0) Scissor(_clips.Peek());
                    else Rl.Raylib.EndScissorMode();
                    break;
            }
        }
    }

    /// <summary>A picture drawn from the atlas when it fits there, so icons and buttons between texts and panels do
    /// not each begin a batch; a pixel-art picture, or one tiled past its edge, keeps its own texture.</summary>
    void DrawSprite(in UIDrawCommand c)
    {
        var t = c.Texture!;
        var src = c.Source;
        var dest = new Rl.Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
        var colour = ToRl(c.Color);
        bool within = src.X >= 0 && src.Y >= 0 && src.XMax <= t.Width && src.YMax <= t.Height;
        if (within && t.Filter != FilterMode.Point && _atlas.TryPlace(t, out var atlas, out var slot))
        {
            var from = new Rl.Rectangle(slot.X + src.X, slot.Y + src.Y, src.Width, src.Height);
            Rl.Raylib.DrawTexturePro(atlas, from, dest, Vector2.Zero, 0, colour);
            return;
        }
        Rl.Raylib.DrawTexturePro(GpuTexture(t), new Rl.Rectangle(src.X, src.Y, src.Width, src.Height), dest, Vector2.Zero, 0, colour);
    }

    // Masks nest: an inner mask's end brings back the outer one's clip.
    readonly Stack<RectangleF> _clips = new();

    static void Scissor(RectangleF r)
    {
        Rl.Raylib.EndScissorMode();
        Rl.Raylib.BeginScissorMode((int)r.X, (int)r.Y, Math.Max(0, (int)r.Width), Math.Max(0, (int)r.Height));
    }

    readonly List<TextTile> _tiles = [];

    void DrawText(in UIDrawCommand c, in RectangleF screen)
    {
        if (_text is null || c.Text is null) return;
        float wrap = c.Wrap ? MathF.Max(1, c.Rect.Width) : 0;
        if (_text.TryTiles(c.Text, c.FontSize, wrap, c.Bold, _tiles, out float boxWidth, out float boxHeight))
        {
            var (left, top) = Aligned(c, boxWidth, boxHeight);
            foreach (var tile in _tiles) DrawTextPicture(tile.Texture, left + tile.X, top, screen, ToRl(c.Color));
            return;
        }
        if (_text.Rasterize(c.Text, c.FontSize, wrap, c.Alignment, c.Bold, c.LineSpacing) is not { } t) return;
        var (x, y) = Aligned(c, t.BoxWidth, t.BoxHeight);
        DrawTextPicture(t, x, y, screen, ToRl(c.Color));
    }

    /// <summary>The top-left of a text's box of this size, placed in its rectangle as the command aligns it.</summary>
    static (float x, float y) Aligned(in UIDrawCommand c, float boxWidth, float boxHeight)
    {
        int col = (int)c.Alignment % 3, row = (int)c.Alignment / 3;
        float x = col switch { 0 => c.Rect.X, 1 => c.Rect.X + (c.Rect.Width - boxWidth) / 2, _ => c.Rect.XMax - boxWidth };
        float y = row switch { 0 => c.Rect.Y, 1 => c.Rect.Y + (c.Rect.Height - boxHeight) / 2, _ => c.Rect.YMax - boxHeight };
        return (x, y);
    }

    void DrawTextPicture(in TextTexture t, float x, float y, in RectangleF screen, Rl.Color colour)
    {
        int px = (int)MathF.Round(x) - t.Padding, py = (int)MathF.Round(y) - t.Padding;
        if (!new RectangleF(px, py, t.Texture.Width, t.Texture.Height).Overlaps(screen)) return;
        if (_atlas.TryPlace(t.Texture, out var atlas, out var source)) Rl.Raylib.DrawTextureRec(atlas, source, new Vector2(px, py), colour);
        else Rl.Raylib.DrawTexture(GpuTexture(t.Texture), px, py, colour);
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Rl.Raylib.UnloadMesh(e.gpu);
        foreach (var e in _textures.Values) Rl.Raylib.UnloadTexture(e.Gpu);
        _meshes.Clear(); _textures.Clear();
        foreach (var b in _particleBuffers.Values) b.Dispose();
        _particleBuffers.Clear();
        _post.Dispose();
        _atlas.Dispose();
        foreach (var p in _programs) if (p != null) Rl.Raylib.UnloadShader(p.Shader);
    }
}
