namespace Kestrune.Engine.Desktop;

/// <summary>Our GLSL 330 programs: the lit surface shader (lights, fog, emission) in its variants, and the sky.</summary>
internal static class ShaderSources
{
    public const int MaxLights = 8;

    /// <summary>The lit vertex program of one variant; per-vertex variants light their vertices here.</summary>
    public static string LitVertexFor(LitVariant v) => Header(v) + (v.LightsPerVertex ? Lighting : "") + LitVertex;

    /// <summary>The lit fragment program of one variant: the counts and switches become constants of the source.</summary>
    public static string LitFragmentFor(LitVariant v) => Header(v) + (v.LightsPerVertex ? "" : Lighting) + LitFragment;

    private static string Header(LitVariant v) => string.Join('\n',
        "#version 330",
        $"#define DIRECTIONAL_LIGHTS {v.Directional}",
        $"#define SPOT_END {v.Directional + v.Spots}",
        $"#define LIGHT_COUNT {v.LightCount}",
        $"#define ARRAY_SIZE {Math.Max(1, v.LightCount)}",
        $"#define SPECULAR {(v.Specular && !v.Unlit ? 1 : 0)}",
        $"#define LOCAL_SPECULAR {(v.LocalSpecular && !v.Unlit ? 1 : 0)}",
        $"#define TEXTURED {(v.Textured ? 1 : 0)}",
        $"#define FOG_MODE {v.FogMode}",
        $"#define TWO_SIDED {(v.TwoSided ? 1 : 0)}",
        $"#define LIT {(v.Unlit ? 0 : 1)}",
        $"#define PER_VERTEX {(v.LightsPerVertex ? 1 : 0)}",
        "");

    // The light sum, in the vertex program for per-vertex variants and in the fragment program for
    // the others. Light shapes: x is 1/range; for spot lights y is the cosine of the outer half angle
    // and z is 1/(cos inner - cos outer), so the cone edge is smoothstep(cos outer, cos inner, cos) without a divide.
    private const string Lighting = """
        #if LIT
        uniform float glossiness;
        uniform vec3 ambient;
        uniform vec3 lightPosition[ARRAY_SIZE];
        uniform vec3 lightDirection[ARRAY_SIZE];
        uniform vec3 lightColor[ARRAY_SIZE];
        uniform vec3 lightShape[ARRAY_SIZE];
        vec3 n;
        vec3 diffuse;
        vec3 specular;
        #if SPECULAR
        vec3 v;
        float shininess;
        #endif
        void shade(vec3 l, vec3 color, float fade, bool local)
        {
            float ndl = max(dot(n, l), 0.0);
            diffuse += color * (ndl * fade);
        #if SPECULAR
        #if !LOCAL_SPECULAR
            if (local) return;
        #endif
            specular += color * (pow(max(dot(n, normalize(l + v)), 0.0), shininess) * fade * step(0.0001, ndl));
        #endif
        }
        float reach(vec3 position, int i, out vec3 l)
        {
            vec3 d = lightPosition[i] - position;
            float inverse = inversesqrt(max(dot(d, d), 1e-8));
            l = d * inverse;
            float k = clamp(1.0 - lightShape[i].x / inverse, 0.0, 1.0);
            return k * k;
        }
        // Leaves the light reaching a surface point in diffuse (a factor) and specular (added, already scaled by the glossiness).
        void lightAt(vec3 position, vec3 normal, vec3 toEye)
        {
            n = normal;
            diffuse = ambient;
            specular = vec3(0.0);
        #if SPECULAR
            v = normalize(toEye);
            shininess = 8.0 + 120.0 * glossiness;
        #endif
            for (int i = 0; i < DIRECTIONAL_LIGHTS; i++)
                shade(-lightDirection[i], lightColor[i], 1.0, false);
            // Then the spot and point lights whose range reaches this object.
            vec3 l;
            for (int i = DIRECTIONAL_LIGHTS; i < SPOT_END; i++)
            {
                float fade = reach(position, i, l);
                float t = clamp((dot(-l, lightDirection[i]) - lightShape[i].y) * lightShape[i].z, 0.0, 1.0);
                shade(l, lightColor[i], fade * t * t * (3.0 - 2.0 * t), true);
            }
            for (int i = SPOT_END; i < LIGHT_COUNT; i++)
            {
                float fade = reach(position, i, l);
                shade(l, lightColor[i], fade, true);
            }
            specular *= glossiness;
        }
        #endif

        """;

    private const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec3 viewPos;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        #if PER_VERTEX
        out vec3 vertexDiffuse;
        out vec3 vertexSpecular;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
        #if PER_VERTEX
            lightAt(fragPosition, fragNormal, viewPos - fragPosition);
            vertexDiffuse = diffuse;
            vertexSpecular = specular;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        #if PER_VERTEX
        in vec3 vertexDiffuse;
        in vec3 vertexSpecular;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
        #if TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            vec3 rgb = base.rgb;
        #if LIT || FOG_MODE > 0
            vec3 toEye = viewPos - fragPosition;
        #endif
        #if PER_VERTEX
            rgb = rgb * vertexDiffuse + vertexSpecular;
        #elif LIT
            vec3 normal = normalize(fragNormal);
        #if TWO_SIDED
            normal = gl_FrontFacing ? normal : -normal;
        #endif
            lightAt(fragPosition, normal, toEye);
            rgb = rgb * diffuse + specular;
        #endif
            rgb += emission;
        #if FOG_MODE > 0
            float dist = length(toEye);
        #if FOG_MODE == 1
            float visibility = clamp((fogParams.z - dist) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
        #elif FOG_MODE == 2
            float visibility = exp(-fogParams.x * dist);
        #else
            float visibility = exp(-(fogParams.x * dist) * (fogParams.x * dist));
        #endif
            rgb = mix(fogColor, rgb, visibility);
        #endif
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// The sky, shaded per vertex of a finely ringed sphere: its colour depends on the height of
    /// the view direction alone, so rings a couple of degrees apart match a per-pixel gradient.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec4 skyFog;
        out vec3 skyColor;
        void main()
        {
            float h = normalize(vertexPosition).y;
            vec3 c = h >= 0.0 ? mix(skyHorizon, skyTop, pow(h, 0.55)) : mix(skyHorizon, skyGround, pow(-h, 0.35));
            skyColor = mix(c, skyFog.rgb, skyFog.a * (1.0 - smoothstep(0.0, 0.25, abs(h))));
            // On the far plane: drawn after the opaque surfaces, the sky shades only the pixels they left.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;
}
