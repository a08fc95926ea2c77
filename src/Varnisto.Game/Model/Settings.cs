namespace Varnisto.Game.Model;

/// <summary>The player's preferences as stored under "settings".</summary>
public sealed class Settings
{
    public bool IsAudioMuted;
}
