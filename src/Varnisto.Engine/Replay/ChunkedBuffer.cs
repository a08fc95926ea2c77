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

    /// <summary>The bytes from <paramref name="start"/> up to <paramref name="end"/> in one array.</summary>
    public byte[] ToArray(long start, long end)
    {
        var result = new byte[end - start];
        for (var at = start; at < end;)
        {
            var offset = (int)(at % ChunkSize);
            var part = (int)Math.Min(ChunkSize - offset, end - at);
            _chunks[(int)(at / ChunkSize)].AsSpan(offset, part).CopyTo(result.AsSpan((int)(at - start)));
            at += part;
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
