using System.Text;
using System.Text.Json;
using Varnisto.Engine.Core;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Services.Network;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;

namespace Varnisto.Game.Controllers;

/// <summary>
/// The one way to the backend: signs each request, posts it, checks the answer's digest and hands a typed record to
/// the endpoint's one completion slot on the main thread. It never retries; callers decide what a failure means.
/// </summary>
public sealed partial class NetworkController : Behaviour
{
    private readonly ZentLogController _logController = new(ZentLogLevels.Log, nameof(NetworkController));
    private UserController? _userController;
    private ConfigController? _configController;
    private AudioController? _audioController;
    private SettingsController? _settingsController;
    private BackendHttp? _http;
    private Uri? _serverUrl;
    private Uri? _geoIpUrl;

    /// <summary>The backend's base URL; empty plays offline, every request answering −1.</summary>
    public string ServerUrl { get; set; } = "";

    /// <summary>The IP-geolocation service of the country lookup.</summary>
    public string GeoIpUrl { get; set; } = "";

    public INetworkReachability? Reachability { get; set; }

    public bool IsInitialized { get; private set; }

    public bool IsBackendConfigured => _serverUrl is not null;

    /// <summary>Requests sent whose answer has not yet been handed to the game.</summary>
    public int RequestsInFlight { get; private set; }

    /// <summary>The run's one HTTP client, shared with the sign-in service; made at <see cref="Init"/> when none is given.</summary>
    public BackendHttp? Http { get; set; }

    /// <summary>
    /// ServerUrl, GeoIpUrl and Http are read once here, so they have to be set beforehand; later
    /// changes do not alter where requests go.
    /// </summary>
    public void Init()
    {
        if (IsInitialized)
            return;
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _configController = registry?.ConfigController;
        _audioController = registry?.AudioController;
        _settingsController = registry?.SettingsController;
        _serverUrl = BackendAddress.BaseUri(ServerUrl);
        // Without its own address the lookup falls back to geoip on the backend, and to null when
        // there is no backend either.
        _geoIpUrl = string.IsNullOrEmpty(GeoIpUrl) ? (_serverUrl is null ? null : new Uri(_serverUrl, "geoip")) : new Uri(GeoIpUrl, UriKind.Absolute);
        _http = Http ??= new BackendHttp("");
        Reachability?.Start();
        IsInitialized = true;
    }

    protected override void OnDestroyed()
    {
        // This also disposes a client that was set from outside, so whoever shares Http must not
        // use it past this point.
        _http?.Dispose();
        if (Reachability is not null)
            Reachability.ConnectivityChanged -= OnNetworkConnectivityChangedEvent;
        (Reachability as IDisposable)?.Dispose();
    }

    public bool IsNetworkConnected() => Reachability?.IsConnected ?? false;

    private int ConnectTimeout => _configController?.ConnectionTimeout ?? ConfigController.DefaultConnectionTimeout;

    private int RequestTimeout => _configController?.Timeout ?? ConfigController.DefaultTimeout;

    private string UserId => _userController?.GetUserId() ?? "";

    private PreparedRequest PrepareAppRequest(string path, BaseRequestDTO data, bool withSession)
    {
        // The runtime type is passed because serialising as BaseRequestDTO would drop the fields
        // of the derived record.
        var json = JsonSerializer.Serialize(data, data.GetType(), ProtocolJson.Options);
        var url = _serverUrl is null ? null : new Uri(_serverUrl, path);
        // Bytes and digest come from the same string, so the signed text is the text sent. A
        // session request without a token gets an empty string; null marks a request without a
        // session.
        return new PreparedRequest(url, json, Encoding.UTF8.GetBytes(json), AddHashToRequest(json, data.salt), withSession ? _userController?.Token ?? "" : null);
    }

    // The digest covers the secret, the salt, the account id and the body, in that order.
    private string AddHashToRequest(string json, string salt) => HashStringHelper.GetSha256Hash(json, salt + UserId);

    private void LogPrepared(PreparedRequest request) =>
        _logController.Log(string.Format("PrepareAppRequest -> URL: {0} - Data JSON: {1} ", request.Url?.AbsolutePath ?? "", request.Json));

    private void Send(Uri? url, byte[]? body, string? hash, string? session, Action<BackendAnswer> onAnswer)
    {
        var runtime = Runtime;
        RequestsInFlight++;
        if (url is null || _http is null)
        {
            runtime.MainThread.Post(() => Deliver(onAnswer, BackendAnswer.None));
            return;
        }
        // A continuation reads its task only once it has completed, so Result never waits.
#pragma warning disable RS0030
        _http.PostAsync(url, body, hash, session, ConnectTimeout, RequestTimeout).ContinueWith(
            task => runtime.MainThread.Post(() => Deliver(onAnswer, task.IsCompletedSuccessfully ? task.Result : BackendAnswer.None)),
            TaskScheduler.Default);
#pragma warning restore RS0030
    }

    private void Deliver(Action<BackendAnswer> onAnswer, BackendAnswer answer)
    {
        RequestsInFlight--;
        if (!IsDestroyed)
            onAnswer(answer);
    }

    private void SendApp<TResponse>(string path, BaseRequestDTO data, Action<TResponse> responseHandler)
        where TResponse : BaseResponseDTO, new()
    {
        var request = PrepareAppRequest(path, data, withSession: true);
        LogPrepared(request);
        Send(request.Url, request.Body, request.Hash, request.Session, answer => responseHandler(ReadAppResponse<TResponse>(answer)));
    }

    private static bool CheckResponseValid(BackendAnswer answer) => answer.StatusCode == 200 && answer.Body.Length > 0;

    private TResponse ReadAppResponse<TResponse>(BackendAnswer answer) where TResponse : BaseResponseDTO, new()
    {
        if (!CheckResponseValid(answer))
            return new TResponse();
        var parsed = Parse<TResponse>(answer.Body);
        if (parsed is null)
            return new TResponse();
        // The other fields stay as parsed, so callers must check the return code before using
        // them.
        if (!IsSignedAnswer(answer, parsed.salt))
            parsed.serverReturnCode = (int)ReturnCodes.InvalidHash;
        return parsed;
    }

    /// <summary>
    /// An answer without a digest counts as unsigned, and a null salt as empty. The account id is
    /// the one held when the answer arrives.
    /// </summary>
    private bool IsSignedAnswer(BackendAnswer answer, string? salt) =>
        answer.Hash is { } hash && HashStringHelper.VerifySha256Hash(answer.Body, (salt ?? "") + UserId, hash);

    // A body that is not the record's JSON is no usable answer, not a crash.
    private T? Parse<T>(string body) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(body, ProtocolJson.Options);
        }
        catch (JsonException e)
        {
            _logController.Log(ZentLogLevels.Warning, "Answer is not valid JSON: " + e.Message);
            return null;
        }
    }

    private readonly record struct PreparedRequest(Uri? Url, string Json, byte[] Body, string Hash, string? Session);
}
