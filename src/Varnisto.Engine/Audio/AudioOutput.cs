using System.Runtime.CompilerServices;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Audio;

/// <summary>The device a runtime's sounds go to; hosts set it, and it is silent until they do.</summary>
public sealed class AudioOutput
{
    private static readonly ConditionalWeakTable<GameRuntime, AudioOutput> Outputs = new();

    public static AudioOutput For(GameRuntime runtime) => Outputs.GetValue(runtime, static _ => new AudioOutput());

    public IAudioDevice Device { get; set; } = new SilentAudioDevice();
}
