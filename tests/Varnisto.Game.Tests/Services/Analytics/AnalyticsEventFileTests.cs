/*
 * Exercises a line-per-record JSON event log: concurrent appends, exact output, value kinds, write
 * failures and use after disposal. Each test gets its own temporary folder, deleted afterwards.
 * The file is read only after Flush or Dispose, the two calls that guarantee the earlier lines are
 * in it.
 */
using System.Text.Json;
using Varnisto.Game.Services.Analytics;

namespace Varnisto.Game.Tests.Services.Analytics;

public sealed class AnalyticsEventFileTests : IDisposable
{
    /// <summary>
    /// The Utc kind is what makes the round-trip time format end in Z, as the expected lines
    /// require.
    /// </summary>
    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly string _folder = Directory.CreateTempSubdirectory("varnisto-events-").FullName;

    private string FilePath => Path.Combine(_folder, AnalyticsEventFile.FileName);

    /// <summary>
    /// Runs after the test method has ended and its using declarations have closed the writer, so
    /// no open handle is left to block the deletion.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static KeyValuePair<string, object>[] Parameter(string name, object value) => [new(name, value)];

    [Fact]
    public void Lines_from_several_threads_are_all_kept_at_dispose_each_thread_in_its_order()
    {
        const int threads = 4;
        const int perThread = 2500;
        var events = new AnalyticsEventFile(FilePath);
        // Each iteration writes under its own name, t0 to t3, with a rising counter, so the order
        // within one source can be checked however the sources interleave.
        Parallel.For(0, threads, t =>
        {
            for (var i = 0; i < perThread; i++)
                events.AppendEvent(Now, "firebase", "t" + t, null, Parameter("i", i));
        });
        events.Dispose();

        var next = new int[threads];
        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(threads * perThread, lines.Length);
        foreach (var line in lines)
        {
            using var document = JsonDocument.Parse(line);
            var thread = int.Parse(document.RootElement.GetProperty("name").GetString()![1..]);
            // next holds the counter expected from each source. A lost, repeated or swapped line
            // breaks the match, while any mix of sources passes.
            Assert.Equal(next[thread]++, document.RootElement.GetProperty("parameters").GetProperty("i").GetInt32());
        }
    }

    [Fact]
    public void Flush_puts_every_earlier_line_in_the_file_and_writing_goes_on_after_it()
    {
        using var events = new AnalyticsEventFile(FilePath);
        events.AppendUserProperty(Now, "firebase", "ab_group", "hard_skin2_ab_1");
        events.Flush();
        Assert.Equal(
            """{"time":"2026-06-01T12:00:00.0000000Z","service":"firebase","userProperty":"ab_group","value":"hard_skin2_ab_1"}""",
            Assert.Single(File.ReadAllLines(FilePath)));

        // Appending after a flush on the same instance must add a second line and leave the first
        // in place. The non-null third argument appears as valueToSum.
        events.AppendEvent(Now, "facebook", "segment", 7, Parameter("segmentId", 7));
        events.Flush();
        Assert.Equal(
            """{"time":"2026-06-01T12:00:00.0000000Z","service":"facebook","name":"segment","valueToSum":7,"parameters":{"segmentId":7}}""",
            File.ReadAllLines(FilePath)[1]);
    }

    [Theory]
    [InlineData("text", "a \"quoted\"\nline", "\"a \\\"quoted\\\"\\nline\"")]
    [InlineData("int", 12, "12")]
    [InlineData("long", 9_000_000_000L, "9000000000")]
    [InlineData("float", 1.5f, "1.5")]
    [InlineData("double", 0.25, "0.25")]
    [InlineData("bool", true, "true")]
    [InlineData("char", 'x', "\"x\"")]
    public void Every_value_keeps_its_kind_and_one_event_stays_one_line(string name, object value, string json)
    {
        using (var events = new AnalyticsEventFile(FilePath))
            events.AppendEvent(Now, "firebase", "kinds", null, Parameter(name, value));

        // A raw line break inside the text value would split the record in two and fail here.
        var line = Assert.Single(File.ReadAllLines(FilePath));
        using var document = JsonDocument.Parse(line);
        // Compares the token exactly as written, so the number 12 and the text "12" are told
        // apart.
        Assert.Equal(json, document.RootElement.GetProperty("parameters").GetProperty(name).GetRawText());
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_and_does_not_stop_the_writer()
    {
        var failures = new List<string>();
        // The parent folder does not exist, so the file cannot be created there.
        var blocked = Path.Combine(_folder, "missing", AnalyticsEventFile.FileName);
        using var events = new AnalyticsEventFile(blocked, failures.Add);

        events.AppendEvent(Now, "firebase", "lost", null, []);
        events.Flush();
        // One lost line gives one report, and it names the path.
        Assert.Contains(blocked, Assert.Single(failures));

        // Once the folder exists the same instance writes again. The single line below also shows
        // that the lost event is not written later.
        Directory.CreateDirectory(Path.GetDirectoryName(blocked)!);
        events.AppendEvent(Now, "firebase", "kept", null, []);
        events.Flush();
        Assert.Contains("\"name\":\"kept\"", Assert.Single(File.ReadAllLines(blocked)));
    }

    [Fact]
    public void Lines_after_dispose_are_dropped_and_a_second_dispose_or_flush_is_harmless()
    {
        var events = new AnalyticsEventFile(FilePath);
        events.AppendEvent(Now, "firebase", "before", null, []);
        events.Dispose();
        events.AppendEvent(Now, "firebase", "after", null, []);
        events.Flush();
        events.Dispose();

        Assert.Contains("\"name\":\"before\"", Assert.Single(File.ReadAllLines(FilePath)));
    }
}
