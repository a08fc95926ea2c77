namespace Varnisto.Game.Services.Facebook;

/// <summary>The Facebook platform's start-up and App Events; its callbacks arrive on the main thread.</summary>
public interface IFacebookPlatform
{
    bool IsInitialized { get; }

    /// <summary>Starts the platform; <paramref name="onInitComplete"/> runs once it has finished, successfully or not.</summary>
    void Init(Action onInitComplete);

    /// <summary>Reports that the app was opened.</summary>
    void ActivateApp();

    void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, object>? parameters);
}
