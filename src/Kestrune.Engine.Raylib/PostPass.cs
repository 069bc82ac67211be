using System.Numerics;
using Kestrune.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// Puts the screen cameras' picture on the window through the grade: white balance, exposure,
/// tonal balance, contrast, saturation, colour filter, bloom (a blurred bright pass at a quarter
/// of the size) and vignette, in one full-screen pass whose program leaves out the effects that are off.
/// </summary>
internal sealed class PostPass : IDisposable
{
    private readonly Shader _bright;
    private readonly int _threshold, _texel;
    private readonly Dictionary<int, GradeProgram> _grades = [];
    private RenderTexture2D _bloom;
    private bool _bloomReady;

    public PostPass()
    {
        _bright = Raylib.LoadShaderFromMemory(PostShaderSources.Vertex, PostShaderSources.BrightBlur);
        _threshold = Raylib.GetShaderLocation(_bright, "threshold");
        _texel = Raylib.GetShaderLocation(_bright, "texel");
    }

    /// <summary>
    /// Makes the glow from the picture <paramref name="scene"/> still holds from the previous
    /// frame; call it before the screen cameras draw into it again. Taking the glow a frame late
    /// spares llvmpipe waiting first for this frame's picture and then for the glow before the grade.
    /// </summary>
    public void PrepareBloom(RenderTexture2D scene, int w, int h, PostProcessSettings s)
    {
        int bw = Math.Max(1, w / 4), bh = Math.Max(1, h / 4);
        if (_bloom.Id == 0 || _bloom.Texture.Width != bw || _bloom.Texture.Height != bh)
        {
            if (_bloom.Id != 0)
                Raylib.UnloadRenderTexture(_bloom);
            _bloom = Raylib.LoadRenderTexture(bw, bh);
            Raylib.SetTextureFilter(_bloom.Texture, Raylib_cs.TextureFilter.Bilinear);
        }
        // The picture is 8 bits a channel, so thresholds above 1 are scaled into its range.
        Raylib.SetShaderValue(_bright, _threshold, Math.Clamp(s.BloomThreshold * 0.8f, 0f, 0.95f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_bright, _texel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        // The bright pass covers the whole target, so it needs no clear.
        Raylib.BeginTextureMode(_bloom);
        Raylib.BeginShaderMode(_bright);
        Raylib.DrawTexturePro(scene.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, bw, bh), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        _bloomReady = true;
    }

    /// <summary>Draws <paramref name="scene"/> (w × h, stored bottom-up) over the whole window.</summary>
    public void Draw(RenderTexture2D scene, int w, int h, int screenW, int screenH, PostProcessSettings s)
    {
        // The glow is the one made from the previous frame, when there was one of this size.
        var bloom = s.BloomIntensity > 0f && _bloomReady;
        _bloomReady = false;
        var vignette = s.VignetteIntensity > 0f;
        var exact = w == screenW && h == screenH;
        var tones = s.Shadows != PostProcessSettings.Neutral.Shadows || s.Midtones != PostProcessSettings.Neutral.Midtones
            || s.Highlights != PostProcessSettings.Neutral.Highlights;
        var key = (bloom ? 1 : 0) | (vignette ? 2 : 0) | (exact ? 4 : 0) | (tones ? 8 : 0);
        if (!_grades.TryGetValue(key, out var p))
            _grades[key] = p = new GradeProgram(PostShaderSources.GradeFor(bloom, vignette, exact, tones));
        p.Set(p.Gain, s.WhiteBalance * s.Exposure);
        p.Set(p.Contrast, s.Contrast);
        p.Set(p.Saturation, s.Saturation);
        p.Set(p.ColorFilter, s.ColorFilter);
        if (tones)
        {
            p.Set(p.Shadows, s.Shadows);
            p.Set(p.Midtones, s.Midtones);
            p.Set(p.Highlights, s.Highlights);
        }
        if (bloom)
            p.Set(p.BloomTint, s.BloomTint * s.BloomIntensity);
        if (vignette)
        {
            var aspect = (float)w / h;
            p.Set(p.VignetteIntensity, s.VignetteIntensity);
            p.Set(p.VignetteEdge, new Vector2(0.35f, 0.35f + 0.65f * (0.5f + s.VignetteSmoothness)));
            p.Set(p.VignetteColor, s.VignetteColor);
            // Scales the centre offset so the screen's corner lies at distance 1.
            p.Set(p.VignetteScale, new Vector2(aspect, 1f) / new Vector2(aspect * 0.5f, 0.5f).Length());
        }
        Raylib.BeginShaderMode(p.Shader);
        if (bloom)
            Raylib.SetShaderValueTexture(p.Shader, p.BloomTexture, _bloom.Texture);
        Raylib.DrawTexturePro(scene.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        foreach (var p in _grades.Values)
            p.Dispose();
        _grades.Clear();
        Raylib.UnloadShader(_bright);
        if (_bloom.Id != 0)
            Raylib.UnloadRenderTexture(_bloom);
    }
}
