using System.Numerics;
using Kestrune.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Kestrune.Engine.Rendering.Texture2D;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// Particles as camera-facing quads, through Raylib's batch: depth-tested but not depth-written,
/// alpha-blended (additive for "Additive" materials).
/// A particle's quad covers only the part of its texture that shows, and particles too small to
/// see are left out.
/// </summary>
internal sealed class EffectsPass : IDisposable
{
    private readonly RlTexture _dot;
    private readonly Dictionary<Texture2D, (int Version, (float, float, float, float) Rect)> _visible = new(ReferenceEqualityComparer.Instance);

    public EffectsPass()
    {
        // A soft round dot: particles without a texture read as puffs, not squares.
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, Raylib_cs.TextureFilter.Bilinear);
    }

    /// <summary>
    /// Draws the camera's particles; <paramref name="pixelsPerMetre"/> is the camera's
    /// (see <see cref="PixelCoverage"/>), and particles too small to see are left out.
    /// </summary>
    public void Draw(Camera camera, RenderRegistry registry, GpuTextureCache textures, int frame, float pixelsPerMetre)
    {
        var right = Handedness.ToGl(camera.Transform.Right);
        var up = Handedness.ToGl(camera.Transform.Up);
        var eye = camera.Transform.Position;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var system in registry.ParticleSystems)
        {
            if (!system.IsActiveAndEnabled || system.ParticleCount == 0 || !camera.DrawsLayer(system.SceneObject.Layer))
                continue;
            if (Vector3.Distance(eye, system.Transform.Position) > camera.CullDistanceOf(system.SceneObject.Layer))
                continue;
            var engineTexture = system.Material?.Texture;
            var texture = engineTexture is null ? _dot : textures.Get(engineTexture, frame);
            var (u0, v0, u1, v1) = engineTexture is null ? (0f, 0f, 1f, 1f) : VisibleRect(engineTexture);
            var tint = system.Material?.Color ?? Color.White;
            Begin(system.Material);
            Rlgl.SetTexture(texture.Id);
            foreach (ref readonly var p in system.Particles)
            {
                var size = system.SizeOf(p) * 0.5f;
                var position = system.WorldPositionOf(p);
                if (!PixelCoverage.Visible(size, Vector3.Distance(eye, position), pixelsPerMetre, camera.Orthographic, camera.NearClipPlane))
                    continue;
                var c = (system.ColorOf(p) * tint).Clamped();
                var angle = p.Rotation * MathF.PI / 180f;
                var (s, k) = MathF.SinCos(angle);
                var r = (right * k + up * s) * size;
                var u = (up * k - right * s) * size;
                var centre = Handedness.ToGl(position);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
                // Engine textures are stored bottom row first, so v grows upward. The quad spans only
                // the texture's visible part: a rain streak is a thin line on a clear square.
                Corner(centre + r * (2f * u0 - 1f) + u * (2f * v1 - 1f), u0, v1);
                Corner(centre + r * (2f * u0 - 1f) + u * (2f * v0 - 1f), u0, v0);
                Corner(centre + r * (2f * u1 - 1f) + u * (2f * v0 - 1f), u1, v0);
                Corner(centre + r * (2f * u1 - 1f) + u * (2f * v1 - 1f), u1, v1);
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private (float U0, float V0, float U1, float V1) VisibleRect(Texture2D texture)
    {
        if (_visible.TryGetValue(texture, out var known) && known.Version == texture.Version)
            return known.Rect;
        var rect = VisibleRectOf(texture);
        _visible[texture] = (texture.Version, rect);
        return rect;
    }

    /// <summary>
    /// The texture coordinates around the texels that are not fully clear, two texels wider each
    /// way so filtering still fades to nothing inside it; the whole texture when none is clear.
    /// </summary>
    internal static (float U0, float V0, float U1, float V1) VisibleRectOf(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height, minX = w, minY = h, maxX = -1, maxY = -1;
        var pixels = texture.Pixels;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                if (pixels[(y * w + x) * 4 + 3] > 0)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
        return maxX < 0 ? (0f, 0f, 1f, 1f)
            : (Math.Max(0, minX - 2) / (float)w, Math.Max(0, minY - 2) / (float)h, Math.Min(w, maxX + 3) / (float)w, Math.Min(h, maxY + 3) / (float)h);
    }

    private static void Begin(Rendering.Material? material) =>
        Raylib.BeginBlendMode(material?.Shader.Contains("Additive", StringComparison.OrdinalIgnoreCase) == true ? BlendMode.Additive : BlendMode.Alpha);

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte Byte(float v) => (byte)(v * 255f + 0.5f);

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
