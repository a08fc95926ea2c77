/*
 * Keeps configuration values in three layers: defaults, values fetched but not yet in use, and the
 * active ones that GetLong consults first. FetchAsync reads the source on a worker thread, and
 * Finish records the outcome and then completes the caller's task. Fetched values stay invisible
 * until ActivateAsync swaps them in. The layers and the fetch status are shared between threads,
 * so each access to them takes the same lock.
 */
using System.Globalization;
using Varnisto.Engine.Core;

namespace Varnisto.Game.Services.RemoteConfig;

/// <summary>
/// Remote configuration on the desktop: every fetch reads its <see cref="RemoteConfigSource"/> (the file, or a
/// replay's text) off the main thread, so editing the file between fetches changes what the next one brings. A
/// missing file is a failed fetch.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    // Fetches finish on a worker thread while the game reads on the main one.
    private readonly Lock _gate = new();
    private readonly RemoteConfigSource _source;
    private readonly IDeviceClock _clock;
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, string> _active = new Dictionary<string, string>(StringComparer.Ordinal);
    /// <summary>
    /// Null when nothing awaits activation; a failed fetch leaves an earlier successful result
    /// here.
    /// </summary>
    private IReadOnlyDictionary<string, string>? _fetched;
    private RemoteConfigInfo _info = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, default, default);

    public LocalRemoteConfig(string dataPath, IDeviceClock clock)
        : this(RemoteConfigSource.InDataFolder(dataPath), clock)
    {
    }

    public LocalRemoteConfig(RemoteConfigSource source, IDeviceClock clock)
    {
        _source = source;
        _clock = clock;
    }

    public RemoteConfigInfo Info
    {
        get
        {
            lock (_gate)
                return _info;
        }
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        lock (_gate)
        {
            // Merges into the existing defaults, replacing equal keys. Invariant text matches how
            // GetLong parses, whatever the machine's culture.
            foreach (var pair in defaults)
                _defaults[pair.Key] = Convert.ToString(pair.Value, CultureInfo.InvariantCulture) ?? "";
        }
    }

    public Task FetchAsync()
    {
        var startedAt = _clock.UtcNow;
        lock (_gate)
            _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
        // Without this option, code awaiting the fetch could run inside Finish's SetResult call.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task.Run(() => Finish(_source.Read(), startedAt, done));
        return done.Task;
    }

    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            // Each successful fetch can be activated once; a second call returns false and leaves
            // the active values alone.
            if (_fetched is null)
                return Task.FromResult(false);
            _active = _fetched;
            _fetched = null;
            return Task.FromResult(true);
        }
    }

    public long GetLong(string key)
    {
        lock (_gate)
        {
            // The default is consulted only when the key has no active value. An active "abc" over
            // a default of "5" therefore gives 0, not 5.
            if (!_active.TryGetValue(key, out var text) && !_defaults.TryGetValue(key, out text))
                return 0;
            return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
        }
    }

    private void Finish(RemoteConfigFile? file, DateTime startedAt, TaskCompletionSource done)
    {
        // A null file always becomes "missing", so the cases below that use file! are reached only
        // with a file present.
        var outcome = file?.Fetch ?? "missing";
        lock (_gate)
        {
            switch (outcome)
            {
                case "success":
                    _fetched = file!.Values;
                    // FetchTime is when the fetch began, and it moves only on success. The failure
                    // reason is not reset, so it means something only while the status is Failure.
                    _info = _info with { LastFetchStatus = LastFetchStatus.Success, FetchTime = startedAt };
                    break;
                // The status stays Pending as FetchAsync set it, though the task still ends:
                // normally for "pending", as cancelled for "cancelled".
                case "pending":
                case "cancelled":
                    break;
                case "throttled":
                    _info = _info with
                    {
                        LastFetchStatus = LastFetchStatus.Failure,
                        LastFetchFailureReason = FetchFailureReason.Throttled,
                        ThrottledEndTime = startedAt.AddSeconds(file!.ThrottleSeconds),
                    };
                    break;
                case "invalid":
                    _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Invalid };
                    break;
                // Covers "missing", "failure" and any word not listed above.
                default:
                    _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
                    break;
            }
        }
        // The task is completed after the state is updated and the lock released, so whoever
        // awaits it finds the new Info and can activate at once.
        switch (outcome)
        {
            case "success":
            case "pending":
                done.SetResult();
                break;
            case "cancelled":
                done.SetCanceled();
                break;
            case "missing":
                done.SetException(new FileNotFoundException($"No readable {RemoteConfigFile.FileName} in the data folder.", _source.Path));
                break;
            // "throttled", "invalid", "failure" and unknown words all fault the task alike; Info
            // tells them apart.
            default:
                done.SetException(new InvalidOperationException($"The remote configuration fetch ended as \"{outcome}\"."));
                break;
        }
    }
}
