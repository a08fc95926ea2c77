using Varnisto.Engine.Core;

namespace Varnisto.Game.Services.Attribution;

/// <summary>
/// Install attribution on the desktop. The deferred deep-link answer is the JSON object in "attribution.json"
/// in the data folder (for example <c>{"ad_network": "google", "clicked_tenjin_link": "true"}</c>); without
/// that file the answer is empty, so every install counts as organic.
/// </summary>
public sealed class LocalTenjin : ITenjin, ITenjinInstance
{
    public const string FileName = "attribution.json";

    private static readonly Dictionary<string, string> NoAnswer = new(StringComparer.Ordinal);

    private readonly string? _path;
    private readonly MainThreadQueue _mainThread;

    public LocalTenjin(string dataPath, MainThreadQueue mainThread)
    {
        _path = string.IsNullOrEmpty(dataPath) ? null : Path.Combine(dataPath, FileName);
        _mainThread = mainThread;
    }

    // One client serves every key: there is no account on the other side to tell them apart.
    public ITenjinInstance GetInstance(string apiKey) => this;

    // No attribution server counts starts on the desktop, so opting in and connecting have nothing to tell.
    public void OptIn()
    {
    }

    public void Connect()
    {
    }

    public void Connect(string deepLinkUri)
    {
    }

    public void GetDeeplink(Action<IReadOnlyDictionary<string, string>> callback)
    {
        var path = _path;
        Task.Run(() =>
        {
            IReadOnlyDictionary<string, string> answer = JsonTextMap.ReadFile(path) ?? NoAnswer;
            _mainThread.Post(() => callback(answer));
        });
    }
}
