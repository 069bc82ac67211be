using System.Runtime.InteropServices;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// Whether the window can open here. Without a display, Raylib's window library prints two
/// warnings and the process then dies in native code, so the host asks before opening it.
/// Raylib's Linux build talks to X11 only (a Wayland session reaches it through XWayland's
/// DISPLAY), so on Linux that is what is checked: the variable, then a real connection.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>The command that runs the game on a virtual display, for machines without a screen.</summary>
    public const string XvfbCommand = "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Kestrune";

    /// <summary>Why no window can open, with what to do about it; none when a display is there.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            var why = string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display was found (DISPLAY is not set)"
                : "DISPLAY is not set, and the window needs X11 (start XWayland, which sets it)";
            return Advice(why);
        }
        return CanConnect(display, out var failure) ? null : Advice(failure);
    }

    private static string Advice(string why) =>
        $"Kestrune opens a window and needs a display, but {why}. On a machine without a screen, "
        + $"run it on a virtual display with Xvfb, for example: {XvfbCommand}";

    private static IntPtr _heldConnection;

    private static bool CanConnect(string display, out string failure)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                failure = $"the X display \"{display}\" could not be reached";
                return false;
            }
            // Kept open for the process: closing the server's only client makes Xvfb reset, and a
            // window opened during that reset fails to connect.
            _heldConnection = connection;
            failure = "";
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            failure = "the X11 library (libX11.so.6) is not installed";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

}
