namespace Engine.Rendering.Backend;

/// <summary>The one lit shader: hemispheric ambient, the sun, a few nearby lamps, emission and distance fog. A software
/// rasteriser pays for every instruction at every pixel, so all that can be is worked out at the vertices: the ambient,
/// the sun and the point lamps marked for it (street lamps) are summed there (the city's faces are flat, so that is
/// the same light), and only the lamps whose cone needs it (headlights) are lit per pixel. The texture lookups and
/// the fog are built in only where they are used.</summary>
static class Shaders
{
    public const int MaxLights = 8;

    /// <summary>Parts a build of the shader leaves out or keeps, on top of its lamp counts.</summary>
    [Flags]
    public enum Features
    {
        None = 0,
        /// <summary>The emission map is looked up (lit windows at night); otherwise the emission is a plain colour.</summary>
        EmissionMap = 1,
        Fog = 2,
        /// <summary>The main texture is looked up; a material without one is its colour times the vertex colours.</summary>
        Texture = 4,
        /// <summary>No light at all (unlit and added things): the vertices skip their normals and the light sums.</summary>
        Unlit = 8,
        All = EmissionMap | Fog | Texture | Unlit,
    }

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambGround;
        uniform vec3 viewPos;
        #ifdef POINTS
        uniform vec4 pointPosRange[POINTS];
        uniform vec4 pointColor[POINTS];
        #endif
        out vec2 fragUV;
        out vec4 fragColor;
        #ifdef LIGHTS
        out vec3 fragLight;
        #endif
        #ifdef FOG
        out vec3 fragEye;
        #endif
        #ifdef LIGHTS
        out vec3 fragPos;
        out vec3 fragNormal;
        #endif
        void main() {
            #if defined(POINTS) || defined(LIGHTS) || defined(FOG)
            vec3 pos = vec3(matModel * vec4(vertexPosition, 1.0));
            #endif
            fragUV = vertexTexCoord;
            fragColor = vertexColor;
            #ifndef UNLIT
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = mix(ambGround, ambSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0);
            #ifdef POINTS
            for (int i = 0; i < POINTS; i++) {
                vec3 L = pointPosRange[i].xyz - pos;
                float d2 = max(dot(L, L), 1e-8);
                float inv = inversesqrt(d2);
                float att = max(1.0 - d2 * inv / pointPosRange[i].w, 0.0);
                light += pointColor[i].rgb * (max(dot(n, L * inv), 0.0) * att * att);
            }
            #endif
            #ifdef LIGHTS
            fragLight = light;
            #else
            // With no lamp lit per pixel the light goes with the vertex colour: one thing less to carry to each pixel.
            fragColor.rgb *= light;
            #endif
            #endif
            #ifdef FOG
            fragEye = pos - viewPos;
            #endif
            #ifdef LIGHTS
            fragPos = pos;
            fragNormal = n;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragUV;
        in vec4 fragColor;
        #ifdef FOG
        in vec3 fragEye;
        uniform vec3 fogColor;
        // 1 / (end - start) and start / (end - start)
        uniform vec2 fogScale;
        #endif
        #ifdef LIGHTS
        in vec3 fragLight;
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 lightPosRange[LIGHTS];
        uniform vec4 lightColor[LIGHTS];
        uniform vec4 lightDirCos[LIGHTS];
        #endif
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        void main() {
            #ifdef TEXTURE
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            #else
            vec4 base = colDiffuse * fragColor;
            #endif
            #ifdef LIGHTS
            vec3 light = fragLight;
            vec3 n = normalize(fragNormal);
            for (int i = 0; i < LIGHTS; i++) {
                // Branch-free: out of range the falloff is zero, and a point light's cone (cos -2) lets all through.
                vec3 L = lightPosRange[i].xyz - fragPos;
                float d2 = max(dot(L, L), 1e-8);
                float inv = inversesqrt(d2);
                vec3 l = L * inv;
                float att = max(1.0 - d2 * inv / lightPosRange[i].w, 0.0);
                att *= att;
                float cd = dot(-l, lightDirCos[i].xyz);
                att *= smoothstep(lightDirCos[i].w, lightDirCos[i].w + 0.08, cd);
                light += lightColor[i].rgb * (max(dot(n, l), 0.0) * att);
            }
            vec3 c = base.rgb * light;
            #else
            vec3 c = base.rgb;
            #endif
            #ifdef EMISSION_MAP
            // The emission map picks where a surface glows (lit windows).
            c += emission * texture(emissionMap, fragUV).rgb;
            #else
            c += emission;
            #endif
            #ifdef FOG
            c = mix(c, fogColor, clamp(length(fragEye) * fogScale.x - fogScale.y, 0.0, 1.0));
            #endif
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>The defines of a build: the point lamps lit per vertex, the lamps lit per pixel and the parts kept. The
    /// counts are built in, so the loops have a fixed length: a software rasteriser runs a loop of uniform length far
    /// slower.</summary>
    static string Defines(int points, int lights, Features features)
    {
        var d = "#version 330\n";
        if (points > 0) d += $"#define POINTS {Math.Min(points, MaxLights)}\n";
        if (lights > 0) d += $"#define LIGHTS {Math.Min(lights, MaxLights)}\n";
        if ((features & Features.EmissionMap) != 0) d += "#define EMISSION_MAP\n";
        if ((features & Features.Fog) != 0) d += "#define FOG\n";
        if ((features & Features.Texture) != 0) d += "#define TEXTURE\n";
        if ((features & Features.Unlit) != 0) d += "#define UNLIT\n";
        return d;
    }

    /// <summary>The vertex shader of a build.</summary>
    public static string VertexFor(int points, int lights, Features features) => Vertex.Replace("#version 330\n", Defines(points, lights, features));

    /// <summary>The fragment shader of a build.</summary>
    public static string FragmentFor(int points, int lights, Features features) => Fragment.Replace("#version 330\n", Defines(points, lights, features));
}
