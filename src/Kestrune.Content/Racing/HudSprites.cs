using Kestrune.Engine;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Racing;

/// <summary>The race head-up display's generated sprites: the gauge ring and disc and the mud splats.</summary>
internal static class HudSprites
{
    /// <summary>A ring of the given thickness (share of the radius), white, soft-edged.</summary>
    public static Sprite Ring(string name, float thickness, int size = 128) =>
        Paint(name, size, (x, y) =>
        {
            var r = Radius(x, y, size);
            return MathF.Min(Edge(1f - r, size), Edge(r - (1f - thickness), size));
        });

    /// <summary>A filled disc.</summary>
    public static Sprite Disc(string name, int size = 64) => Paint(name, size, (x, y) => Edge(1f - Radius(x, y, size), size));

    /// <summary>A ragged splat of mud: a disc whose edge wobbles, with drops around it.</summary>
    public static Sprite Splat(string name, int seed, int size = 128)
    {
        var random = new Random(seed);
        var lobes = Enumerable.Range(0, 7).Select(_ => (Phase: random.NextSingle() * MathF.Tau, Depth: 0.05f + random.NextSingle() * 0.1f)).ToArray();
        var drops = Enumerable.Range(0, 9).Select(_ =>
        {
            var (a, d) = (random.NextSingle() * MathF.Tau, 0.55f + random.NextSingle() * 0.25f);
            return (X: d * MathF.Cos(a), Y: d * MathF.Sin(a), R: 0.04f + random.NextSingle() * 0.06f);
        }).ToArray();
        var depth = lobes.Sum(static l => l.Depth);
        return Paint(name, size, (x, y) =>
        {
            var u = (x + 0.5f) / size * 2f - 1f;
            var v = (y + 0.5f) / size * 2f - 1f;
            var angle = MathF.Atan2(v, u);
            // The wobble is scaled to ±0.15, so the splat and its drops stay inside the square.
            var wobble = 0f;
            for (var k = 0; k < lobes.Length; k++)
                wobble += lobes[k].Depth * MathF.Sin((k + 2) * angle + lobes[k].Phase);
            var edge = 0.55f + 0.15f * wobble / depth;
            var alpha = Edge(edge - MathF.Sqrt(u * u + v * v), size);
            foreach (var d in drops)
                alpha = MathF.Max(alpha, Edge(d.R - MathF.Sqrt((u - d.X) * (u - d.X) + (v - d.Y) * (v - d.Y)), size));
            return alpha;
        });
    }

    private static float Radius(int x, int y, int size)
    {
        var u = (x + 0.5f) / size * 2f - 1f;
        var v = (y + 0.5f) / size * 2f - 1f;
        return MathF.Sqrt(u * u + v * v);
    }

    // One pixel of soft edge at this size.
    private static float Edge(float inside, int size) => MathEx.Clamp01(inside * size * 0.5f + 0.5f);

    private static Sprite Paint(string name, int size, Func<int, int, float> alpha)
    {
        var texture = new Texture2D(size, size, name, texture =>
        {
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                    texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha(x, y)));
            texture.Apply();
        });
        return Sprite.Create(texture, name: name);
    }
}
