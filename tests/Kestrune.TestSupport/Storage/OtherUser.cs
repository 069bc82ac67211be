using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Kestrune.TestSupport.Storage;

/// <summary>
/// Runs file work as another user ("nobody"), so that permission faults show even when the tests
/// run as root, whom file modes do not stop. Only the file-system identity of one fresh thread
/// changes (Linux keeps it per thread), so the rest of the test process is untouched.
/// </summary>
public static partial class OtherUser
{
    /// <summary>The user and group id of "nobody".</summary>
    public const int Id = 65534;

    /// <summary>True when this process can act as another user: root on Linux.</summary>
    public static bool IsAvailable => OperatingSystem.IsLinux() && GetEffectiveUserId() == 0;

    /// <summary>Why a test that needs another user is skipped here, or none when it can run.</summary>
    public static string? SkipReason => IsAvailable ? null : "Checking files as another user needs root on Linux.";

    /// <summary>Runs <paramref name="work"/> with file accesses checked as "nobody"; rethrows what it throws.</summary>
    public static T Run<T>(Func<T> work)
    {
        if (!IsAvailable)
            throw new InvalidOperationException("Acting as another user needs root on Linux.");
        T result = default!;
        ExceptionDispatchInfo? error = null;
        var thread = new Thread(() =>
        {
            SetFileSystemGroupId(Id);
            SetFileSystemUserId(Id);
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                error = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                SetFileSystemUserId(0);
                SetFileSystemGroupId(0);
            }
        });
        thread.Start();
        thread.Join();
        error?.Throw();
        return result;
    }

    /// <summary>Makes "nobody" the owner of <paramref name="path"/>.</summary>
    public static void Own(string path)
    {
        if (Chown(path, Id, Id) != 0)
            throw new IOException($"chown {path} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUserId();

    [LibraryImport("libc", EntryPoint = "setfsuid")]
    private static partial int SetFileSystemUserId(int uid);

    [LibraryImport("libc", EntryPoint = "setfsgid")]
    private static partial int SetFileSystemGroupId(int gid);

    [LibraryImport("libc", EntryPoint = "chown", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Chown(string path, int owner, int group);
}
