/*
 * Builds a broad sample of shader programs on a real graphics context and reports those that do
 * not link. LitVariants supplies the lit and unlit cases, the test adds the grade, bright pass and
 * sky programs, and the local Check compiles each one. Failures are gathered by name and asserted
 * at the end, so one run lists every broken variant.
 */
using Raylib_cs;

namespace Kestrune.Engine.Desktop.Tests;

/// <summary>
/// Every kind of lit, sky and grade program compiles and links. A variant that fails leaves its
/// surfaces drawn wrongly or not at all, and only the scenes that need that variant would show it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShaderVariantTests
{
    private static readonly (int Directional, int Spots, int Points)[] LightSets = [(0, 0, 0), (1, 0, 0), (1, 2, 1), (1, 4, 3), (2, 3, 3)];

    private static IEnumerable<LitVariant> LitVariants()
    {
        var n = 0;
        for (var fog = 0; fog <= 3; fog++)
            foreach (var (specular, local) in new[] { (false, false), (true, false), (true, true) })
                foreach (var perVertex in new[] { false, true })
                    foreach (var twoSided in new[] { false, true })
                        foreach (var textured in new[] { false, true })
                        {
                            // n keeps counting through all the loops, so the five light sets
                            // rotate instead of multiplying the 96 combinations. A fog level takes
                            // 24 steps, and 24 % 5 is 4, so the same flags meet a different light
                            // set at each fog level.
                            var (d, s, p) = LightSets[n++ % LightSets.Length];
                            yield return new LitVariant(d, s, p, specular, local, textured, fog, twoSided, perVertex, false);
                        }
        for (var fog = 0; fog <= 3; fog++)
        {
            yield return LitVariant.UnlitOf(false, fog);
            yield return LitVariant.UnlitOf(true, fog);
        }
    }

    [Fact]
    public void Every_program_variant_compiles_and_links()
    {
        Assert.True(!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display: run the windowed tests under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test ...");
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // Flags act on window creation, so this must come before InitWindow, which also makes the
        // context the shaders compile in.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "shader variants");
        try
        {
            var failed = new List<string>();
            var compiled = 0;
            void Check(string name, string vertex, string fragment)
            {
                var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
                if (!ShaderProgram.Linked(shader))
                    failed.Add(name);
                else
                    Raylib.UnloadShader(shader);
                compiled++;
            }
            foreach (var v in LitVariants())
                Check(v.ToString(), ShaderSources.LitVertexFor(v), ShaderSources.LitFragmentFor(v));
            // Each bit of key drives one switch, covering all 16 combinations: key 5 (binary 0101)
            // turns on the first and third.
            for (var key = 0; key < 16; key++)
                Check($"grade {key}", PostShaderSources.Vertex, PostShaderSources.GradeFor((key & 1) != 0, (key & 2) != 0, (key & 4) != 0, (key & 8) != 0));
            Check("bright pass", PostShaderSources.Vertex, PostShaderSources.BrightBlur);
            Check("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);

            // Guards against a shortened enumeration passing unnoticed: 96 lit, 8 unlit, 16 grade
            // and 2 single programs make 122.
            Assert.True(compiled > 100, $"only {compiled} programs were tried");
            Assert.Empty(failed);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
