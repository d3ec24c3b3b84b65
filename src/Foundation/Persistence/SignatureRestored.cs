namespace Foundation.Persistence;

/// <summary>
/// A read-only view of a stream whose first byte has been read already, giving that byte back first; works on
/// streams that cannot seek as well.
/// </summary>
internal sealed class SignatureRestored(Stream inner) : Stream
{
    private bool signaturePending = true;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        if (buffer.Length == 0)
            return 0;
        if (!signaturePending)
            return inner.Read(buffer);
        signaturePending = false;
        buffer[0] = JsonSlotSerializer.signatureJson;
        return 1;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
