using System.Security.Cryptography;
using System.Text;

namespace Varnisto.Engine.Replay;

/// <summary>
/// A recorded run, or one attempt of a run: what it started from (build, seed, launch choices, clock offset,
/// stored values, the remote configuration it read, and for an attempt the attempt's seed) and its frames. On
/// disk: a magic word, the format version, the header, the frames, then a SHA-256 of all of it, so a damaged or
/// cut file is refused rather than played wrong.
/// </summary>
public sealed class ReplayFile
{
    public const int FormatVersion = 2;
    private static readonly byte[] Magic = "VARNRPLY"u8.ToArray();

    public string BuildVersion { get; init; } = "";

    public int? Seed { get; init; }

    public int? Level { get; init; }

    public bool Autoplay { get; init; }

    public TimeSpan UtcOffset { get; init; }

    /// <summary>
    /// Set when the file holds one attempt: the game is brought to a ready attempt with no input, then restarts
    /// into the recorded one with this seed, and the frames begin there.
    /// </summary>
    public int? AttemptSeed { get; init; }

    /// <summary>The attempt's level was prepared in advance, as the end screen does, which can pick another template.</summary>
    public bool AttemptPreloaded { get; init; }

    /// <summary>The remote configuration the run read (the text of its file), or null when it had none.</summary>
    public string? RemoteConfig { get; init; }

    public IReadOnlyList<StoredValue> Store { get; init; } = [];

    public int FrameCount { get; init; }

    /// <summary>The frames as <see cref="ReplayRecorder"/> wrote them.</summary>
    public ReadOnlyMemory<byte> Frames { get; init; }

    /// <summary>Writes the file whole or not at all: a temporary file beside it is moved into place.</summary>
    public void Save(string path)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(BuildVersion);
            writer.Write(Seed ?? 0);
            writer.Write(Seed.HasValue);
            writer.Write(Level ?? 0);
            writer.Write(Autoplay);
            writer.Write(UtcOffset.Ticks);
            writer.Write(AttemptSeed.HasValue);
            writer.Write(AttemptSeed ?? 0);
            writer.Write(AttemptPreloaded);
            writer.Write(RemoteConfig is not null);
            writer.Write(RemoteConfig ?? "");
            writer.Write(Store.Count);
            foreach (var value in Store)
            {
                writer.Write(value.Key);
                writer.Write(value.IsInt);
                if (value.IsInt)
                    writer.Write(value.Number);
                else
                    writer.Write(value.Text);
            }
            writer.Write(FrameCount);
            writer.Write(Frames.Length);
            writer.Write(Frames.Span);
        }
        buffer.Write(SHA256.HashData(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)));
        var full = Path.GetFullPath(path);
        var temporary = full + ".part";
        File.WriteAllBytes(temporary, buffer.ToArray());
        File.Move(temporary, full, overwrite: true);
    }

    /// <exception cref="ReplayFileException">The file is not a whole replay of this format.</exception>
    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"Cannot read the replay '{path}': {e.Message}");
        }
        if (bytes.Length < Magic.Length + 4 + 32 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFileException($"'{path}' is not a replay file.");
        var format = BitConverter.ToInt32(bytes, Magic.Length);
        if (format != FormatVersion)
            throw new ReplayFileException($"The replay '{path}' has format {format}; this version plays format {FormatVersion}.");
        var body = bytes.AsSpan(0, bytes.Length - 32);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32)))
            throw new ReplayFileException($"The replay '{path}' is damaged: its checksum does not match.");
        try
        {
            return Read(new BinaryReader(new MemoryStream(bytes, Magic.Length + 4, body.Length - Magic.Length - 4), Encoding.UTF8));
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException)
        {
            throw new ReplayFileException($"The replay '{path}' is damaged: {e.Message}");
        }
    }

    private static ReplayFile Read(BinaryReader reader)
    {
        var build = reader.ReadString();
        var seed = reader.ReadInt32();
        var hasSeed = reader.ReadBoolean();
        var level = reader.ReadInt32();
        var autoplay = reader.ReadBoolean();
        var offset = reader.ReadInt64();
        var hasAttemptSeed = reader.ReadBoolean();
        var attemptSeed = reader.ReadInt32();
        var attemptPreloaded = reader.ReadBoolean();
        var hasRemoteConfig = reader.ReadBoolean();
        var remoteConfig = reader.ReadString();
        var count = reader.ReadInt32();
        if (count < 0)
            throw new FormatException("a negative count of stored values");
        var store = new List<StoredValue>(Math.Min(count, 1024));
        for (var i = 0; i < count; i++)
        {
            var key = reader.ReadString();
            store.Add(reader.ReadBoolean() ? new StoredValue(key, "", reader.ReadInt32(), true) : new StoredValue(key, reader.ReadString(), 0, false));
        }
        var frameCount = reader.ReadInt32();
        var length = reader.ReadInt32();
        var frames = reader.ReadBytes(length);
        if (frameCount < 0 || frames.Length != length)
            throw new FormatException("the frames are cut short");
        return new ReplayFile
        {
            BuildVersion = build,
            Seed = hasSeed ? seed : null,
            Level = level > 0 ? level : null,
            Autoplay = autoplay,
            UtcOffset = new TimeSpan(offset),
            AttemptSeed = hasAttemptSeed ? attemptSeed : null,
            AttemptPreloaded = attemptPreloaded,
            RemoteConfig = hasRemoteConfig ? remoteConfig : null,
            Store = store,
            FrameCount = frameCount,
            Frames = frames,
        };
    }
}
