using System.Runtime.InteropServices;

namespace Kestrune.Engine.Tests.Hosting;

/// <summary>Stands in for process signal registration, so a test raises a "signal" without sending one to itself.</summary>
public sealed class FakeSignals
{
    private readonly Dictionary<PosixSignal, Action> _callbacks = [];

    public List<PosixSignal> Registered { get; } = [];

    public int Released { get; private set; }

    public IDisposable Register(PosixSignal signal, Action callback)
    {
        Registered.Add(signal);
        _callbacks[signal] = callback;
        return new Registration(this, signal);
    }

    public void Raise(PosixSignal signal) => _callbacks[signal]();

    private sealed class Registration(FakeSignals owner, PosixSignal signal) : IDisposable
    {
        public void Dispose()
        {
            owner._callbacks.Remove(signal);
            owner.Released++;
        }
    }
}
