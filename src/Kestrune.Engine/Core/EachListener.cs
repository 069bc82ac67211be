namespace Kestrune.Engine;

/// <summary>
/// Raises an event to each listener on its own: several subsystems listen to the same
/// notification, and one that throws must not keep the others from hearing it.
/// </summary>
public static class EachListener
{
    /// <summary>Calls each listener of <paramref name="listeners"/> with <paramref name="arg"/>; one that throws is handed to <paramref name="onThrow"/>.</summary>
    public static void Raise<T>(Action<T>? listeners, T arg, Action<Delegate, Exception> onThrow)
    {
        if (listeners is null)
            return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<T>)listener)(arg);
            }
            catch (Exception e)
            {
                onThrow(listener, e);
            }
        }
    }

    /// <summary>Calls each listener of <paramref name="listeners"/>; one that throws is logged as an error naming <paramref name="what"/>.</summary>
    public static void Raise<T>(Action<T>? listeners, T arg, Logger log, string what) =>
        Raise(listeners, arg, (listener, e) => Report(log, what, listener, e));

    /// <summary>Calls each listener of <paramref name="listeners"/>; one that throws is logged as an error naming <paramref name="what"/>.</summary>
    public static void Raise<T1, T2>(Action<T1, T2>? listeners, T1 first, T2 second, Logger log, string what)
    {
        if (listeners is null)
            return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<T1, T2>)listener)(first, second);
            }
            catch (Exception e)
            {
                Report(log, what, listener, e);
            }
        }
    }

    private static void Report(Logger log, string what, Delegate listener, Exception e) =>
        log.Error($"[Engine] A {what} ({listener.Method.DeclaringType?.Name}.{listener.Method.Name}) threw: {e}");
}
