using System.Security.Cryptography;
using System.Text.Json;
using Varnisto.Engine.Core;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;

namespace Varnisto.Game.Controllers;

/// <summary>
/// Keeps the player's sound setting in the store and applies it to the audio service. Older versions stored
/// the record enciphered and without the "settings_hash" marker; such a text is read through the legacy cipher
/// and written back as plain JSON with the next change.
/// </summary>
public sealed class SettingsController : Behaviour
{
    public const string SettingsKey = "settings";
    public const string SettingsHashKey = "settings_hash";

    private const string PlainJsonMarker = "null";

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private Settings _settings = new();
    private AudioController? _audioController;

    protected override void Start()
    {
        _audioController = ControllerManager.Instance?.AudioController;
        _settings = ReadSettings();
        InitSettings();
    }

    public bool IsAudioMuted() => _settings.IsAudioMuted;

    public void MuteAudio()
    {
        _settings.IsAudioMuted = !_settings.IsAudioMuted;
        InitSettings();
        SaveSettings();
    }

    public void InitSettings() => _audioController?.SetAudioMuteStatus(_settings.IsAudioMuted);

    private Settings ReadSettings()
    {
        var store = Runtime.Store;
        if (!store.HasKey(SettingsKey))
            return new Settings();
        var text = store.GetString(SettingsKey);
        try
        {
            var json = store.HasKey(SettingsHashKey) ? text : CryptoHelper.Decrypt(text);
            return JsonSerializer.Deserialize<Settings>(json, JsonOptions) ?? new Settings();
        }
        catch (Exception e) when (e is FormatException or CryptographicException or JsonException)
        {
            // One switch is not worth a failed start: the player finds the default sound and can set it again.
            Runtime.Log.Warning($"[{nameof(SettingsController)}] -> The stored settings do not read ({e.Message}); starting from the default settings.");
            return new Settings();
        }
    }

    // Not flushed to disk here: the scene loader saves the store at the next scene change.
    private void SaveSettings()
    {
        var json = JsonSerializer.Serialize(_settings, JsonOptions);
        Runtime.Store.SetStrings([new(SettingsKey, json), new(SettingsHashKey, PlainJsonMarker)]);
    }
}
