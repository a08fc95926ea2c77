/*
 * Plays both the SDK and its instance, so calls on either land in one ordered list; deep-link
 * callbacks are kept until a test answers them.
 */
using Varnisto.Game.Services.Attribution;

namespace Varnisto.Game.Tests.Support;

/// <summary>An attribution SDK that notes every call and answers deep-link requests when the test says.</summary>
internal sealed class RecordingTenjin : ITenjin, ITenjinInstance
{
    private readonly List<Action<IReadOnlyDictionary<string, string>>> _deepLinkRequests = [];

    public List<string> Calls { get; } = [];

    public int DeepLinkRequests => _deepLinkRequests.Count;

    public ITenjinInstance GetInstance(string apiKey)
    {
        Calls.Add("instance " + apiKey);
        return this;
    }

    public void OptIn() => Calls.Add("opt-in");

    public void Connect() => Calls.Add("connect");

    public void Connect(string deepLinkUri) => Calls.Add("connect " + deepLinkUri);

    public void GetDeeplink(Action<IReadOnlyDictionary<string, string>> callback)
    {
        Calls.Add("deep link");
        _deepLinkRequests.Add(callback);
    }

    /// <summary>
    /// Calls the newest callback and leaves it in the list, so a second answer reaches it again;
    /// with no request made, the index throws.
    /// </summary>
    public void Answer(IReadOnlyDictionary<string, string> data) => _deepLinkRequests[^1](data);
}
