using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// glFlush, which Raylib does not wrap. llvmpipe rasterizes only what was flushed, so flushing
/// part-way through a camera lets its threads shade the first draws while the rest are still being
/// sent, instead of all of them after the last. Where the GL library cannot be found it does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    /// <summary>Sends Raylib's pending batch and everything before it to be drawn, without waiting.</summary>
    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (Flush != null)
            Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
                return (delegate* unmanaged<void>)flush;
        return null;
    }
}
