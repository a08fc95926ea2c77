/*
 * Each fetch takes a step of the script, publishes its status and reason in Info and returns a
 * task that has already ended as the step says. GetLong answers 0 until ActivateAsync has been
 * called, whatever the fetches returned, and after that still answers 0 for an unknown key.
 */
using Varnisto.Engine.Core;
using Varnisto.Game.Services.RemoteConfig;

namespace Varnisto.Game.Tests.Support;

/// <summary>A remote configuration whose fetches end as scripted, the last step repeating; it notes the game time of every fetch.</summary>
internal sealed class ScriptedRemoteConfig(params (FetchEnd End, LastFetchStatus Status, FetchFailureReason Reason)[] script) : IRemoteConfig
{
    private RemoteConfigInfo _info = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, default, default);
    private bool _isActivated;

    public List<double> FetchTimes { get; } = [];

    public Dictionary<string, long> Values { get; } = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object>? Defaults { get; private set; }

    public RemoteConfigInfo Info => _info;

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults) => Defaults = defaults;

    public Task FetchAsync()
    {
        FetchTimes.Add(GameRuntime.Current!.Time.Time);
        // The time just added makes Count - 1 the index of this fetch: with two steps, three
        // fetches use steps 0, 1 and 1. An empty script gives -1, which throws.
        var step = script[Math.Min(FetchTimes.Count - 1, script.Length - 1)];
        _info = new(step.Status, step.Reason, new DateTime(2026, 6, 1, 13, 0, 0, DateTimeKind.Utc), new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        return step.End switch
        {
            FetchEnd.Faulted => Task.FromException(new IOException("The network is down.")),
            FetchEnd.Cancelled => Task.FromCanceled(new CancellationToken(true)),
            _ => Task.CompletedTask,
        };
    }

    public Task<bool> ActivateAsync()
    {
        _isActivated = true;
        return Task.FromResult(true);
    }

    public long GetLong(string key) => _isActivated && Values.TryGetValue(key, out var value) ? value : 0;
}
