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

    public const string LitFragment = """
        #version 330
        #define MAX_LIGHTS 8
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
        uniform int lightCount;
        uniform int lightType[MAX_LIGHTS];
        uniform vec3 lightPosition[MAX_LIGHTS];
        uniform vec3 lightDirection[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform vec3 lightShape[MAX_LIGHTS];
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
                for (int i = 0; i < MAX_LIGHTS; i++)
                {
                    if (i >= lightCount) break;
                    vec3 l;
                    float fade = 1.0;
                    if (lightType[i] == 0)
                    {
                        l = -lightDirection[i];
                    }
                    else
                    {
                        vec3 d = lightPosition[i] - fragPosition;
                        float dist = length(d);
                        l = d / max(dist, 1e-4);
                        float k = clamp(1.0 - dist / lightShape[i].x, 0.0, 1.0);
                        fade = k * k;
                        if (lightType[i] == 2)
                            fade *= smoothstep(lightShape[i].y, lightShape[i].z, dot(-l, lightDirection[i]));
                    }
                    float ndl = max(dot(n, l), 0.0);
                    diffuse += lightColor[i] * ndl * fade;
                    vec3 h = normalize(l + v);
                    specular += lightColor[i] * pow(max(dot(n, h), 0.0), 8.0 + 120.0 * glossiness) * glossiness * fade * step(0.0001, ndl);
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
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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
