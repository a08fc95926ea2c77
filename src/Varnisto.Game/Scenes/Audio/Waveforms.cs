/*
 * Selects a tone's oscillator shape; SoundSynth plays unlisted values as sine.
 */
namespace Varnisto.Game.Scenes.Audio;

public enum Waveforms : byte
{
    Sine = 0,
    Triangle = 1,
    Square = 2,
    Saw = 3,
}
