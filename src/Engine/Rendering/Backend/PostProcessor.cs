using System.Numerics;
using Rl = Raylib_cs;

namespace Engine.Rendering.Backend;

/// <summary>
/// The 3D view drawn into a texture, then put on the window through one full-screen pass: scaled up
/// from the render resolution, with the bloom added and the colour graded. The bloom works at a
/// quarter of the view's size (a bright pass and a two-pass blur), so a software rasteriser keeps up.
/// Only used when a plan asks for it: otherwise the view goes straight to the window.
/// </summary>
sealed class PostProcessor : IDisposable
{
    Rl.RenderTexture2D _scene, _bloomA, _bloomB;
    bool _hasScene, _hasBloom;
    Rl.Shader _bright, _blur;
    int _brightThreshold, _brightTexel, _blurStep;
    bool _loaded;
    // One composite program per mix: bit 0 the bloom, bit 1 the grade.
    readonly Composite?[] _composites = new Composite?[4];

    sealed class Composite
    {
        public readonly Rl.Shader Shader;
        public readonly int BloomTex, BloomIntensity, Contrast, Saturation, Tint;
        public Composite(bool bloom, bool grade)
        {
            var defines = (bloom ? "#define BLOOM\n" : "") + (grade ? "#define GRADE\n" : "");
            Shader = Load(CompositeFragment.Replace("#version 330\n", "#version 330\n" + defines));
            BloomTex = Rl.Raylib.GetShaderLocation(Shader, "bloomTex");
            BloomIntensity = Rl.Raylib.GetShaderLocation(Shader, "bloomIntensity");
            Contrast = Rl.Raylib.GetShaderLocation(Shader, "contrast");
            Saturation = Rl.Raylib.GetShaderLocation(Shader, "saturation");
            Tint = Rl.Raylib.GetShaderLocation(Shader, "tint");
        }
    }

    public int SceneWidth { get; private set; }
    public int SceneHeight { get; private set; }

    static Rl.Shader Load(string fragment)
    {
        var s = Rl.Raylib.LoadShaderFromMemory(Vertex, fragment);
        if (!Rl.Raylib.IsShaderValid(s)) Log.Error("[Renderer] a post-processing shader did not compile");
        return s;
    }

    void EnsureShaders()
    {
        if (_loaded) return;
        _loaded = true;
        _bright = Load(BrightFragment);
        _brightThreshold = Rl.Raylib.GetShaderLocation(_bright, "threshold");
        _brightTexel = Rl.Raylib.GetShaderLocation(_bright, "texel");
        _blur = Load(BlurFragment);
        _blurStep = Rl.Raylib.GetShaderLocation(_blur, "step");
    }

    static Rl.RenderTexture2D MakeTarget(int w, int h)
    {
        var rt = Rl.Raylib.LoadRenderTexture(w, h);
        Rl.Raylib.SetTextureFilter(rt.Texture, Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(rt.Texture, Rl.TextureWrap.Clamp);
        return rt;
    }

    /// <summary>Starts drawing the view into a texture of this size.</summary>
    public void Begin(int width, int height)
    {
        EnsureShaders();
        if (!_hasScene || _scene.Texture.Width != width || _scene.Texture.Height != height)
        {
            if (_hasScene) Rl.Raylib.UnloadRenderTexture(_scene);
            _scene = MakeTarget(width, height);
            _hasScene = true;
        }
        SceneWidth = width; SceneHeight = height;
        Rl.Raylib.BeginTextureMode(_scene);
    }

    /// <summary>Ends the view and puts it on the window (<paramref name="w"/> × <paramref name="h"/>) with the plan's effects.</summary>
    public void End(in PostProcessPlan plan, int w, int h)
    {
        Rl.Raylib.EndTextureMode();
        int sw = SceneWidth, sh = SceneHeight;
        var bloom = plan.Bloom;
        if (bloom != null) BloomPasses(bloom, sw, sh);
        var grade = plan.ColorCorrection;
        int kind = (bloom != null ? 1 : 0) | (grade != null ? 2 : 0);
        var c = _composites[kind] ??= new Composite(bloom != null, grade != null);
        Rl.Raylib.BeginShaderMode(c.Shader);
        if (bloom != null)
        {
            Rl.Raylib.SetShaderValueTexture(c.Shader, c.BloomTex, _bloomA.Texture);
            Rl.Raylib.SetShaderValue(c.Shader, c.BloomIntensity, MathF.Max(0, bloom.Intensity), Rl.ShaderUniformDataType.Float);
        }
        if (grade != null)
        {
            Rl.Raylib.SetShaderValue(c.Shader, c.Contrast, grade.Contrast, Rl.ShaderUniformDataType.Float);
            Rl.Raylib.SetShaderValue(c.Shader, c.Saturation, grade.Saturation, Rl.ShaderUniformDataType.Float);
            var t = grade.Tint;
            Rl.Raylib.SetShaderValue(c.Shader, c.Tint, new Vector3(t.R, t.G, t.B), Rl.ShaderUniformDataType.Vec3);
        }
        // Render textures are stored bottom-up: a negative source height turns them the right way.
        Rl.Raylib.DrawTexturePro(_scene.Texture, new Rl.Rectangle(0, 0, sw, -sh), new Rl.Rectangle(0, 0, w, h), Vector2.Zero, 0, Rl.Color.White);
        Rl.Raylib.EndShaderMode();
    }

    void BloomPasses(BloomEffect bloom, int sw, int sh)
    {
        int bw = Math.Max(1, sw / 4), bh = Math.Max(1, sh / 4);
        if (!_hasBloom || _bloomA.Texture.Width != bw || _bloomA.Texture.Height != bh)
        {
            if (_hasBloom) { Rl.Raylib.UnloadRenderTexture(_bloomA); Rl.Raylib.UnloadRenderTexture(_bloomB); }
            _bloomA = MakeTarget(bw, bh); _bloomB = MakeTarget(bw, bh);
            _hasBloom = true;
        }
        // Blending off: each pass replaces its target, alpha and all.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableColorBlend();
        Rl.Raylib.BeginTextureMode(_bloomA);
        Rl.Raylib.BeginShaderMode(_bright);
        Rl.Raylib.SetShaderValue(_bright, _brightThreshold, Math.Clamp(bloom.Threshold, 0f, 0.99f), Rl.ShaderUniformDataType.Float);
        Rl.Raylib.SetShaderValue(_bright, _brightTexel, new Vector2(1f / sw, 1f / sh), Rl.ShaderUniformDataType.Vec2);
        Rl.Raylib.DrawTexturePro(_scene.Texture, new Rl.Rectangle(0, 0, sw, -sh), new Rl.Rectangle(0, 0, bw, bh), Vector2.Zero, 0, Rl.Color.White);
        Rl.Raylib.EndShaderMode();
        Rl.Raylib.EndTextureMode();
        Blur(_bloomA, _bloomB, new Vector2(2f / bw, 0), bw, bh);
        Blur(_bloomB, _bloomA, new Vector2(0, 2f / bh), bw, bh);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableColorBlend();
    }

    void Blur(Rl.RenderTexture2D from, Rl.RenderTexture2D to, Vector2 step, int bw, int bh)
    {
        Rl.Raylib.BeginTextureMode(to);
        Rl.Raylib.BeginShaderMode(_blur);
        Rl.Raylib.SetShaderValue(_blur, _blurStep, step, Rl.ShaderUniformDataType.Vec2);
        Rl.Raylib.DrawTexturePro(from.Texture, new Rl.Rectangle(0, 0, bw, -bh), new Rl.Rectangle(0, 0, bw, bh), Vector2.Zero, 0, Rl.Color.White);
        Rl.Raylib.EndShaderMode();
        Rl.Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (_hasScene) Rl.Raylib.UnloadRenderTexture(_scene);
        if (_hasBloom) { Rl.Raylib.UnloadRenderTexture(_bloomA); Rl.Raylib.UnloadRenderTexture(_bloomB); }
        _hasScene = _hasBloom = false;
        if (_loaded) { Rl.Raylib.UnloadShader(_bright); Rl.Raylib.UnloadShader(_blur); }
        foreach (var c in _composites) if (c != null) Rl.Raylib.UnloadShader(c.Shader);
        _loaded = false;
    }

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main() {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Four bilinear taps a texel off the centre average the 4x4 block that one quarter-size pixel covers.
    const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragTexCoord + vec2(-texel.x, -texel.y)).rgb
                   + texture(texture0, fragTexCoord + vec2( texel.x, -texel.y)).rgb
                   + texture(texture0, fragTexCoord + vec2(-texel.x,  texel.y)).rgb
                   + texture(texture0, fragTexCoord + vec2( texel.x,  texel.y)).rgb;
            c *= 0.25;
            float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
            float k = max(l - threshold, 0.0) / (1.0 - threshold);
            finalColor = vec4(c * k, 1.0);
        }
        """;

    // A nine-tap Gaussian in five fetches: the outer pairs fall between texels and the filter blends them.
    const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 step;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270;
            c += (texture(texture0, fragTexCoord + step * 1.3846154).rgb + texture(texture0, fragTexCoord - step * 1.3846154).rgb) * 0.3162162;
            c += (texture(texture0, fragTexCoord + step * 3.2307692).rgb + texture(texture0, fragTexCoord - step * 3.2307692).rgb) * 0.0702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    // Alpha is forced to one: the view's texture holds blended alpha that must not let the window show through.
    const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloomTex;
        uniform float bloomIntensity;
        uniform float contrast;
        uniform float saturation;
        uniform vec3 tint;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
        #ifdef BLOOM
            c += texture(bloomTex, fragTexCoord).rgb * bloomIntensity;
        #endif
        #ifdef GRADE
            c = (c - 0.5) * contrast + 0.5;
            float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(l), c, saturation) * tint;
        #endif
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
