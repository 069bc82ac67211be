namespace Kestrune.Engine.Net;

/// <summary>
/// Packs the frames of one tick into one transport message, each frame behind a var-uint length so
/// the reader can skip a bad one. A frame that would push the batch past the limit first sends what
/// is packed; a single frame over the limit is refused.
/// </summary>
internal sealed class BatchWriter
{
    private readonly WireWriter _batch = new(1024);

    public bool IsEmpty => _batch.Length == 0;

    /// <summary>Appends a frame; false (nothing appended) when the frame alone exceeds <paramref name="maxBytes"/>.</summary>
    public bool Append(ReadOnlySpan<byte> frame, int maxBytes, Action<ReadOnlySpan<byte>> send)
    {
        var prefixed = frame.Length + 5;
        if (prefixed > maxBytes)
            return false;
        if (_batch.Length + prefixed > maxBytes)
            Flush(send);
        _batch.WriteVarUInt((ulong)frame.Length);
        _batch.WriteBytes(frame);
        return true;
    }

    public void Flush(Action<ReadOnlySpan<byte>> send)
    {
        if (_batch.Length == 0)
            return;
        send(_batch.Written);
        _batch.Reset();
    }

    public void Clear() => _batch.Reset();
}
