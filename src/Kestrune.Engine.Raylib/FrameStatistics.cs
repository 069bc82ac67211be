using System.Diagnostics;
using System.Globalization;

namespace Kestrune.Engine.Desktop;

/// <summary>Frame times of a run and the renderer's upload counts, written as one JSON line at the end.</summary>
internal sealed class FrameStatistics
{
    private readonly List<double> _frameMs = [];
    private readonly Stopwatch _watch = new();

    public int Frames => _frameMs.Count;

    public void BeginFrame() => _watch.Restart();

    /// <summary>Ends the frame begun last; an uncounted frame leaves the figures alone.</summary>
    public void EndFrame(bool counted = true)
    {
        if (counted)
            _frameMs.Add(_watch.Elapsed.TotalMilliseconds);
    }

    public double MedianMs()
    {
        if (_frameMs.Count == 0)
            return 0;
        var sorted = _frameMs.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    public void Write(string path, int meshUploads, int textureUploads)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        File.WriteAllText(path, string.Create(CultureInfo.InvariantCulture,
            $"{{\"frames\":{Frames},\"medianFrameMs\":{MedianMs():0.###},\"meshUploads\":{meshUploads},\"textureUploads\":{textureUploads},\"peakWorkingSetMb\":{peakMb:0.#}}}\n"));
    }
}
