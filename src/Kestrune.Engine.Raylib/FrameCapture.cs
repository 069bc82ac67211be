using Raylib_cs;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// Saves the window at the real-time marks of a screenshot plan, after the frame is drawn and
/// before it is shown; reports when the last one is written.
/// </summary>
internal sealed class FrameCapture(ScreenshotPlan plan, Logger log)
{
    private int _next;

    public bool IsDone => _next >= plan.Requests.Count;

    /// <summary>True when a screenshot could not be written.</summary>
    public bool Failed { get; private set; }

    /// <summary>Call after drawing, before the buffers swap; true once every screenshot is saved.</summary>
    public bool AfterDraw(double realSeconds)
    {
        if (IsDone)
            return plan.Requests.Count > 0;
        var request = plan.Requests[_next];
        if (realSeconds < request.Seconds)
            return false;
        Save(request.Path, realSeconds);
        _next++;
        return IsDone;
    }

    /// <summary>Writes the frame drawn so far to <paramref name="path"/>; call before the buffers swap.</summary>
    public void Save(string path, double realSeconds)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path))
                log.Info($"[Screenshot] Saved {path} at {realSeconds:0.00} s.");
            else
            {
                Failed = true;
                log.Error($"[Screenshot] Could not write {path}.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
