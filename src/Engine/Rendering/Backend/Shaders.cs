namespace Engine.Rendering.Backend;

/// <summary>The one lit shader: hemispheric ambient, the sun, a few nearby lamps, emission and distance fog.</summary>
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
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUV = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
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
        uniform int lightCount;
        uniform vec4 lightPosRange[8];
        uniform vec4 lightColor[8];
        uniform vec4 lightDirCos[8];
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            vec3 c;
            if (lit == 1) {
                vec3 n = normalize(fragNormal);
                float hemi = n.y * 0.5 + 0.5;
                vec3 light = mix(ambGround, ambSky, hemi);
                light += sunColor * max(dot(n, -sunDir), 0.0);
                for (int i = 0; i < lightCount; i++) {
                    vec3 L = lightPosRange[i].xyz - fragPos;
                    float dist = length(L);
                    float range = lightPosRange[i].w;
                    if (dist < range) {
                        vec3 l = L / max(dist, 0.0001);
                        float att = 1.0 - dist / range;
                        att *= att;
                        if (lightDirCos[i].w > -1.5) {
                            float cd = dot(-l, lightDirCos[i].xyz);
                            att *= smoothstep(lightDirCos[i].w, lightDirCos[i].w + 0.08, cd);
                        }
                        light += lightColor[i].rgb * max(dot(n, l), 0.0) * att;
                    }
                }
                c = base.rgb * light + emission;
            } else {
                c = base.rgb + emission;
            }
            if (fogOn == 1) {
                float d = length(fragPos - viewPos);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;
}
