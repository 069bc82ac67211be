using System.Numerics;
using Kestrune.Engine.Rendering;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// Puts the screen cameras' picture on the window through the grade: white balance, exposure,
/// tonal balance, contrast, saturation, colour filter, bloom (a blurred bright pass at a quarter
/// of the size) and vignette.
/// </summary>
internal sealed class PostPass : IDisposable
{
    private readonly Shader _grade;
    private readonly Shader _bright;
    private readonly Dictionary<string, int> _locations = [];
    private RenderTexture2D _bloom;

    public PostPass()
    {
        _grade = RaylibApi.LoadShaderFromMemory(PostShaderSources.Vertex, PostShaderSources.Grade);
        _bright = RaylibApi.LoadShaderFromMemory(PostShaderSources.Vertex, PostShaderSources.BrightBlur);
    }

    /// <summary>Draws <paramref name="scene"/> (w × h, stored bottom-up) over the whole window.</summary>
    public void Draw(RenderTexture2D scene, int w, int h, int screenW, int screenH, PostProcessSettings s)
    {
        var source = new Rectangle(0, 0, w, -h);
        var white = new RlColor(255, 255, 255, 255);
        if (s.BloomIntensity > 0f)
        {
            int bw = Math.Max(1, w / 4), bh = Math.Max(1, h / 4);
            if (_bloom.Id == 0 || _bloom.Texture.Width != bw || _bloom.Texture.Height != bh)
            {
                if (_bloom.Id != 0)
                    RaylibApi.UnloadRenderTexture(_bloom);
                _bloom = RaylibApi.LoadRenderTexture(bw, bh);
                RaylibApi.SetTextureFilter(_bloom.Texture, Raylib_cs.TextureFilter.Bilinear);
            }
            // The picture is 8 bits a channel, so thresholds above 1 are scaled into its range.
            Set(_bright, "threshold", Math.Clamp(s.BloomThreshold * 0.8f, 0f, 0.95f));
            Set(_bright, "texel", new Vector2(1f / w, 1f / h));
            RaylibApi.BeginTextureMode(_bloom);
            RaylibApi.ClearBackground(new RlColor(0, 0, 0, 255));
            RaylibApi.BeginShaderMode(_bright);
            RaylibApi.DrawTexturePro(scene.Texture, source, new Rectangle(0, 0, bw, bh), Vector2.Zero, 0f, white);
            RaylibApi.EndShaderMode();
            RaylibApi.EndTextureMode();
        }
        Set(_grade, "whiteBalance", s.WhiteBalance);
        Set(_grade, "exposure", s.Exposure);
        Set(_grade, "contrast", s.Contrast);
        Set(_grade, "saturation", s.Saturation);
        Set(_grade, "colorFilter", s.ColorFilter);
        Set(_grade, "shadows", s.Shadows);
        Set(_grade, "midtones", s.Midtones);
        Set(_grade, "highlights", s.Highlights);
        Set(_grade, "bloomIntensity", _bloom.Id != 0 ? s.BloomIntensity : 0f);
        Set(_grade, "bloomTint", s.BloomTint);
        Set(_grade, "vignetteIntensity", s.VignetteIntensity);
        Set(_grade, "vignetteSmoothness", s.VignetteSmoothness);
        Set(_grade, "vignetteColor", s.VignetteColor);
        Set(_grade, "aspect", (float)w / h);
        RaylibApi.BeginShaderMode(_grade);
        if (_bloom.Id != 0)
            RaylibApi.SetShaderValueTexture(_grade, Location(_grade, "bloomTexture"), _bloom.Texture);
        RaylibApi.DrawTexturePro(scene.Texture, source, new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, white);
        RaylibApi.EndShaderMode();
    }

    private int Location(Shader shader, string name)
    {
        var key = shader.Id + ":" + name;
        if (!_locations.TryGetValue(key, out var loc))
            _locations[key] = loc = RaylibApi.GetShaderLocation(shader, name);
        return loc;
    }

    private void Set(Shader shader, string name, float v) => RaylibApi.SetShaderValue(shader, Location(shader, name), v, ShaderUniformDataType.Float);

    private void Set(Shader shader, string name, Vector2 v) => RaylibApi.SetShaderValue(shader, Location(shader, name), v, ShaderUniformDataType.Vec2);

    private void Set(Shader shader, string name, Vector3 v) => RaylibApi.SetShaderValue(shader, Location(shader, name), v, ShaderUniformDataType.Vec3);

    private void Set(Shader shader, string name, Vector4 v) => RaylibApi.SetShaderValue(shader, Location(shader, name), v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        RaylibApi.UnloadShader(_grade);
        RaylibApi.UnloadShader(_bright);
        if (_bloom.Id != 0)
            RaylibApi.UnloadRenderTexture(_bloom);
    }
}
