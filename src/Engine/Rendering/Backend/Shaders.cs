namespace Engine.Rendering.Backend;

/// <summary>The one lit shader: hemispheric ambient, the sun, a few nearby lamps, emission and distance fog. Point
/// lamps marked for it (street lamps) are lit per vertex, the others (headlights, whose cone needs it) per pixel: a
/// software rasteriser pays for every lamp at every pixel.</summary>
static class Shaders
{
    public const int MaxLights = 8;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #ifdef POINTS
        uniform vec4 pointPosRange[POINTS];
        uniform vec4 pointColor[POINTS];
        #endif
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragPoints;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUV = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragPoints = vec3(0.0);
            #ifdef POINTS
            for (int i = 0; i < POINTS; i++) {
                vec3 L = pointPosRange[i].xyz - fragPos;
                float d2 = max(dot(L, L), 1e-8);
                float inv = inversesqrt(d2);
                float att = max(1.0 - d2 * inv / pointPosRange[i].w, 0.0);
                fragPoints += pointColor[i].rgb * (max(dot(fragNormal, L * inv), 0.0) * att * att);
            }
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The vertex shader for a number of point lamps lit per vertex.</summary>
    public static string VertexFor(int points) => points > 0 ? Vertex.Replace("#version 330", $"#version 330\n#define POINTS {Math.Min(points, MaxLights)}") : Vertex;

    /// <summary>The fragment shader for a number of nearby lamps lit per pixel. The count is built in, so the loop has a
    /// fixed length: a software rasteriser runs a loop of uniform length far slower.</summary>
    public static string FragmentFor(int lights) => lights > 0 ? Fragment.Replace("#version 330", $"#version 330\n#define LIGHTS {Math.Min(lights, MaxLights)}") : Fragment;

    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragPoints;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int fogOn;
        uniform int lit;
        uniform vec3 emission;
        #ifdef LIGHTS
        uniform vec4 lightPosRange[LIGHTS];
        uniform vec4 lightColor[LIGHTS];
        uniform vec4 lightDirCos[LIGHTS];
        #endif
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            vec3 c;
            if (lit == 1) {
                vec3 n = normalize(fragNormal);
                float hemi = n.y * 0.5 + 0.5;
                vec3 light = mix(ambGround, ambSky, hemi);
                light += sunColor * max(dot(n, -sunDir), 0.0) + fragPoints;
                #ifdef LIGHTS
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
                #endif
                c = base.rgb * light;
            } else {
                c = base.rgb;
            }
            // The emission map picks where a surface glows (lit windows); white when there is none.
            c += emission * texture(emissionMap, fragUV).rgb;
            if (fogOn == 1) {
                float d = length(fragPos - viewPos);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;
}
