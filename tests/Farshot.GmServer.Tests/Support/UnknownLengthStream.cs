/*
 * Wraps a byte array in a forward-only, read-only stream that refuses to give its length or
 * position, so a consumer cannot learn the size up front. Reads pass to an inner MemoryStream,
 * which is disposed together with the wrapper.
 */
namespace Farshot.GmServer.Tests.Support;

/// <summary>A readable stream that does not tell its length, so the HTTP client sends it chunked.</summary>
public sealed class UnknownLengthStream : Stream
{
    private readonly MemoryStream _inner;

    public UnknownLengthStream(byte[] data)
    {
        _inner = new MemoryStream(data);
    }

    public override bool CanRead => true;

    /// <summary>
    /// False keeps StreamContent from computing a Content-Length; with true it would ask for
    /// Position and Length, which throw here.
    /// </summary>
    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, count);

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _inner.Dispose();
        }
        base.Dispose(disposing);
    }
}
