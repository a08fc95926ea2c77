namespace Varnisto.Engine.Replay;

/// <summary>
/// A write-only stream into fixed chunks: growing takes one more chunk, never a copy of everything so far,
/// so an hour's recording costs no frame a long pause.
/// </summary>
internal sealed class ChunkedBuffer : Stream
{
    private const int ChunkSize = 1 << 16;
    private readonly List<byte[]> _chunks = [];
    private long _length;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => _length;

    public override long Position
    {
        get => _length;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        while (buffer.Length > 0)
        {
            var used = (int)(_length % ChunkSize);
            if (used == 0 && _length / ChunkSize == _chunks.Count)
                _chunks.Add(new byte[ChunkSize]);
            var room = ChunkSize - used;
            var part = Math.Min(room, buffer.Length);
            buffer[..part].CopyTo(_chunks[(int)(_length / ChunkSize)].AsSpan(used));
            buffer = buffer[part..];
            _length += part;
        }
    }

    public override void WriteByte(byte value) => Write([value]);

    /// <summary>The first <paramref name="length"/> bytes in one array.</summary>
    public byte[] ToArray(long length)
    {
        var result = new byte[length];
        for (long copied = 0; copied < length; copied += ChunkSize)
        {
            var part = (int)Math.Min(ChunkSize, length - copied);
            _chunks[(int)(copied / ChunkSize)].AsSpan(0, part).CopyTo(result.AsSpan((int)copied));
        }
        return result;
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
