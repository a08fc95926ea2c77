namespace Varnisto.Game.Services.Attribution;

/// <summary>A connected install-attribution client; its callbacks arrive on the main thread.</summary>
public interface ITenjinInstance
{
    void OptIn();

    void Connect();

    void Connect(string deepLinkUri);

    /// <summary>Asks for the deferred deep link; the callback receives its data, empty when the install came from no link.</summary>
    void GetDeeplink(Action<IReadOnlyDictionary<string, string>> callback);
}
