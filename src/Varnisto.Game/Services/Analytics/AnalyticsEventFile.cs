using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading.Channels;

namespace Varnisto.Game.Services.Analytics;

/// <summary>
/// The analytics stand-ins' shared journal: one JSON line per event or user property, appended to a file
/// by a background writer so that a frame never waits for the disk. Dispose (or Flush) at quit keeps every line.
/// </summary>
public sealed class AnalyticsEventFile : IDisposable
{
    public const string FileName = "analytics.jsonl";

    // Readable escaping: the file is meant to be read by people too.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string _path;
    private readonly Action<string>? _reportFailure;
    private readonly Channel<object> _queue = Channel.CreateUnbounded<object>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

    /// <param name="path">The file to append to; it is created on the first write.</param>
    /// <param name="reportFailure">Told, on the writer's thread, when lines could not be written.</param>
    public AnalyticsEventFile(string path, Action<string>? reportFailure = null)
    {
        _path = path;
        _reportFailure = reportFailure;
        _writer = Task.Run(WriteQueuedAsync);
    }

    public void AppendEvent(DateTime utcTime, string service, string name, float? valueToSum, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", utcTime.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("service", service);
            json.WriteString("name", name);
            if (valueToSum is { } sum)
                json.WriteNumber("valueToSum", sum);
            json.WriteStartObject("parameters");
            foreach (var parameter in parameters)
                WriteValue(json, parameter.Key, parameter.Value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        Enqueue(buffer);
    }

    public void AppendUserProperty(DateTime utcTime, string service, string name, string value)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", utcTime.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("service", service);
            json.WriteString("userProperty", name);
            json.WriteString("value", value);
            json.WriteEndObject();
        }
        Enqueue(buffer);
    }

    /// <summary>Waits until every line appended so far is in the file (or the writer has stopped).</summary>
    public void Flush()
    {
        var written = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Waiting on the writer too: a writer that died must not hang the quit.
        if (_queue.Writer.TryWrite(written))
            Task.WaitAny(written.Task, _writer);
    }

    /// <summary>Writes what is queued and stops the writer; later lines are dropped.</summary>
    public void Dispose()
    {
        _queue.Writer.TryComplete();
        // At quit the queued lines must reach the file first; the writer needs nothing from this thread, so this ends.
#pragma warning disable RS0030
        _writer.Wait();
#pragma warning restore RS0030
    }

    private void Enqueue(ArrayBufferWriter<byte> buffer) => _queue.Writer.TryWrite(Encoding.UTF8.GetString(buffer.WrittenSpan));

    private static void WriteValue(Utf8JsonWriter json, string name, object value)
    {
        switch (value)
        {
            case string text:
                json.WriteString(name, text);
                break;
            case int number:
                json.WriteNumber(name, number);
                break;
            case long number:
                json.WriteNumber(name, number);
                break;
            case float number:
                json.WriteNumber(name, number);
                break;
            case double number:
                json.WriteNumber(name, number);
                break;
            case bool flag:
                json.WriteBoolean(name, flag);
                break;
            default:
                json.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    private async Task WriteQueuedAsync()
    {
        var reader = _queue.Reader;
        var batch = new StringBuilder();
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            TaskCompletionSource? flushed = null;
            while (flushed is null && reader.TryRead(out var item))
            {
                if (item is string line)
                    batch.Append(line).Append('\n');
                else
                    flushed = (TaskCompletionSource)item;
            }
            WriteOut(batch);
            flushed?.TrySetResult();
        }
    }

    // Opened per batch, so the file can be read or moved away at any time; whatever stops a write
    // (a full disk, a bad path) costs only that batch and the writer goes on.
    private void WriteOut(StringBuilder batch)
    {
        if (batch.Length == 0)
            return;
        try
        {
            File.AppendAllText(_path, batch.ToString());
        }
        catch (Exception e)
        {
            _reportFailure?.Invoke($"Could not write analytics events to {_path}: {e.Message}");
        }
        batch.Clear();
    }
}
