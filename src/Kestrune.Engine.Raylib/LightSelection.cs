using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Desktop;

/// <summary>The lights one pass shades with: every directional light, then the point and spot lights nearest the eye.</summary>
internal sealed class LightSelection
{
    private readonly List<Light> _chosen = [];
    private readonly List<(float Distance, int Order, Light Light)> _local = [];

    public IReadOnlyList<Light> Choose(RenderRegistry registry, Vector3 eye, int max)
    {
        _chosen.Clear();
        _local.Clear();
        foreach (var l in registry.Lights)
        {
            if (!l.IsActiveAndEnabled || l.Intensity <= 0f)
                continue;
            if (l.Type == LightType.Directional)
                _chosen.Add(l);
            else
                _local.Add((Vector3.Distance(eye, l.Transform.Position) - l.Range, _local.Count, l));
        }
        // Equally near lights keep their scene order, so the choice does not flicker between frames.
        _local.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Order.CompareTo(b.Order));
        foreach (var (_, _, light) in _local)
            _chosen.Add(light);
        if (_chosen.Count > max)
            _chosen.RemoveRange(max, _chosen.Count - max);
        return _chosen;
    }
}
