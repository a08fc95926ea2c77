/*
 * Checks that a time-out of one second, set in the remote settings file, cuts off a backend that
 * needs four.
 */
using System.Diagnostics;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Client;

/// <summary>The whole-request time-out comes from the remote settings, read for each request.</summary>
public sealed class TimeoutTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly ScriptedBackend _backend = new();

    [Fact]
    public void ARequestSlowerThanTheRemoteTimeoutAnswersNoAnswerWhenTheTimeoutRunsOut()
    {
        // The settings file has to be in place before the game is created on that folder.
        File.WriteAllText(Path.Combine(_data.Path, "remote-config.json"), """{"fetch": "success", "settings": {"Timeout": 1}}""");
        _backend.Answer("/app/getGuild", _ => new ScriptedAnswer(200, """{"salt":"1","serverReturnCode":0}""", null, DelayMilliseconds: 4000));
        using var game = new OnlineGame(_backend.Url, dataPath: _data.Path);
        // Without this wait the request could start under a different time-out.
        game.RunUntil(() => game.Registry.ConfigController.Timeout == 1);

        var watch = Stopwatch.StartNew();
        var answer = game.Answer<GetGuildResponseDTO>(done => game.Network.GetGuildRequest("g1", done));

        Assert.Equal(-1, answer.serverReturnCode);
        // The upper bound of 3 seconds lies below the 4-second delay, so waiting for the late
        // answer would fail.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.9, 3.0);
    }

    public void Dispose()
    {
        _backend.Dispose();
        _data.Dispose();
    }
}
