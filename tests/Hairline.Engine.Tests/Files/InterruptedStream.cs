/*
 * Breaks a write off at a chosen point so that tests can see what is left on disk. Bytes pass to
 * the inner file until the allowance is used up, then an IOException follows; with failOnFlush,
 * Flush throws after passing everything on. Disposing it closes the inner file.
 */
namespace Hairline.Engine.Tests.Files;

/// <summary>A file stream that stops, as the machine would, after some bytes or at the flush.</summary>
internal sealed class InterruptedStream(FileStream inner, int bytesAllowed, bool failOnFlush) : Stream
{
    private int _written;

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // With 10 bytes allowed, writes of 4 and 8 pass on 4 and then 6, and the second throws.
        int take = Math.Min(buffer.Length, bytesAllowed - _written);
        inner.Write(buffer[..take]);
        // Pushes the partial bytes out first, so they are in the file when the exception comes.
        inner.Flush();
        _written += take;
        if (take < buffer.Length) throw new IOException("the machine went down while writing");
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Flush()
    {
        inner.Flush();
        if (failOnFlush) throw new IOException("the machine went down before the rename");
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
