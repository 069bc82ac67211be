namespace Kestrune.Engine.Desktop;

/// <summary>Our GLSL 330 post programs: a bright-pass blur for bloom and the grade (colour, bloom, vignette).</summary>
internal static class PostShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BrightBlur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        out vec4 finalColor;
        vec3 bright(vec2 uv)
        {
            vec3 c = texture(texture0, uv).rgb;
            float peak = max(c.r, max(c.g, c.b));
            return c * max(peak - threshold, 0.0) / max(peak, 1e-4);
        }
        void main()
        {
            vec3 sum = vec3(0.0);
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    sum += bright(fragTexCoord + vec2(x, y) * texel * 3.0);
            finalColor = vec4(sum / 9.0, 1.0);
        }
        """;

    /// <summary>The grade for one choice of effects; a switched-off effect costs nothing per pixel.</summary>
    public static string GradeFor(bool bloom, bool vignette, bool exact, bool tones) =>
        Grade.Replace("#version 330",
            $"#version 330\n#define BLOOM {(bloom ? 1 : 0)}\n#define VIGNETTE {(vignette ? 1 : 0)}\n#define EXACT {(exact ? 1 : 0)}\n#define TONES {(tones ? 1 : 0)}",
            StringComparison.Ordinal);

    // EXACT: the picture is the window's size, so each pixel reads its own texel without filtering.
    // TONES: the shadows, midtones and highlights balance is not neutral.
    private const string Grade = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform vec3 gain;
        uniform float contrast;
        uniform float saturation;
        uniform vec3 colorFilter;
        uniform vec4 shadows;
        uniform vec4 midtones;
        uniform vec4 highlights;
        uniform vec3 bloomTint;
        uniform float vignetteIntensity;
        uniform vec2 vignetteEdge;
        uniform vec3 vignetteColor;
        uniform vec2 vignetteScale;
        out vec4 finalColor;
        void main()
        {
        #if EXACT
            vec3 c = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb;
        #else
            vec3 c = texture(texture0, fragTexCoord).rgb;
        #endif
        #if BLOOM
            c += texture(bloomTexture, fragTexCoord).rgb * bloomTint;
        #endif
            c *= gain;
            const vec3 luma = vec3(0.2126, 0.7152, 0.0722);
        #if TONES
            float l = dot(c, luma);
            float ws = 1.0 - smoothstep(0.0, 0.3, l);
            float wh = smoothstep(0.55, 1.0, l);
            float wm = max(1.0 - ws - wh, 0.0);
            c = c * (shadows.rgb * ws + midtones.rgb * wm + highlights.rgb * wh) + vec3(shadows.w * ws + midtones.w * wm + highlights.w * wh);
        #endif
            c = (c - 0.5) * contrast + 0.5;
            c = mix(vec3(dot(c, luma)), c, saturation) * colorFilter;
        #if VIGNETTE
            float r = length((fragTexCoord - 0.5) * vignetteScale);
            c = mix(c, vignetteColor, smoothstep(vignetteEdge.x, vignetteEdge.y, r) * vignetteIntensity);
        #endif
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
