/*
 * Checks a remote configuration service that is fed from a local file instead of a server. The
 * file's content decides how FetchAsync ends and what Info reports, and fetched values become
 * readable only after ActivateAsync. Each test writes the file, builds the service over a
 * temporary folder and a manual clock, then fetches, activates and reads in that order. Settle
 * lets a test look at how a failed or cancelled fetch ended without the exception stopping it.
 */
using Varnisto.Engine.Core;
using Varnisto.Game.Services.RemoteConfig;

namespace Varnisto.Game.Tests.Services.RemoteConfig;

public sealed class LocalRemoteConfigTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly string _dataPath = Directory.CreateTempSubdirectory("varnisto-remote-").FullName;
    /// <summary>
    /// Time moves only when a test advances it, so fetch and throttle times can be compared
    /// exactly.
    /// </summary>
    private readonly ManualDeviceClock _clock = new(Now, TimeSpan.Zero);

    public void Dispose() => Directory.Delete(_dataPath, recursive: true);

    /// <summary>
    /// Null means no file at all. Deleting one that does not exist is harmless, so this also works
    /// on a fresh folder.
    /// </summary>
    private void WriteFile(string? content)
    {
        var path = Path.Combine(_dataPath, RemoteConfigFile.FileName);
        if (content is null)
            File.Delete(path);
        else
            File.WriteAllText(path, content);
    }

    /// <summary>
    /// Awaits the task and returns its final status. Only the listed exception types are swallowed;
    /// any other one escapes and fails the test.
    /// </summary>
    private static async Task<TaskStatus> Settle(Task task)
    {
        try
        {
            await task;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or OperationCanceledException)
        {
        }
        return task.Status;
    }

    /// <summary>
    /// A pending fetch completes its task and a cancelled one does not, yet both leave the status
    /// at Pending. In the rows without a failure, Invalid is merely the reason reported when none
    /// was recorded.
    /// </summary>
    [Theory]
    [InlineData(null, TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error)]
    [InlineData("{not json", TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error)]
    [InlineData("[1, 2]", TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error)]
    [InlineData("""{"fetch": "failure"}""", TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error)]
    [InlineData("""{"fetch": "offline"}""", TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error)]
    [InlineData("""{"fetch": "throttled"}""", TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Throttled)]
    [InlineData("""{"fetch": "invalid"}""", TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Invalid)]
    [InlineData("""{"fetch": "pending"}""", TaskStatus.RanToCompletion, LastFetchStatus.Pending, FetchFailureReason.Invalid)]
    [InlineData("""{"fetch": "cancelled"}""", TaskStatus.Canceled, LastFetchStatus.Pending, FetchFailureReason.Invalid)]
    [InlineData("""{"values": {"hard_skin2_ab": 1}}""", TaskStatus.RanToCompletion, LastFetchStatus.Success, FetchFailureReason.Invalid)]
    public async Task The_file_decides_how_a_fetch_ends(string? content, TaskStatus taskStatus, LastFetchStatus status, FetchFailureReason reason)
    {
        WriteFile(content);
        var remote = new LocalRemoteConfig(_dataPath, _clock);

        Assert.Equal(taskStatus, await Settle(remote.FetchAsync()));

        Assert.Equal((status, reason), (remote.Info.LastFetchStatus, remote.Info.LastFetchFailureReason));
        // Activation succeeds only if the fetch brought values to activate.
        Assert.Equal(status == LastFetchStatus.Success, await remote.ActivateAsync());
    }

    /// <summary>
    /// A missing or non-numeric throttleSeconds falls back to the default length. With 120 the
    /// throttle ends at 12:02:00.
    /// </summary>
    [Theory]
    [InlineData("""{"fetch": "throttled", "throttleSeconds": 120}""", 120)]
    [InlineData("""{"fetch": "throttled"}""", RemoteConfigFile.DefaultThrottleSeconds)]
    [InlineData("""{"fetch": "throttled", "throttleSeconds": "soon"}""", RemoteConfigFile.DefaultThrottleSeconds)]
    public async Task A_throttled_fetch_says_until_when(string content, int seconds)
    {
        WriteFile(content);
        var remote = new LocalRemoteConfig(_dataPath, _clock);

        await Settle(remote.FetchAsync());

        Assert.Equal(Now.AddSeconds(seconds), remote.Info.ThrottledEndTime);
    }

    [Fact]
    public async Task Values_are_read_only_after_activation_defaults_until_then_and_zero_for_unknown_keys()
    {
        WriteFile("""{"values": {"hard_skin2_ab": 1, "camera_orthographic_ab": "2", "title": "Varnisto"}}""");
        var remote = new LocalRemoteConfig(_dataPath, _clock);
        // One default is an int and the other a long; both must be readable through GetLong.
        remote.SetDefaults(new Dictionary<string, object> { ["camera_orthographic_ab"] = 0, ["hard_skin2_ab"] = 5L });

        await remote.FetchAsync();
        Assert.Equal(Now, remote.Info.FetchTime);
        // The fetch has already brought 1 and "2", but until activation the defaults 5 and 0 are
        // what is read.
        Assert.Equal((5, 0), (remote.GetLong("hard_skin2_ab"), remote.GetLong("camera_orthographic_ab")));

        Assert.True(await remote.ActivateAsync());
        // Nothing new was fetched since the first activation, so the second reports false.
        Assert.False(await remote.ActivateAsync());
        // The number in quotes is converted, while the plain text under title reads as zero, just
        // like an unknown key.
        Assert.Equal((1, 2), (remote.GetLong("hard_skin2_ab"), remote.GetLong("camera_orthographic_ab")));
        Assert.Equal(0, remote.GetLong("title"));
        Assert.Equal(0, remote.GetLong("absent"));
    }

    [Fact]
    public async Task Each_fetch_reads_the_file_again_so_a_later_fetch_can_succeed()
    {
        var remote = new LocalRemoteConfig(_dataPath, _clock);
        Assert.Equal(TaskStatus.Faulted, await Settle(remote.FetchAsync()));

        WriteFile("""{"values": {"hard_skin2_ab": 1}}""");
        // Moves the clock so that the time of the second fetch differs from that of the failed
        // first one.
        _clock.Advance(TimeSpan.FromMinutes(1));
        await remote.FetchAsync();
        await remote.ActivateAsync();

        Assert.Equal(LastFetchStatus.Success, remote.Info.LastFetchStatus);
        Assert.Equal(Now.AddMinutes(1), remote.Info.FetchTime);
        Assert.Equal(1, remote.GetLong("hard_skin2_ab"));
    }

    [Fact]
    public async Task A_run_without_a_data_folder_fails_its_fetches_and_reads_no_file_of_the_working_folder()
    {
        var remote = new LocalRemoteConfig("", _clock);

        Assert.Equal(TaskStatus.Faulted, await Settle(remote.FetchAsync()));
        // Combining an empty folder with the file name would give a relative path, which resolves
        // against the working folder. Null avoids that lookup.
        Assert.Null(RemoteConfigFile.PathIn(""));
    }
}
