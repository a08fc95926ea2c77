using Varnisto.Engine.Audio;
using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Sound. No clips are loaded yet, so nothing plays.</summary>
public sealed class AudioController : Behaviour
{
    public AudioClip? WinAudioClip { get; set; }

    public void PlaySoundOneShot(AudioClip? clip)
    {
    }

    public void PlayDiamondCollectSound()
    {
    }
}
