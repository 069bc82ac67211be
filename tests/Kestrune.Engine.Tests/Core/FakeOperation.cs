namespace Kestrune.Engine.Tests.Core;

/// <summary>An asynchronous operation the test completes by hand and that notes its disposal, like an in-flight request.</summary>
public sealed class FakeOperation : IAsyncOperation, IDisposable
{
    public bool IsDone { get; set; }

    public bool Disposed { get; private set; }

    public void Dispose() => Disposed = true;
}
