namespace Kestrune.Engine.Raylib;

/// <summary>Our GLSL 330 programs: the lit surface shader (lights, fog, emission) and the sky.</summary>
internal static class ShaderSources
{
    public const int MaxLights = 8;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit fragment program for a fixed light count: llvmpipe runs every iteration of a loop
    /// it cannot unroll, and both sides of a branch, so each count of directional and local lights,
    /// with or without a highlight (it is zero at no glossiness), gets its own program.
    /// </summary>
    public static string LitFragmentFor(int directional, int local, bool specular) =>
        LitFragment.Replace("#version 330",
            $"#version 330\n#define DIRECTIONAL_LIGHTS {directional}\n#define LIGHT_COUNT {directional + local}\n#define ARRAY_SIZE {Math.Max(1, directional + local)}\n#define SPECULAR {(specular ? 1 : 0)}",
            StringComparison.Ordinal);

    private const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform int twoSided;
        uniform float glossiness;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 lightPosition[ARRAY_SIZE];
        uniform vec3 lightDirection[ARRAY_SIZE];
        uniform vec3 lightColor[ARRAY_SIZE];
        uniform vec3 lightShape[ARRAY_SIZE];
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                if (twoSided == 1 && !gl_FrontFacing) n = -n;
                vec3 v = normalize(viewPos - fragPosition);
                vec3 diffuse = ambient;
                vec3 specular = vec3(0.0);
                float shininess = 8.0 + 120.0 * glossiness;
                // Directional lights come first; the rest are only the lights whose range reaches this object.
                for (int i = 0; i < DIRECTIONAL_LIGHTS; i++)
                {
                    vec3 l = -lightDirection[i];
                    float ndl = max(dot(n, l), 0.0);
                    diffuse += lightColor[i] * ndl;
        #if SPECULAR
                    vec3 h = normalize(l + v);
                    specular += lightColor[i] * pow(max(dot(n, h), 0.0), shininess) * glossiness * step(0.0001, ndl);
        #endif
                }
                for (int i = DIRECTIONAL_LIGHTS; i < LIGHT_COUNT; i++)
                {
                    vec3 d = lightPosition[i] - fragPosition;
                    float dist = length(d);
                    vec3 l = d / max(dist, 1e-4);
                    float k = clamp(1.0 - dist / lightShape[i].x, 0.0, 1.0);
                    // Point lights carry a cone no direction falls outside, so the smoothstep is 1 for them.
                    float fade = k * k * smoothstep(lightShape[i].y, lightShape[i].z, dot(-l, lightDirection[i]));
                    float ndl = max(dot(n, l), 0.0);
                    diffuse += lightColor[i] * ndl * fade;
        #if SPECULAR
                    vec3 h = normalize(l + v);
                    specular += lightColor[i] * pow(max(dot(n, h), 0.0), shininess) * glossiness * fade * step(0.0001, ndl);
        #endif
                }
                rgb = base.rgb * diffuse + specular;
            }
            rgb += emission;
            if (fogMode > 0)
            {
                float dist = length(viewPos - fragPosition);
                float visibility;
                if (fogMode == 1) visibility = clamp((fogParams.z - dist) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
                else if (fogMode == 2) visibility = exp(-fogParams.x * dist);
                else visibility = exp(-(fogParams.x * dist) * (fogParams.x * dist));
                rgb = mix(fogColor, rgb, visibility);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            // On the far plane: drawn after the opaque surfaces, the sky shades only the pixels they left.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec4 skyFog;
        out vec4 finalColor;
        void main()
        {
            float h = normalize(direction).y;
            vec3 c = h >= 0.0 ? mix(skyHorizon, skyTop, pow(h, 0.55)) : mix(skyHorizon, skyGround, pow(-h, 0.35));
            c = mix(c, skyFog.rgb, skyFog.a * (1.0 - smoothstep(0.0, 0.25, abs(h))));
            finalColor = vec4(c, 1.0);
        }
        """;
}
