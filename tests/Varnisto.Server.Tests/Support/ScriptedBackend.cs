/*
 * Plays the backend for a client under test: one catch-all route records each request, looks up
 * the function scripted for its path and writes out what that returns. Tests set scripts through
 * Answer and inspect Requests, also while requests are being served, so both collections are
 * guarded by one lock.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Varnisto.Server.Tests.Support;

/// <summary>A Kestrel backend that answers each path as the test scripts it and keeps what it was sent.</summary>
internal sealed class ScriptedBackend : IDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// Keyed by exact path with its leading slash; the comparison is case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Func<ScriptedRequest, ScriptedAnswer>> _answers = new(StringComparer.Ordinal);
    private readonly List<ScriptedRequest> _requests = [];
    private readonly Lock _lock = new();

    public ScriptedBackend()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        _app.Map("/{**path}", HandleAsync);
        _app.StartAsync().GetAwaiter().GetResult();
        Url = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First() + "/";
    }

    public string Url { get; }

    public IReadOnlyList<ScriptedRequest> Requests
    {
        get
        {
            // A copy, so a test can walk through it while new requests come in.
            lock (_lock)
                return [.. _requests];
        }
    }

    /// <summary>
    /// A second call for the same path replaces the first, and counts for requests looked up from
    /// then on.
    /// </summary>
    public void Answer(string path, Func<ScriptedRequest, ScriptedAnswer> answer)
    {
        lock (_lock)
            _answers[path] = answer;
    }

    private async Task HandleAsync(HttpContext context)
    {
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer);
        var request = new ScriptedRequest(context.Request.Path.Value ?? "", buffer.ToArray(),
            context.Request.Headers["hash"].ToString(), context.Request.Headers.Cookie.ToString(), context.Request.ContentType ?? "");
        Func<ScriptedRequest, ScriptedAnswer>? answer;
        // The request is recorded before anything is answered, so a test that has its answer also
        // finds the request in the list.
        lock (_lock)
        {
            _requests.Add(request);
            _answers.TryGetValue(request.Path, out answer);
        }
        // The script runs outside the lock, so a slow one does not hold up other requests. A path
        // without a script gets 404 with an empty body and no hash header.
        var scripted = answer?.Invoke(request) ?? new ScriptedAnswer(404, "", null);
        if (scripted.Held is not null)
        {
            try
            {
                // Stops waiting when the client gives up, for example on its own time-out; nobody
                // is left to answer then.
                await scripted.Held.WaitAsync(context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        context.Response.StatusCode = scripted.Status;
        if (scripted.Hash is not null)
            context.Response.Headers["hash"] = scripted.Hash;
        await context.Response.WriteAsync(scripted.Body);
    }

    public void Dispose() => _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
