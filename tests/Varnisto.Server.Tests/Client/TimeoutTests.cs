using Microsoft.Extensions.Time.Testing;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Client;

/// <summary>The whole-request time-out comes from the remote settings, read for each request.</summary>
public sealed class TimeoutTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly ScriptedBackend _backend = new();

    // The backend never answers, and the time-out is longer than any wait of the test: only the request clock,
    // moved by hand, can end the request.
    [Fact]
    public void A_request_slower_than_the_remote_timeout_answers_no_answer_when_the_timeout_runs_out()
    {
        File.WriteAllText(Path.Combine(_data.Path, "remote-config.json"), """{"fetch": "success", "settings": {"Timeout": 60}}""");
        _backend.Answer("/app/getGuild", _ => new ScriptedAnswer(200, """{"salt":"1","serverReturnCode":0}""", null, Held: new TaskCompletionSource().Task));
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        using var game = new OnlineGame(_backend.Url, dataPath: _data.Path, requestClock: clock);
        game.RunUntil(() => game.Registry.ConfigController.Timeout == 60);

        GetGuildResponseDTO? answer = null;
        game.Network.GetGuildRequest("g1", response => answer = response);
        game.RunUntil(() => _backend.Requests.Any(request => request.Path == "/app/getGuild"));
        clock.Advance(TimeSpan.FromSeconds(60) - TimeSpan.FromMilliseconds(1));
        game.Frames(30);
        Assert.Null(answer);

        clock.Advance(TimeSpan.FromMilliseconds(1));
        game.RunUntil(() => answer is not null);
        Assert.Equal(-1, answer!.serverReturnCode);
    }

    public void Dispose()
    {
        _backend.Dispose();
        _data.Dispose();
    }
}
