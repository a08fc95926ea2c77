using System.Text.Json;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Model;

namespace Varnisto.Game.Controllers;

/// <summary>
/// Keeps the desktop preferences under a key of their own. Reduced motion is the stored choice, or on for
/// this run when the launcher asks; the launcher reads and writes the window's place directly.
/// </summary>
public sealed class DesktopSettingsController : Behaviour
{
    public const string DesktopSettingsKey = "desktop_settings";

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private DesktopSettings _settings = new();

    /// <summary>Reduced motion for this run whatever is stored (the launcher's --reduced-motion).</summary>
    public bool ReducedMotionForRun { get; set; }

    public bool IsReducedMotion => _settings.ReducedMotion || ReducedMotionForRun;

    /// <summary>Whether the stored choice is on, as the settings popup shows it.</summary>
    public bool IsReducedMotionChosen => _settings.ReducedMotion;

    public void ToggleReducedMotion()
    {
        // The window's place may have been stored since this run began; keep it.
        _settings = Load(Runtime.Store);
        _settings.ReducedMotion = !_settings.ReducedMotion;
        Save(Runtime.Store, _settings);
    }

    /// <summary>Whether animations that move the view or fill the screen should be left out now.</summary>
    public static bool ReducedMotion => ControllerManager.Instance?.DesktopSettingsController is { IsReducedMotion: true };

    public static DesktopSettings Load(IKeyValueStore store)
    {
        if (!store.HasKey(DesktopSettingsKey))
            return new DesktopSettings();
        try
        {
            return JsonSerializer.Deserialize<DesktopSettings>(store.GetString(DesktopSettingsKey), JsonOptions) ?? new DesktopSettings();
        }
        catch (JsonException)
        {
            return new DesktopSettings();
        }
    }

    public static void Save(IKeyValueStore store, DesktopSettings settings) => store.SetString(DesktopSettingsKey, ToJson(settings));

    public static string ToJson(DesktopSettings settings) => JsonSerializer.Serialize(settings, JsonOptions);

    protected override void OnCreated() => _settings = Load(Runtime.Store);
}
